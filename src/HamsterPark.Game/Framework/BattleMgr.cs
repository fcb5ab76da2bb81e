using HamsterPark.Game.Framework.SideFeatures;

namespace HamsterPark.Game.Framework;

/// <summary>Used only by the Battle state, which the game never enters.</summary>
public class BattleMgr : Singleton<BattleMgr>
{
    public int state;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void StartBattle()
    {
        PlayerMgr.Instance.StartBattle();
        state = 1;
    }
}
