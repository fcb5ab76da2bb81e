/*
 * Checks the park camera's mapping between world and screen, the ray it casts through a pixel, and
 * the smoothing used to move it. The expected pixels rest on the 750 by 1334 screen given to the
 * runtime, whose centre is (375, 667). ParkCamera builds the same tilted orthographic camera for
 * the two mapping tests; the smoothing test needs no camera and works on plain numbers.
 */
namespace HamsterPark.Tests.Engine.Rendering;

public class CameraTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create(new EngineOptions { ScreenWidth = 750, ScreenHeight = 1334, RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    private static Camera ParkCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(1.7f, 16.35f, 10);
        o.Transform.LocalEuler = new Vector3(45, 45, 0);
        var c = o.AddComponent<Camera>();
        c.OrthographicSize = 20;
        return c;
    }

    [Fact]
    public void World_and_screen_map_both_ways_with_the_origin_bottom_left()
    {
        var cam = ParkCamera();
        Assert.Same(cam, Camera.Main);
        var t = cam.Transform;

        // A point on the camera's axis must land mid-screen, with its distance of 30 along the
        // axis returned as Z.
        var centre = cam.WorldToScreen(t.Position + t.Forward * 30);
        Assert.Equal(375, centre.X, 2);
        Assert.Equal(667, centre.Y, 2);
        Assert.Equal(30, centre.Z, 3);

        // Half the view height above the axis is the top edge; to the right is larger x.
        Assert.Equal(1334, cam.WorldToScreen(t.Position + t.Forward * 30 + t.Up * 20).Y, 2);
        Assert.True(cam.WorldToScreen(t.Position + t.Forward * 30 + t.Right).X > 375);

        var w = new Vector3(3, 0, -2);
        var s = cam.WorldToScreen(w);
        // The depth in s.Z is what makes the way back possible: without it a pixel stands for a
        // whole line of points.
        var back = cam.ScreenToWorld(s);
        Assert.True(Vector3.Distance(w, back) < 1e-3f);
        Assert.Equal(s.Z, Vector3.Transform(w, cam.ViewMatrix).Z, 3);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_point_drawn_at_that_pixel()
    {
        var cam = ParkCamera();
        var sign = new SceneObject("sign") { Tag = "Button" };
        sign.Transform.Position = new Vector3(-4, 1, 3);
        sign.AddComponent<BoxCollider>();

        var pixel = cam.WorldToScreen(sign.Transform.Position);
        var ray = cam.ScreenRay(new Vector2(pixel.X, pixel.Y));
        Assert.Equal(cam.Transform.Forward, ray.Direction);
        // The ray begins on the near plane, not at the camera itself.
        Assert.Equal(cam.Near, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
        Assert.True(HamsterPark.Engine.Physics.Physics.Raycast(ray, out var hit));
        Assert.Equal("Button", hit.Collider.Owner.Tag);
    }

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshoot()
    {
        // The zoom (time 0.2) and the pan (time 0.1) of the park camera.
        float size = 25, vel = 0;
        // Position and size each carry their own velocity from call to call; sharing one would mix
        // the two motions.
        var pos = new Vector3(1.7f, 16.35f, 10);
        var target = new Vector3(-4, 16.35f, 2);
        var pvel = Vector3.Zero;
        float prev = size;
        for (int i = 0; i < 120; i++)
        {
            size = Mathx.SmoothDamp(size, 15, ref vel, 0.2f, 1 / 60f);
            pos = Mathx.SmoothDamp(pos, target, ref pvel, 0.1f, 1 / 60f);
            // The size may only fall from 25 towards 15, and never pass it, in any of the 120
            // steps (two seconds).
            Assert.True(size <= prev && size >= 15, $"step {i}: {size}");
            prev = size;
        }
        Assert.Equal(15, size, 2);
        Assert.True(Vector3.Distance(target, pos) < 1e-3f);
        Assert.True(MathF.Abs(vel) < 0.05f);
    }
}
