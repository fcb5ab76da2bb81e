using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

public class GuideMgr : Singleton<GuideMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
