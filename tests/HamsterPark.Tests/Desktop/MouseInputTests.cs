using HamsterPark.Desktop.Input;

namespace HamsterPark.Tests.Desktop;

/// <summary>The window's mouse, through the host's mapping, reaching the real game's UI and touch input.</summary>
public class MouseInputTests
{
    // A landscape window: the HUD column sits in the middle with bands of park on both sides.
    private static readonly Viewport View = Viewport.For(1280, 720);

    private static TestGame BootInWindow()
    {
        var game = TestGame.Boot(configure: o => o with { ScreenWidth = View.ColumnWidth, ScreenHeight = View.ColumnHeight });
        game.RunFor(1.5);   // past the loading cover
        return game;
    }

    private static MouseFrame Mouse(Vector2 at, bool left = false, bool pressed = false, bool released = false,
        bool right = false, bool ctrl = false, float wheel = 0) => new(at, left, pressed, released, right, ctrl, wheel);

    private static Vector2 WindowPointOf(TestGame g, string path)
    {
        var o = g.Host.FindUi(path) ?? throw new InvalidOperationException(path);
        return View.ScreenToWindow(g.Host.ScreenCentreOf(o));
    }

    [Fact]
    public void Losing_focus_lets_go_of_a_held_press_without_a_click_and_of_held_keys()
    {
        using var g = BootInWindow();
        var button = g.Host.FindUi("BattleWindow/Root/WorldBtn")!.GetComponent<Button>()!;
        button.Owner.SetActive(true);
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        var at = WindowPointOf(g, "BattleWindow/Root/WorldBtn");
        var mapper = new MouseTouchMapper();
        var input = g.Runtime.Input;
        mapper.Feed(input, View, Mouse(at, left: true, pressed: true)); g.Step();
        input.KeyDown(KeyCode.Escape); g.Step();
        Assert.Same(button.Owner, g.Runtime.Ui.PressedObject);
        Assert.True(Input.GetKey(KeyCode.Escape));

        FocusLoss.Release(mapper, new KeyboardMapper(), input);
        g.Host.SetFocus(false);
        g.Step();
        Assert.Null(g.Runtime.Ui.PressedObject);
        Assert.False(Input.GetKey(KeyCode.Escape));
        // Back in the window, the button comes up over the same spot: still no click.
        g.Host.SetFocus(true);
        mapper.Feed(input, View, Mouse(at, released: true)); g.Step(); g.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_within_drawn_frames_that_ran_no_step_still_clicks_once()
    {
        using var g = BootInWindow();
        var button = g.Host.FindUi("BattleWindow/Root/WorldBtn")!.GetComponent<Button>()!;
        button.Owner.SetActive(true);
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        var at = WindowPointOf(g, "BattleWindow/Root/WorldBtn");
        // A fast display: press in one drawn frame, release in the next, and only then a step.
        var merged = Mouse(at, left: true, pressed: true).Then(Mouse(at, released: true, wheel: 1));
        Assert.Equal(Mouse(at, pressed: true, released: true, wheel: 1), merged);
        new MouseTouchMapper().Feed(g.Runtime.Input, View, merged);
        g.Step(); g.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_on_a_button_runs_its_listeners_once_and_a_click_beside_the_column_does_not()
    {
        using var g = BootInWindow();
        var button = g.Host.FindUi("BattleWindow/Root/WorldBtn")!.GetComponent<Button>()!;
        button.Owner.SetActive(true);   // a new game hides it until the first part of the tutorial is done
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        var mapper = new MouseTouchMapper();
        var input = g.Runtime.Input;
        var at = WindowPointOf(g, "BattleWindow/Root/WorldBtn");
        Assert.True(View.InColumn(at));

        mapper.Feed(input, View, Mouse(at, left: true, pressed: true)); g.Step();
        mapper.Feed(input, View, Mouse(at, left: true)); g.Step();
        mapper.Feed(input, View, Mouse(at, released: true)); g.Step();
        Assert.Equal(1, clicks);
        // The click opened the world window over the HUD; close it so the button is reachable again.
        HamsterPark.Game.Framework.WindowMgr.Instance.CloseWindow("WorldWindow");
        g.Host.RunFor(0.5);

        // The same height in the band of park left of the column: no HUD there.
        var beside = new Vector2(View.ColumnX / 2f, at.Y);
        mapper.Feed(input, View, Mouse(beside, left: true, pressed: true)); g.Step();
        mapper.Feed(input, View, Mouse(beside, released: true)); g.Step();
        Assert.Equal(1, clicks);

        // A press and release inside one frame still clicks.
        mapper.Feed(input, View, Mouse(at, pressed: true, released: true)); g.Step();
        g.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Dragging_the_park_is_one_finger_moving_with_the_mouse()
    {
        using var g = BootInWindow();
        var trigger = g.Host.FindUi("BattleWindow/Root/imgCtrl")!.GetComponent<EventTrigger>()!;
        var seen = new List<PointerEventType>();
        foreach (var type in new[] { PointerEventType.Down, PointerEventType.BeginDrag, PointerEventType.Drag, PointerEventType.Up, PointerEventType.EndDrag })
            trigger.AddListener(type, _ => seen.Add(type));
        var mapper = new MouseTouchMapper();
        var input = g.Runtime.Input;
        var start = new Vector2(640, 400);   // the middle of the window: empty HUD, the touch area takes it

        mapper.Feed(input, View, Mouse(start, left: true, pressed: true)); g.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(640 - View.ColumnX, 720 - 400), Input.GetTouch(0).Position);   // y up from the bottom

        for (int i = 1; i <= 4; i++) { mapper.Feed(input, View, Mouse(start + new Vector2(0, 15 * i), left: true)); g.Step(); }
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.Equal(-15f, Input.GetTouch(0).Delta.Y);        // the mouse went down the window: the finger goes down the screen

        mapper.Feed(input, View, Mouse(start + new Vector2(0, 60), released: true)); g.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        g.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new[] { PointerEventType.Down, PointerEventType.BeginDrag }, seen.Take(2));
        Assert.Contains(PointerEventType.Drag, seen);
        Assert.Equal(PointerEventType.EndDrag, seen[^1]);
    }

    [Theory]
    [InlineData(true, false)]    // right button
    [InlineData(false, true)]    // Ctrl + left button
    public void Holding_the_right_button_or_ctrl_pinches_with_two_mirrored_fingers(bool right, bool ctrl)
    {
        using var g = BootInWindow();
        var mapper = new MouseTouchMapper();
        var input = g.Runtime.Input;
        var c = new Vector2(640, 360);
        float Distance() => Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);

        mapper.Feed(input, View, Mouse(c, left: ctrl, pressed: ctrl, right: right, ctrl: ctrl)); g.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).Phase);
        float d0 = Distance();

        mapper.Feed(input, View, Mouse(c + new Vector2(40, 0), left: ctrl, right: right, ctrl: ctrl)); g.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.Equal(d0 + 80, Distance(), 3);   // both fingers move apart
        var mid = (Input.GetTouch(0).Position + Input.GetTouch(1).Position) / 2;
        Assert.Equal(View.WindowToScreen(c), mid);   // mirrored around the press point

        mapper.Feed(input, View, Mouse(c, ctrl: ctrl)); g.Step();
        Assert.Equal(TouchPhase.Canceled, Input.GetTouch(0).Phase);
        Assert.True(Input.CanceledThisFrame);   // letting go of a pinch clicks nothing under the first finger
        mapper.Feed(input, View, Mouse(c)); g.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void The_wheel_reaches_the_zoom_input()
    {
        using var g = BootInWindow();
        var mapper = new MouseTouchMapper();
        mapper.Feed(g.Runtime.Input, View, Mouse(new Vector2(640, 360), wheel: -2)); g.Step();
        Assert.Equal(-2f, Input.Wheel);
        mapper.Feed(g.Runtime.Input, View, Mouse(new Vector2(640, 360))); g.Step();
        Assert.Equal(0f, Input.Wheel);
    }
}
