using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The bed of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class BedMgr : Singleton<BedMgr>
{
    public List<BedView> beds = new();

    public void Init()
    {
        InitMsg();
        InitBed();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, OnGoldChange);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
        Send.RegisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.RegisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.RegisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
        Send.RegisterMsg(SendType.RefreshBed, OnRefreshBed);
        Send.RegisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.RegisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
    }

    public void InitBed() =>
        FacilityKit.CreateViews(beds, "BedRoot", go => new BedView(go), (v, id) => v.SetData(id));

    public void Clear() => ClearMsg();

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GoldChange, OnGoldChange);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        Send.UnregisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.UnregisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.UnregisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
        Send.UnregisterMsg(SendType.RefreshBed, OnRefreshBed);
        Send.UnregisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.UnregisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
    }

    public BedView GetBed(int worldId) => FacilityKit.Lookup(beds, worldId);

    public double GetIncome(int worldId) => FacilityKit.Income(beds, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(beds);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(beds);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(beds);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(beds);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(beds);
    public void OnRefreshBed(object[] _objs) => FacilityKit.RefreshAll(beds);
    public void OnCollectMoney(object[] _objs) => FacilityKit.CollectCurrent(beds);
    public void OnOpenAutoCollect(object[] _objs) => FacilityKit.CollectAll(beds);
}
