/*
 * Creates one feeder per world and passes game messages on to all of them or to the current
 * world's one. Init registers the message rows, then builds the views; the shared base class loops
 * over the list exposed through Views.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The feeder of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class FeederMgr : FacilityMgr<FeederMgr, FeederView>
{
    public List<FeederView> feeders = new();

    protected override List<FeederView> Views => feeders;

    public void Init()
    {
        InitMsg();
        InitFeeder();
    }

    protected override (SendType Type, BroadcastCallBack Handler)[] MessageRows() => new (SendType, BroadcastCallBack)[]
    {
        (SendType.GoldChange, OnGoldChange),
        (SendType.WorldChange, OnWorldChange),
        (SendType.CurWorldAllMax, OnCurWorldAllMax),
        (SendType.CloseUpgradeWin, OnCloseUpgradeWin),
        (SendType.HideUpgradeUI, OnHideUpgradeUI),
        (SendType.CollectMoney, OnCollectMoney),
        (SendType.OpenAutoCollect, OnOpenAutoCollect),
    };

    public void InitFeeder() =>
        FacilityKit.CreateViews(feeders, "FeederRoot", go => new FeederView(go), (v, id) => v.SetData(id));

    /// <summary>
    /// Needs InitFeeder to have run: an unknown world falls back to the first feeder, which an
    /// empty list cannot supply.
    /// </summary>
    public FeederView GetFeeder(int worldId) => FacilityKit.Lookup(feeders, worldId);
}
