/*
 * Holds the slide views in one list shared by creation, lookup and the inherited message handlers;
 * Init calls InitMsg first and then creates the views.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The slide of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class SlideMgr : FacilityMgr<SlideMgr, SlideView>
{
    public List<SlideView> slideViews = new();

    protected override List<SlideView> Views => slideViews;

    public void Init()
    {
        InitMsg();
        InitSlide();
    }

    /// <summary>
    /// None of these handlers is declared here: they come from the base class, which gets at the
    /// slides through Views.
    /// </summary>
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

    public void InitSlide() =>
        FacilityKit.CreateViews(slideViews, "SlideRoot", go => new SlideView(go), (v, id) => v.SetData(id));

    public SlideView GetSlide(int worldId) => FacilityKit.Lookup(slideViews, worldId);
}
