using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The maze of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class MazeMgr : Singleton<MazeMgr>
{
    public List<MazeView> mazeViews = new();

    public void Init()
    {
        InitMsg();
        InitMaze();
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, OnGoldChange);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
        Send.RegisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.RegisterMsg(SendType.SetMazeUse, OnSetMazeUse);
        Send.RegisterMsg(SendType.HasMazeHamster, OnHasMazeHamster);
        Send.RegisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.RegisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
    }

    public void InitMaze() =>
        FacilityKit.CreateViews(mazeViews, "MazeRoot", go => new MazeView(go), (v, id) => v.SetData(id));

    public void Clear() => ClearMsg();

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.GoldChange, OnGoldChange);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        Send.UnregisterMsg(SendType.CurWorldAllMax, OnCurWorldAllMax);
        Send.UnregisterMsg(SendType.SetMazeUse, OnSetMazeUse);
        Send.UnregisterMsg(SendType.HasMazeHamster, OnHasMazeHamster);
        Send.UnregisterMsg(SendType.CloseUpgradeWin, OnCloseUpgradeWin);
        Send.UnregisterMsg(SendType.HideUpgradeUI, OnHideUpgradeUI);
    }

    public MazeView GetMaze(int worldId) => FacilityKit.Lookup(mazeViews, worldId);

    public double GetIncome(int worldId) => FacilityKit.Income(mazeViews, worldId);

    public void OnGoldChange(object[] _objs) => FacilityKit.GoldChange(mazeViews);
    public void OnWorldChange(object[] _objs) => FacilityKit.WorldChange(mazeViews);
    public void OnCurWorldAllMax(object[] _objs) => FacilityKit.CurWorldAllMax(mazeViews);
    public void OnSetMazeUse(object[] _objs) => GetMaze((int)_objs[0]).SetUse((bool)_objs[1]);
    public void OnHasMazeHamster(object[] _objs) => GetMaze((int)_objs[0]).SetHasHamster((bool)_objs[1]);
    public void OnCloseUpgradeWin(object[] _objs) => FacilityKit.CloseUpgradeWin(mazeViews);
    public void OnHideUpgradeUI(object[] _objs) => FacilityKit.HideUpgradeUI(mazeViews);
}
