/*
 * Keeps the roller views in one list, which InitRoller fills, GetRoller searches and the base
 * class reaches through Views; Init calls InitMsg before it creates the views.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The roller of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class RollerMgr : FacilityMgr<RollerMgr, RollerView>
{
    public List<RollerView> rollers = new();

    protected override List<RollerView> Views => rollers;

    public void Init()
    {
        InitMsg();
        InitRoller();
    }

    /// <summary>
    /// The RefreshBed row is here because a roller's visibility depends on the level of the bed in
    /// its world: UpgradeInfo sends that message when a line reaches level 1.
    /// </summary>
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

    public void InitRoller() =>
        FacilityKit.CreateViews(rollers, "RollerRoot", go => new RollerView(go), (v, id) => v.SetData(id));

    public RollerView GetRoller(int worldId) => FacilityKit.Lookup(rollers, worldId);
}
