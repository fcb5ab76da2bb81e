/*
 * Checks how a hamster picks its next activity when RandomAction is told which one has just ended.
 * The first test fixes which stations are free, calls RandomAction with isRequest false and
 * compares the resulting state. The second lets two hamsters decide in turn with isRequest true,
 * where they share one CanMoveMaze flag.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Tests.Game.Hamsters;

public class HomeLoopTests
{
    /// <summary>
    /// The rows show the order feeder, roller, bed, idle, with the activity just finished left out.
    /// After Sleep with the feeder taken and the roller at level 0, the result is Idle although the
    /// bed is free.
    /// </summary>
    [Theory]
    // after   feeder  roller  rollerLevel  bed     -> next
    [InlineData(HamsterState.EatFood, true, true, 40, true, HamsterState.TakeRoller)]
    [InlineData(HamsterState.EatFood, true, false, 40, true, HamsterState.Sleep)]
    [InlineData(HamsterState.EatFood, true, false, 40, false, HamsterState.Idle)]
    [InlineData(HamsterState.TakeRoller, true, true, 40, true, HamsterState.EatFood)]
    [InlineData(HamsterState.TakeRoller, false, true, 40, true, HamsterState.Sleep)]
    [InlineData(HamsterState.Sleep, true, true, 40, true, HamsterState.EatFood)]
    [InlineData(HamsterState.Sleep, false, true, 40, true, HamsterState.TakeRoller)]
    [InlineData(HamsterState.Sleep, false, true, 0, true, HamsterState.Idle)]
    [InlineData(HamsterState.Idle, true, true, 40, true, HamsterState.EatFood)]
    [InlineData(HamsterState.Idle, false, true, 40, true, HamsterState.TakeRoller)]
    [InlineData(HamsterState.Idle, false, true, 0, true, HamsterState.Sleep)]
    [InlineData(HamsterState.Idle, false, false, 40, false, HamsterState.Idle)]
    public void The_next_activity_follows_a_fixed_order(HamsterState after, bool feederFree, bool rollerFree, int rollerLevel, bool bedFree, HamsterState next)
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 3);
        var h = HamsterFixture.Hamsters(1)[0];
        // A roller at level 0 counts as unavailable even when it is free.
        RollerMgr.Instance.GetRoller(1).info.Level = rollerLevel;
        Stations.Set(1, feederFree, rollerFree, bedFree);
        h.RandomAction(after, isRequest: false);
        Assert.Equal(next, h.state);
        Assert.False(h.InMaze);
        if (next == HamsterState.Idle) Assert.True(h.HoldsIdlePos);
    }

    [Fact]
    public void A_hamster_takes_itself_for_the_maze_inside_its_own_decision_and_a_second_one_in_that_frame_stays_home()
    {
        using var game = HamsterFixture.Park(stage: 3, kindsPerWorld: 3);
        var hs = HamsterFixture.Hamsters(1);
        Stations.Set(1, feederFree: true, rollerFree: true, bedFree: true);
        Assert.True(HamsterMgr.Instance.canMoveMaze[1].CanMoveMaze);
        hs[0].RandomAction(HamsterState.EatFood, isRequest: true);
        // The first decision has already cleared CanMoveMaze, so the same call now falls through
        // to the home order and takes the roller.
        hs[1].RandomAction(HamsterState.EatFood, isRequest: true);
        Assert.Equal((HamsterState.MoveToStair, true), (hs[0].state, hs[0].InMaze));
        Assert.False(HamsterMgr.Instance.canMoveMaze[1].CanMoveMaze);
        Assert.Equal((HamsterState.TakeRoller, false), (hs[1].state, hs[1].InMaze));
    }
}
