/*
 * Keeps the bed views of the worlds in one list, which InitBed fills through FacilityKit, GetBed
 * searches by world id and the base class reaches through Views.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The beds of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class BedMgr : FacilityMgr<BedMgr, BedView>
{
    public List<BedView> beds = new();

    protected override List<BedView> Views => beds;

    /// <summary>
    /// Must run before GetBed can find a view, since the list starts empty.
    /// </summary>
    public void Init()
    {
        InitMsg();
        InitBed();
    }

    protected override (SendType Type, BroadcastCallBack Handler)[] MessageRows() => new (SendType, BroadcastCallBack)[]
    {
        (SendType.GoldChange, OnGoldChange),
        (SendType.WorldChange, OnWorldChange),
        (SendType.CurWorldAllMax, OnCurWorldAllMax),
        (SendType.CloseUpgradeWin, OnCloseUpgradeWin),
        (SendType.HideUpgradeUI, OnHideUpgradeUI),
        (SendType.RefreshBed, OnRefreshBed),
        (SendType.CollectMoney, OnCollectMoney),
        (SendType.OpenAutoCollect, OnOpenAutoCollect),
    };

    /// <summary>
    /// The constructor only finds the view's parts; SetData then gives it its world and panel,
    /// without which its info cannot be read.
    /// </summary>
    public void InitBed() =>
        FacilityKit.CreateViews(beds, "BedRoot", go => new BedView(go), (v, id) => v.SetData(id));

    public BedView GetBed(int worldId) => FacilityKit.Lookup(beds, worldId);
}
