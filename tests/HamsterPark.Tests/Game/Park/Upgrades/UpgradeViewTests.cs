/*
 * Drives the upgrade signs, their panels and the money piles in a booted game. PreparedPark writes
 * a save into a memory store before start-up, boots on it and finds the view of a kind through
 * that facility's manager. The tests act through scene taps, direct method calls or messages, then
 * compare the view with its line, the cash and the messages logged by BusLog. A log is opened
 * after the preparation and just before the action, so that it holds what the action posted.
 */
using System.Globalization;
using HamsterPark.Game.Content;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Tests.Game.Park.Upgrades;

/// <summary>A game booted on a save written before start-up: levels, piles, cash, guide step, worlds.</summary>
internal static class PreparedPark
{
    /// <summary>
    /// The short form for tests without saved piles; it passes an empty list to the full overload,
    /// which does the work.
    /// </summary>
    public static TestGame Boot(int guideStep = 8, double cash = 0, int world = 1, bool world2 = false,
        params (UpgradeType Type, int World, int Level)[] levels) => Boot(guideStep, cash, world, world2, levels, Array.Empty<(UpgradeType, int, int)>());

    /// <summary>
    /// All of this has to be in the store before the game starts, because the views restore their
    /// levels and bundles from the save while booting. Kinds that are not listed stay at level 0,
    /// that is, unbuilt.
    /// </summary>
    public static TestGame Boot(int guideStep, double cash, int world, bool world2,
        (UpgradeType Type, int World, int Level)[] levels, (UpgradeType Type, int World, int Count)[] piles)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.GuideId, guideStep);
        // The amount goes in as round-trip text in the invariant culture, so the game reads back
        // exactly the number that the test later compares with.
        store.SetString("1000_Cash", cash.ToString("R", CultureInfo.InvariantCulture));
        store.SetInt("WORLDID", world);
        // Starting in world 2 implies that it is unlocked, so a caller who asks for world 2 need
        // not set the flag too.
        if (world2 || world == 2) store.SetInt("WORLD_UNLOCK_2", 1);
        foreach (var (t, w, l) in levels) store.SetInt(SaveKeys.UpgradeLevel(t, w), l);
        foreach (var (t, w, c) in piles) store.SetInt(SaveKeys.MoneyCount(t, w), c);
        var game = TestGame.Boot(configure: o => o with { Store = store });
        game.RunFor(1.5);   // the loading cover
        return game;
    }

    /// <summary>
    /// The managers are singletons of the running game, so call this after booting, and again after
    /// a reboot. Roller is the default arm: a new kind would silently get the roller's panel until
    /// it has an arm of its own.
    /// </summary>
    public static UpgradeView Panel(UpgradeType type, int world = 1) => type switch
    {
        UpgradeType.Maza => MazeMgr.Instance.GetMaze(world).upgradeView,
        UpgradeType.Stair => StairMgr.Instance.GetStair(world).upgradeView,
        UpgradeType.Slide => SlideMgr.Instance.GetSlide(world).upgradeView,
        UpgradeType.Feeder => FeederMgr.Instance.GetFeeder(world).upgradeView,
        UpgradeType.Bed => BedMgr.Instance.GetBed(world).upgradeView,
        _ => RollerMgr.Instance.GetRoller(world).upgradeView,
    };

    /// <summary>The camera where a panel's opening takes it, so the sign and the panel are on screen.</summary>
    public static void LookAt(TestGame game, UpgradeType type)
    {
        // Posts the same message that opening a panel does and then waits for the move to end,
        // since a scene tap needs its target in view.
        Send.SendMsg(SendType.CameraMove, type);
        game.RunFor(0.6);
    }
}

public class UpgradeViewTests
{
    /// <summary>
    /// Finds hidden children as well, which the tests rely on when they assert that one is
    /// inactive. A wrong path gives null and throws here, not in a later assertion.
    /// </summary>
    private static SceneObject Child(UpgradeView v, string path) => v.Tran.Find(path)!.Owner;

    [Fact]
    public void A_new_game_shows_world_1_with_only_the_maze_sign()
    {
        using var game = TestGame.Boot();
        game.RunFor(1.5);
        // World roots are indexed from zero, so index 0 is world 1.
        var view = WorldMgr.Instance.worldView!;
        Assert.True(view.worldList[0].IsActiveInScene);
        Assert.False(view.worldList[1].IsActiveInScene);
        var shown = Enum.GetValues<UpgradeType>().Where(t => PreparedPark.Panel(t, 1).go.IsActiveInScene).ToArray();
        Assert.Equal(new[] { UpgradeType.Maza }, shown);
        // World 2's signs must be inactive in the scene as a whole, whether hidden themselves or
        // through their world's root.
        Assert.All(Enum.GetValues<UpgradeType>(), t => Assert.False(PreparedPark.Panel(t, 2).go.IsActiveInScene));
    }

    [Fact]
    public void A_tap_on_an_unbuilt_sign_builds_it_without_opening_or_spending()
    {
        // There is cash to spend, so an unchanged 500 at the end proves that building from level 0
        // is free.
        using var game = PreparedPark.Boot(guideStep: 0, cash: 500);
        var maze = PreparedPark.Panel(UpgradeType.Maza);
        Assert.Equal(0, maze.info.Level);
        Assert.True(Child(maze, "unlockBtn").IsActiveSelf);
        // Goes through the scene like a player's tap. The same tap on a built facility opens its
        // panel, as the next test shows.
        game.Host.TapScene(maze.go);
        Assert.Equal(1, maze.info.Level);
        Assert.Equal(1, LocalSave.GetInt("UPGRADE_LEVEL_Maza_1", 0));
        Assert.False(maze.IsOpen);
        Assert.False(Child(maze, "unlockBtn").IsActiveSelf);
        Assert.Equal(500, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_tap_opens_the_panel_and_moves_the_camera_to_it_and_buying_spends_the_price()
    {
        using var game = PreparedPark.Boot(cash: 1_000_000, levels: new[] { (UpgradeType.Maza, 1, 1), (UpgradeType.Stair, 1, 5) });
        var stair = PreparedPark.Panel(UpgradeType.Stair);
        PreparedPark.LookAt(game, UpgradeType.Stair);
        // Opened after LookAt, whose own CameraMove would otherwise be the first entry.
        using var bus = new BusLog(SendType.CameraMove, SendType.CloseUpgradeWin);
        game.Host.TapScene(stair.go);
        Assert.True(stair.IsOpen);
        Assert.Equal(new[] { SendType.CameraMove, SendType.CloseUpgradeWin }, bus.Types.ToArray());
        Assert.Equal(UpgradeType.Stair, bus.Sent[0].Args[0]);
        // Lets the panel finish opening before its buttons are tapped at their place on screen.
        game.RunFor(0.5);

        // Read before the purchase, because the price depends on the level and the next one costs
        // more.
        double price = stair.info.Price();
        game.Host.TapScene(Child(stair, "UpgradeUI/bg/btn"));
        Assert.Equal(6, stair.info.Level);
        Assert.Equal(6, LocalSave.GetInt("UPGRADE_LEVEL_Stair_1", 0));
        Assert.Equal(1_000_000 - price, CurrencyMgr.Instance.Gold);
        Assert.Equal("LV 6", stair.txtLevel!.Value);
        // The price and income must already be those of level 6, which shows that the open panel
        // redraws after buying.
        Assert.Equal(ToolMgr.Instance.ACNum(stair.info.Price(), 0, false, 3), stair.txtPrice!.Value);
        Assert.Equal(ToolMgr.Instance.ACNum(stair.info.Income(), 0, false, 3), stair.txtIncome!.Value);
        Assert.True(stair.IsOpen);

        game.Host.TapScene(Child(stair, "UpgradeUI/bg/close"));
        Assert.False(stair.IsOpen);
    }

    [Fact]
    public void Without_the_cash_the_button_is_gray_and_does_nothing()
    {
        using var game = PreparedPark.Boot(cash: 10, levels: (UpgradeType.Slide, 1, 30));
        var slide = PreparedPark.Panel(UpgradeType.Slide);
        slide.Open();
        Assert.Equal(UiSprites.ButtonGray, slide.imgBtn!.Sprite!.Name);
        // Called directly, past the button, so the refusal is shown to come from the handler's own
        // check of the cash.
        slide.OnUpgradeClick();
        Assert.Equal(30, slide.info.Level);
        Assert.Equal(10, CurrencyMgr.Instance.Gold);
        // Setting the cash is enough to recolour the open panel's button; no reopening or refresh
        // call is made in between. The amount equals the price, which already counts as
        // affordable.
        CurrencyMgr.Instance.Gold = slide.info.Price();
        Assert.Equal(UiSprites.ButtonOrange, slide.imgBtn!.Sprite!.Name);
    }

    [Theory]
    // kind, level, name shown, time text (null = hidden), fill, stars, max shown
    [InlineData(UpgradeType.Feeder, 0, "Free", "10/S", 0f, 0, false)]
    [InlineData(UpgradeType.Feeder, 13, null, "7.4/S", 13 / 20f, 0, false)]
    [InlineData(UpgradeType.Bed, 21, null, "5.95/S", 1 / 20f, 1, false)]
    [InlineData(UpgradeType.Roller, 40, null, "5/S", 0f, 2, false)]
    [InlineData(UpgradeType.Roller, 61, null, "3.98/S", 1 / 20f, 3, false)]
    [InlineData(UpgradeType.Maza, 40, null, null, 0f, 2, false)]
    [InlineData(UpgradeType.Stair, 79, null, null, 19 / 20f, 3, false)]
    [InlineData(UpgradeType.Slide, 100, null, null, 1f, 5, true)]
    public void The_panel_draws_the_line(UpgradeType type, int level, string? price, string? time, float fill, int stars, bool max)
    {
        // The fill is the progress towards the next star: level 13 gives 13 / 20, and level 40 has
        // just earned its second star, so it starts again at 0. Level 100 is the exception, where
        // the bar is full and the max mark takes the button's place.
        using var game = PreparedPark.Boot(cash: 0, levels: (type, 1, level));
        var p = PreparedPark.Panel(type);
        Assert.Equal(p.info.Name, p.txtName!.Value);
        Assert.NotEqual("", p.txtName.Value);
        Assert.Equal("LV " + level, p.txtLevel!.Value);
        // The third column is compared with the price text; null leaves the price unchecked in
        // that row.
        if (price != null) Assert.Equal(price, p.txtPrice!.Value);
        var timeObj = Child(p, "UpgradeUI/bg/incomeRoot/timeNum");
        // The feeder, bed and roller show a time, while the maze, stair and slide hide it whatever
        // their level.
        Assert.Equal(time != null, timeObj.IsActiveSelf);
        if (time != null) Assert.Equal(time, p.txtTime!.Value);
        Assert.Equal(fill, p.imgFill!.FillAmount, 5);
        Assert.Equal(stars, p.stars.Count(s => s.Owner.IsActiveSelf));
        // All five star slots exist at each level; those not yet earned are merely inactive.
        Assert.Equal(5, p.stars.Count);
        Assert.Equal(max, Child(p, "UpgradeUI/bg/max").IsActiveSelf);
        Assert.Equal(!max, Child(p, "UpgradeUI/bg/btn").IsActiveSelf);
        Assert.Equal(level == 0, Child(p, "unlockBtn").IsActiveSelf);
    }

    [Fact]
    public void The_sign_pulses_only_in_its_world_while_a_level_is_affordable_and_the_panel_is_closed()
    {
        using var game = PreparedPark.Boot(cash: 0, world2: true, levels: new[] { (UpgradeType.Stair, 1, 3), (UpgradeType.Stair, 2, 3) });
        var here = PreparedPark.Panel(UpgradeType.Stair, 1);
        var there = PreparedPark.Panel(UpgradeType.Stair, 2);
        // Both worlds hold a stair at level 3 and there is no cash, so neither sign has a reason
        // to pulse yet.
        Assert.False(here.viewSprite!.Enabled);
        Assert.Equal("Idle", here.animator!.CurrentState);
        // Raising the cash is the only change, so the pulse must start in answer to it. It would
        // pay for a level in world 2 as well, yet that sign stays still because world 1 is the
        // current one.
        CurrencyMgr.Instance.Gold = 1e12;
        Assert.True(here.viewSprite.Enabled);
        Assert.Equal("UpgradeSign_scale", here.animator.CurrentState);
        Assert.False(there.viewSprite!.Enabled);
        // The level is still affordable here, so it is the open panel that stops the pulse.
        here.Open();
        Assert.False(here.viewSprite.Enabled);
        Assert.Equal("Idle", here.animator.CurrentState);
    }

    [Theory]
    // kind, guide step it ends, sign hidden afterwards
    [InlineData(UpgradeType.Maza, 0, true)]
    [InlineData(UpgradeType.Stair, 1, true)]
    [InlineData(UpgradeType.Slide, 2, true)]
    [InlineData(UpgradeType.Feeder, 3, true)]
    [InlineData(UpgradeType.Bed, 6, false)]
    [InlineData(UpgradeType.Roller, 7, false)]
    public void Building_the_facility_of_the_guide_step_ends_that_step(UpgradeType type, int step, bool hidden)
    {
        using var game = PreparedPark.Boot(guideStep: step, cash: 0);
        var p = PreparedPark.Panel(type);
        using var bus = new BusLog(SendType.FinishGuide);
        // Called directly so that the case does not depend on the sign being in view. With no cash
        // it still works, as the first level is free.
        p.UnlockClick();
        Assert.Equal(1, p.info.Level);
        Assert.Equal(1, bus.Count(SendType.FinishGuide));
        Assert.False(p.IsOpen);
        // One-sided on purpose: for the bed and the roller nothing is claimed about the sign
        // afterwards.
        if (hidden) Assert.False(p.go.IsActiveSelf);
    }

    [Fact]
    public void A_level_other_than_1_or_another_step_ends_no_step()
    {
        using var game = PreparedPark.Boot(guideStep: 1, cash: 1e9, levels: (UpgradeType.Stair, 1, 1));
        var stair = PreparedPark.Panel(UpgradeType.Stair);
        var slide = PreparedPark.Panel(UpgradeType.Slide);
        using var bus = new BusLog(SendType.FinishGuide);
        // The right kind for step 1, but going from level 1 to 2; the step ends on reaching level
        // 1.
        stair.OnUpgradeClick();
        // Reaches level 1, but the slide belongs to step 2 while the guide is at step 1.
        slide.UnlockClick();
        Assert.Empty(bus.Sent);
    }

    [Fact]
    public void Unlocking_outside_world_1_shows_the_next_sign_of_the_chain()
    {
        // The guide is finished here, as the step defaults to 8, so the chain of signs and not the
        // guide decides what shows.
        using var game = PreparedPark.Boot(world: 2);
        var maze = PreparedPark.Panel(UpgradeType.Maza, 2);
        var stair = PreparedPark.Panel(UpgradeType.Stair, 2);
        var slide = PreparedPark.Panel(UpgradeType.Slide, 2);
        // Makes the signs work out afresh whether they show, which gives a known starting point
        // before the first unlock.
        Send.SendMsg(SendType.HideUpgradeUI);
        Assert.True(maze.go.IsActiveSelf);
        Assert.False(stair.go.IsActiveSelf);
        using var bus = new BusLog(SendType.HideUpgradeUI);
        maze.UnlockClick();
        // The log was opened after the message above, so this one was posted by UnlockClick, and
        // it is what brings out the next sign.
        Assert.Equal(1, bus.Count(SendType.HideUpgradeUI));
        Assert.True(stair.go.IsActiveSelf);
        Assert.False(slide.go.IsActiveSelf);
        stair.UnlockClick();
        Assert.True(slide.go.IsActiveSelf);
        // The chain moves one place for each unlock: maze, stair, slide, then feeder, which has to
        // wait until the slide is built.
        Assert.False(PreparedPark.Panel(UpgradeType.Feeder, 2).go.IsActiveSelf);
    }

    [Theory]
    [InlineData(0, UpgradeType.Maza)]
    [InlineData(1, UpgradeType.Stair)]
    [InlineData(2, UpgradeType.Slide)]
    [InlineData(3, UpgradeType.Feeder)]
    public void During_the_first_part_of_the_guide_only_the_step_s_sign_shows(int step, UpgradeType shown)
    {
        using var game = PreparedPark.Boot(guideStep: step);
        // The signs set their visibility on this message, so it is sent before looking at them.
        Send.SendMsg(SendType.HideUpgradeUI);
        foreach (var t in new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder })
            Assert.Equal(t == shown, PreparedPark.Panel(t).go.IsActiveSelf);
    }

    [Fact]
    public void Opening_a_panel_during_the_guide_leaves_the_camera()
    {
        using var game = PreparedPark.Boot(guideStep: 2, levels: (UpgradeType.Maza, 1, 3));
        using var bus = new BusLog(SendType.CameraMove, SendType.CloseUpgradeWin);
        PreparedPark.Panel(UpgradeType.Maza).Open();
        // After the guide the same call posts CameraMove first, as the stair test above shows;
        // during the guide that message is missing and the others are still told to close.
        Assert.Equal(new[] { SendType.CloseUpgradeWin }, bus.Types.ToArray());
    }

    [Fact]
    public void Opening_one_panel_closes_the_others_and_a_world_change_closes_all()
    {
        using var game = PreparedPark.Boot(world2: true, levels: new[] { (UpgradeType.Stair, 1, 2), (UpgradeType.Slide, 1, 2) });
        var stair = PreparedPark.Panel(UpgradeType.Stair);
        var slide = PreparedPark.Panel(UpgradeType.Slide);
        stair.Open();
        slide.Open();
        Assert.False(stair.IsOpen);
        // Opening posts the message that closes panels, so the one being opened has to come out of
        // its own message still open.
        Assert.True(slide.IsOpen);
        // Sends the message itself without leaving the world through the map, so this tests the
        // panel's reaction to it.
        Send.SendMsg(SendType.ChangeWorld, 2);
        Assert.False(slide.IsOpen);
    }
}

/// <summary>
/// Covers the bundles of money beside a facility: how they are restored from a save, where a new
/// one lands, what happens when the pile is full, and how collecting empties it. Each view has an
/// ordered list of slots, PosList, and a list of lying bundles, MoneyList, and the next free slot
/// follows from the number of bundles.
/// </summary>
public class MoneyPileTests
{
    [Fact]
    public void Saved_bundles_lie_in_the_first_slots_and_the_next_lands_after_them()
    {
        using var game = PreparedPark.Boot(8, 0, 1, false, new[] { (UpgradeType.Feeder, 1, 3) }, new[] { (UpgradeType.Feeder, 1, 7) });
        var feeder = PreparedPark.Panel(UpgradeType.Feeder);
        Assert.Equal(20, feeder.PosList.Count);
        Assert.Equal(7, feeder.MoneyList.Count);
        // Bundle i hangs under slot i, so the pile fills from the front without gaps.
        for (int i = 0; i < 7; i++) Assert.Same(feeder.PosList[i], feeder.MoneyList[i].Tran.Parent);
        // Slots count from zero: with seven bundles in 0 to 6, index 7 is the next free one.
        Assert.Same(feeder.PosList[7], feeder.MoneyPos());
    }

    [Fact]
    public void A_saved_count_above_the_slots_restores_only_the_slots()
    {
        using var game = PreparedPark.Boot(8, 0, 1, false, new[] { (UpgradeType.Bed, 1, 3) }, new[] { (UpgradeType.Bed, 1, 30) });
        var bed = PreparedPark.Panel(UpgradeType.Bed);
        // The save asks for 30, which SetMoneyCount allows, but there are fewer slots, so the
        // number of slots decides what is laid out.
        Assert.Equal(bed.PosList.Count, bed.MoneyList.Count);
        // With no slot left, the pile's root is returned in place of null, so a flying bundle
        // still has a target.
        Assert.Same(bed.moneyRoot, bed.MoneyPos());
    }

    [Fact]
    public void A_full_pile_lets_a_new_bundle_vanish_and_keeps_the_count()
    {
        // One bundle short of the 20 slots, so the first addition fills the pile and the second
        // finds it full.
        using var game = PreparedPark.Boot(8, 0, 1, false, new[] { (UpgradeType.Stair, 1, 3) }, new[] { (UpgradeType.Stair, 1, 19) });
        var stair = PreparedPark.Panel(UpgradeType.Stair);
        var last = new MoneyView(ObjectPool.Instance.Get("Other", "money", false));
        stair.AddMoney(last);
        Assert.Equal(20, stair.MoneyList.Count);
        Assert.Equal(20, stair.info.MoneyCount);
        var extra = new MoneyView(ObjectPool.Instance.Get("Other", "money", false));
        Assert.Same(stair.moneyRoot, stair.MoneyPos());
        stair.AddMoney(extra);
        Assert.Equal(20, stair.MoneyList.Count);
        Assert.Equal(20, stair.info.MoneyCount);
        // The surplus bundle is marked for return to the pool; without that, objects would pile up
        // while a facility stays uncollected.
        Assert.True(extra.preRecycle);
    }

    [Fact]
    public void The_collect_button_clears_the_piles_of_the_current_world_and_pays_the_pot()
    {
        using var game = PreparedPark.Boot(8, 100, 1, true,
            new[] { (UpgradeType.Stair, 1, 3), (UpgradeType.Slide, 1, 3), (UpgradeType.Stair, 2, 3) },
            new[] { (UpgradeType.Stair, 1, 5), (UpgradeType.Slide, 1, 2), (UpgradeType.Stair, 2, 4) });
        // Fills the pot of world 1. The payment comes from this pot and not from the number of
        // bundles, so the seven lying in world 1 do not alter the expected sum.
        Send.SendMsg(SendType.AddFacMoney, 900.0, 1);
        var stair = PreparedPark.Panel(UpgradeType.Stair);
        var slide = PreparedPark.Panel(UpgradeType.Slide);
        var other = PreparedPark.Panel(UpgradeType.Stair, 2);
        using var bus = new BusLog(SendType.CollectMoney, SendType.ShowFlyEffect);
        game.Tap("BattleWindow/Root/btnCollect");
        Assert.Equal(1, bus.Count(SendType.CollectMoney));
        // The third argument is 15 when collecting, where a level-up sends 5 in the same message.
        Assert.Equal(15, bus.Sent.Single(s => s.Type == SendType.ShowFlyEffect).Args[2]);
        // The 100 in the save plus the 900 in the pot.
        Assert.Equal(1000, CurrencyMgr.Instance.Gold);
        Assert.Empty(stair.MoneyList);
        Assert.Empty(slide.MoneyList);
        Assert.Equal(0, stair.info.MoneyCount);
        Assert.True(stair.collectFx!.IsPlaying);
        // World 2's pile is left alone, since collecting applies to the current world.
        Assert.Equal(4, other.MoneyList.Count);

        // Empty piles: nothing happens, no effect.
        stair.collectFx.Stop();
        // The effect was stopped just before, so if it plays again, this call on an empty pile
        // must have started it.
        stair.CollectMoney();
        Assert.False(stair.collectFx.IsPlaying);
    }
}
