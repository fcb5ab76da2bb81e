using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

public class MazeMgr : Singleton<MazeMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
