using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hamsters;

public class HamsterMgr : Singleton<HamsterMgr>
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
