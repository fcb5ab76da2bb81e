using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Economy;

public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }
}
