/*
 * Builds one maze per world and relays messages to them. Besides the handlers shared with other
 * facilities, it takes two messages that carry a world id and a flag, and stores the flag on that
 * world's maze.
 */
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>The maze of every world: one view per world, lookups by world, messages forwarded to the views.</summary>
public class MazeMgr : FacilityMgr<MazeMgr, MazeView>
{
    public List<MazeView> mazeViews = new();

    protected override List<MazeView> Views => mazeViews;

    public void Init()
    {
        InitMsg();
        InitMaze();
    }

    protected override (SendType Type, BroadcastCallBack Handler)[] MessageRows() => new (SendType, BroadcastCallBack)[]
    {
        (SendType.GoldChange, OnGoldChange),
        (SendType.WorldChange, OnWorldChange),
        (SendType.CurWorldAllMax, OnCurWorldAllMax),
        (SendType.SetMazeUse, OnSetMazeUse),
        (SendType.HasMazeHamster, OnHasMazeHamster),
        (SendType.CloseUpgradeWin, OnCloseUpgradeWin),
        (SendType.HideUpgradeUI, OnHideUpgradeUI),
    };

    public void InitMaze() =>
        FacilityKit.CreateViews(mazeViews, "MazeRoot", go => new MazeView(go), (v, id) => v.SetData(id));

    public MazeView GetMaze(int worldId) => FacilityKit.Lookup(mazeViews, worldId);

    /// <summary>
    /// Expects a boxed int world id, then a boxed bool; other types fail on the cast. An id without
    /// a maze reaches the first one, as in GetMaze.
    /// </summary>
    public void OnSetMazeUse(object[] _objs) => GetMaze((int)_objs[0]).SetUse((bool)_objs[1]);
    public void OnHasMazeHamster(object[] _objs) => GetMaze((int)_objs[0]).SetHasHamster((bool)_objs[1]);
}
