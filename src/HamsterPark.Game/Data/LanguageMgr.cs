using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

public class LanguageMgr : Singleton<LanguageMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
