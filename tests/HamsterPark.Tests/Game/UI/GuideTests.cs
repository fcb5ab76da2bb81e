/*
 * Plays the guide as a player would, by tapping signs and buttons, and checks at each step where
 * the hand points, which controls show and which step is stored. One test resumes a saved game at
 * step 2; the other goes from a new game to step 8 in one run. That long test is a chain: each tap
 * relies on the state left by the one before it, including the number of hamsters drawn, so its
 * order and waits matter. Sign finds the facility to tap, AssertHandAtSign compares the hand with
 * it, and CloseResult clears the windows after a draw.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.UI;
using Xunit.Abstractions;

namespace HamsterPark.Tests.Game.UI;

public class GuideTests
{
    private readonly ITestOutputHelper output;

    public GuideTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Path of the draw page inside the hamster window; the button names are appended to it for
    /// each tap.
    /// </summary>
    private const string Gacha = "HamsterWindow/Root/gachaPage";

    private static BattleWindow Win => BattleWindow.Instance!;

    /// <summary>
    /// Types without a case of their own in the lookup get the roller's sign.
    /// </summary>
    private static UpgradeView Sign(UpgradeType type) => MainScreenLinks_Sign(type);

    // The sign of world 1, as the guide uses it.
    private static UpgradeView MainScreenLinks_Sign(UpgradeType type) => type switch
    {
        UpgradeType.Maza => HamsterPark.Game.Park.Facilities.MazeMgr.Instance.GetMaze(1).upgradeView,
        UpgradeType.Stair => HamsterPark.Game.Park.Facilities.StairMgr.Instance.GetStair(1).upgradeView,
        UpgradeType.Slide => HamsterPark.Game.Park.Facilities.SlideMgr.Instance.GetSlide(1).upgradeView,
        UpgradeType.Feeder => HamsterPark.Game.Park.Facilities.FeederMgr.Instance.GetFeeder(1).upgradeView,
        UpgradeType.Bed => HamsterPark.Game.Park.Facilities.BedMgr.Instance.GetBed(1).upgradeView,
        _ => HamsterPark.Game.Park.Facilities.RollerMgr.Instance.GetRoller(1).upgradeView,
    };

    /// <summary>Taps the facility's sign where the player sees it.</summary>
    private static void TapSign(TestGame game, UpgradeType type) =>
        game.Host.TapScreen(MainScreenGames.ScreenOf(Sign(type).Tran.Position));

    /// <summary>The hand points one unit below the sign, as the canvas sees it.</summary>
    private static void AssertHandAtSign(UpgradeType type)
    {
        Assert.True(Win.HandShown, "the hand shows");
        // The sign is a world object and the hand lives on the canvas, so the world point is
        // converted through the main camera first. The result depends on where the camera stands
        // now, so the camera should have stopped moving before this is called.
        var expected = HamsterPark.Game.Economy.ToolMgr.Instance.WorldPosToUI(Sign(type).Tran.Position - Vector3.UnitY, CameraMgr.Instance.m_camera!);
        Assert.True(Vector3.Distance(expected, Win.guideTran!.LocalPosition) < 0.5f, $"{expected} vs {Win.guideTran.LocalPosition}");
    }

    /// <summary>
    /// Pads the seconds to seven places with two decimals so that the log lines up: 1.5 becomes
    /// three spaces and 1.50.
    /// </summary>
    private void Log(TestGame game, string what) => output.WriteLine($"{game.Host.Seconds,7:0.00}s step {GuideMgr.Instance.GuideID}: {what}");

    [Fact]
    public void A_restart_at_step_two_resumes_with_the_slide_sign_and_the_controls_hidden()
    {
        // The step alone would not make a believable save: the maze and the stair get level 1
        // because steps 0 and 1 would have left them built.
        using var game = MainScreenGames.AtStep(2, () =>
        {
            LocalSave.SetInt(SaveKeys.UpgradeLevel(UpgradeType.Maza, 1), 1);
            LocalSave.SetInt(SaveKeys.UpgradeLevel(UpgradeType.Stair, 1), 1);
        });
        Assert.Equal(25f, CameraMgr.Instance.m_camera!.OrthographicSize);
        foreach (var c in new[] { "Root/WorldBtn", "Root/btnCollect", "Root/btnAD", "Root/hamster", "Root/BtnRoot", "Root/BtnSpin" })
            Assert.False(game.Host.FindUi("BattleWindow/" + c)!.IsActiveInScene, c);
        Assert.False(Win.HandShown);
        // The same wait as 1.0 + 0.21 + 0.05 in the full run below, after which the camera has
        // arrived and the hand is out.
        game.RunFor(1.26);
        AssertHandAtSign(UpgradeType.Slide);
        Assert.True(Win.canShowGuide);
        TapSign(game, UpgradeType.Slide);
        Assert.Equal(3, GuideMgr.Instance.GuideID);
        Assert.Equal(1, Sign(UpgradeType.Slide).info.Level);
    }

    [Fact]
    public void A_new_game_is_played_from_the_first_frame_to_the_end_of_the_guide_by_taps()
    {
        using var game = TestGame.Boot();
        Log(game, "new game");
        Assert.Equal(0, GuideMgr.Instance.GuideID);
        Assert.Equal(25f, CameraMgr.Instance.m_camera!.OrthographicSize);
        // The two waits bracket the first appearance of the hand: still hidden at 0.35 seconds,
        // shown by 0.45.
        game.RunFor(0.35);
        Assert.False(Win.HandShown);
        game.RunFor(0.1);
        AssertHandAtSign(UpgradeType.Maza);

        // The index in this list is also the guide step at which the sign is asked for, so the
        // order cannot be changed on its own.
        var order = new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder };
        for (int step = 0; step < 4; step++)
        {
            var type = order[step];
            // At step 0 the hand has already been checked above. The later steps first move the
            // camera, so the hand must be hidden right after the previous tap and appear only
            // after the glide.
            if (step > 0)
            {
                Assert.False(Win.HandShown);
                game.RunFor(1.0 + 0.21 + 0.05);
                var view = CameraMgr.Viewpoint(type);
                var cam = CameraMgr.Instance.m_camera!.Transform.Position;
                // Viewpoint gives x and z as a 2D point, so the camera's Z is compared with its Y.
                Assert.True(Vector2.Distance(view, new Vector2(cam.X, cam.Z)) < 0.01f, $"camera at the {type}");
                AssertHandAtSign(type);
            }
            TapSign(game, type);
            Log(game, $"tapped the {type} sign");
            Assert.Equal(1, Sign(type).info.Level);
            // Read straight after the tap: building the facility must complete the step without
            // another frame being run by the test.
            Assert.Equal(step + 1, GuideMgr.Instance.GuideID);
        }

        // Step 4: the hand on the draw button, the hamster button still hidden.
        Assert.True(Win.btnAddHamster!.Owner.IsActiveInScene);
        Assert.False(Win.btnHamster!.Owner.IsActiveInScene);
        // Both are interface objects, so their world positions can be compared directly, without
        // the conversion used for signs.
        Assert.Equal(Win.btnAddHamster.Transform.Position, Win.guideTran!.Position);
        game.Tap("BattleWindow/Root/btnAD");
        Log(game, "tapped the draw button");
        // The draw page ignores nothing silently here: the test waits for canClick before it taps,
        // as it does before the later draws.
        Assert.True(game.RunUntil(() => HamsterWindow.Instance!.gachaView!.canClick, 3));
        game.Tap(Gacha + "/bottom/btnMoney");
        Log(game, "tapped the diamond draw");
        Assert.True(game.RunUntil(() => WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)), 5));
        // Steps 5 and 6 in one go; with one hamster step 6 waits.
        Assert.Equal(6, GuideMgr.Instance.GuideID);
        // Step 5 set the size to 20; step 6, run at once after it, resets it to 25 as every step does.
        Assert.Equal(25f, CameraMgr.Instance.OrSize);
        foreach (var c in new[] { "Root/WorldBtn", "Root/btnCollect", "Root/btnAD", "Root/hamster", "Root/BtnRoot", "Root/BtnSpin" })
            Assert.True(game.Host.FindUi("BattleWindow/" + c)!.IsActiveSelf, c);
        Assert.Equal(1, HamsterMgr.Instance.CurWorldHamsterCount());
        Assert.False(Win.HandShown);
        CloseResult(game);

        // Back to the park: the focus lesson glides to the first hamster.
        bool focused = false;
        // Registered before the back button is tapped, since the focus message is sent while the
        // window closes.
        Send.RegisterMsg(SendType.CameraFocus, _ => focused = true);
        game.Tap(Gacha + "/btnBack");
        Log(game, "tapped back");
        Assert.True(game.RunUntil(() => !WindowMgr.Instance.IsOpen(nameof(HamsterWindow)), 2));
        Assert.True(focused, "the focus lesson");
        Assert.True(GuideMgr.Instance.GuideFocus);

        // The first earning brings the collect lesson: the hand on the collect button until it is pressed.
        Assert.True(game.RunUntil(() => Win.HandShown, 90), "an earning shows the collect hand");
        Log(game, "the first earning: the hand points at the collect button");
        Assert.Equal(Win.btnCollect!.Transform.Position, Win.guideTran!.Position);
        // Taken just before the tap, so that the rise checked below comes from collecting.
        double cash = game.Host.Cash;
        game.Tap("BattleWindow/Root/btnCollect");
        Log(game, "tapped collect");
        Assert.True(game.Host.Cash > cash);
        Assert.True(GuideMgr.Instance.GuideCollect);
        Assert.False(Win.HandShown);

        // Two draws for a reward break each: three hamsters.
        game.Tap("BattleWindow/Root/btnAD");
        Assert.True(game.RunUntil(() => HamsterWindow.Instance!.gachaView!.canClick, 3));
        // One hamster is there from the diamond draw, so two more bring the park to the three that
        // step 6 needs.
        for (int i = 0; i < 2; i++)
        {
            game.Tap(Gacha + "/bottom/btnAD");
            Log(game, "tapped the reward-break draw");
            Assert.Contains("RewardBreakWindow", game.Host.OpenWindows);
            // The limit is longer than for the diamond draw because the reward break has to run
            // out before the result opens.
            Assert.True(game.RunUntil(() => WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)), 10));
            CloseResult(game);
        }
        Assert.Equal(3, HamsterMgr.Instance.CurWorldHamsterCount());
        game.Tap(Gacha + "/btnBack");
        Log(game, "tapped back");
        Assert.True(game.RunUntil(() => !WindowMgr.Instance.IsOpen(nameof(HamsterWindow)), 2));

        // Step 6 runs again as the window finishes closing: the camera glides to the bed, the hand follows.
        Assert.True(game.RunUntil(() => Win.HandShown, 2));
        Assert.Equal(6, GuideMgr.Instance.GuideID);
        AssertHandAtSign(UpgradeType.Bed);
        // False here although the hand is showing, whereas at the slide sign in the restart test
        // it is true. The two flags therefore cannot stand in for each other.
        Assert.False(Win.canShowGuide);
        TapSign(game, UpgradeType.Bed);
        Log(game, "tapped the bed sign");
        // The step moves on, but the hand stays hidden because three hamsters are not enough for
        // step 7.
        Assert.Equal(7, GuideMgr.Instance.GuideID);
        Assert.False(Win.HandShown);

        // Step 7 waits for a fourth hamster.
        game.Tap("BattleWindow/Root/btnAD");
        Assert.True(game.RunUntil(() => HamsterWindow.Instance!.gachaView!.canClick, 3));
        game.Tap(Gacha + "/bottom/btnAD");
        Log(game, "tapped the reward-break draw");
        Assert.True(game.RunUntil(() => WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)), 10));
        CloseResult(game);
        game.Tap(Gacha + "/btnBack");
        Assert.True(game.RunUntil(() => !WindowMgr.Instance.IsOpen(nameof(HamsterWindow)), 2));
        // The hand returns only after the window has closed, so both waits are needed, in this
        // order.
        Assert.True(game.RunUntil(() => Win.HandShown, 2));
        AssertHandAtSign(UpgradeType.Roller);
        TapSign(game, UpgradeType.Roller);
        Log(game, "tapped the roller sign");
        Assert.Equal(8, GuideMgr.Instance.GuideID);
        Assert.True(GuideMgr.Instance.FinishAllGuide());
        Assert.False(Win.HandShown);
    }

    /// <summary>
    /// Brings the game from a shown draw result back to a draw page that accepts taps. Callers go
    /// on to tap that page, so every draw in the long run ends with this.
    /// </summary>
    private void CloseResult(TestGame game)
    {
        game.RunFor(1.2);
        // The rating prompt does not follow every draw, so it is answered only if it is open; it
        // has to go before the result's close button is tapped.
        if (WindowMgr.Instance.IsOpen("RateWindow"))
        {
            game.Tap("RateWindow/Root/BG/btnNo");   // the rating prompt of the second kind
            Log(game, "said no to the rating prompt");
            game.RunFor(0.4);
        }
        game.Tap("NewHamsterWindow/Root/Result/btnClose");
        Log(game, "closed the result");
        // Both conditions matter: the result must be gone and the page must take clicks again, or
        // the caller's next tap could come too early.
        Assert.True(game.RunUntil(() => !WindowMgr.Instance.IsOpen(nameof(NewHamsterWindow)) && HamsterWindow.Instance!.gachaView!.canClick, 3));
        game.RunFor(0.4);   // the result's closing animation
    }
}
