using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Framework.SideFeatures;

public class ShopMgr : Singleton<ShopMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
