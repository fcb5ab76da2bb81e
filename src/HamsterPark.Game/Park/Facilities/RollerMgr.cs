using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

public class RollerMgr : Singleton<RollerMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
