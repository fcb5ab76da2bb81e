using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Data;

/// <summary>Owner of all reference tables.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    /// <summary>Loads the six tables of the game, synchronously and in this order; called once at start-up.</summary>
    public void InitBasic()
    {
        LoadGeneric(RefShop.cacheMap);
        LoadGeneric(RefUnits.cacheMap);
        LoadGeneric(RefHamster.cacheMap);
        LoadGeneric(RefUpgrade.cacheMap);
        LoadGeneric(RefTipGift.cacheMap);
        LoadGeneric(RefSpin.cacheMap);
    }
}
