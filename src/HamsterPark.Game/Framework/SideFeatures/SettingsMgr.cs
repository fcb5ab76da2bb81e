using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Framework.SideFeatures;

public class SettingsMgr : Singleton<SettingsMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
