/*
 * Drives the window manager and the toast through a booted game and checks life-cycle order,
 * layers, groups, masks, animations and the routing of the back key. Probe windows append their
 * life-cycle calls to a list, and their templates are registered while the game boots, so the
 * manager builds them by name. The tests alternate between manager calls and RunFor, which moves
 * simulated time on, and read the lists and scene objects in between. Manager and UI root are
 * reached through static instances, so a test needs a booted game before it touches them.
 */
using HamsterPark.Game.Content;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Tests.Game.Framework;

/// <summary>Records its life-cycle calls.</summary>
public abstract class ProbeWindow<T> : BaseWindowWrapper<T> where T : BaseWindow
{
    /// <summary>
    /// Kept in call order, so tests can check both sequence and count. A window is reused when it
    /// opens again, so entries from an earlier opening stay in the list.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Captured inside OnOpen because the mask is already there once OpenWindow returns, and the
    /// order could no longer be seen from outside.
    /// </summary>
    public bool MaskPlacedAtOpen;

    public override void OnPreOpen() => Calls.Add("PreOpen");
    public override void InitMsg() => Calls.Add("InitMsg");
    public override void OnOpen()
    {
        Calls.Add("Open");
        MaskPlacedAtOpen = mask != null;
    }
    public override void ClearMsg() => Calls.Add("ClearMsg");
    /// <summary>
    /// Records the key without closing anything, so the window stays in the stack for a second
    /// press.
    /// </summary>
    public override void OnBackKey() => Calls.Add("Back");
    public override void OnPreClose() => Calls.Add("PreClose");
    /// <summary>
    /// Unlike the other overrides this one also runs the base body, so the base's own closing work
    /// still happens for a probe.
    /// </summary>
    public override void OnClose()
    {
        Calls.Add("Close");
        base.OnClose();
    }
}

/// <summary>
/// Each probe passes itself as T, which gives each its own static Instance, typed so that Calls can
/// be read from it.
/// </summary>
public class WinA : ProbeWindow<WinA> { }
public class WinB : ProbeWindow<WinB> { }
public class WinZero : ProbeWindow<WinZero> { }
public class WinMasked : ProbeWindow<WinMasked> { }
public class WinMasked2 : ProbeWindow<WinMasked2> { }
public class WinTapOut : ProbeWindow<WinTapOut> { }

/// <summary>
/// xUnit creates a new instance for each test case, theory rows included, so a case starts with a
/// freshly booted game and no open probes.
/// </summary>
public class WindowTests : IDisposable
{
    private readonly TestGame game;

    public WindowTests()
    {
        game = TestGame.Boot(configure: o => o with { ExtraContent = RegisterProbes });
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// WinA and WinB share group 2 and so exclude each other; the rest keep group 0. WinA animates
    /// both ways, so its close can be interrupted, while WinMasked opens at once but fades out, so
    /// its mask can be watched during the close.
    /// </summary>
    private static void RegisterProbes(ContentAssetProvider assets)
    {
        Probe<WinA>(WindowType.Modal, OpenAnimType.Scale, OpenAnimType.ScaleAndAlpha, group: 2);
        Probe<WinB>(WindowType.Modal, OpenAnimType.None, OpenAnimType.None, group: 2);
        Probe<WinZero>(WindowType.Normal, OpenAnimType.None, OpenAnimType.None);
        Probe<WinMasked>(WindowType.Modal, OpenAnimType.None, OpenAnimType.Alpha, mask: true);
        Probe<WinMasked2>(WindowType.Modal, OpenAnimType.Scale, OpenAnimType.None, mask: true);
        Probe<WinTapOut>(WindowType.Modal, OpenAnimType.None, OpenAnimType.None, mask: true, closeOnEmpty: true);
        // Builds an object without a window component, which tests a different failure from a
        // template that does not exist.
        Templates.Register("ui/Win_NoScript", () => UiBuild.Node(null, "NoScript").Stretch());
    }

    /// <summary>
    /// Registers a factory, so the tree is built when the template is asked for. The key must be
    /// "ui/Win_" plus the class name, because the manager is given only that name: "WinA" leads to
    /// "ui/Win_WinA".
    /// </summary>
    private static void Probe<T>(WindowType type, OpenAnimType open, OpenAnimType close, int group = 0,
        bool mask = false, bool closeOnEmpty = false) where T : BaseWindow, new()
    {
        Templates.Register("ui/Win_" + typeof(T).Name, () =>
        {
            var root = FrameworkWindows.WindowRoot<T>(typeof(T).Name, type, out _, open, close, mask, closeOnEmpty);
            var info = root.GetComponent<WindowInfo>()!;
            info.group = group;
            // The waits in the tests are measured against this: 0.35, 0.4 and 0.5 s outlast an
            // animation, 0.1 s falls inside it.
            info.animTime = 0.3f;
            var content = UiBuild.Node(root, "Root").Stretch();
            // Covers only the middle 300 by 300 units, which leaves room around it for a tap that
            // misses the content.
            UiBuild.Node(content, "Panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).AddImage(Color.White);
            return root;
        });
    }

    /// <summary>
    /// Looked up at each use, so no instance from an earlier boot is held.
    /// </summary>
    private static WindowMgr Mgr => WindowMgr.Instance;

    [Fact]
    public void Esc_goes_to_the_topmost_window_past_the_toast_and_nowhere_without_one()
    {
        game.Host.PressKey(KeyCode.Escape);   // only the main screen is open: nothing happens, the game goes on
        Assert.Equal(GameState.Main, game.Host.State);

        Mgr.OpenWindow<WinMasked>();           // Modal layer
        Mgr.OpenWindow<WinZero>();             // Normal layer, opened later but drawn beneath
        QXMsgTipWindow.ShowNoAdTip();          // Tips layer: never takes the key
        game.Host.PressKey(KeyCode.Escape);
        // Single with a value counts the entries equal to it: exactly one "Back", whatever else
        // was recorded.
        Assert.Single(WinMasked.Instance!.Calls, "Back");
        Assert.DoesNotContain("Back", WinZero.Instance!.Calls);

        Mgr.OpenWindow<WinMasked2>();          // the last child of the Modal layer is on top
        game.Host.PressKey(KeyCode.Escape);
        Assert.Single(WinMasked2.Instance!.Calls, "Back");
        // Still the one entry from the first press, so the second press reached the upper window
        // alone.
        Assert.Single(WinMasked.Instance!.Calls, "Back");
        Assert.Contains(nameof(QXMsgTipWindow), game.Host.OpenWindows);
    }

    [Fact]
    public void Opening_a_window_of_a_group_closes_the_open_window_of_that_group_first()
    {
        Mgr.OpenWindow<WinA>();
        // Lets the opening animation end, so that "Open" is recorded before the group closes the
        // window. Waiting for hasOpen would not do, as it is true as soon as OpenWindow returns.
        game.RunFor(0.5);
        var a = WinA.Instance!;
        Assert.True(a.hasOpen);

        Mgr.OpenWindow<WinB>();
        Assert.False(a.hasOpen);
        Assert.True(a.Owner.IsActiveSelf);          // its close animation plays
        Assert.DoesNotContain("WinA", Mgr.openList);
        Assert.Contains("WinB", Mgr.openList);
        // ClearMsg and PreClose run at once, but Close waits for the end of the animation and is
        // therefore still missing here.
        Assert.Equal(new[] { "PreOpen", "InitMsg", "Open", "ClearMsg", "PreClose" }, a.Calls);

        game.RunFor(0.4);
        Assert.False(a.Owner.IsActiveSelf);
        Assert.Equal("Close", a.Calls[^1]);
    }

    [Fact]
    public void A_window_of_group_0_closes_nothing_and_opening_an_open_window_changes_nothing()
    {
        Mgr.OpenWindow<WinA>();
        Mgr.OpenWindow<WinZero>();
        Assert.True(WinA.Instance!.hasOpen);
        var zero = WinZero.Instance!;
        Assert.True(zero.hasOpen);
        Assert.Same(UIRootTwoD.Instance!.normalCanvas, zero.Transform.Parent);
        Assert.Equal(zero.Transform.Parent!.ChildCount - 1, zero.Transform.SiblingIndex);   // drawn on top

        // Moved to the bottom by hand, so that a second OpenWindow that raised the window again
        // would show as a changed index.
        zero.Transform.SiblingIndex = 0;
        Mgr.OpenWindow<WinZero>();
        Assert.Equal(0, zero.Transform.SiblingIndex);
        Assert.Single(zero.Calls, "Open");
        Assert.Single(Mgr.openList, "WinZero");
    }

    [Theory]
    [InlineData(OpenAnimType.None)]
    [InlineData(OpenAnimType.Position)]
    [InlineData(OpenAnimType.Scale)]
    [InlineData(OpenAnimType.Alpha)]
    [InlineData(OpenAnimType.ScaleAndAlpha)]
    [InlineData(OpenAnimType.Custom)]
    public void Each_animation_opens_and_closes_in_unscaled_time(OpenAnimType anim)
    {
        // Reading Instance builds the window hidden, which allows its animation and positions to
        // be changed before it opens.
        var win = WinZero.Instance!;
        var info = win.windowInfo;
        info.openAnimType = info.closeAnimType = anim;
        info.defaultPos = new Vector3(0, -1500, 0);
        info.openPos = new Vector3(0, 40, 0);
        Clock.Scale = 0f;                       // the game's time scale does not slow windows down

        Mgr.OpenWindow<WinZero>();
        // None and Custom run no tween, so Open is recorded before OpenWindow returns; the other
        // types record it when the tween ends.
        bool instant = anim is OpenAnimType.None or OpenAnimType.Custom;
        Assert.Equal(instant, win.Calls.Contains("Open"));
        // The next three checks look at the first frame: a tween must begin from its start value
        // at once, or the window would flash in its final state.
        if (anim == OpenAnimType.Position) Assert.Equal(info.defaultPos, win.Transform.LocalPosition);
        if (anim is OpenAnimType.Scale or OpenAnimType.ScaleAndAlpha) Assert.Equal(Vector3.Zero, win.Transform.LocalScale);
        if (anim is OpenAnimType.Alpha or OpenAnimType.ScaleAndAlpha) Assert.Equal(0f, win.canvasGroup!.Alpha);

        game.RunFor(0.35);
        Assert.Single(win.Calls, "Open");
        Assert.Null(win.tweener);
        Assert.Equal(Vector3.One, win.Transform.LocalScale);
        Assert.Equal(1f, win.canvasGroup!.Alpha);
        // Only Position moves the window, here from y -1500 to y 40. The other types ignore both
        // positions and leave it at zero.
        Assert.Equal(anim == OpenAnimType.Position ? info.openPos : Vector3.Zero, win.Transform.LocalPosition);

        Mgr.CloseWindow<WinZero>();
        Assert.Equal(instant, !win.Owner.IsActiveSelf);
        game.RunFor(0.35);
        Assert.False(win.Owner.IsActiveSelf);
        Assert.Single(win.Calls, "Close");
        // Custom logs this "not implemented" line once for the opening and once for the closing,
        // hence 2.
        Assert.Equal(anim == OpenAnimType.Custom ? 2 : 0, game.Log.Messages.Count(m => m == "未实现"));
        // Static state, put back to the normal rate at the end of the test.
        Clock.Scale = 1f;
    }

    [Fact]
    public void The_mask_sits_directly_behind_its_window_and_is_reused_after_close()
    {
        Mgr.OpenWindow<WinZero>();          // another window on a different layer
        Mgr.OpenWindow<WinMasked>();
        var win = WinMasked.Instance!;
        var mask = win.mask!;
        Assert.False(win.MaskPlacedAtOpen);  // no animation: OnOpen runs before the mask is placed
        Assert.Equal("Mask", mask.ItemGO.Name);
        Assert.Same(win.Transform.Parent, mask.ItemGO.Transform.Parent);
        // Later siblings are drawn in front, so neighbouring indices mean that nothing lies
        // between mask and window.
        Assert.Equal(mask.ItemGO.Transform.SiblingIndex + 1, win.Transform.SiblingIndex);
        Assert.Equal(win.Owner.Layer, mask.ItemGO.Layer);
        Assert.Equal(UIMaskState.Use, mask.State);

        Mgr.CloseWindow<WinMasked>();
        Assert.True(mask.ItemGO.IsActiveSelf);   // the alpha close is still running
        game.RunFor(0.4);
        Assert.False(mask.ItemGO.IsActiveSelf);
        Assert.Equal(UIMaskState.None, mask.State);
        // The window drops its reference once the close has ended; with the state back at None the
        // next masked window can take the same mask.
        Assert.Null(win.mask);

        Mgr.OpenWindow<WinMasked2>();
        Assert.Same(mask, WinMasked2.Instance!.mask);
        // One entry after two masked windows shows that no second mask was created.
        Assert.Single(Mgr.maskItemViewList);
        Assert.Equal(mask.ItemGO.Transform.SiblingIndex + 1, WinMasked2.Instance.Transform.SiblingIndex);
    }

    [Fact]
    public void A_window_reopened_during_its_close_animation_never_runs_that_close()
    {
        Mgr.OpenWindow<WinA>();
        game.RunFor(0.5);
        var a = WinA.Instance!;
        Mgr.CloseWindow<WinA>();
        game.RunFor(0.1);
        // Reopens 0.1 s into the 0.3 s close. The second that follows runs far past the old end,
        // so a close tween left alive would show as a "Close" entry or a hidden window.
        Mgr.OpenWindow<WinA>();
        game.RunFor(1.0);
        Assert.True(a.hasOpen);
        Assert.True(a.Owner.IsActiveSelf);
        Assert.DoesNotContain("Close", a.Calls);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        // WinA opens by scale alone but closes by scale and alpha, so the opening tween would not
        // repair an alpha left half faded; it has to be reset separately.
        Assert.Equal(1f, a.canvasGroup!.Alpha);
    }

    [Fact]
    public void Reading_Instance_makes_the_window_hidden_and_opening_it_later_reuses_it()
    {
        var a = WinA.Instance!;
        Assert.False(a.Owner.IsActiveSelf);
        Assert.False(a.hasOpen);
        Assert.Equal("Win_WinA", a.Owner.Name);
        Assert.Same(UIRootTwoD.Instance!.modalCanvas, a.Transform.Parent);

        Mgr.OpenWindow<WinA>();
        Assert.Same(a, Mgr.GetWindow("WinA"));
        // One object in the scene shows that opening did not build a second window beside the
        // hidden one.
        Assert.Single(game.Runtime.Scene.OfType<WinA>());
    }

    [Fact]
    public void Missing_templates_and_templates_without_a_window_are_reported()
    {
        Mgr.OpenWindow("Nothing");
        Mgr.OpenWindow("Nothing");
        Mgr.CloseWindow("Nothing");
        // A snapshot taken before the NoScript lookup, so the counts below cover the missing
        // template only.
        var lines = game.Log.Messages.ToList();
        Assert.Single(lines, "无法获得窗口Nothing资源！");
        // Two opens and one close make three, as closing an unknown window logs the same text; the
        // missing resource itself is reported once.
        Assert.Equal(3, lines.Count(l => l == "open window fail window is null Nothing"));

        Assert.Null(Mgr.GetWindow("NoScript"));
        Assert.Contains("预制上没有挂对应的脚本:NoScript", lines.Concat(game.Log.Messages));
    }

    [Fact]
    public void Tapping_outside_the_content_closes_a_window_with_close_on_empty()
    {
        Mgr.OpenWindow<WinTapOut>();
        var win = WinTapOut.Instance!;
        var catcher = win.emptyClose!;
        Assert.Equal("EmptyClose", catcher.Name);
        // As first child it lies behind the content, so a tap on the panel meets the panel first
        // and only a miss reaches the catcher.
        Assert.Equal(0, catcher.Transform.SiblingIndex);
        Assert.Equal(win.Owner.Layer, catcher.Layer);

        game.Host.Tap("WinTapOut/Root/Panel");          // on the content: stays open
        Assert.True(win.hasOpen);
        game.Host.TapScreen(new Vector2(20, 20));        // outside: the catcher closes it
        Assert.False(win.hasOpen);
        // Hidden without any stepping, because this probe closes with animation None.
        Assert.False(win.Owner.IsActiveSelf);
    }

    [Theory]
    [InlineData(1200, 1600, 1f)]    // 3:4 is wider than 0.7
    [InlineData(720, 1280, 0f)]     // 9:16 is not
    public void The_modal_layer_matches_height_on_wide_screens(int width, int height, float match)
    {
        // Booted on top of the constructor's game, so the static UIRootTwoD.Instance read next
        // belongs to this screen size.
        using var wide = TestGame.Boot(configure: o => o with { ScreenWidth = width, ScreenHeight = height });
        var modal = UIRootTwoD.Instance!.modalCanvas!.Owner.GetComponent<CanvasScaler>()!;
        // 1200 / 1600 = 0.75 lies above 0.7 and gives 1; 720 / 1280 = 0.5625 lies below and gives
        // 0. The normal layer keeps 0 in both cases.
        Assert.Equal(match, modal.Match);
        Assert.Equal(0f, UIRootTwoD.Instance.normalCanvas!.Owner.GetComponent<CanvasScaler>()!.Match);
    }
}

/// <summary>
/// Works on the game's own toast, so it boots without the probe templates.
/// </summary>
public class ToastTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();
    public void Dispose() => game.Dispose();

    [Fact]
    public void A_second_tip_replaces_the_text_and_the_toast_still_closes_two_seconds_after_the_first()
    {
        QXMsgTipWindow.ShowTip("first");
        var toast = QXMsgTipWindow.Instance!;
        Assert.True(toast.hasOpen);
        Assert.Same(UIRootTwoD.Instance!.tipCanvas, toast.Transform.Parent);
        Assert.Equal("first", toast.txtTitle!.Value);

        game.RunFor(1.0);
        // Arguments are formatted into the text. The call reaches an open toast, so it changes the
        // label but leaves the running delay alone.
        QXMsgTipWindow.ShowTip("second {0}", 2);
        Assert.Equal("second 2", toast.txtTitle.Value);

        game.RunFor(0.8);                       // 1.8 s: hiding, still open
        Assert.True(toast.hasOpen);
        Assert.Equal("hide", toast.m_anim!.CurrentState);
        game.RunFor(0.3);                       // 2.1 s: closed
        Assert.False(toast.hasOpen);
        Assert.False(toast.Owner.IsActiveSelf);
        Assert.Null(toast.coDelay);
    }

    [Fact]
    public void A_tap_on_the_toast_closes_it_on_the_next_frame_and_a_new_tip_restarts_it()
    {
        QXMsgTipWindow.ShowNoAdTip();
        var toast = QXMsgTipWindow.Instance!;
        Assert.Equal("No Ad Ready!", toast.txtTitle!.Value);
        game.RunFor(0.2);
        game.Tap("QXMsgTipWindow/Root/imgBG");
        Assert.NotNull(toast.coDelay);
        // Only 0.8 s have passed since the tip appeared, well short of two seconds, so the close
        // must come from the tap.
        game.RunFor(0.6);
        Assert.False(toast.hasOpen);

        QXMsgTipWindow.ShowTip("again");
        game.Step();
        Assert.Equal("show", toast.m_anim!.CurrentState);
        // Still open a second later, so nothing of the tapped close carries over to the new tip.
        game.RunFor(1.0);
        Assert.True(toast.hasOpen);
    }
}
