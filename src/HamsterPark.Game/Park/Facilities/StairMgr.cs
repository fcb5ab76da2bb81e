using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The stair of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class StairMgr : Singleton<StairMgr>
{
    public List<StairView> stairViews = new();

    public void Init()
    {
        InitMsg();
        InitStair();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, OnGoldChange);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
        Send.RegisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.RegisterMsg(SendType.SetStairUse, OnSetStairUse);
        Send.RegisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.RegisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
        Send.RegisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.RegisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
    }

    public void InitStair() =>
        FacilityKit.CreateViews(stairViews, "StairRoot", go => new StairView(go), (v, id) => v.SetData(id));

    public void Clear() => ClearMsg();

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GoldChange, OnGoldChange);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        Send.UnregisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.UnregisterMsg(SendType.SetStairUse, OnSetStairUse);
        Send.UnregisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.UnregisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
        Send.UnregisterMsg(SendType.CollectMoney, OnCollectMoney);
        Send.UnregisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
    }

    public StairView GetStair(int worldId) => FacilityKit.Lookup(stairViews, worldId);

    public double GetIncome(int worldId) => FacilityKit.Income(stairViews, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(stairViews);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(stairViews);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(stairViews);
    public void OnSetStairUse(object[] _objs) => GetStair((int)_objs[0]).SetUse((bool)_objs[1]);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(stairViews);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(stairViews);
    public void OnCollectMoney(object[] _objs) => FacilityKit.CollectCurrent(stairViews);
    public void OnOpenAutoCollect(object[] _objs) => FacilityKit.CollectAll(stairViews);
}
