using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Framework.SideFeatures;

public class GradeMgr : Singleton<GradeMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
