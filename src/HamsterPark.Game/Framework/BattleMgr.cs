namespace HamsterPark.Game.Framework;

public class BattleMgr : Singleton<BattleMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
