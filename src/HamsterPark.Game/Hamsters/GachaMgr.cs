using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hamsters;

public class GachaMgr : Singleton<GachaMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
