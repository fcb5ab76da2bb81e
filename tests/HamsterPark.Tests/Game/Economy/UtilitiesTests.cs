/*
 * Checks ToolMgr's random ranges, timers, child listing, coordinate conversions and plane
 * geometry, and the arc of EMath.Parabola. The first class runs inside a DataRuntime, because its
 * timers and tweens need game time. The coordinate tests create a runtime of a chosen screen size
 * for each case, since the UI plane's height depends on it. The geometry tests need no runtime and
 * call a ToolMgr of their own, comparing vectors with a small tolerance.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Tests.Game.Data;

namespace HamsterPark.Tests.Game.Economy;

public class RandomAndTimerTests : DataRuntime
{
    private static ToolMgr Tool => ToolMgr.Instance;

    [Theory]
    [InlineData(3, 4, 3, 3)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(5, 2, 5, 5)]      // an empty or reversed range gives its start
    [InlineData(0, 3, 0, 2)]
    [InlineData(-2, 2, -2, 1)]
    public void Range_excludes_its_end(int min, int max, int lowest, int highest)
    {
        // The whole set of drawn values is compared, so a missing value fails as much as one out
        // of range. With at most four possible values, 400 draws make a gap practically
        // impossible.
        var seen = Enumerable.Range(0, 400).Select(_ => Tool.Range(min, max)).ToHashSet();
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(3, 3, 3, 3)]
    [InlineData(1, 3, 1, 3)]
    [InlineData(0, 360, 0, 360)]
    [InlineData(4, 1, 4, 4)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue - 1, int.MaxValue)]
    public void RangeWithMax_includes_its_end(int min, int max, int lowest, int highest)
    {
        // For 0 to 360, 5000 even draws miss a given end about once in a million runs, so only the
        // ends are checked there, and every value only for short ranges. The int.MaxValue case
        // fails if the end is made inclusive by adding 1 without care for overflow.
        var seen = Enumerable.Range(0, 5000).Select(_ => Tool.RangeWithMax(min, max)).ToHashSet();
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
        if (highest - lowest < 10) Assert.Equal(highest - lowest + 1, seen.Count);
    }

    [Fact]
    public void Timer_calls_back_once_after_its_time()
    {
        int calls = 0;
        Tool.Timer(0.5f, () => calls++);
        // A timer without a callback runs out during the first wait and must not throw.
        Tool.Timer(0.2f, null);
        rt.RunFor(0.45f);
        Assert.Equal(0, calls);
        rt.RunFor(0.1f);
        Assert.Equal(1, calls);
        rt.RunFor(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Spring_punches_out_and_back_to_one()
    {
        var t = new SceneObject("sign").Transform;
        Tool.Spring(t, 1.2f);
        // The scale peaks at 1.2 after 0.1 seconds, is on its way back at 0.15, and must be
        // exactly one by 0.25, so repeated springs cannot drift.
        rt.RunFor(0.1f);
        Assert.Equal(1.2f, t.LocalScale.X, 3);
        rt.RunFor(0.05f);
        Assert.InRange(t.LocalScale.Y, 1.01f, 1.19f);
        rt.RunFor(0.1f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Tool.Spring(null, 2f);
    }

    [Fact]
    public void FindAllFirstChild_lists_direct_children_in_sibling_order()
    {
        var root = new SceneObject("root");
        var names = new[] { "c", "a", "b" };
        foreach (var n in names)
        {
            var c = new SceneObject(n);
            c.Transform.SetParent(root.Transform);
            new SceneObject("grandchild").Transform.SetParent(c.Transform);
        }
        // Moving b to the front turns c, a, b into b, c, a. Deactivating a must not drop it from
        // the list, and the grandchildren must stay out.
        root.Transform.Find("b")!.SiblingIndex = 0;
        root.Transform.Find("a")!.Owner.SetActive(false);
        Assert.Equal(["b", "c", "a"], Tool.FindAllFirstChild(root).Select(o => o.Name));
        Assert.Empty(Tool.FindAllFirstChild((SceneObject?)null));
        Assert.Equal(3, Tool.FindAllFirstChild(root.Transform).Count);
    }
}

public class CoordinateTests
{
    /// <summary>
    /// The screen size is set when the runtime is built, so the tests open one of these per case
    /// and dispose of it at the end.
    /// </summary>
    private sealed class Run : DataRuntime
    {
        public Run(int w, int h) : base(DeviceLanguage.English, w, h) { }
    }

    private static ToolMgr Tool => ToolMgr.Instance;

    [Theory]
    [InlineData(750, 1334, 1334f)]
    [InlineData(1080, 1920, 1333.3334f)]
    [InlineData(1280, 720, 421.875f)]
    public void ScreenToUI_maps_the_screen_onto_the_750_unit_plane(int w, int h, float uiHeight)
    {
        using var run = new Run(w, h);
        // The plane is 750 units wide and keeps the screen's shape: 750 × 720 / 1280 = 421.875.
        // Its origin is the centre, so the corners lie at ±375 and half the height.
        Assert.Equal(uiHeight, ToolMgr.curWindowScaleY, 3);
        var centre = Tool.ScreenToUI(new Vector2(w / 2f, h / 2f));
        Assert.True(centre.Length() < 1e-3f, centre.ToString());
        var bottomLeft = Tool.ScreenToUI(Vector2.Zero);
        Assert.Equal(-375, bottomLeft.X);
        Assert.Equal(-uiHeight / 2, bottomLeft.Y, 3);
        var topRight = Tool.ScreenToUI(new Vector2(w, h));
        Assert.Equal(375, topRight.X, 3);
        Assert.Equal(uiHeight / 2, topRight.Y, 3);
    }

    [Fact]
    public void The_plane_height_is_taken_once_per_run()
    {
        using var run = new Run(750, 1334);
        Assert.Equal(1334f, ToolMgr.curWindowScaleY);
        run.rt.SetScreenSize(1500, 1000);
        Assert.Equal(1334f, ToolMgr.curWindowScaleY);
        // the new width still scales x
        Assert.Equal(0f, Tool.ScreenToUI(new Vector2(750, 500)).X);
    }

    [Fact]
    public void WorldPosToUI_projects_through_the_camera_and_flattens_z()
    {
        using var run = new Run(750, 1334);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Orthographic = true;
        // The size is half the visible height, so a point at y = 10 sits on the top edge, which is
        // 1334 / 2 = 667 in UI units. The world z of 5 must not reach the result.
        cam.OrthographicSize = 10;
        cam.Transform.Position = new Vector3(0, 0, -10);
        Assert.Equal(Vector3.Zero, Tool.WorldPosToUI(new Vector3(0, 0, 5), cam));
        var top = Tool.WorldPosToUI(new Vector3(0, 10, 5), cam);
        Assert.Equal(new Vector3(0, 667, 0), top);
    }

    [Fact]
    public void GetCameraDir_is_the_forward_axis_or_the_ray_to_the_near_plane()
    {
        using var run = new Run(750, 1334);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Euler = new Vector3(45, 45, 0);
        // The camera keeps its default projection here, and the result is its forward axis
        // whatever the screen point.
        var ortho = Tool.GetCameraDir(cam, new Vector2(10, 20));
        Assert.True(Vector3.Distance(cam.Transform.Forward, ortho) < 1e-5f);

        cam.Orthographic = false;
        cam.Transform.Euler = Vector3.Zero;
        cam.Near = 0.5f;
        // In perspective the result is not normalised: through the screen centre its length is the
        // near distance, 0.5, and at the corner the z part is still 0.5.
        var centre = Tool.GetCameraDir(cam, new Vector3(375, 667, 0));
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.5f), centre) < 1e-4f);
        var corner = Tool.GetCameraDir(cam, new Vector2(0, 0));
        Assert.True(corner.X < 0 && corner.Y < 0 && MathF.Abs(corner.Z - 0.5f) < 1e-4f);
    }
}

public class GeometryTests
{
    private static readonly ToolMgr Tool = new();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void GetRotPos_rotates_in_the_chosen_plane_and_takes_the_axis_from_the_centre()
    {
        // The flag picks the plane: true turns x and z and takes y from the centre, false turns x
        // and y and takes z from the centre. So the 5 and the 7 given here vanish from the
        // results.
        Near(new Vector3(0, 0, 1), Tool.GetRotPos(new Vector3(1, 5, 0), Vector3.Zero, 90, true));
        Near(new Vector3(0, 1, 0), Tool.GetRotPos(new Vector3(1, 0, 7), Vector3.Zero, 90, false));
        Near(new Vector3(1, 2, 3), Tool.GetRotPos(new Vector3(1, 9, 3), new Vector3(1, 2, 3), 123, true));
        // Half a turn about (2, 3) in the xz plane carries (1, 2) to (3, 4).
        Near(new Vector3(3, 0.75f, 4), Tool.GetRotPos(new Vector3(1, 9, 2), new Vector3(2, 0.75f, 3), 180, true));
        Near(new Vector3(2.5f, 0, -1), Tool.GetRotPos(new Vector3(2.5f, 0.75f, 9), new Vector3(2.5f, 0, -1), 360, false) - new Vector3(0, 0.75f, 0));
    }

    [Theory]
    [InlineData(0, 10, 0.55f, 5)]
    [InlineData(0, 10, 0f, 0)]
    [InlineData(0, 10, -3f, 0)]
    [InlineData(0, 10, 1f, 10)]
    [InlineData(0, 10, 7f, 10)]
    [InlineData(10, 0, 0.55f, 4)]
    [InlineData(-10, 10, 0.26f, -4)]   // truncated toward zero: −4.8 gives −4
    [InlineData(3, 3, 0.5f, 3)]
    public void Lerp_of_integers(int a, int b, float t, int expected)
    {
        // The factor is clamped to 0 and 1 first, and the fraction is then cut: 10 to 0 at 0.55 is
        // 4.5, which gives 4.
        Assert.Equal(expected, Tool.Lerp(a, b, t));
    }

    [Fact]
    public void TruncatedLines_meets_the_height_along_the_direction()
    {
        // The direction is scaled until y meets the height: falling from 10 to 0 at −1 per step
        // takes 10 steps, so x ends at 10.
        Near(new Vector3(10, 0, 0), Tool.TruncatedLines(new Vector3(0, 10, 0), new Vector3(1, -1, 0), 0));
        Near(new Vector3(-2, 4, 6), Tool.TruncatedLines(new Vector3(0, 0, 0), new Vector3(-1, 2, 3), 4));
        Near(new Vector3(1, 2, 3), Tool.TruncatedLines(new Vector3(1, 2, 3), new Vector3(0, -1, 0), 2));
        // a horizontal line never reaches another height: the start rather than infinities
        Near(new Vector3(1, 2, 3), Tool.TruncatedLines(new Vector3(1, 2, 3), new Vector3(1, 0, 0), 0));
    }

    /// <summary>
    /// The corners run around a 4 by 2 rectangle, so the edges come in the order bottom, right,
    /// top, left. The tie cases of FindClosestPoint depend on this order.
    /// </summary>
    private static readonly Vector2 A = new(0, 0), B = new(4, 0), C = new(4, 2), D = new(0, 2);

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(0, 0, true)]     // a vertex
    [InlineData(4, 2, true)]
    [InlineData(2, 0, true)]     // an edge
    [InlineData(4, 1, true)]
    [InlineData(5, 1, false)]
    [InlineData(2, -0.01f, false)]
    [InlineData(-1, -1, false)]
    public void IsPointInsideQuad_counts_the_outline_as_inside(float x, float y, bool inside)
    {
        var p = new Vector2(x, y);
        Assert.Equal(inside, Tool.IsPointInsideQuad(p, A, B, C, D));
        Assert.Equal(inside, Tool.IsPointInsideQuad(p, D, C, B, A));   // either winding
    }

    [Fact]
    public void IsPointInsideQuad_on_a_skewed_play_area()
    {
        Vector2 p1 = new(-10, 0), p2 = new(0, -8), p3 = new(12, 1), p4 = new(0, 9);
        Assert.True(Tool.IsPointInsideQuad(new Vector2(0, 0), p1, p2, p3, p4));
        // This point lies within the quad's bounding box but beyond the edge from p4 to p1, which
        // is at y = 0.9 where x = −9. A test by bounds alone would accept it.
        Assert.False(Tool.IsPointInsideQuad(new Vector2(-9, 5), p1, p2, p3, p4));
        // The line runs through the second and third arguments, and the first point is compared
        // with the last. Against p2–p3 the cross products are 99 for (1, 1) and 204 for p4, so the
        // signs agree; (10, −5) gives −54.
        Assert.True(Tool.IsSameSide(new Vector2(1, 1), p2, p3, p4));
        Assert.False(Tool.IsSameSide(new Vector2(10, -5), p2, p3, p4));
    }

    [Theory]
    [InlineData(2, 0.5f, 2, 0)]     // inside: the nearest point of the outline, not the point itself
    [InlineData(3.8f, 1, 4, 1)]
    [InlineData(6, 1, 4, 1)]
    [InlineData(6, 5, 4, 2)]
    [InlineData(-3, -3, 0, 0)]
    [InlineData(2, 1, 2, 0)]        // equally near the bottom and top edges: the earlier edge wins
    [InlineData(1, 1, 1, 0)]        // equally near the bottom and left edges: bottom comes first
    public void FindClosestPoint_gives_the_nearest_outline_point(float x, float y, float ex, float ey)
    {
        Near(new Vector2(ex, ey), Tool.FindClosestPoint(new Vector2(x, y), A, B, C, D));
    }

    [Theory]
    [InlineData(5, 5, 1, 1, 1, 1, 1, 1)]    // a segment of no length gives its start
    [InlineData(-2, 3, 0, 0, 4, 0, 0, 0)]
    [InlineData(9, 3, 0, 0, 4, 0, 4, 0)]
    [InlineData(1.5f, 3, 0, 0, 4, 0, 1.5f, 0)]
    [InlineData(0, 2, 0, 0, 2, 2, 1, 1)]
    public void GetClosestPointOnLineSegment_clamps_to_the_ends(float px, float py, float sx, float sy, float ex, float ey, float rx, float ry)
    {
        // The point is projected onto the segment and the fraction clamped to 0 and 1: for (0, 2)
        // on (0, 0)–(2, 2) it is 4 / 8 = 0.5, giving (1, 1). A segment of no length would divide
        // by zero, hence its own case.
        Near(new Vector2(rx, ry), Tool.GetClosestPointOnLineSegment(new Vector2(px, py), new Vector2(sx, sy), new Vector2(ex, ey)));
    }

    [Fact]
    public void Parabola_runs_from_start_to_end_with_its_hump_at_the_middle()
    {
        Vector3 s = new(0, 1, 0), e = new(10, 3, -4);
        Near(s, EMath.Parabola(s, e, 4.5f, 0));
        Near(e, EMath.Parabola(s, e, 4.5f, 1));
        // The height added to the straight line fits 4 · h · t · (1 − t): nothing at both ends,
        // the full 4.5 at the middle, and −3 times 4.5 at t = 1.5.
        Near(new Vector3(5, 2 + 4.5f, -2), EMath.Parabola(s, e, 4.5f, 0.5f));
        // progress beyond the end clamps the line but not the arc, which then dips below the end
        Near(new Vector3(10, 3 - 3 * 4.5f, -4), EMath.Parabola(s, e, 4.5f, 1.5f));
    }
}
