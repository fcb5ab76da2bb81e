using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

public class SlideMgr : Singleton<SlideMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
