/*
 * Tests the main screen as a player meets it: its texts and controls, boost countdowns, flying
 * icons, world change, tutorial hand, and taps on the park behind it. Most tests boot at a chosen
 * guide step, because the step decides which controls show, and wait 1.5 s before acting. They
 * then send a message or tap and read the window's state at times just before and just after an
 * expected change. The second class covers tapping and dragging on signs in the park, where screen
 * positions depend on the camera.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.UI;

public class BattleWindowTests
{
    private static BattleWindow Win => BattleWindow.Instance!;

    /// <summary>
    /// A wrong path makes the lookup null and the test fails with an exception, so a misspelt
    /// control cannot pass as hidden.
    /// </summary>
    private static bool Shown(TestGame g, string path) => g.Host.FindUi("BattleWindow/" + path)!.IsActiveInScene;

    /// <summary>
    /// Shared by two tests: these are hidden in a new game and shown once the first part is done.
    /// </summary>
    private static readonly string[] PlayControls = { "Root/WorldBtn", "Root/btnCollect", "Root/btnAD", "Root/hamster", "Root/BtnRoot", "Root/BtnSpin" };

    [Fact]
    public void A_new_game_shows_real_values_hides_the_play_controls_and_each_badge_follows_its_rule()
    {
        using var game = TestGame.Boot();
        Assert.Equal(ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Gold, 0, false, 3), Win.txtMoney!.Value);
        Assert.Equal(ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Diamond, 0, false, 3), Win.txtDiamond!.Value);
        Assert.Equal("0", Win.txtFacGold!.Value);
        foreach (var c in PlayControls) Assert.False(Shown(game, c), c);
        // The expected badge states come from the managers' own rules, so the test holds whatever
        // the starting balance allows. The badge and its animation must agree with the same rule.
        bool draw = HamsterPark.Game.Hamsters.GachaMgr.Instance.CanGacha();
        bool level = HamsterPark.Game.Hamsters.HamsterMgr.Instance.CanUpgrade();
        Assert.Equal(draw, Win.tipAddTran!.Owner.IsActiveSelf);
        Assert.Equal(level, Win.tipHamsterTran!.Owner.IsActiveSelf);
        Assert.Equal(draw, Win.tipAddAni!.Enabled);
        Assert.Equal(level, Win.tipHamsterAni!.Enabled);
        Assert.False(Win.flyRewardProxy!.ItemGO.IsActiveSelf);
    }

    [Fact]
    public void After_the_first_part_every_control_shows_at_opening()
    {
        using var game = MainScreenGames.AtStep(8, () =>
        {
            foreach (var t in new[] { UpgradeType.Slide, UpgradeType.Stair, UpgradeType.Maza, UpgradeType.Feeder })
                LocalSave.SetInt(SaveKeys.UpgradeLevel(t, 1), 1);
        });
        foreach (var c in PlayControls) Assert.True(Shown(game, c), c);
    }

    [Fact]
    public void The_main_screen_does_not_listen_to_the_end_of_a_step_so_one_end_moves_the_guide_by_one()
    {
        using var game = MainScreenGames.AtStep(6);
        // The broadcast table is searched for a callback whose target is the window. With the
        // window listening too, one message could advance the guide more than once.
        Assert.DoesNotContain(Send.Instance.broadcastTable[SendType.FinishGuide], cb => cb.Target is BattleWindow);
        Send.SendMsg(SendType.FinishGuide);
        Assert.Equal(7, GuideMgr.Instance.GuideID);
    }

    [Fact]
    public void The_facility_gold_text_follows_the_pot()
    {
        using var game = MainScreenGames.AtStep(8);
        Send.SendMsg(SendType.AddFacMoney, 1234d, 1);
        Assert.Equal(ToolMgr.Instance.ACNum(1234d, 0, false, 3), Win.txtFacGold!.Value);
    }

    [Theory]
    [InlineData(SendType.OpenDoubleIncome, SendType.CloseDoubleIncome, "Root/LeftPanel/income", 300)]
    [InlineData(SendType.OpenAutoCollect, SendType.CloseAutoCollect, "Root/LeftPanel/auto", 600)]
    public void A_boost_counts_down_on_its_panel_and_ends_at_zero(SendType open, SendType close, string panel, int seconds)
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        int closes = 0;
        Send.RegisterMsg(close, _ => closes++);
        var text = game.Host.FindUi("BattleWindow/" + panel + "/timeBG/num")!.GetComponent<Text>()!;
        Send.SendMsg(open);
        Assert.True(Shown(game, panel));
        // Double income takes the place of the bottom buttons while it runs, and they must return
        // when it ends. Auto collect is not held to this.
        if (open == SendType.OpenDoubleIncome) Assert.False(Shown(game, "Root/BtnRoot"));
        game.RunFor(0.5);
        // The text drops the started second: with 300 s to run, 299.5 s are left here and it shows
        // 299.
        Assert.Equal(ToolMgr.Instance.GetTimeDesc(seconds - 1, true), text.Value);

        // A second start while it runs begins the countdown again (one countdown, ending later).
        game.RunFor(seconds / 2.0);
        Send.SendMsg(open);
        // With 300 s, the restart comes 150.5 s in and this run ends at 449.5 s. The first
        // countdown would have ended at 300 s, so no close yet proves it was replaced. The next
        // 1.1 s passes the new end.
        game.RunFor(seconds - 1.0);
        Assert.Equal(0, closes);
        Assert.True(Shown(game, panel));
        game.RunFor(1.1);
        Assert.Equal(1, closes);
        Assert.False(Shown(game, panel));
        Assert.False(open == SendType.OpenDoubleIncome ? FlyRewardMgr.Instance.DoubleIncomeOpen : FlyRewardMgr.Instance.AutoCollectOpen);
        if (open == SendType.OpenDoubleIncome) Assert.True(Shown(game, "Root/BtnRoot"));
        // One more full length would reveal a leftover countdown by a second close message.
        game.RunFor(seconds);
        Assert.Equal(1, closes);
    }

    [Theory]
    [InlineData(true, 15)]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void Fly_icons_burst_and_reach_their_counter_a_second_and_a_half_later(bool cash, int count)
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var start = Win.btnCollect!.Transform.Position;
        Send.SendMsg(SendType.ShowFlyEffect, start, cash, count, false);
        // Inactive icons are left out, so the number is that of the icons now flying. A count of 0
        // must give an empty list.
        var icons = UIRootTwoD.Instance!.normalCanvas!.Owner.GetComponentsInChildren<FxCoinProxy>(includeInactive: false);
        Assert.Equal(count, icons.Count);
        var target = (cash ? Win.moneyTran : Win.diamondTran)!.Position;
        game.RunFor(0.49);   // the burst ends on a ring of 0.75 around the start
        foreach (var i in icons)
            Assert.InRange(Vector3.Distance(start, i.Transform.Position), 0.74f, 0.76f);
        // This crosses 0.5 s, where the burst ends and the flight to the counter begins by itself.
        game.RunFor(0.02);
        foreach (var i in icons) i.Collect();   // during the final flight a second collect changes nothing
        // Brings the total to 1.48 s, just short of arrival, and the 0.05 s after it passes the
        // 1.5 s mark. An extra collect that restarted or shortened the flight would break one of
        // the two checks.
        game.RunFor(0.97);
        Assert.All(icons, i => Assert.True(i.Owner.IsActiveSelf));
        game.RunFor(0.05);
        Assert.All(icons, i => Assert.False(i.Owner.IsActiveSelf));
        // Hidden icons keep their last position, so the arrival point can still be compared.
        Assert.All(icons, i => Assert.True(Vector3.Distance(target, i.Transform.Position) < 1e-3f));
        if (count > 0) Assert.Equal(cash ? BattleWindow.CashIcon : BattleWindow.DiamondIcon, icons[0].imgCoin!.Sprite!.Name);
    }

    [Fact]
    public void An_icon_still_bursting_ignores_a_collect()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        Win.FlyIcons(Vector3.Zero, true, 1, false);
        var icon = UIRootTwoD.Instance!.normalCanvas!.Owner.GetComponentsInChildren<FxCoinProxy>(includeInactive: false)[0];
        game.RunFor(0.2);
        // At 0.2 s the icon is still spreading out, so the call must be refused and must not send
        // it to the counter early.
        icon.Collect();
        Assert.False(icon.canCollect);
        game.RunFor(0.29);   // the burst goes on to its ring
        // The total is 0.49 s, the same moment at which the test above finds its icons on the
        // ring.
        Assert.InRange(Vector3.Distance(icon.spawnPos, icon.Transform.Position), 0.74f, 0.76f);
    }

    [Fact]
    public void A_world_request_darkens_changes_the_world_at_the_dark_moment_and_clears()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        var changes = new List<int>();
        Send.RegisterMsg(SendType.ChangeWorld, o => changes.Add((int)o[0]));
        Send.SendMsg(SendType.ChangeWorldRequest, 1);
        // The request only stores the world and raises the cover. The change message itself has to
        // wait until the screen is dark.
        Assert.Equal(1, Win.changeWorldID);
        Assert.True(Win.shelterTran!.Owner.IsActiveSelf);
        game.RunFor(0.3);
        Assert.Empty(changes);
        // The change falls between 0.3 s and 0.8 s, and the cover is off again by then. The extra
        // second afterwards shows that it is not sent twice.
        game.RunFor(0.5);
        Assert.Equal(new[] { 1 }, changes);
        Assert.False(Win.shelterTran.Owner.IsActiveSelf);
        game.RunFor(1);
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal(0f, Win.levelupTran!.Owner.GetComponent<AlphaGroup>()!.Alpha, 2);
    }

    [Fact]
    public void The_collect_lesson_shows_the_hand_on_the_button_until_the_first_collect()
    {
        using var game = MainScreenGames.AtStep(8);
        game.RunFor(1.5);
        // Money arriving in the pot is what brings up the hand, as there is now something to
        // collect.
        Send.SendMsg(SendType.AddFacMoney, 50d, 1);
        Assert.True(Win.HandShown);
        Assert.Equal(Win.btnCollect!.Transform.Position, Win.guideTran!.Position);
        int collects = 0;
        Send.RegisterMsg(SendType.CollectMoney, _ => collects++);
        game.Tap("BattleWindow/Root/btnCollect");
        Assert.Equal(1, collects);
        Assert.False(Win.HandShown);
        // The collect sends 15 cash icons from the button to the cash counter; they are there 1.5 s later.
        var icons = UIRootTwoD.Instance!.normalCanvas!.Owner.GetComponentsInChildren<FxCoinProxy>(includeInactive: false);
        Assert.Equal(15, icons.Count);
        game.RunFor(1.45);
        Assert.All(icons, i => Assert.True(i.Owner.IsActiveSelf));
        game.RunFor(0.1);
        Assert.All(icons, i => Assert.False(i.Owner.IsActiveSelf));
        Assert.All(icons, i => Assert.True(Vector3.Distance(Win.moneyTran!.Position, i.Transform.Position) < 1e-3f));
        Assert.True(GuideMgr.Instance.GuideCollect);
        // The first collect has set the guide's flag, so new money in the pot must not bring the
        // hand back.
        Send.SendMsg(SendType.AddFacMoney, 50d, 1);
        Assert.False(Win.HandShown);
    }

    [Fact]
    public void The_hand_keeps_to_the_guide_steps_that_allow_it()
    {
        using var game = TestGame.Boot();
        game.RunFor(0.5);                 // step 0: the hand points at the maze sign and the panels may hide it
        Assert.True(Win.canShowGuide);
        Win.SetGuideActive(false);
        Assert.False(Win.HandShown);
        Win.SetGuideActive(true);
        Assert.True(Win.HandShown);
        // With the permission withdrawn, a request to hide the hand is ignored and it stays as it
        // was, which here means shown.
        Win.canShowGuide = false;
        Win.SetGuideActive(false);
        Assert.True(Win.HandShown);
    }
}

/// <summary>
/// Checks what a press on the park does, using the maze sign of world 1. Screen points are worked
/// out from the sign's world position, so they hold only until the camera moves.
/// </summary>
public class ParkTapTests
{
    private static HamsterPark.Game.Park.Upgrades.UpgradeView Maze => HamsterPark.Game.Park.Facilities.MazeMgr.Instance.GetMaze(1).upgradeView;

    /// <summary>
    /// Boots past the first part with four facilities of world 1 at level 1, then moves the camera
    /// to the maze. The wait after the move matters: a sign position taken while the camera travels
    /// would soon be out of date.
    /// </summary>
    private static TestGame PlayedGame()
    {
        var game = MainScreenGames.AtStep(8, () =>
        {
            foreach (var t in new[] { UpgradeType.Slide, UpgradeType.Stair, UpgradeType.Maza, UpgradeType.Feeder })
                LocalSave.SetInt(SaveKeys.UpgradeLevel(t, 1), 1);
        });
        game.RunFor(1.5);
        Send.SendMsg(SendType.CameraMove, UpgradeType.Maza);
        game.RunFor(0.5);
        return game;
    }

    [Fact]
    public void A_tap_presses_the_sign_the_panel_keeps_and_scenery_closes()
    {
        using var game = PlayedGame();
        var sign = MainScreenGames.ScreenOf(Maze.Tran.Position);
        game.Host.TapScreen(sign);
        Assert.True(Maze.IsOpen);
        Assert.Null(BattleWindow.Instance!.curButton);
        Assert.True(BattleWindow.Instance.openLevelWin);
        game.RunFor(0.5);

        var panel = Maze.uiTran!.Find("bg")!;
        // Aims slightly below the panel's centre. The press must not fall through to the scenery,
        // which would close the panel.
        game.Host.TapScreen(MainScreenGames.ScreenOf(panel.Position + new Vector3(0, -0.3f, 0)));
        Assert.True(Maze.IsOpen, "a tap on the open panel keeps it");

        // Confirms first that nothing tappable lies at this point, so the closing that follows
        // comes from a tap on scenery.
        Assert.False(BattleWindow.Instance.IsTappableAt(new Vector2(60, 80)));
        game.Host.TapScreen(new Vector2(60, 80));   // grass in the lower corner
        Assert.False(Maze.IsOpen, "a tap on scenery closes the panels");
        Assert.True(BattleWindow.Instance.IsTappableAt(sign), "the desktop's pointing hand over a sign");
    }

    [Fact]
    public void A_drag_that_ends_on_a_sign_presses_nothing()
    {
        using var game = PlayedGame();
        var sign = MainScreenGames.ScreenOf(Maze.Tran.Position);
        // The finger stays down after the drag, so the release can be placed by hand further on.
        MainScreenGames.DragTo(game, sign, sign + new Vector2(120, 0), release: false);
        // The flag says whether a press may open a panel, not whether one is open: the drag clears
        // it, and the release sets it again although the maze stays closed.
        Assert.False(BattleWindow.Instance!.openLevelWin);
        var back = MainScreenGames.ScreenOf(Maze.Tran.Position);   // the park moved under the finger: the sign is here now
        var input = game.Runtime.Input;
        // Press and release both fall on the sign, yet the drag between them must keep this from
        // counting as a tap.
        input.PointerMove(back);
        game.Step();
        input.PointerUp(back);
        game.Step();
        Assert.False(Maze.IsOpen);
        Assert.True(BattleWindow.Instance.openLevelWin, "the next tap may press again");
        game.RunFor(0.5);
        // The position is worked out afresh because the drag has moved the park. This ordinary tap
        // must open the panel, so the drag has left no lasting block.
        game.Host.TapScreen(MainScreenGames.ScreenOf(Maze.Tran.Position));
        Assert.True(Maze.IsOpen);
    }
}
