using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>
/// What the six facility managers share: their rows of the message table, registered in table order and taken off
/// again by <see cref="ClearMsg"/>, and the handlers every kind forwards the same way to its views.
/// </summary>
public abstract class FacilityMgr<T, TView> : Singleton<T> where T : class, new() where TView : IFacilityView
{
    /// <summary>The manager's one list of views, in world order.</summary>
    protected abstract List<TView> Views { get; }

    /// <summary>The manager's rows of the message table, in the table's order.</summary>
    protected abstract (SendType Type, BroadcastCallBack Handler)[] MessageRows();

    public void InitMsg()
    {
        foreach (var (type, handler) in MessageRows()) Send.RegisterMsg(type, handler);
    }

    public void ClearMsg()
    {
        foreach (var (type, handler) in MessageRows()) Send.UnregisterMsg(type, handler);
    }

    public void Clear() => ClearMsg();

    public double GetIncome(int worldId) => FacilityKit.Income(Views, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(Views);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(Views);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(Views);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(Views);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(Views);
    public void OnRefreshBed(object[] _objs) => FacilityKit.RefreshAll(Views);
    public void OnCollectMoney(object[] _objs) => FacilityKit.CollectCurrent(Views);
    public void OnOpenAutoCollect(object[] _objs) => FacilityKit.CollectAll(Views);
}
