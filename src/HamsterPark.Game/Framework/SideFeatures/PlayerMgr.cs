/*
 * Holds no state; its start, clear and battle methods do nothing.
 */
namespace HamsterPark.Game.Framework.SideFeatures;

public class PlayerMgr : Singleton<PlayerMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }

    public void StartBattle()
    {
    }
}
