using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

public class FeederMgr : Singleton<FeederMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
