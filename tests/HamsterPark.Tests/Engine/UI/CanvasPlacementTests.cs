/*
 * Checks that a step places a camera-space canvas again after a change to its camera, the screen,
 * its scaler, its mode or its parent. Both tests make a change, call Step and only then read the
 * result through the box's screen quad or the canvas's own size. Changes pile up within a test, so
 * an expected value holds only after the ones before it. xUnit builds a new instance, and with it
 * a new fixture, per test and disposes it afterwards.
 */
namespace HamsterPark.Tests.Engine.UI;

/// <summary>Steps place a camera-space canvas again whenever anything it depends on has changed since.</summary>
public class CanvasPlacementTests : IDisposable
{
    private readonly UiFixture ui = new();
    public void Dispose() => ui.Dispose();

    private static void Near(Vector2 expected, Vector2 actual, float tol = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    // A 100 x 100 box at the canvas centre: where it shows and how big.
    private static (Vector2 Center, Vector2 Size) Shown(SceneObject box)
    {
        // The quad is in screen pixels, so it shows the screen size and the scaler's factor, while
        // a camera that the canvas follows correctly leaves it unchanged.
        var q = box.GetComponent<Image>()!.ScreenQuad();
        return (q.Center, q.Size);
    }

    [Fact]
    public void The_canvas_follows_its_camera_lens_screen_scaler_and_placement_from_one_step_to_the_next()
    {
        var canvas = ui.AddCanvas("c");
        var box = UiFixture.Box("box", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        Near(new Vector2(375, 667), Shown(box).Center);
        Near(new Vector2(100, 100), Shown(box).Size);

        // The rows are cumulative. One canvas unit is one pixel at 750 x 1334; doubling the screen
        // makes the factor 2, so the box shows as 200 pixels around (750, 1334), and with the
        // scaler off as 100 pixels around that same centre. The world-space row steps inside its
        // own change, so that a step sees the canvas in that mode before it is switched back.
        var steps = new (string What, Action Change, Vector2 Center, Vector2 Size)[]
        {
            ("camera moved", () => ui.Cam.Transform.Position = new Vector3(3, -2, 1), new(375, 667), new(100, 100)),
            ("camera turned", () => ui.Cam.Transform.Euler = new Vector3(0, 0, 30), new(375, 667), new(100, 100)),
            ("lens widened", () => ui.Cam.OrthographicSize = 14, new(375, 667), new(100, 100)),
            ("canvas pushed away", () => canvas.Transform.Position += new Vector3(5, 5, 0), new(375, 667), new(100, 100)),
            ("screen doubled", () => ui.Rt.SetScreenSize(1500, 2668), new(750, 1334), new(200, 200)),
            ("scaler off", () => canvas.GetComponent<CanvasScaler>()!.Enabled = false, new(750, 1334), new(100, 100)),
            ("world space for a step", () => { canvas.Mode = CanvasMode.WorldSpace; ui.Step(); canvas.Mode = CanvasMode.CameraSpace; }, new(750, 1334), new(100, 100)),
            ("camera moved again", () => ui.Cam.Transform.Position = new Vector3(-4, 6, 2), new(750, 1334), new(100, 100)),
        };
        foreach (var (what, change, center, size) in steps)
        {
            change();
            ui.Step();
            var (c, s) = Shown(box);
            Assert.True(Vector2.Distance(center, c) <= 0.05f && Vector2.Distance(size, s) <= 0.05f, $"after {what}: {c} {s}");
        }
    }

    [Fact]
    public void A_canvas_nested_under_another_is_laid_out_by_it_and_driven_again_once_that_one_stops()
    {
        var outer = ui.AddCanvas("outer");
        var inner = ui.AddCanvas("inner");
        var it = (UiTransform)inner.Transform;
        var late = ui.AddCanvas("late");
        // Nested before the first step, so the camera must not drive it from that step on,
        // although it was made as a top-level canvas.
        late.Transform.SetParent(outer.Transform, keepWorld: false);
        ui.Step();
        Assert.True(it.IsDrivenByCanvas);
        Assert.False(((UiTransform)late.Transform).IsDrivenByCanvas);

        // Taken out to the top, it sits in front of the camera from then on, wherever the camera goes.
        late.Transform.SetParent(null, keepWorld: false);
        var box = UiFixture.Box("box", late.Transform, Vector2.Zero, new Vector2(100, 100));
        ui.Step();
        // The camera moves after a first placement, so a canvas placed only once, when it was
        // taken out, would show its box off centre.
        ui.Cam.Transform.Position = new Vector3(2, 3, 4);
        ui.Step();
        Assert.True(((UiTransform)late.Transform).IsDrivenByCanvas);
        Near(new Vector2(375, 667), Shown(box).Center);

        inner.Transform.SetParent(outer.Transform, keepWorld: false);
        ui.Step();
        Assert.False(it.IsDrivenByCanvas);
        // A rectangle of its own, given while nested. It has to survive the time below in which
        // the canvas drives the size.
        it.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(200, 100));
        ui.Step();
        Assert.False(it.IsDrivenByCanvas);
        Near(new Vector2(200, 100), it.Size);

        // The parent stays the same, but its canvas no longer counts, so inner fills the 750 x
        // 1334 screen again.
        outer.Enabled = false;
        ui.Step();
        Assert.True(it.IsDrivenByCanvas);
        Near(new Vector2(750, 1334), it.Size);

        // Nested again, inner gets back the 200 x 100 from Place without a second call.
        outer.Enabled = true;
        ui.Step();
        Assert.False(it.IsDrivenByCanvas);
        Near(new Vector2(200, 100), it.Size);
    }
}
