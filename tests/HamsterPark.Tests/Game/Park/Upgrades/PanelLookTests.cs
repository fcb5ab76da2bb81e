/*
 * Checks that upgrade panels and signs can be read in a 540 by 960 window. Each test boots a game
 * from a memory store, places the camera by hand and then measures the projected rectangles and
 * font sizes. Panels are tried both from their own viewpoint and from the start-up camera, while
 * signs are tried from the start-up camera alone.
 */
using HamsterPark.Game.Content.Park;
using HamsterPark.Game.Data;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Park.Upgrades;

/// <summary>The open panels as a player sees them in the 540 × 960 window.</summary>
public class PanelLookTests
{
    /// <summary>
    /// The save is past the guide with each facility of world 1 at level 45, which gives the signs
    /// a two-digit level to show. The 1.5 seconds let the loading cover go before anything is
    /// measured.
    /// </summary>
    private static TestGame Boot()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetInt(SaveKeys.HamUnlock(1, 1), 1);
        foreach (var t in Enum.GetValues<UpgradeType>()) store.SetInt(SaveKeys.UpgradeLevel(t, 1), 45);
        var game = TestGame.Boot(configure: o => o with { Store = store, ScreenWidth = 540, ScreenHeight = 960 });
        game.RunFor(1.5);
        return game;
    }

    public static TheoryData<UpgradeType, bool> KindsAndCameras()
    {
        var d = new TheoryData<UpgradeType, bool>();
        foreach (var t in Enum.GetValues<UpgradeType>()) { d.Add(t, true); d.Add(t, false); }
        return d;
    }

    /// <summary>
    /// The depth test matters because a point behind the camera can still project to coordinates
    /// inside the window.
    /// </summary>
    private static bool OnScreen(Vector3 p) => p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height && p.Z > 0;

    [Theory]
    [MemberData(nameof(KindsAndCameras))]
    public void Every_open_panel_reads_whole_and_clear_of_the_hud(UpgradeType type, bool fromViewpoint)
    {
        using var game = Boot();
        var panel = PreparedPark.Panel(type);
        var cam = Camera.Main!;
        panel.Open();
        // Gives the opening time to finish, so the final size is measured. The camera is placed
        // after this wait, so a move started by Open does not decide the view.
        game.RunFor(0.6);
        Assert.True(panel.IsOpen);
        if (fromViewpoint) ParkScene.PlaceCamera(cam, CameraMgr.Viewpoint(type), 20f);
        else
        {
            // The start-up camera: only the signs it shows need a panel that fits.
            ParkScene.PlaceCamera(cam, new Vector2(ParkLayout.CameraDefault.X, ParkLayout.CameraDefault.Z), 25f);
            // A kind whose sign lies outside this view ends here and counts as passed.
            if (!OnScreen(cam.WorldToScreen(panel.Tran.Position))) return;
        }
        var bg = panel.Tran.Find("UpgradeUI/bg")!.Owner.GetComponent<Image>()!.ScreenQuad().Bounds;
        // The top and bottom 15 percent are kept free for the HUD: at a height of 960 the panel
        // has to stay between y 144 and y 816.
        Assert.True(bg.X >= 0 && bg.XMax <= Screen.Width && bg.Y >= Screen.Height * 0.15f && bg.YMax <= Screen.Height * 0.85f,
            $"{type} panel at x {bg.X:0}..{bg.XMax:0}, y {bg.Y:0}..{bg.YMax:0} of {Screen.Width}x{Screen.Height}");
        foreach (var text in panel.Tran.Find("UpgradeUI")!.Owner.GetComponentsInChildren<Text>())
        {
            // Texts hidden in the current state, such as a time that this kind does not show, may
            // be blank or small.
            if (!text.Owner.IsActiveInScene) continue;
            Assert.True(text.PixelFontSize >= 14f, $"{type} {text.Owner.Name} is {text.PixelFontSize:0.0} px");
            Assert.False(string.IsNullOrWhiteSpace(text.Value), $"{type} {text.Owner.Name} is blank");
        }
    }

    [Theory]
    [InlineData(UpgradeType.Maza)]
    [InlineData(UpgradeType.Feeder)]
    [InlineData(UpgradeType.Slide)]
    public void A_sign_on_screen_at_start_shows_its_level_readably(UpgradeType type)
    {
        using var game = Boot();
        var panel = PreparedPark.Panel(type);
        var cam = Camera.Main!;
        ParkScene.PlaceCamera(cam, new Vector2(ParkLayout.CameraDefault.X, ParkLayout.CameraDefault.Z), 25f);
        // A precondition for the rest: the kinds listed above must be in view here, unlike in the
        // panel test, where an unseen sign is skipped.
        Assert.True(OnScreen(cam.WorldToScreen(panel.Tran.Position)));
        var lv = panel.txtSignLevel!;
        Assert.Equal("LV 45", lv.Value);
        Assert.True(lv.PixelFontSize >= 14f, $"{type} sign level is {lv.PixelFontSize:0.0} px");
        var icon = panel.Tran.Find("board/lvCanvas/icon")!.Owner.GetComponent<Image>()!;
        // The expected picture is derived from the name of the sign's parent object, so each
        // facility must carry its own icon.
        Assert.Equal(CommonParts.PictureOf(panel.Tran.Parent!.Owner.Name), icon.Sprite!.Name);
    }
}
