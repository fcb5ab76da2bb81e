using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

public class StairMgr : Singleton<StairMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
