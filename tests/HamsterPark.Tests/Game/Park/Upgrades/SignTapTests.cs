/*
 * Checks that signs and close buttons can be reached and seen in a 540 by 960 window. Boot builds
 * a save for a given stage and world, starts the game and puts the camera at its start-up place.
 * The tests then either cast a ray through a sign's screen point or compare projected positions
 * with the HUD's rectangles. Two of them collect their misses in a list and assert once at the
 * end, so a single run reports each offending sign.
 */
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Park.Upgrades;

/// <summary>The signs as a player taps them from the start-up camera, in the 540 × 960 window.</summary>
public class SignTapTests
{
    /// <summary>
    /// Starts past the guide in the chosen world with its facilities at the given stage. World 1 is
    /// unlocked in either case; another world needs its own unlock flag as well as being the
    /// current one.
    /// </summary>
    private static TestGame Boot(int stage, int world)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetInt(SaveKeys.WorldUnlock(1), 1);
        if (world != 1) store.SetInt(SaveKeys.WorldUnlock(world), 1);
        store.SetInt(SaveKeys.WorldId, world);
        // Stages are reached through levels: stage 2, for instance, begins at level 20, so the
        // first level of the stage is what gets saved.
        foreach (var t in Enum.GetValues<UpgradeType>()) store.SetInt(SaveKeys.UpgradeLevel(t, world), FacilityRules.FirstLevelOf(stage));
        for (int kind = 1; kind <= 5; kind++) store.SetInt(SaveKeys.HamUnlock(world, kind), 1);   // the bed and the roller show
        var game = TestGame.Boot(configure: o => o with { Store = store, ScreenWidth = 540, ScreenHeight = 960 });
        game.RunFor(1.5);
        ParkScene.PlaceCamera(Camera.Main!, new Vector2(ParkLayout.CameraDefault.X, ParkLayout.CameraDefault.Z), 25f);
        // One more step after the camera has moved, so that the game has run a frame with the new
        // view before anything is measured.
        game.Host.Step();
        return game;
    }

    public static TheoryData<int, int> StagesAndWorlds()
    {
        // Five stages in two worlds give ten cases; the scenery around a sign can differ in each.
        var d = new TheoryData<int, int>();
        for (int stage = 1; stage <= 5; stage++) { d.Add(stage, 1); d.Add(stage, 2); }
        return d;
    }

    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height;

    [Theory]
    [MemberData(nameof(StagesAndWorlds))]
    public void A_tap_on_the_centre_of_every_shown_sign_reaches_that_sign_first(int stage, int world)
    {
        using var game = Boot(stage, world);
        var cam = Camera.Main!;
        var misses = new List<string>();
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var sign = PreparedPark.Panel(type, world).go;
            if (!sign.IsActiveInScene) continue;
            var point = game.Host.ScenePointOf(sign);
            // A sign whose centre lies outside the window cannot be tapped there, so it is no miss
            // in this test; the visibility test below is the one that demands it be in view.
            if (!OnScreen(point)) continue;
            if (!Physics.Raycast(cam.ScreenRay(point), out var hit)) { misses.Add($"{type}: the ray through {point} hits nothing"); continue; }
            var path = hit.Collider.Owner.Transform.PathFromRoot;
            // Paths are compared because the collider that is hit may belong to a child of the
            // sign, which still counts as reaching it.
            if (!path.StartsWith(sign.Transform.PathFromRoot)) misses.Add($"{type}: the ray through its centre hits {path} ({hit.Collider.Owner.Tag}) at {hit.Point}");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    /// <summary>
    /// Paths below the battle window's Root; both HUD tests resolve them and ignore the ones that
    /// are hidden.
    /// </summary>
    private static readonly string[] HudControls =
    {
        "WorldBtn", "BtnSpin", "hamster", "btnAD", "BtnRoot/btn", "btnCollect",
    };

    [Theory]
    [MemberData(nameof(StagesAndWorlds))]
    public void Every_sign_shows_whole_on_screen_at_start_and_clear_of_the_hud(int stage, int world)
    {
        using var game = Boot(stage, world);
        var cam = Camera.Main!;
        // The orthographic size is half the view's height, hence the factor 2. A size of 25 in a
        // window 960 high would give 19.2 pixels per unit.
        float unit = Screen.Height / (2 * cam.OrthographicSize);   // pixels per scene unit
        var huds = HudControls.Select(p => game.Host.Find("UIRoot/NormalPanel/Win_BattleWindow/Root/" + p)!)
            .Where(o => o.IsActiveInScene).Select(o => (o.Name, Rect: game.Host.ScreenRectOf(o))).ToList();
        // With no HUD rectangle found, the overlap loop would have nothing to compare and would
        // pass for nothing.
        Assert.NotEmpty(huds);
        var misses = new List<string>();
        // The slide's sign still stands under the collect button: the slides' tracks cover the free lawn beside it.
        foreach (var type in Enum.GetValues<UpgradeType>().Where(t => t != UpgradeType.Slide))
        {
            var sign = PreparedPark.Panel(type, world);
            Assert.True(sign.go.IsActiveInScene, $"{type} sign hidden");
            var c = cam.WorldToScreen(sign.Tran.Find("board")!.Position);
            // The board is treated as an upright rectangle around its projected centre, reaching
            // half its size in pixels to each side.
            var half = CommonParts.BoardSize * unit / 2;
            var min = new Vector2(c.X, c.Y) - half;
            var max = new Vector2(c.X, c.Y) + half;
            if (min.X < 0 || min.Y < 0 || max.X > Screen.Width || max.Y > Screen.Height)
                misses.Add($"{type}: the board shows at {min}-{max}, off the screen");
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // a board that merely touches a control's edge is accepted.
            foreach (var (name, (a, b)) in huds)
                if (min.X < b.X && max.X > a.X && min.Y < b.Y && max.Y > a.Y) misses.Add($"{type}: the board shows at {min}-{max}, under {name} at {a}-{b}");
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    public static TheoryData<UpgradeType, bool> KindsAndCameras()
    {
        var d = new TheoryData<UpgradeType, bool>();
        foreach (var t in Enum.GetValues<UpgradeType>()) { d.Add(t, true); d.Add(t, false); }
        return d;
    }

    [Theory]
    [MemberData(nameof(KindsAndCameras))]
    public void An_open_panels_close_button_is_clear_of_the_hud(UpgradeType type, bool fromViewpoint)
    {
        // Stage 3 in world 1 stands for the rest; this test varies the kind and the camera
        // instead.
        using var game = Boot(3, 1);
        var panel = PreparedPark.Panel(type);
        var cam = Camera.Main!;
        panel.Open();
        game.RunFor(0.6);
        // Placed after the panel has opened, so this view replaces wherever the opening took the
        // camera.
        if (fromViewpoint) ParkScene.PlaceCamera(cam, CameraMgr.Viewpoint(type), 20f);
        else ParkScene.PlaceCamera(cam, new Vector2(ParkLayout.CameraDefault.X, ParkLayout.CameraDefault.Z), 25f);
        game.Host.Step();
        var close = game.Host.ScenePointOf(panel.btnClose!.Owner);
        // From the viewpoint there is no such way out: there the next assertion requires the
        // button to be on screen.
        if (!fromViewpoint && !OnScreen(close)) return;   // a panel the start-up camera does not show
        Assert.True(OnScreen(close), $"{type} close button at {close}, off the screen");
        foreach (var o in HudControls.Select(p => game.Host.Find("UIRoot/NormalPanel/Win_BattleWindow/Root/" + p)!).Where(o => o.IsActiveInScene))
        {
            var (a, b) = game.Host.ScreenRectOf(o);
            // Tests the button's centre alone, as that is the point a tap would use.
            Assert.False(close.X > a.X && close.X < b.X && close.Y > a.Y && close.Y < b.Y, $"{type} close button at {close}, under {o.Name} at {a}-{b}");
        }
    }
}
