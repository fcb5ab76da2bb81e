using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

public class TipMgr : Singleton<TipMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }

    /// <summary>Per-frame work, ticked by Launch.</summary>
    public void Update()
    {
    }
}
