using HamsterPark.Game.Framework;

namespace HamsterPark.Game.UI;

public class RateMgr : Singleton<RateMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
