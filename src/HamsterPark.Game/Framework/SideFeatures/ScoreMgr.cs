using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Framework.SideFeatures;

public class ScoreMgr : Singleton<ScoreMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
