/*
 * Holds the six facility kinds to one common contract. Three switch helpers map an upgrade type to
 * its manager's views, world lookup and income, so one theory can run over all kinds. The other
 * tests look at the message table, to see which managers listen to which messages and that Clear
 * removes them, and at the scene roots that a world change hides and shows.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Tests.Game.Park.Facilities;

public class FacilityFamilyTests
{
    /// <summary>
    /// The last arm stands for the roller. A new UpgradeType would fall into it silently here and
    /// in the two helpers below, and would then be tested against the roller manager.
    /// </summary>
    private static IReadOnlyList<IFacilityView> Views(UpgradeType t) => t switch
    {
        UpgradeType.Stair => StairMgr.Instance.stairViews,
        UpgradeType.Slide => SlideMgr.Instance.slideViews,
        UpgradeType.Maza => MazeMgr.Instance.mazeViews,
        UpgradeType.Feeder => FeederMgr.Instance.feeders,
        UpgradeType.Bed => BedMgr.Instance.beds,
        _ => RollerMgr.Instance.rollers,
    };

    /// <summary>
    /// Goes through the manager's own lookup instead of indexing the list, so that the test can
    /// compare the two and see the fallback for unknown worlds.
    /// </summary>
    private static IFacilityView Lookup(UpgradeType t, int world) => t switch
    {
        UpgradeType.Stair => StairMgr.Instance.GetStair(world),
        UpgradeType.Slide => SlideMgr.Instance.GetSlide(world),
        UpgradeType.Maza => MazeMgr.Instance.GetMaze(world),
        UpgradeType.Feeder => FeederMgr.Instance.GetFeeder(world),
        UpgradeType.Bed => BedMgr.Instance.GetBed(world),
        _ => RollerMgr.Instance.GetRoller(world),
    };

    private static double Income(UpgradeType t, int world) => t switch
    {
        UpgradeType.Stair => StairMgr.Instance.GetIncome(world),
        UpgradeType.Slide => SlideMgr.Instance.GetIncome(world),
        UpgradeType.Maza => MazeMgr.Instance.GetIncome(world),
        UpgradeType.Feeder => FeederMgr.Instance.GetIncome(world),
        UpgradeType.Bed => BedMgr.Instance.GetIncome(world),
        _ => RollerMgr.Instance.GetIncome(world),
    };

    /// <summary>
    /// Taken from the enum itself, so a new kind joins the theory without an edit here.
    /// </summary>
    public static IEnumerable<object[]> Kinds => Enum.GetValues<UpgradeType>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_one_view_per_world_and_looks_worlds_up(UpgradeType kind)
    {
        // The levels differ between the worlds, 25 and 3, so that the two incomes differ and a
        // lookup that mixed up the worlds would be noticed.
        using var game = new FacilityPark().Level(kind, 25, world: 1).Level(kind, 3, world: 2).Boot();
        var views = Views(kind);
        Assert.Equal(WorldMgr.Instance.worldView!.worldList.Count, views.Count);
        // The views must also stand in world order, because index 1 is taken for world 2 below.
        Assert.Equal(new[] { 1, 2 }, views.Select(v => v.WorldID));
        Assert.Equal(kind, views[1].upgradeView.info.type);
        Assert.Same(views[1], Lookup(kind, 2));
        // An unknown world: the lookup falls back to the first view, the income is nothing.
        Assert.Same(views[0], Lookup(kind, 7));
        Assert.Equal(0, Income(kind, 7));
        Assert.Equal(views[0].upgradeView.info.Income(), Income(kind, 1));
        Assert.NotEqual(Income(kind, 1), Income(kind, 2));
    }

    [Fact]
    public void Each_manager_listens_to_its_rows_of_the_message_table()
    {
        using var game = TestGame.Boot();
        // Every listener of these keys is a facility manager's, a world manager's or a window's; count the managers'.
        int Count(SendType t, object mgr) => Send.Instance.broadcastTable.TryGetValue(t, out var l) ? l.Count(c => ReferenceEquals(c.Target, mgr)) : 0;
        // The order of this list matters: Rows filters it and keeps its order, so the expected
        // sequences below must follow it too.
        var all = new[] { SendType.GoldChange, SendType.WorldChange, SendType.CurWorldAllMax, SendType.SetStairUse, SendType.SetMazeUse,
            SendType.HasMazeHamster, SendType.CloseUpgradeWin, SendType.HideUpgradeUI, SendType.RefreshBed, SendType.CollectMoney, SendType.OpenAutoCollect };
        // Exactly one listener counts. A manager that registered the same message twice would drop
        // out of its row and fail the comparison just like one that had not registered at all.
        SendType[] Rows(object mgr) => all.Where(t => Count(t, mgr) == 1).ToArray();
        var common = new[] { SendType.GoldChange, SendType.WorldChange, SendType.CurWorldAllMax };
        var close = new[] { SendType.CloseUpgradeWin, SendType.HideUpgradeUI };
        var collect = new[] { SendType.CollectMoney, SendType.OpenAutoCollect };
        // Together the six expectations show the differences between kinds: the stair and the maze
        // listen to their own use messages, the bed and the roller to RefreshBed, and the maze
        // alone takes no collect messages.
        Assert.Equal(common.Append(SendType.SetStairUse).Concat(close).Concat(collect), Rows(StairMgr.Instance));
        Assert.Equal(common.Concat(close).Concat(collect), Rows(SlideMgr.Instance));
        Assert.Equal(common.Append(SendType.SetMazeUse).Append(SendType.HasMazeHamster).Concat(close), Rows(MazeMgr.Instance));
        Assert.Equal(common.Concat(close).Concat(collect), Rows(FeederMgr.Instance));
        Assert.Equal(common.Concat(close).Append(SendType.RefreshBed).Concat(collect), Rows(BedMgr.Instance));
        Assert.Equal(common.Concat(close).Append(SendType.RefreshBed).Concat(collect), Rows(RollerMgr.Instance));
        // Clear takes every one of them off the bus again.
        StairMgr.Instance.Clear();
        Assert.Empty(Rows(StairMgr.Instance));
    }

    [Fact]
    public void Only_the_current_worlds_roots_show_and_a_world_change_swaps_them()
    {
        // World 2 is bought but not made current, so the game starts in world 1 and the change
        // below is allowed.
        using var game = new FacilityPark().All(30).World2().Boot();
        Assert.True(StairMgr.Instance.GetStair(1).go.IsActiveSelf);
        Assert.False(StairMgr.Instance.GetStair(2).go.IsActiveSelf);
        Send.SendMsg(SendType.ChangeWorld, 2);
        Assert.Equal(2, WorldMgr.Instance.m_worldid);
        Assert.False(MazeMgr.Instance.GetMaze(1).go.IsActiveSelf);
        Assert.True(MazeMgr.Instance.GetMaze(2).go.IsActiveSelf);
        Assert.True(FeederMgr.Instance.GetFeeder(2).go.IsActiveSelf);
    }
}
