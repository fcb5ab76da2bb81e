/*
 * Drives the pointer through the fixture and checks which object a hit test returns and which
 * events reach which handler. A press, move or release is queued on the input and delivered by a
 * step; the topmost graphic is found, and the event climbs from it to the nearest handler of its
 * type. EventLog writes lines of the form "name:Type" in order of arrival, and tests compare the
 * whole list, so an extra or missing event fails too. Other tests look at the listener lists of
 * Button and EventTrigger directly, without a pointer.
 */
namespace HamsterPark.Tests.Engine.UI;

public class PointerEventTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly EventLog log = new();
    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Canvas units from the centre, turned into the screen position that the pointer and the hit
    /// test work with.
    /// </summary>
    private static Vector2 S(float x, float y) => UiFixture.ScreenOf(new Vector2(x, y));

    [Fact]
    public void Topmost_hit_goes_by_canvas_order_then_later_depth_first_position()
    {
        var high = ui.AddCanvas("high", order: 2);
        var low = ui.AddCanvas("low", order: 1);       // made later, sorted below
        var onLow = UiFixture.Box("onLow", low.Transform, Vector2.Zero, new Vector2(200, 200));
        var onHigh = UiFixture.Box("onHigh", high.Transform, new Vector2(150, 0), new Vector2(200, 200));
        // onLow spans x from -100 to 100 and onHigh from 50 to 250. Both cover 80, where the
        // higher order wins; only onLow covers -80.
        Assert.Same(onHigh, UiEvents.HitTest(S(80, 0)));
        Assert.Same(onLow, UiEvents.HitTest(S(-80, 0)));
        // The list is in drawing order, so the topmost canvas comes last.
        Assert.Equal(new[] { low, high }, ui.Rt.Ui.Canvases);

        // Within a canvas: a child of an earlier sibling lies below a later sibling.
        var first = UiFixture.Box("first", low.Transform, new Vector2(-250, 0), new Vector2(100, 100));
        var deep = UiFixture.Box("deep", first.Transform, Vector2.Zero, new Vector2(100, 100));
        var later = UiFixture.Box("later", low.Transform, new Vector2(-250, 0), new Vector2(100, 100));
        Assert.Same(later, UiEvents.HitTest(S(-250, 0)));
        // With later in front of its siblings in the list, first and its child deep are drawn
        // after it, and deep, as the child, lies above first.
        later.Transform.MoveToFirst();
        Assert.Same(deep, UiEvents.HitTest(S(-250, 0)));
        // Inside the canvas but over no box: the canvas itself is not a hit.
        Assert.Null(UiEvents.HitTest(S(300, 600)));
    }

    [Fact]
    public void Only_active_enabled_hit_targets_count()
    {
        var c = ui.AddCanvas("c");
        var under = UiFixture.Box("under", c.Transform, Vector2.Zero, new Vector2(300, 300));
        var top = UiFixture.Box("top", c.Transform, Vector2.Zero, new Vector2(100, 100));
        var p = S(0, 0);
        Assert.Same(top, UiEvents.HitTest(p));

        // Each switch is turned back before the next one is tried, so only one reason at a time
        // can let the tap through to under.
        top.GetComponent<Image>()!.HitTarget = false;
        Assert.Same(under, UiEvents.HitTest(p));
        top.GetComponent<Image>()!.HitTarget = true;

        top.GetComponent<Image>()!.Enabled = false;
        Assert.Same(under, UiEvents.HitTest(p));
        top.GetComponent<Image>()!.Enabled = true;

        top.SetActive(false);
        Assert.Same(under, UiEvents.HitTest(p));
        top.SetActive(true);

        top.Transform.LocalScale = Vector3.Zero;     // a window scaled to nothing takes no taps
        Assert.Same(under, UiEvents.HitTest(p));
        top.Transform.LocalScale = Vector3.One;

        // This switches off the canvas object above both boxes, so they go without being changed
        // themselves.
        c.Owner.SetActive(false);
        Assert.Null(UiEvents.HitTest(p));
    }

    [Fact]
    public void World_space_canvases_are_not_raycast()
    {
        var o = new SceneObject("UpgradeUI", ui: true);
        var c = o.AddComponent<Canvas>();
        c.Mode = CanvasMode.WorldSpace;
        c.Camera = ui.Cam;
        o.Transform.Position = new Vector3(0, 0, 50);
        var box = UiFixture.Box("btn", o.Transform, Vector2.Zero, new Vector2(10, 10));
        // The box does cover the middle of the screen, so the null that follows comes from the
        // canvas mode and not from a miss.
        Assert.True(box.GetComponent<Image>()!.ScreenQuad().Contains(S(0, 0)));
        Assert.Null(UiEvents.HitTest(S(0, 0)));
    }

    [Fact]
    public void A_tap_bubbles_to_the_nearest_button_or_trigger()
    {
        var c = ui.AddCanvas("c");
        var btn = UiFixture.Box("btn", c.Transform, Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        btn.AddComponent<Button>().Click.AddListener(() => clicks++);
        var label = UiFixture.Box("label", btn.Transform, Vector2.Zero, new Vector2(150, 50), image: false);
        label.AddComponent<Text>().Value = "Go";

        // The label has no image, so its text is what gets hit. It has no handler yet, and the
        // click climbs to the button on its parent.
        ui.Tap(S(0, 0));                // on the label
        Assert.Equal(1, clicks);

        // A trigger nearer to the hit takes the event; the button above it gets nothing.
        log.Attach(label, "label", PointerEventType.Click);
        ui.Tap(S(0, 0));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "label:Click" }, log.Lines);

        // A disabled trigger is no handler: the click goes on up to the button.
        label.GetComponent<EventTrigger>()!.Enabled = false;
        ui.Tap(S(0, 0));
        Assert.Equal(2, clicks);

        // A graphic without a handler above it blocks what lies below.
        var shelter = UiFixture.Box("Shelter", c.Transform, Vector2.Zero, new Vector2(750, 1334));
        ui.Tap(S(0, 0));
        Assert.Equal(2, clicks);
        // The shelter is the last child and fills the canvas, so it took the tap and clicks stayed
        // at 2. Hidden, it lets the next tap through.
        shelter.SetActive(false);
        ui.Tap(S(0, 0));
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Click_still_fires_after_a_drag_on_the_same_handler_in_order_up_click_end_drag()
    {
        var c = ui.AddCanvas("c");
        var ctrl = UiFixture.Box("imgCtrl", c.Transform, Vector2.Zero, new Vector2(750, 1334));
        log.Attach(ctrl, "ctrl");

        // The move to 6 stays under the drag threshold and logs nothing. The move to 20 passes it
        // and gives BeginDrag and the first Drag together; the move to (35, 5) gives the second
        // Drag.
        ui.Down(S(0, 0));
        ui.Move(S(6, 0));
        ui.Move(S(20, 0));
        ui.Move(S(20, 0));      // no movement: no drag event
        ui.Move(S(35, 5));
        ui.Up();

        Assert.Equal(new[]
        {
            "ctrl:Enter", "ctrl:Down", "ctrl:BeginDrag", "ctrl:Drag", "ctrl:Drag", "ctrl:Up", "ctrl:Click", "ctrl:EndDrag",
        }, log.Lines);
        // Data runs parallel to Lines, so index 6 is the Click and index 4 the second Drag.
        // Dragging is still true because EndDrag comes only after the Click.
        var click = log.Data[6];
        Assert.True(click.Dragging);
        Assert.Equal(S(0, 0), click.PressPosition);
        Assert.Equal(S(35, 5), click.Position);
        // Delta counts from the previous position, not from the press: (35, 5) minus (20, 0).
        Assert.Equal(new Vector2(15, 5), log.Data[4].Delta);
    }

    /// <summary>
    /// The distance is measured from the press and not from move to move: 11 is reached in two
    /// moves of 5.5, neither of which would be enough alone.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(11f, true)]
    public void Drag_begins_only_past_the_threshold(float distance, bool drags)
    {
        var c = ui.AddCanvas("c");
        var ctrl = UiFixture.Box("imgCtrl", c.Transform, Vector2.Zero, new Vector2(750, 1334));
        log.Attach(ctrl, "ctrl", PointerEventType.BeginDrag, PointerEventType.Click, PointerEventType.EndDrag);

        ui.Down(S(0, 0));
        ui.Move(S(0, distance / 2));
        ui.Move(S(0, distance));
        ui.Up();

        // Click comes in both cases, since the same object handles the press and the drag.
        Assert.Equal(drags ? new[] { "ctrl:BeginDrag", "ctrl:Click", "ctrl:EndDrag" } : new[] { "ctrl:Click" }, log.Lines);
    }

    [Fact]
    public void A_drag_taken_by_another_handler_ends_the_press_without_click()
    {
        var c = ui.AddCanvas("c");
        var area = UiFixture.Box("area", c.Transform, Vector2.Zero, new Vector2(750, 1334));
        log.Attach(area, "area", PointerEventType.Down, PointerEventType.BeginDrag, PointerEventType.Drag, PointerEventType.EndDrag);
        var btn = UiFixture.Box("btn", area.Transform, Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        btn.AddComponent<Button>().Click.AddListener(() => clicks++);

        // The button is the nearest handler for the press, so area logs no Down. It does not
        // handle drags, so the drag climbs to area, and a drag handler other than the pressed one
        // costs the button its click.
        ui.Down(S(0, 0));
        ui.Move(S(30, 0));
        ui.Up();
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "area:BeginDrag", "area:Drag", "area:EndDrag" }, log.Lines);

        // Released away from the pressed button: no click either.
        log.Lines.Clear();
        var other = UiFixture.Box("other", c.Transform, new Vector2(0, 400), new Vector2(100, 100));
        log.Attach(other, "other", PointerEventType.Down, PointerEventType.Up, PointerEventType.Click);
        ui.Down(S(0, 400));
        // The release is given a position of its own, over btn, with no move before it. Up still
        // goes to the pressed object, while Click needs press and release to meet on the same
        // handler.
        ui.Rt.Input.PointerUp(S(0, 0));
        ui.Step();
        Assert.Equal(new[] { "other:Down", "other:Up" }, log.Lines);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_canceled_press_ends_the_drag_without_click()
    {
        var c = ui.AddCanvas("c");
        var ctrl = UiFixture.Box("imgCtrl", c.Transform, Vector2.Zero, new Vector2(750, 1334));
        log.Attach(ctrl, "ctrl", PointerEventType.Up, PointerEventType.Click, PointerEventType.EndDrag);
        ui.Down(S(0, 0));
        ui.Move(S(50, 0));
        // The move of 50 has started a drag, so canceling has to close both the press and the
        // drag: Up, then EndDrag, and no Click between them.
        ui.Rt.Input.PointerCancel();
        ui.Step();
        Assert.Equal(new[] { "ctrl:Up", "ctrl:EndDrag" }, log.Lines);
        Assert.Null(ui.Rt.Ui.PressedObject);
    }

    [Fact]
    public void A_press_and_release_between_two_steps_still_clicks()
    {
        var c = ui.AddCanvas("c");
        var btn = UiFixture.Box("btn", c.Transform, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        btn.AddComponent<Button>().Click.AddListener(() => clicks++);
        // Both inputs are queued before any step. The first step delivers only the press and the
        // second the release, so even a very quick tap passes through a pressed state.
        ui.Rt.Input.PointerDown(S(0, 0));
        ui.Rt.Input.PointerUp();
        ui.Step();
        Assert.Equal(0, clicks);
        ui.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Trigger_entries_are_added_at_the_end_and_removed_from_every_entry_of_the_type()
    {
        var c = ui.AddCanvas("c");
        var o = UiFixture.Box("o", c.Transform, Vector2.Zero, new Vector2(100, 100));
        var trig = o.AddComponent<EventTrigger>();
        var calls = new List<string>();
        Action<PointerEventData> a = _ => calls.Add("a"), b = _ => calls.Add("b"), d = _ => calls.Add("down");

        trig.AddListener(PointerEventType.Click, a);
        trig.AddListener(PointerEventType.Down, d);
        trig.AddListener(PointerEventType.Click, b);       // joins the existing click entry
        Assert.Equal(new[] { PointerEventType.Click, PointerEventType.Down }, trig.Entries.Select(e => e.Type));

        var extra = new EventTrigger.Entry(PointerEventType.Click);
        extra.Handlers.AddListener(a);
        trig.Entries.Add(extra);                           // every entry of the type runs, in list order
        // A tap presses first, so "down" leads although its entry stands second. Then the first
        // click entry runs a and b, and the extra entry runs a again.
        ui.Tap(S(0, 0));
        Assert.Equal(new[] { "down", "a", "b", "a" }, calls);

        calls.Clear();
        // One call takes a out of both click entries, leaving only b.
        trig.RemoveListener(PointerEventType.Click, a);
        ui.Tap(S(0, 0));
        Assert.Equal(new[] { "down", "b" }, calls);
    }

    [Fact]
    public void Button_listeners_run_on_a_snapshot_and_are_removed_by_delegate_equality()
    {
        var button = new SceneObject("sign").AddComponent<Button>();   // a plain scene object
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action? first = null;
        first = () => { calls.Add("first"); button.Click.RemoveListener(second); button.Click.AddListener(() => calls.Add("late")); };
        button.Click.AddListener(first);
        button.Click.AddListener(second);

        // The first listener removes second and adds a new one while the event runs. The running
        // call keeps to the list it started with, so second still runs and "late" has to wait for
        // the next Invoke.
        button.Click.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        button.Click.RemoveListener(first);
        button.Click.Invoke();
        Assert.Equal(new[] { "late" }, calls);

        var h = new Handler(calls);
        button.Click.AddListener(h.OnClick);
        button.Click.AddListener(h.OnClick);
        // The handler was added twice and one removal takes out both, as the list checked below
        // shows.
        button.Click.RemoveListener(h.OnClick);           // a new delegate of the same method is equal
        calls.Clear();
        button.Click.Invoke();
        Assert.Equal(new[] { "late" }, calls);

        button.Click.RemoveAllListeners();
        button.Click.Invoke();
        // calls was not cleared this time: the one "late" is left from the Invoke before, so an
        // unchanged list means that nothing ran.
        Assert.Equal(new[] { "late" }, calls);
    }

    private sealed class Handler(List<string> calls) { public void OnClick() => calls.Add("handler"); }

    [Fact]
    public void Copies_get_fresh_events_and_keep_trigger_entry_types()
    {
        var o = new SceneObject("btn", ui: true);
        int clicks = 0;
        var b = o.AddComponent<Button>();
        b.Click.AddListener(() => clicks++);
        o.AddComponent<EventTrigger>().AddListener(PointerEventType.Drag, _ => clicks += 10);

        var copy = EngineObject.Instantiate(o);
        var cb = copy.GetComponent<Button>()!;
        // Sharing the event would let a click on the copy run the listeners of the object it came
        // from. The copy's event starts empty, so invoking it leaves clicks at 0.
        Assert.NotSame(b.Click, cb.Click);
        cb.Click.Invoke();
        Assert.Equal(0, clicks);
        b.Click.Invoke();
        Assert.Equal(1, clicks);
        var ct = copy.GetComponent<EventTrigger>()!;
        Assert.Equal(PointerEventType.Drag, Assert.Single(ct.Entries).Type);
        // The entry keeps its Drag type, but its handler list starts empty.
        Assert.Equal(0, ct.Entries[0].Handlers.Count);
    }

    /// <summary>
    /// Looks through Target when one is set and otherwise through the camera the base class picks,
    /// here the canvas's own.
    /// </summary>
    private sealed class FixedCameraRaycaster : UiRaycaster
    {
        public Camera? Target;
        public override Camera? EventCamera => Target ?? base.EventCamera;
    }

    [Fact]
    public void A_raycaster_subclass_chooses_the_event_camera()
    {
        var c = ui.AddCanvas("c");
        var box = UiFixture.Box("box", c.Transform, Vector2.Zero, new Vector2(100, 100));
        var rc = c.Owner.AddComponent<FixedCameraRaycaster>();
        Assert.Same(ui.Cam, rc.EventCamera);
        Assert.Same(box, UiEvents.HitTest(S(0, 0)));

        var other = new SceneObject("other").AddComponent<Camera>();
        other.OrthographicSize = 7f;
        other.Transform.Position = new Vector3(100, 0, 0);     // sees the canvas shifted far to the left
        rc.Target = other;
        // The canvas still stands before ui.Cam. The other camera sees 7 units up and down and, on
        // this tall screen, about 3.9 to each side, so a canvas some 100 units to its left is out
        // of its view.
        Assert.Null(UiEvents.HitTest(S(0, 0)));
    }
}
