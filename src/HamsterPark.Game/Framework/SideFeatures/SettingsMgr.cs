namespace HamsterPark.Game.Framework.SideFeatures;

/// <summary>Music and vibration switches (a side feature); its start-up does nothing.</summary>
public class SettingsMgr : Singleton<SettingsMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
