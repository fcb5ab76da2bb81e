using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

public class FlyRewardMgr : Singleton<FlyRewardMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }

    /// <summary>Per-frame work, ticked by Launch.</summary>
    public void m_Update()
    {
    }
}
