/*
 * Boots parks at chosen levels and checks what the facilities show, where hamsters eat and sleep,
 * and what an upgrade sets off. FacilityPark writes the levels into a store before the boot; tests
 * then read the views through the managers, and those about changes call Upgrade on the line's
 * info or send a bus message. Stages begin at levels 1, 20, 40, 60 and 80, so many tests start one
 * level below such a border and step over it. Item lists count from 0, which puts stage 3 at index
 * 2.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;

namespace HamsterPark.Tests.Game.Park.Facilities;

/// <summary>What each facility shows for a level, and what a level change does to it.</summary>
public class FacilityStageTests
{
    /// <summary>
    /// Reads the object's own flag, not whether its parents are shown, so items can be checked even
    /// under a hidden root.
    /// </summary>
    private static bool[] Shown<T>(IEnumerable<T> items, Func<T, SceneObject> go) => items.Select(i => go(i).IsActiveSelf).ToArray();

    /// <summary>
    /// The rows sit on both sides of the stage borders: 19 is still stage 1 and 20 is stage 2, 79
    /// is stage 4 and 80 is stage 5. Level 0 is stage 0, where nothing shows.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(45, 3)]
    [InlineData(79, 4)]
    [InlineData(80, 5)]
    [InlineData(100, 5)]
    public void Every_kind_shows_the_items_of_its_stage(int level, int stage)
    {
        using var game = new FacilityPark().All(level).Guide(8).Boot();
        // Paths replace one another, so exactly one of the five is true: stage 2 gives false,
        // true, false, false, false. At stage 0 all are false.
        var path = Enumerable.Range(1, 5).Select(i => i == stage).ToArray();
        Assert.Equal(path, Shown(StairMgr.Instance.GetStair(1).itemViews, i => i.go));
        Assert.Equal(path, Shown(SlideMgr.Instance.GetSlide(1).itemViews, i => i.go));
        Assert.Equal(path, Shown(MazeMgr.Instance.GetMaze(1).itemViews, i => i.go));
        var feeder = FeederMgr.Instance.GetFeeder(1);
        // Feeders and beds add up instead, to at most three: stage 2 gives true, true, false, and
        // stages 3 to 5 show all three.
        Assert.Equal(Enumerable.Range(1, 3).Select(i => stage >= i).ToArray(), Shown(feeder.feeders, f => f.go));
        Assert.Equal(Enumerable.Range(1, 3).Select(i => stage >= i).ToArray(), Shown(BedMgr.Instance.GetBed(1).beds, b => b.go));
        // Every shown station wears the variant of the stage, and only that one.
        foreach (var f in feeder.feeders.Where(f => f.go.IsActiveSelf))
            Assert.Equal(new[] { "lv" + stage }, f.items.Where(v => v.Owner.IsActiveSelf).Select(v => v.Owner.Name));
        // The effects, the shadow and the sleeping spot are children of the station too; if they
        // counted as variants, a stage change would hide them along with the old looks.
        Assert.DoesNotContain(feeder.feeders[0].items, v => v.Owner.Name is "eatFX" or "mech_levelUpFX" or "fakeShadow");
        Assert.DoesNotContain(BedMgr.Instance.GetBed(1).beds[0].items, v => v.Owner.Name is "sleepFX" or "mech_levelUpFX" or "sleepPos");
        var roller = RollerMgr.Instance.GetRoller(1);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => i == stage).ToArray(), Shown(roller.rollers, r => r.go));
        // An animator runs only on the roller that is shown.
        Assert.All(roller.rollers, r => Assert.Equal(r.go.IsActiveSelf, r.animator!.Enabled));
        // The lookups of a stage: the stair and slide fall back to item 1, the maze has nothing at stage 0.
        Assert.Equal(stage == 0 ? 1 : stage, StairMgr.Instance.GetStair(1).CurStair().Index);
        Assert.Equal(stage == 0 ? 1 : stage, SlideMgr.Instance.GetSlide(1).CurSlide().Index);
        Assert.Equal(stage == 0 ? null : stage, MazeMgr.Instance.GetMaze(1).GetCurMaze()?.Index);
    }

    /// <summary>
    /// Below level 100 the stair and slide rows agree with 1 + (level % 20) / 4 in whole numbers:
    /// level 39 gives 19 / 4 = 4, so 5 coins, and level 20 starts again at 1. Level 100 would give
    /// 1 by that sum but shows 8, a case of its own. The maze gains its third coin at 23, one level
    /// before the stair gains its second.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(19, 5, 5)]
    [InlineData(20, 1, 2)]
    [InlineData(22, 1, 2)]
    [InlineData(23, 1, 3)]
    [InlineData(24, 2, 3)]
    [InlineData(39, 5, 8)]
    [InlineData(99, 5, 8)]
    [InlineData(100, 8, 10)]
    public void Coins_on_the_paths_follow_the_level(int level, int stairAndSlide, int maze)
    {
        using var game = new FacilityPark().All(level).Boot();
        int Showing(List<HamsterPark.Game.Economy.CoinView> coins) => coins.Count(c => c.go.IsActiveSelf);
        Assert.Equal(stairAndSlide, Showing(StairMgr.Instance.GetStair(1).CurStair().coins));
        Assert.Equal(stairAndSlide, Showing(SlideMgr.Instance.GetSlide(1).CurSlide().coinViews));
        var m = MazeMgr.Instance.GetMaze(1).GetCurMaze()!;
        Assert.Equal(maze, Showing(m.coinViews));
        // The chest is not a coin.
        Assert.All(m.coinViews, c => Assert.Equal("Coin", c.go.Tag));
    }

    /// <summary>
    /// One level from each of the five stages. The distance belongs to the look of the station, so
    /// stage 2 keeps hamsters farther away, at 2.8, than stage 1 at 2.3.
    /// </summary>
    [Theory]
    [InlineData(1, 2.3f)]
    [InlineData(25, 2.8f)]
    [InlineData(45, 2.5f)]
    [InlineData(65, 2.5f)]
    [InlineData(90, 2.5f)]
    public void Hamsters_eat_in_front_of_the_bowl(int level, float distance)
    {
        using var game = new FacilityPark().Level(UpgradeType.Feeder, level).Boot();
        var st = FeederMgr.Instance.GetFeeder(1).feeders[0];
        var spot = st.EatPosition();
        Assert.Equal(distance, Vector3.Distance(spot, st.Tran.Position), 3);
        // The stations are turned so that the hamster stands on their −z side, looking at the bowl.
        Assert.True(spot.Z < st.Tran.Position.Z);
    }

    [Theory]
    [InlineData(79, false)]
    [InlineData(80, true)]
    public void Hamsters_sleep_on_the_bed_or_on_the_grown_beds_spot(int level, bool onSleepPos)
    {
        using var game = new FacilityPark().Level(UpgradeType.Bed, level).Boot();
        var bed = BedMgr.Instance.GetBed(1).beds[0];
        // Up to stage 4 the spot is a fixed offset from the bed's own position; from level 80 it
        // is the position of the bed's sleepTran.
        var want = onSleepPos ? bed.sleepTran!.Position : bed.Tran.Position + new Vector3(0.25f, 0.75f, 0.25f);
        Assert.Equal(want, bed.SleepPosition());
    }

    [Fact]
    public void Free_stations_are_the_shown_ones_not_taken()
    {
        // Level 25 is stage 2 and shows two feeders; level 45 is stage 3 and shows three beds.
        using var game = new FacilityPark().Level(UpgradeType.Feeder, 25).Level(UpgradeType.Bed, 45).Boot();
        var feeder = FeederMgr.Instance.GetFeeder(1);
        Assert.Same(feeder.feeders[0], feeder.GetFreeFeeder());
        feeder.feeders[0].SetUse(true);
        Assert.Same(feeder.feeders[1], feeder.GetFreeFeeder());
        feeder.feeders[1].SetUse(true);
        Assert.Null(feeder.GetFreeFeeder());   // the third is not shown at stage 2
        // Beds go by their own flag, even while the bed root is hidden (no guide, no hamsters).
        var beds = BedMgr.Instance.GetBed(1);
        Assert.False(beds.go.IsActiveSelf);
        Assert.Same(beds.beds[0], beds.GetFreeBed());
        foreach (var b in beds.beds) b.SetUse(true);
        Assert.Null(beds.GetFreeBed());
    }

    /// <summary>
    /// The rows change one condition at a time. The bed needs guide step 6 and three hamsters; the
    /// roller needs step 7, four hamsters and a bed of level 1. In the fourth row only the bed
    /// level is missing, and in the last only the fourth hamster.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 1, false, false)]
    [InlineData(6, 2, 1, false, false)]
    [InlineData(6, 3, 1, true, false)]
    [InlineData(7, 4, 0, true, false)]
    [InlineData(7, 4, 1, true, true)]
    [InlineData(6, 4, 1, true, false)]
    [InlineData(7, 3, 1, true, false)]
    public void Bed_and_roller_roots_wait_for_the_guide_and_the_hamsters(int guide, int hamsters, int bedLevel, bool bed, bool roller)
    {
        Assert.Equal(bed, FacilityRules.BedRootShown(true, guide, hamsters));
        Assert.Equal(roller, FacilityRules.RollerRootShown(true, bedLevel, guide, hamsters));
        // With false as the first argument both roots stay hidden, even in the rows where the
        // remaining values would show them.
        Assert.False(FacilityRules.BedRootShown(false, guide, hamsters));
        Assert.False(FacilityRules.RollerRootShown(false, bedLevel, guide, hamsters));
    }

    [Fact]
    public void Bed_and_roller_roots_are_evaluated_on_refresh_bed_not_before()
    {
        using var game = new FacilityPark().Level(UpgradeType.Bed, 1).Level(UpgradeType.Roller, 1).Guide(8).Boot();
        // No hamsters yet: both hidden.
        Assert.False(BedMgr.Instance.GetBed(1).go.IsActiveSelf);
        Assert.False(RollerMgr.Instance.GetRoller(1).go.IsActiveSelf);
        // The four hamsters go straight into the manager's list, which sends no message. That lets
        // the test see that the roots stay hidden until RefreshBed arrives, although the
        // conditions are already met. Four is the number the roller needs.
        for (int i = 0; i < 4; i++)
        {
            var h = new HamsterView(new SceneObject("h" + i));
            h.SetData(new HamsterInfo { WorldID = 1 });
            HamsterMgr.Instance.hamsters.Add(h);
        }
        Assert.False(BedMgr.Instance.GetBed(1).go.IsActiveSelf);
        Send.SendMsg(SendType.RefreshBed);
        Assert.True(BedMgr.Instance.GetBed(1).go.IsActiveSelf);
        Assert.True(RollerMgr.Instance.GetRoller(1).go.IsActiveSelf);
    }

    [Fact]
    public void A_turning_roller_keeps_turning_through_a_stage_change()
    {
        // 59 is the last level of stage 3, so the single upgrade below swaps the shown roller for
        // that of stage 4.
        using var game = new FacilityPark().Level(UpgradeType.Roller, 59).Boot();
        var roller = RollerMgr.Instance.GetRoller(1);
        roller.SetRollerActive(true);
        Assert.True(roller.smokeFx!.IsPlaying);
        roller.info.Upgrade();
        var shown = roller.rollers.Single(r => r.go.IsActiveSelf);
        Assert.Equal("roller_4_base", shown.go.Name);
        // The newly shown roller has its own animator, so the turning speed must be carried over
        // to it; otherwise it would stand still under a running hamster.
        Assert.Equal(1f, shown.animator!.GetFloat("Speed"));
        Assert.Equal("bed_appear", roller.animator!.CurrentState);
        roller.SetRollerActive(false);
        Assert.Equal(0f, shown.animator.GetFloat("Speed"));
    }

    /// <summary>
    /// The number is the level before the upgrade. 0, 19, 39 and 79 step over a stage border; 20 to
    /// 21 does not, and neither does 99 to 100, as stage 5 has no successor.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(39, true)]
    [InlineData(79, true)]
    [InlineData(99, false)]
    public void A_level_change_plays_the_stage_change_or_the_upgrade_burst(int from, bool stageChange)
    {
        using var game = new FacilityPark().All(from).Boot();
        var feeder = FeederMgr.Instance.GetFeeder(1);
        feeder.info.Upgrade();
        // Read after the upgrade, so the burst is looked for under the number of the new level's
        // stage.
        int stage = feeder.info.ShowLevel();
        Assert.Equal(stageChange, feeder.feeders[0].levelUpFx!.IsPlaying);
        if (stageChange) Assert.DoesNotContain(feeder.upFxs, f => f.IsPlaying);
        else
        {
            // All burst effects are set playing, but only the one named after the stage is active,
            // so only that one can be seen.
            Assert.All(feeder.upFxs, f => Assert.True(f.IsPlaying));
            Assert.Equal(new[] { "upgradeFX_" + stage }, feeder.upFxs.Where(f => f.Owner.IsActiveSelf).Select(f => f.Owner.Name));
        }
        var beds = BedMgr.Instance.GetBed(1);
        beds.info.Upgrade();
        Assert.Equal(stageChange, beds.beds.All(b => b.animator!.CurrentState == "bed_appear"));
    }

    [Fact]
    public void A_stair_stage_change_sends_its_climbers_on_and_a_plain_level_does_not()
    {
        // The stair stands one level below stage 3, so its two upgrades are first a stage change
        // and then a plain level.
        using var game = new FacilityPark().Level(UpgradeType.Stair, 39).Level(UpgradeType.Slide, 40).Boot();
        var stair = StairMgr.Instance.GetStair(1);
        var a = new HamsterView(new SceneObject("a"));
        var b = new HamsterView(new SceneObject("b"));
        stair.AddHamster(a);
        stair.AddHamster(b);
        // Adding a hamster that is already on the stair changes nothing: the list keeps one entry,
        // in order of arrival.
        stair.AddHamster(a);
        Assert.Equal(new[] { a, b }, stair.hamsterViews);
        stair.Info.Upgrade();   // 39 -> 40
        Assert.Empty(stair.hamsterViews);
        Assert.True(stair.itemViews[2].go.IsActiveSelf);
        stair.AddHamster(a);
        stair.Info.Upgrade();   // 40 -> 41: the climb goes on
        Assert.Equal(new[] { a }, stair.hamsterViews);
        Assert.Equal(new[] { "upgradeFX_3" }, stair.upFxs.Where(f => f.Owner.IsActiveSelf).Select(f => f.Owner.Name));

        // The slide moves its box beside the new track; its RemoveHamster bursts the box for anyone.
        var slide = SlideMgr.Instance.GetSlide(1);
        Assert.Equal(new Vector3(-4.36f, 1.74f, 4.78f), slide.finishRewardView.Tran.LocalPosition);
        int fireworks = 0;
        // Held in a variable because the same delegate has to be passed to UnregisterMsg at the
        // end.
        BroadcastCallBack fx = _ => fireworks++;
        Send.RegisterMsg(SendType.FxPlay, fx);
        slide.finishRewardView.Show();
        // This hamster was never added to the slide, yet the box closes and one firework is sent:
        // the burst does not depend on finding the hamster in the list.
        slide.RemoveHamster(b);
        Assert.False(slide.finishRewardView.go.IsActiveSelf);
        Assert.Equal(1, fireworks);
        Send.UnregisterMsg(SendType.FxPlay, fx);
    }

    [Fact]
    public void The_slide_box_sits_by_the_stage_1_track_until_stage_2()
    {
        // Level 19 is the last of stage 1. The upgrade moves the box to the place that the slide
        // at level 40 has in the test above, so the box has one position for stage 1 and another
        // that stages 2 and 3 share.
        using var game = new FacilityPark().Level(UpgradeType.Slide, 19).Boot();
        var slide = SlideMgr.Instance.GetSlide(1);
        Assert.Equal(new Vector3(-2.83f, 1.45f, 2.1f), slide.finishRewardView.Tran.LocalPosition);
        Assert.False(slide.finishRewardView.go.IsActiveSelf);
        slide.Info.Upgrade();
        Assert.Equal(new Vector3(-4.36f, 1.74f, 4.78f), slide.finishRewardView.Tran.LocalPosition);
    }

    [Fact]
    public void The_reward_box_pops_up_at_the_first_trigger_in_half_a_second()
    {
        using var game = new FacilityPark().Level(UpgradeType.Stair, 5).Boot();
        var stair = StairMgr.Instance.GetStair(1);
        // A bare follower stands in for a hamster: moving along the spline is enough to fire its
        // triggers, and the speed of 60 brings it there well within the five seconds allowed.
        var walker = new SceneObject("walker").AddComponent<SplineFollower>();
        walker.Path = stair.CurStair().spline;
        walker.Speed = 60;
        walker.follow = true;
        var box = stair.finishRewardView;
        Assert.False(box.go.IsActiveSelf);
        Assert.True(game.RunUntil(() => box.go.IsActiveSelf, 5));
        // A quarter of a second in, the box is partly grown; 0.3 s more makes 0.55 s, just past
        // the half second of the growth, so the scale must have settled at 1.
        game.RunFor(0.25);
        Assert.InRange(box.Tran.LocalScale.X, 0.05f, 0.95f);
        game.RunFor(0.3);
        Assert.Equal(1f, box.Tran.LocalScale.X, 3);
        stair.CurStair().ClearRewardBox();
        Assert.False(box.go.IsActiveSelf);
    }

    [Fact]
    public void A_maze_stage_change_rearms_every_track_and_detaches_the_stage_left()
    {
        // The upgrade from 19 to 20 leaves stage 1 for stage 2, which are indices 0 and 1 of
        // itemViews.
        using var game = new FacilityPark().Level(UpgradeType.Maza, 19).Boot();
        var maze = MazeMgr.Instance.GetMaze(1);
        var first = maze.itemViews[0];
        var treasure = first.spline.TriggerGroups[0].Triggers[0];
        Assert.Equal(1, treasure.ListenerCount);
        // Invoking the triggers on all five tracks marks them as spent, so the check after the
        // upgrade can show that the tracks not in use are armed again as well.
        foreach (var item in maze.itemViews)
            foreach (var t in item.spline.TriggerGroups[0].Triggers) t.Invoke(new SceneObject("x").AddComponent<SplineFollower>());
        maze.Info.Upgrade();   // 19 -> 20
        Assert.True(maze.upgradeFx!.IsPlaying);
        // The stage left behind must lose its listeners, or a follower still on its track could
        // set off maze events.
        Assert.Equal(0, treasure.ListenerCount);
        Assert.All(maze.itemViews, i => Assert.All(i.spline.TriggerGroups[0].Triggers, t => Assert.False(t.IsSpent)));
        Assert.True(maze.itemViews[1].go.IsActiveSelf);
        Assert.Same(first, maze.GetLastMaze());
        // The listeners of the new stage equal the entries of its trigger table. A second
        // registration during the stage change would double the sum and make events fire twice.
        Assert.Equal(maze.itemViews[1].TriggerTable().Length, maze.itemViews[1].spline.TriggerGroups[0].Triggers.Sum(t => t.ListenerCount));
    }

    [Fact]
    public void Each_maze_stage_carries_the_parts_of_its_triggers()
    {
        using var game = new FacilityPark().Level(UpgradeType.Maza, 1).Boot();
        var items = MazeMgr.Instance.GetMaze(1).itemViews;
        // The arrays run from stage 1 to stage 5: stage 2 has two elevators, stage 3 the only
        // ride, and stages 4 and 5 a roll proxy.
        Assert.Equal(new[] { 0, 2, 1, 1, 0 }, items.Select(i => i.elevators.Count));
        Assert.Equal(new[] { false, false, false, true, true }, items.Select(i => i.rollProxy != null));
        Assert.Equal(new[] { false, false, true, false, false }, items.Select(i => i.rideView != null));
        Assert.True(items[2].rideView!.isTurn);
        // At boot all five stages have their listeners attached, not only the one shown.
        Assert.All(items, i => Assert.Equal(i.TriggerTable().Length, i.spline.TriggerGroups[0].Triggers.Sum(t => t.ListenerCount)));
    }

    [Fact]
    public void All_max_puts_the_current_worlds_lines_at_59_with_the_stage_3_burst_and_leaves_climbers_alone()
    {
        // World 2 is bought and has the same levels, so its unchanged 10 afterwards proves that
        // the message touches the current world only.
        using var game = new FacilityPark().All(10).All(10, world: 2).World2().Boot();
        var stair = StairMgr.Instance.GetStair(1);
        var climber = new HamsterView(new SceneObject("c"));
        stair.AddHamster(climber);
        Send.SendMsg(SendType.CurWorldAllMax);
        // 59 is the last level of stage 3, hence index 2 and upgradeFX_3 below.
        Assert.Equal(59, stair.Info.Level);
        Assert.Equal(59, FeederMgr.Instance.GetFeeder(1).info.Level);
        Assert.Equal(59, MazeMgr.Instance.GetMaze(1).Info.Level);
        Assert.Equal(10, StairMgr.Instance.GetStair(2).Info.Level);
        // Going from 10 to 59 changes the stage, yet the climber stays, unlike with Upgrade; the
        // maze's upgrade effect stays silent as well.
        Assert.Equal(new[] { climber }, stair.hamsterViews);
        Assert.True(stair.itemViews[2].go.IsActiveSelf);
        Assert.Equal(new[] { "upgradeFX_3" }, stair.upFxs.Where(f => f.Owner.IsActiveSelf).Select(f => f.Owner.Name));
        Assert.False(MazeMgr.Instance.GetMaze(1).upgradeFx!.IsPlaying);
    }

    public static IEnumerable<object[]> ItemButtons => new[]
    {
        new object[] { "stair" }, new object[] { "slide" }, new object[] { "maze" },
        new object[] { "feeder" }, new object[] { "bed" }, new object[] { "roller" },
    };

    [Theory]
    [MemberData(nameof(ItemButtons))]
    public void A_click_on_a_shown_item_opens_its_facilitys_panel(string kind)
    {
        // Level 45 is stage 3, so index 2 is the shown roller and also the last of the three
        // feeders.
        using var game = new FacilityPark().All(45).Boot();
        (Button Button, HamsterPark.Game.Park.Upgrades.UpgradeView Panel) target = kind switch
        {
            "stair" => (StairMgr.Instance.GetStair(1).CurStair().go.GetComponent<Button>()!, StairMgr.Instance.GetStair(1).upgradeView),
            "slide" => (SlideMgr.Instance.GetSlide(1).CurSlide().Tran.Find("slide")!.Owner.GetComponent<Button>()!, SlideMgr.Instance.GetSlide(1).upgradeView),
            "maze" => (MazeMgr.Instance.GetMaze(1).btnMaze!, MazeMgr.Instance.GetMaze(1).upgradeView),
            "feeder" => (FeederMgr.Instance.GetFeeder(1).feeders[2].go.GetComponent<Button>()!, FeederMgr.Instance.GetFeeder(1).upgradeView),
            "bed" => (BedMgr.Instance.GetBed(1).beds[0].go.GetComponent<Button>()!, BedMgr.Instance.GetBed(1).upgradeView),
            _ => (RollerMgr.Instance.GetRoller(1).rollers[2].go.GetComponent<Button>()!, RollerMgr.Instance.GetRoller(1).upgradeView),
        };
        Assert.False(target.Panel.IsOpen);
        // Click is invoked directly, so this covers the link from button to panel and not the
        // picking of the object under the pointer.
        target.Button.Click.Invoke();
        Assert.True(target.Panel.IsOpen);
    }
}
