/*
 * Boots a test game and looks up interface objects by path, so a renamed or moved object fails
 * here rather than when its window opens. Some tests run the game for a while and inspect the live
 * BattleWindow. Others boot with start: false and read the registered templates and sprites
 * directly. The overlay test goes further: it sends a world request and watches the animation
 * through a probe component added to the same object.
 */
using HamsterPark.Game.Content;

namespace HamsterPark.Tests.Content;

/// <summary>The authored window layouts carry every control their code binds, of the right kind and state.</summary>
public class WindowLayoutTests
{
    /// <summary>
    /// A path may be listed twice when one object needs two components, as btnAD does with Button
    /// and AnimController. UiTransform stands for the object's own transform, so such an entry asks
    /// only that the path exists and is a UI transform.
    /// </summary>
    private static readonly (string Path, Type Kind)[] BattleControls =
    {
        ("Root/imgCtrl", typeof(EventTrigger)),
        ("Root/moneyBG/icon", typeof(UiTransform)), ("Root/moneyBG/num", typeof(Text)),
        ("Root/diamondBG/icon", typeof(UiTransform)), ("Root/diamondBG/num", typeof(Text)),
        ("Root/LevelUp", typeof(AnimController)), ("Root/Shelter", typeof(Image)), ("Root/DownHand", typeof(UiTransform)),
        ("Root/LeftPanel", typeof(GridLayout)), ("Root/LeftPanel/Tip", typeof(UiTransform)),
        ("Root/LeftPanel/Tip/tip/BtnInformation", typeof(Button)), ("Root/LeftPanel/Tip/tip/BtnInformation/Image", typeof(Image)),
        ("Root/LeftPanel/income", typeof(UiTransform)), ("Root/LeftPanel/income/timeBG/num", typeof(Text)),
        ("Root/LeftPanel/auto", typeof(UiTransform)), ("Root/LeftPanel/auto/timeBG/num", typeof(Text)),
        ("Root/BtnRoot", typeof(UiTransform)), ("Root/BtnRoot/btn", typeof(Button)),
        ("Root/btnAD", typeof(Button)), ("Root/btnAD", typeof(AnimController)), ("Root/btnAD/sign", typeof(UiTransform)),
        ("Root/hamster", typeof(Button)), ("Root/hamster", typeof(AnimController)), ("Root/hamster/sign", typeof(UiTransform)),
        ("Root/WorldBtn", typeof(Button)), ("Root/btnCollect", typeof(Button)), ("Root/btnCollect/bg/num", typeof(Text)),
        ("Root/BtnSpin", typeof(Button)), ("Root/FlyReward", typeof(UiTransform)), ("Root/FlyReward/Button", typeof(Collider)),
    };

    private static TestGame BootToMain()
    {
        // The run of 1.5 seconds takes the game to the main screen before anything is looked up.
        // The caller owns the returned game and must dispose it.
        var g = TestGame.Boot();
        g.RunFor(1.5);
        return g;
    }

    [Fact]
    public void The_main_screen_has_every_bound_control()
    {
        using var g = BootToMain();
        var win = g.Host.FindUi("BattleWindow")!;
        // An entry is missing if its path finds nothing, if no component on the object is of the
        // wanted kind, or if a UiTransform entry finds another sort of transform. Derived
        // component types count as a match. Failures are gathered as "path (kind)" so that one run
        // reports them all.
        var missing = BattleControls
            .Where(c => win.Transform.Find(c.Path) is not { } t || (c.Kind != typeof(UiTransform) && t.Owner.GetComponents<Component>().All(x => !c.Kind.IsInstanceOfType(x)))
                        || (c.Kind == typeof(UiTransform) && t is not UiTransform))
            .Select(c => $"{c.Path} ({c.Kind.Name})").ToList();
        Assert.Empty(missing);

        var root = win.Transform.Find("Root")!;
        // Child order matters: the first child is drawn first and so lies under its later
        // siblings, which keeps the full touch area from covering the buttons.
        Assert.Equal("imgCtrl", root.GetChild(0).Owner.Name);               // behind every button
        var fly = win.Transform.Find("Root/FlyReward/Button/fly")!;
        // The comparison is ordered, so the three bonus children must keep both their names and
        // their sequence.
        Assert.Equal(new[] { "Bonus_1", "Bonus_2", "Bonus_3" }, fly.Children.Select(c => c.Owner.Name));
        // The guide hand never takes a tap meant for what it points at.
        Assert.All(win.Transform.Find("Root/DownHand")!.Owner.GetComponentsInChildren<Graphic>(), gr => Assert.False(gr.HitTarget));
    }

    [Fact]
    public void Main_screen_root_fills_the_screen_at_scale_one_and_hides_what_only_play_shows()
    {
        // A game past its tutorial: every control is in play and the guide's hand is away.
        var folder = TestGame.NewFolder();
        // The first game exists only to save the guide step into the folder. It is disposed before
        // the second one boots on that same folder and starts from the saved value.
        using (TestGame.Boot(folder: folder)) HamsterPark.Game.Data.LocalSave.SetInt(HamsterPark.Game.Data.SaveKeys.GuideId, 8);
        using var g = TestGame.Boot(folder: folder);
        g.RunFor(1.5);
        var root = (UiTransform)g.Host.FindUi("BattleWindow/Root")!.Transform;
        var canvas = root.Owner.GetComponentInParent<Canvas>()!;
        // Size, position and scale are checked together, because a root of the right size could
        // still be shifted or scaled away from the canvas.
        Assert.Equal(canvas.Size, root.Size);
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        Assert.Equal(Vector3.One, root.LocalScale);
        // Hidden objects are tested by their own flag, so a hidden parent cannot make this pass.
        // The shown ones below are tested in the scene, which also needs every parent to be
        // active.
        foreach (var hidden in new[] { "Root/LeftPanel/income", "Root/LeftPanel/auto", "Root/Shelter", "Root/FlyReward", "Root/DownHand" })
            Assert.False(g.Host.FindUi("BattleWindow/" + hidden)!.IsActiveSelf, hidden);
        foreach (var shown in new[] { "Root/WorldBtn", "Root/btnCollect", "Root/moneyBG", "Root/diamondBG", "Root/BtnSpin" })
            Assert.True(g.Host.FindUi("BattleWindow/" + shown)!.IsActiveInScene, shown);
        // Nothing of the world-change overlay shows until it is asked for.
        Assert.Equal(0f, g.Host.FindUi("BattleWindow/Root/LevelUp")!.GetComponent<AlphaGroup>()!.Alpha);
        // The game is shut down before its folder is deleted. The using declaration disposes it
        // again at the end of the method, so Dispose has to stand a second call.
        g.Dispose();
        TestGame.DeleteFolder(folder);
    }

    /// <summary>
    /// Counts the DarkDown animation events and records the overlay's alpha at that instant, which
    /// a check made after the run could no longer see. It reads the AlphaGroup on its own object,
    /// so it must be added to the LevelUp object itself.
    /// </summary>
    public sealed class DarkProbe : SceneBehaviour, IAnimationEventReceiver
    {
        public int Calls;
        /// <summary>
        /// Starts at -1, a value the overlay's alpha does not take, so an event that never came
        /// cannot pass for a real reading.
        /// </summary>
        public float AlphaAtCall = -1;

        public bool OnAnimationEvent(string name)
        {
            // Returning false for other names reports them as not handled here.
            if (name != "DarkDown") return false;
            Calls++;
            AlphaAtCall = GetComponent<AlphaGroup>()!.Alpha;
            return true;
        }
    }

    [Fact]
    public void The_world_change_overlay_darkens_signals_its_darkest_moment_and_clears_again()
    {
        using var g = BootToMain();
        var lv = g.Host.FindUi("BattleWindow/Root/LevelUp")!;
        // The probe has to be in place before the request is sent, or it would miss the event.
        var probe = lv.AddComponent<DarkProbe>();
        var anim = lv.GetComponent<AnimController>()!;
        var alpha = lv.GetComponent<AlphaGroup>()!;

        // The real road: a world request darkens, the dark moment changes the world and clears again.
        HamsterPark.Game.Framework.Send.SendMsg(HamsterPark.Game.Framework.SendType.ChangeWorldRequest, 1);
        g.RunFor(0.8);
        Assert.Equal(1, probe.Calls);
        Assert.Equal(1f, probe.AlphaAtCall, 2);

        // The second 0.8 seconds lets the overlay fade out. The call count is checked again
        // afterwards, since clearing must not signal the dark moment a second time.
        g.RunFor(0.8);
        Assert.Equal(0f, alpha.Alpha, 2);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void The_loading_cover_and_the_toast_keep_their_bound_paths()
    {
        using var g = TestGame.Boot(start: false);
        var loading = Templates.Get(FrameworkWindows.LoadingPath)!.Root.Transform;
        var fill = loading.Find("Root/Bar/Fill")!.Owner.GetComponent<Image>()!;
        // A horizontal fill lets the bar grow by its fill amount, without resizing the image.
        Assert.Equal(FillMethod.Horizontal, fill.Fill);
        Assert.NotNull(loading.Find("Root/Bar/txtProgress")!.Owner.GetComponent<Text>());
        var toast = Templates.Get(FrameworkWindows.ToastPath)!.Root.Transform;
        Assert.NotNull(toast.Find("Root/imgBG")!.Owner.GetComponent<Button>());
        Assert.NotNull(toast.Find("Root/imgBG/txtTitle")!.Owner.GetComponent<Text>());
    }

    [Fact]
    public void Every_sprite_of_the_set_is_registered_by_its_path()
    {
        using var g = TestGame.Boot(start: false);
        foreach (var s in UiSprites.All)
        {
            var sprite = Assets.Load<Sprite>(UiSprites.PathOf(s.Name));
            Assert.NotNull(sprite);
            // Comparing name and size as one tuple shows that the path leads to this very sprite
            // and not to another one that also loads.
            Assert.Equal((s.Name, s.Width, s.Height), (sprite!.Name, sprite.Width, sprite.Height));
            // The two borders must leave a middle to stretch: a border of 10 needs both sides
            // longer than 20. A border of 0 is allowed at any size.
            Assert.True(s.Border * 2 < Math.Min(s.Width, s.Height) || s.Border == 0, s.Name);
        }
        foreach (var name in new[] { "Btn_MainButton_Orange", "Btn_MainButton_Gray", "Btn_MainButton_Blue", "money2", "diamond_13",
                     "coin_02", "diamond_11", "chest_16", "Upgrade_MineralTreasure", "tip!03" })
            Assert.NotNull(Assets.Load<Sprite>("Atlas/UI/" + name));
    }
}
