using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The feeder of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class FeederMgr : Singleton<FeederMgr>
{
    public List<FeederView> feeders = new();

    public void Init()
    {
        InitMsg();
        InitFeeder();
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

    public void InitFeeder() =>
        FacilityKit.CreateViews(feeders, "FeederRoot", go => new FeederView(go), (v, id) => v.SetData(id));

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

    public FeederView GetFeeder(int worldId) => FacilityKit.Lookup(feeders, worldId);

    public double GetIncome(int worldId) => FacilityKit.Income(feeders, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(feeders);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(feeders);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(feeders);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(feeders);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(feeders);
    public void OnCollectMoney(object[] _objs) => FacilityKit.CollectCurrent(feeders);
    public void OnOpenAutoCollect(object[] _objs) => FacilityKit.CollectAll(feeders);
}
