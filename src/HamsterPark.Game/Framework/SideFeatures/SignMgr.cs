using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Framework.SideFeatures;

public class SignMgr : Singleton<SignMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
