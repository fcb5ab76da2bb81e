/*
 * Runs the hamsters unattended and checks what the fault watch reports. One test steps the game
 * and a HamsterWatch side by side, with and without a reachable feeder; the other leaves both
 * stepping and judging to HamsterSoak, starting from a prepared save.
 */
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Tests.Game.Hamsters;

namespace HamsterPark.Tests.Game.Hosting;

public class HamsterWatchTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hamster_without_progress_for_thirty_shown_seconds_is_reported_stuck(bool unreachableFeeder)
    {
        using var game = HamsterFixture.Park(stage: 1, kindsPerWorld: 0);
        // Moving the station far from the park leaves the hamster with a goal it cannot reach in
        // the time given.
        if (unreachableFeeder) FeederMgr.Instance.GetFeeder(1).feeders[0].Tran.Position = new Vector3(400, 0, 400);
        using var watch = new HamsterWatch();
        SamplePark.AddKinds(1, 1);
        HamsterMgr.Instance.canMoveMaze[1].ForbidMove();
        // 3600 steps of 1/60 s make 60 seconds, twice the thirty without progress that count as
        // stuck. The watch has to be stepped once per game step to keep the same time.
        for (int i = 0; i < 60 * 60; i++)
        {
            game.Step();
            watch.Step(GameHost.FrameTime);
        }
        Assert.Equal(unreachableFeeder ? 1 : 0, watch.StuckCount);
        if (unreachableFeeder) Assert.Contains(watch.Faults, f => f.Contains("stuck in EatFood"));
        else Assert.Empty(watch.Faults);
    }

    [Fact]
    public void A_short_soak_of_both_worlds_with_every_stage_change_finds_no_fault()
    {
        var store = new MemoryPreferenceStore();
        SamplePark.Write(store, 1, 10);
        using var game = TestGame.Boot(start: false, configure: o => o with { Store = store });
        var report = HamsterSoak.Soak(game.Host, minutes: 3, out bool ok);
        Assert.True(ok, report);
        Assert.Contains("faults: none", report);
        Assert.Contains("world 1: stair 5, maze 5, slide 5, world 2: stair 5, maze 5, slide 5", report);
    }
}
