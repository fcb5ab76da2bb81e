/*
 * Owns the list of stair views that creation fills, lookups search and the inherited handlers
 * reach through Views; it adds one handler of its own, for SetStairUse, which sets the in-use flag
 * of a single world's stair.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The stair of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class StairMgr : FacilityMgr<StairMgr, StairView>
{
    public List<StairView> stairViews = new();

    protected override List<StairView> Views => stairViews;

    public void Init()
    {
        InitMsg();
        InitStair();
    }

    protected override (SendType Type, BroadcastCallBack Handler)[] MessageRows() => new (SendType, BroadcastCallBack)[]
    {
        (SendType.GoldChange, OnGoldChange),
        (SendType.WorldChange, OnWorldChange),
        (SendType.CurWorldAllMax, OnCurWorldAllMax),
        (SendType.SetStairUse, OnSetStairUse),
        (SendType.CloseUpgradeWin, OnCloseUpgradeWin),
        (SendType.HideUpgradeUI, OnHideUpgradeUI),
        (SendType.CollectMoney, OnCollectMoney),
        (SendType.OpenAutoCollect, OnOpenAutoCollect),
    };

    public void InitStair() =>
        FacilityKit.CreateViews(stairViews, "StairRoot", go => new StairView(go), (v, id) => v.SetData(id));

    public StairView GetStair(int worldId) => FacilityKit.Lookup(stairViews, worldId);

    /// <summary>
    /// The sender must pass the world id as an int and then the flag as a bool: both are unboxed
    /// here, and another type or a shorter array throws.
    /// </summary>
    public void OnSetStairUse(object[] _objs) => GetStair((int)_objs[0]).SetUse((bool)_objs[1]);
}
