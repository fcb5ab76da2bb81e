using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

public class BedMgr : Singleton<BedMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
