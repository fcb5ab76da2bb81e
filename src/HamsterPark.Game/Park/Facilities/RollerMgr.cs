using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The roller of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class RollerMgr : Singleton<RollerMgr>
{
    public List<RollerView> rollers = new();

    public void Init()
    {
        InitMsg();
        InitRoller();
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

    public void InitRoller() =>
        FacilityKit.CreateViews(rollers, "RollerRoot", go => new RollerView(go), (v, id) => v.SetData(id));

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

    public RollerView GetRoller(int worldId) => FacilityKit.Lookup(rollers, worldId);

    public double GetIncome(int worldId) => FacilityKit.Income(rollers, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(rollers);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(rollers);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(rollers);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(rollers);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(rollers);
    public void OnRefreshBed(object[] _objs) => FacilityKit.RefreshAll(rollers);
    public void OnCollectMoney(object[] _objs) => FacilityKit.CollectCurrent(rollers);
    public void OnOpenAutoCollect(object[] _objs) => FacilityKit.CollectAll(rollers);
}
