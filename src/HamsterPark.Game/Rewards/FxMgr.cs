using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

public class FxMgr : Singleton<FxMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
