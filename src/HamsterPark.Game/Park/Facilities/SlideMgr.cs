using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The slide of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class SlideMgr : Singleton<SlideMgr>
{
    public List<SlideView> slideViews = new();

    public void Init()
    {
        InitMsg();
        InitSlide();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, OnGoldChange);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
        Send.RegisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.RegisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.RegisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
        Send.RegisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.RegisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
    }

    public void InitSlide() =>
        FacilityKit.CreateViews(slideViews, "SlideRoot", go => new SlideView(go), (v, id) => v.SetData(id));

    public void Clear() => ClearMsg();

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GoldChange, OnGoldChange);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        Send.UnregisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.UnregisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.UnregisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
        Send.UnregisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.UnregisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
    }

    public SlideView GetSlide(int worldId) => FacilityKit.Lookup(slideViews, worldId);

    public double GetIncome(int worldId) => FacilityKit.Income(slideViews, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(slideViews);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(slideViews);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(slideViews);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(slideViews);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(slideViews);
    public void OnCollectMoney(object[] _objs) => FacilityKit.CollectCurrent(slideViews);
    public void OnOpenAutoCollect(object[] _objs) => FacilityKit.CollectAll(slideViews);
}
