/*
 * Raises a facility of world 1 to its next stage while a hamster is using it, and checks where the
 * hamster ends up, what is paid and what it does next. Each test runs the game until the hamster
 * is in the wanted situation, attaches its listeners, and only then calls NextStage, because the
 * effects asserted right afterwards happen inside that call. The last test repeats the maze change
 * from seven situations and watches the hamster for a further 1200 steps.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;

namespace HamsterPark.Tests.Game.Hamsters;

public class StageChangeTests
{
    /// <summary>
    /// Every type other than Stair and Slide falls to the maze, so a new type needs its own arm
    /// here.
    /// </summary>
    private static UpgradeInfo Line(UpgradeType t) => t switch
    {
        UpgradeType.Stair => StairMgr.Instance.GetStair(1).Info,
        UpgradeType.Slide => SlideMgr.Instance.GetSlide(1).Info,
        _ => MazeMgr.Instance.GetMaze(1).Info,
    };

    /// <summary>Raises a line of world 1 to the first level of its next stage, as a purchase does.</summary>
    private static void NextStage(UpgradeType t) => SamplePark.NextStage(Line(t));

    /// <summary>
    /// The list starts empty at the call, so it holds only payments made afterwards. Earned is
    /// static and reports all hamsters, hence the filter on h.
    /// </summary>
    private static List<string> Payments(HamsterView h)
    {
        var paid = new List<string>();
        HamsterView.Earned += (x, what, _) => { if (x == h) paid.Add(what); };
        return paid;
    }

    [Fact]
    public void A_stair_stage_change_puts_the_climber_at_the_top_pays_the_stair_and_sends_it_into_the_maze()
    {
        using var game = HamsterFixture.Park(stage: 1, kindsPerWorld: 1);
        var h = HamsterFixture.Hamsters(1)[0];
        // Waiting for more than a fifth of the climb makes sure that the hamster is under way on
        // the stair when the stage changes.
        Assert.True(game.RunUntil(() => h.state == HamsterState.TakeStair && h.follower.Percent > 0.2, 120));
        var paid = Payments(h);
        Vector3? placed = null;
        // The position is taken at the moment of payment, because the hamster is already gliding
        // into the maze when NextStage returns.
        HamsterView.Earned += (x, what, _) => { if (what == "Stair") placed = x.Tran.Position; };
        NextStage(UpgradeType.Stair);
        Assert.True(Vector3.Distance(new Vector3(12.5f, 14, 13), placed!.Value) < 1e-3f);
        Assert.Equal(new[] { "Stair" }, paid);
        Assert.Equal(HamsterState.TakeMaze, h.state);
        Assert.True(h.IsGliding);
    }

    [Fact]
    public void A_slide_stage_change_puts_the_rider_at_the_foot_pays_the_slide_and_sends_it_to_eat()
    {
        using var game = HamsterFixture.Park(stage: 2, kindsPerWorld: 1);
        var h = HamsterFixture.Hamsters(1)[0];
        Assert.True(game.RunUntil(() => h.state == HamsterState.TakeSlide, 200));
        game.RunFor(0.5);
        var paid = Payments(h);
        Vector3? placed = null;
        // Reads the position inside the payment event, before the hamster's next activity can move
        // it away from the foot of the slide.
        HamsterView.Earned += (x, what, _) => { if (what == "Slide") placed = x.Tran.Position; };
        NextStage(UpgradeType.Slide);
        Assert.True(Vector3.Distance(new Vector3(-3.5f, 0, 5.5f), placed!.Value) < 1e-3f);
        Assert.Equal(new[] { "Slide" }, paid);
        Assert.Equal(HamsterState.EatFood, h.state);
        Assert.False(h.InMaze);
        Assert.Same(ObjectPool.Instance.PoolTrans, h.Tran.Parent);
    }

    [Fact]
    public void A_maze_stage_change_throws_the_runner_in_an_arc_to_a_free_spot_and_it_goes_to_eat()
    {
        using var game = HamsterFixture.Park(stage: 1, kindsPerWorld: 1);
        var h = HamsterFixture.Hamsters(1)[0];
        Assert.True(game.RunUntil(() => h.state == HamsterState.TakeMaze && h.follower.follow, 200));
        var start = h.Tran.Position;
        NextStage(UpgradeType.Maza);
        Assert.True(h.IsFlying);
        Assert.False(h.InMaze);
        Assert.False(h.ThroughMaze);
        var spot = h.targetIdlePos!;
        // The landing spot is reserved as soon as the flight begins, so no other hamster can claim
        // it meanwhile.
        Assert.True(spot.IsUse && h.HoldsIdlePos);
        game.RunFor(0.75);
        // Half way, the arc is 20 above the midpoint of its ends. From (0, 14, 0) to (4, 0, 0)
        // that is (2, 27, 0).
        var mid = (start + spot.Pos) / 2 + new Vector3(0, 20, 0);
        Assert.True(Vector3.Distance(mid, h.Tran.Position) < 0.5f, $"half way it is at {h.Tran.Position}, not {mid}");
        Assert.True(h.IsFlying);
        // This brings the time since the throw to 1.55 seconds, by which the flight must be over.
        // The hamster then goes to eat and gives its reserved spot back.
        game.RunFor(0.8);
        Assert.False(h.IsFlying);
        Assert.Equal(HamsterState.EatFood, h.state);
        Assert.False(h.HoldsIdlePos);
        Assert.True(h.legsAnimator!.Enabled);
        Assert.Equal(LegRayMode.None, h.legsAnimator.RayMode);
    }

    public enum Where { Gliding, SwitchStop, Chest, Elevator, Helicopter, Rack, Flying }

    [Theory]
    [InlineData(Where.Gliding, 1)]
    [InlineData(Where.SwitchStop, 5)]
    [InlineData(Where.Chest, 1)]
    [InlineData(Where.Elevator, 2)]
    [InlineData(Where.Helicopter, 3)]
    [InlineData(Where.Rack, 4)]
    [InlineData(Where.Flying, 2)]
    public void Thrown_out_from_anywhere_in_the_maze_it_leaves_the_maze_for_good_and_every_use_pays_once(Where where, int stage)
    {
        using var game = HamsterFixture.Park(stage, kindsPerWorld: 1);
        var h = HamsterFixture.Hamsters(1)[0];
        // Each condition singles out one situation in the maze. SwitchStop needs a switch while
        // the follower stands still, and leaves out the elevator. Flying uses the default arm,
        // which waits for an ordinary run, because the first stage change is what throws the
        // hamster into the air.
        Func<bool> at = where switch
        {
            Where.Gliding => () => h.IsGliding,
            Where.SwitchStop => () => h.state == HamsterState.TakeMaze && h.switchProxy != null && !h.follower.follow && !h.OnElevator,
            Where.Chest => () => h.AwaitingTreasure,
            Where.Elevator => () => h.OnElevator,
            Where.Helicopter => () => h.CurrentRide != null && h.state == HamsterState.TakeMaze,
            Where.Rack => () => h.InRoll,
            _ => () => h.state == HamsterState.TakeMaze && h.follower.follow,
        };
        Assert.True(game.RunUntil(at, 240), $"the hamster never got to {where}");
        using var watch = new HamsterWatch();
        NextStage(UpgradeType.Maza);
        // The second stage change comes 0.7 seconds into the flight, so the maze changes again
        // while the hamster is already out of it.
        if (where == Where.Flying)
        {
            game.RunFor(0.7);
            Assert.True(h.IsFlying);
            NextStage(UpgradeType.Maza);
        }
        // The splines are collected after the last stage change, so the loop compares against the
        // paths of the maze as it now stands.
        var mazes = MazeMgr.Instance.GetMaze(1).itemViews.Select(m => m.spline).ToList();
        for (int i = 0; i < 60 * 20; i++)
        {
            game.Step();
            watch.Step(GameHost.FrameTime);
            // The hamster may enter the maze again in these steps, so its path is checked only
            // while InMaze is false. The cast lets a null path take part in the comparison.
            if (!h.InMaze) Assert.DoesNotContain(h.follower.Path, mazes.Cast<SplinePath?>());
            watch.CheckOccupancy();
        }
        Assert.True(h.animator!.Enabled);
        // A spot or feeder left reserved by the interrupted activity would show up here as a
        // second one in use.
        Assert.True(HamsterMgr.Instance.idlePos_1.Count(p => p.IsUse) <= 1);
        Assert.True(FeederMgr.Instance.GetFeeder(1).feeders.Count(f => f.IsUse) <= 1);
        Assert.Empty(watch.Faults);
    }
}
