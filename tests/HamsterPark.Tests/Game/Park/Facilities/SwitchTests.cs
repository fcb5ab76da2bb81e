/*
 * Boots a maze stage, picks switches of the current stage by type and checks what each does as
 * game time passes. SwitchOn starts a cycle whose delayed steps sit in the switch's pending list,
 * and the tests read that list together with isOn, the button's look and the animation state. An
 * ordinary switch closes by itself, an elevator waits for TakeElevator, and a rack spins before it
 * closes. Hiding the world freezes the pending steps, whereas leaving the stage removes them.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Tests.Game.Park.Facilities;

/// <summary>The maze switches with the templates' times, their pause while their world is hidden, and the bare-follower rule.</summary>
public class SwitchTests
{
    private static TestGame Maze(int level, bool world2 = false)
    {
        var park = new FacilityPark().Level(UpgradeType.Maza, level);
        if (world2) park.World2();
        var game = park.Boot();
        game.Step();   // the shown stage's switches run their set-up
        return game;
    }

    /// <summary>
    /// Looks the stage up on each call, so after a stage change it returns the new stage's switch;
    /// First throws if the stage has none of that type.
    /// </summary>
    private static SwitchProxy Of(SwitchType type) =>
        MazeMgr.Instance.GetMaze(1).GetCurMaze()!.switches.First(s => s.type == type);

    /// <summary>
    /// Single throws unless exactly one child is active, so each call also checks that the idle and
    /// active looks are never shown together.
    /// </summary>
    private static string Look(SwitchProxy s) => s.switchTran!.Children.Single(c => c.Owner.IsActiveSelf).Owner.Name;

    [Fact]
    public void An_ordinary_switch_opens_for_its_time_and_closes()
    {
        using var game = Maze(85);
        var gate = Of(SwitchType.Common);
        Assert.Equal(4f, gate.IntervalTime_1);
        Assert.Equal("Button_idle", Look(gate));
        gate.SwitchOn();
        Assert.True(gate.isOn);
        Assert.Equal("Button_active", Look(gate));
        Assert.Equal("Open", gate.itemAni!.CurrentState);
        // The two runs straddle the 4 s interval: still open at 3.9 s, closed at 4.1 s.
        game.RunFor(3.9);
        Assert.True(gate.isOn);
        game.RunFor(0.2);
        Assert.False(gate.isOn);
        Assert.Equal("Button_idle", Look(gate));
        game.RunFor(1);
        Assert.NotEqual("Open", gate.itemAni.CurrentState);
    }

    [Fact]
    public void An_elevator_stays_open_until_taken_and_lets_its_rider_go_a_second_later()
    {
        using var game = Maze(25);
        var lift = Of(SwitchType.Elevator);
        Assert.Equal(2f, lift.IntervalTime_1);
        lift.SetTargetHamster(new HamsterView(new SceneObject("a")));
        lift.SwitchOn();
        Assert.Equal("Button_active", Look(lift));
        // For an elevator the 2 s interval restores only the button's look; the platform stays
        // open until TakeElevator closes it.
        game.RunFor(2.1);
        Assert.Equal("Button_idle", Look(lift));
        Assert.True(lift.isOn);
        Assert.Equal("Open", lift.itemAni!.CurrentState);
        lift.TakeElevator();
        Assert.False(lift.isOn);
        Assert.Equal("Close", lift.itemAni.CurrentState);
        // The button's step has already run by 2.1 s, so the one step left is the rider's release,
        // due 1 s after the take.
        Assert.Single(lift.pending);
        game.RunFor(1.05);
        Assert.Empty(lift.pending);
    }

    [Fact]
    public void A_rack_spins_releases_and_closes_a_second_later()
    {
        using var game = Maze(65);
        var rack = Of(SwitchType.RollRack);
        Assert.Equal((3f, 1f), (rack.IntervalTime_1, rack.IntervalTime_2));
        var spinner = rack.rotateProxy!;
        Assert.False(spinner.Enabled);
        rack.SetTargetHamster(new HamsterView(new SceneObject("a")));
        rack.SwitchOn();
        Assert.True(spinner.Enabled && rack.isOn);
        var turn = spinner.Transform.LocalRotation;
        game.RunFor(0.25);
        Assert.NotEqual(turn, spinner.Transform.LocalRotation);
        // This reaches 3.05 s, past the 3 s spin but inside the further 1 s before closing, so the
        // spinner has stopped while isOn still holds; 4.05 s is past both.
        game.RunFor(2.8);
        Assert.False(spinner.Enabled);
        Assert.True(rack.isOn);
        game.RunFor(1.0);
        Assert.False(rack.isOn);
    }

    [Fact]
    public void A_hidden_world_pauses_every_cycle_and_showing_it_resumes_them_in_their_open_look()
    {
        using var game = Maze(65, world2: true);
        var rack = Of(SwitchType.RollRack);
        var lift = Of(SwitchType.Elevator);
        rack.SetTargetHamster(new HamsterView(new SceneObject("a")));
        rack.SwitchOn();
        // The target changes while the first hamster's spin is still to come, so the two cycles
        // overlap with different hamsters.
        rack.SetTargetHamster(new HamsterView(new SceneObject("b")));
        game.RunFor(0.5);
        rack.SwitchOn();            // a second hamster within the spin: a second cycle
        lift.SetTargetHamster(new HamsterView(new SceneObject("c")));
        lift.SwitchOn();
        lift.TakeElevator();
        game.RunFor(0.5);           // 1 s into the first spin
        Assert.Equal(2, rack.pending.Count);    // two spins
        Assert.Equal(2, lift.pending.Count);    // the button's look and the rider's release
        Send.SendMsg(SendType.ChangeWorld, 2);
        Assert.All(rack.pending.Concat(lift.pending), t => Assert.True(t.IsPaused));
        game.RunFor(10);
        Assert.True(rack.rotateProxy!.Enabled);
        Assert.Equal(2, rack.pending.Count);
        Send.SendMsg(SendType.ChangeWorld, 1);
        Assert.Equal("Idle", rack.itemAni!.CurrentState);   // the rack's open look
        // Shown time stood at 1.0 s when the world was hidden, and the hidden 10 s do not count.
        // This run reaches 2.9 s, just before the first spin ends at 3.0 s.
        game.RunFor(1.9);
        Assert.True(rack.rotateProxy.Enabled);
        game.RunFor(0.2);           // the first spin ends 2 s after the return
        Assert.Equal(2, rack.pending.Count);   // the first cycle's close and the second spin
        Assert.Empty(lift.pending);            // the rider left, 1 s after its take in shown time
        // At 3.6 s the second spin, started at 0.5 s, has ended too. What remains are the two
        // closes, due at 4.0 s and 4.5 s, and the last run reaches 4.7 s.
        game.RunFor(0.5);
        Assert.False(rack.rotateProxy.Enabled); // the second spin ended at its own time
        Assert.Equal(2, rack.pending.Count);
        game.RunFor(1.1);
        Assert.Empty(rack.pending);
        Assert.False(rack.isOn);
    }

    [Fact]
    public void A_maze_stage_change_kills_every_pending_step_of_the_stage_left()
    {
        using var game = Maze(79);
        var rack = Of(SwitchType.RollRack);
        rack.SetTargetHamster(new HamsterView(new SceneObject("a")));
        rack.SwitchOn();
        rack.SwitchOn();
        Assert.Equal(2, rack.pending.Count);
        // Level 80 brings in another stage, so the rack held here belongs to the stage left behind
        // and has to be checked through this saved reference.
        MazeMgr.Instance.GetMaze(1).Info.Upgrade();   // 79 -> 80
        Assert.Empty(rack.pending);
        game.RunFor(5);
        Assert.True(rack.rotateProxy!.Enabled);       // a killed cycle leaves the rack as it was
        Assert.True(rack.isOn);
        // A listener's Target is the object its handler is bound to, so this shows that the old
        // rack no longer hears world changes while the new stage's rack does.
        Assert.DoesNotContain(Send.Instance.broadcastTable[SendType.WorldChange], l => ReferenceEquals(l.Target, rack));
        var shown = Of(SwitchType.RollRack);
        Assert.Contains(Send.Instance.broadcastTable[SendType.WorldChange], l => ReferenceEquals(l.Target, shown));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(45)]
    [InlineData(65)]
    [InlineData(85)]
    public void A_follower_that_is_no_hamsters_crosses_every_trigger_and_nothing_happens(int level)
    {
        using var game = Maze(level);
        int paid = 0;
        BroadcastCallBack pay = _ => paid++;
        Send.RegisterMsg(SendType.AddFacMoney, pay);
        var item = MazeMgr.Instance.GetMaze(1).GetCurMaze()!;
        // Only a follower component is added, with no HamsterView around it, so the triggers on
        // the track find no hamster to act on.
        var bare = new SceneObject("bare").AddComponent<SplineFollower>();
        bare.Path = item.spline;
        bare.Speed = 30;
        bare.follow = true;
        bool done = false;
        bare.EndReached += () => done = true;
        // Reaching the end proves that the whole track was crossed; without it the empty results
        // below could simply mean that the follower never got to a trigger.
        Assert.True(game.RunUntil(() => done, 30));
        Assert.Equal(0, paid);
        Assert.All(item.switches, s => Assert.False(s.isOn));
        Assert.All(item.switches, s => Assert.Empty(s.pending));
        // Not every stage has a ride, so its rider list is checked only where one exists.
        if (item.rideView != null) Assert.Empty(item.rideView.hamsters);
        Send.UnregisterMsg(SendType.AddFacMoney, pay);
    }
}
