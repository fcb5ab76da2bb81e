using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>The spin wheel: a single-instance scene component.</summary>
public class SpinMgr : SingletonMonoBehavior<SpinMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
