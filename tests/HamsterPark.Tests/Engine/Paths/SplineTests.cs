/*
 * Checks spline paths and the followers that ride them, in an engine built for the test. The first
 * class covers geometry: local points read in world space, percent as a share of arc length,
 * projection back to a percent, and copying. The second covers motion: a follower is put on a
 * straight 10-unit track whose triggers write to a shared log, time is advanced with Step or
 * RunFor, and the log's order is compared. SetPercent places a follower with no step, while travel
 * needs both follow switched on and time passing. The path builder of the first class also serves
 * the second.
 */
namespace HamsterPark.Tests.Engine.Paths;

public class SplinePathTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own runtime, and Dispose ends it before the next case in this class.
    /// </summary>
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The position goes on the object and the points stay relative to it, so a point (0, 0, 4) on
    /// a path at (10, 0, 0) lies at (10, 0, 4) until the object is turned.
    /// </summary>
    internal static SplinePath Path(Vector3 at, params Vector3[] local)
    {
        var o = new SceneObject("spline");
        o.Transform.Position = at;
        var p = o.AddComponent<SplinePath>();
        foreach (var v in local) p.AddPoint(v);
        return p;
    }

    [Fact]
    public void Points_are_local_and_read_in_world_space()
    {
        var p = Path(new Vector3(10, 0, 0), Vector3.Zero, new Vector3(0, 0, 4), new Vector3(0, 2, 8));
        p.Transform.LocalEuler = new Vector3(0, 90, 0); // +Z turns to +X
        Assert.Equal(3, p.PointCount);
        Assert.Equal(new Vector3(0, 0, 4), p.GetPoint(1, SplineSpace.Local).Position);
        // The quarter turn takes local (0, 0, 4) to (4, 0, 0), and the object's position adds 10
        // on X, giving 14.
        var w = p.GetPoint(1).Position;
        Assert.True(Vector3.Distance(new Vector3(14, 0, 0), w) < 1e-4f, w.ToString());
        Assert.True(Vector3.Distance(p.GetPoint(2).Position, p.Evaluate(1).Position) < 1e-5f);
    }

    [Fact]
    public void Percent_is_a_share_of_the_arc_length()
    {
        // Unevenly spaced points on one line: the curve is the line, and 25 % is 2.5 units in.
        var p = Path(Vector3.Zero, Vector3.Zero, new Vector3(1, 0, 0), new Vector3(10, 0, 0));
        p.Kind = PathKind.Linear;
        Assert.Equal(10, p.Length, 3);
        // This tells arc length from point index: with two segments, a percent spread evenly over
        // the segments would put 0.25 halfway along the first, at 0.5 instead of 2.5.
        Assert.Equal(2.5f, p.Evaluate(0.25).Position.X, 3);
        Assert.Equal(Vector3.UnitX, p.Evaluate(0.5).Forward);
        Assert.Equal(0.1, p.GetPointPercent(1), 3);

        // A bent Catmull-Rom path passes through its points and is longer than its chords.
        var c = Path(Vector3.Zero, Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 0, 4));
        // The two chords add up to 8, the least a curve through these points can measure; the
        // upper bound leaves room for the bulge at the corner.
        Assert.InRange(c.Length, 8f, 9.5f);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), c.Evaluate(c.GetPointPercent(1)).Position) < 1e-3f);
        // A quarter of a path at least 8 long is at least 2 units of arc. The bound below is 1.5
        // because the straight distance between two points on a bend is shorter than the arc.
        var mid = c.Evaluate(0.5).Position;
        var third = c.Evaluate(0.75).Position;
        Assert.True(Vector3.Distance(mid, third) > 1.5f);
    }

    /// <summary>
    /// The three flags choose which axes the follower takes from the path, and RotateX decides the
    /// expected height. With it on, the whole direction flips, from about (0.89, 0.45, 0) to
    /// (-0.89, -0.45, 0); with it off, Y must keep its value while X and Z flip.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    public void A_yaw_offset_turns_the_follower_about_its_own_up_whatever_axes_it_follows(bool rx, bool ry, bool rz)
    {
        // A climb towards +x: the follower faces +x pitched up; turned 180 it faces -x, pitched the other way.
        var p = Path(Vector3.Zero, Vector3.Zero, new Vector3(4, 2, 0), new Vector3(8, 4, 0));
        p.Kind = PathKind.Linear;
        var plain = new SceneObject("plain").AddComponent<SplineFollower>();
        var turned = new SceneObject("turned").AddComponent<SplineFollower>();
        foreach (var f in new[] { plain, turned })
        {
            (f.RotateX, f.RotateY, f.RotateZ) = (rx, ry, rz);
            f.Path = p;
        }
        turned.YawOffset = 180;
        plain.SetPercent(0.5);
        turned.SetPercent(0.5);
        var a = plain.Transform.DirectionToWorld(Vector3.UnitZ);
        var b = turned.Transform.DirectionToWorld(Vector3.UnitZ);
        Assert.True(Vector3.Distance(new Vector3(-a.X, a.Y * (rx ? -1 : 1), -a.Z), b) < 1e-3f, $"{a} / {b}");
        // Guards the comparison above: two followers that ignored the path and kept facing +Z and
        // -Z would pass it too.
        Assert.True(a.X > 0.5f);
    }

    [Theory]
    [InlineData(10, 0, 0, 1.0)]        // the end point itself
    [InlineData(12, 0, 0, 1.0)]        // past the end
    [InlineData(0, 3, 0, 0.0)]
    [InlineData(5, 1, 0, 0.5)]
    public void Project_gives_the_nearest_percent_and_exactly_one_at_the_end(float x, float y, float z, double expected)
    {
        // The segments are uneven (3.3, 3.8 and 2.9) but add up to 10 on one line, so the nearest
        // percent to (5, 1, 0) is 5 / 10.
        var p = Path(new Vector3(0, 0, 0), Vector3.Zero, new Vector3(3.3f, 0, 0), new Vector3(7.1f, 0, 0), new Vector3(10, 0, 0));
        var s = p.Project(new Vector3(x, y, z));
        // The ends are compared with no tolerance, so a result such as 0.9999999 fails; between
        // them three decimals are enough.
        if (expected is 0.0 or 1.0) Assert.Equal(expected, s.Percent);
        else Assert.Equal(expected, s.Percent, 3);
    }

    [Fact]
    public void Project_of_where_a_follower_arrived_is_exactly_one()
    {
        // Fractional offsets and a bent path bring float rounding into the trip from percent to
        // world position and back, which must still land on exactly 1.
        var p = Path(new Vector3(1.3f, 2.7f, -4.1f), Vector3.Zero, new Vector3(2, 1, 3), new Vector3(5, 2, 1), new Vector3(9, 2.5f, 6));
        var f = new SceneObject("h").AddComponent<SplineFollower>();
        f.Path = p;
        f.SetPercent(1);
        Assert.Equal(1.0, p.Project(f.Transform.Position).Percent);
    }

    [Fact]
    public void Copies_get_their_own_points_and_triggers_without_listeners()
    {
        var p = Path(Vector3.Zero, Vector3.Zero, new Vector3(5, 0, 0));
        var t = p.AddTriggerGroup().Add(0.5, "box");
        t.AddListener(_ => { });
        var copy = EngineObject.Instantiate(p.Owner).GetComponent<SplinePath>()!;
        // Adding to the copy's list must leave the source at 2 points, which shows that the lists
        // are separate.
        copy.Points.Add(new SplinePoint(new Vector3(9, 0, 0)));
        Assert.Equal(2, p.PointCount);
        Assert.NotSame(t, copy.TriggerGroups[0].Triggers[0]);
        Assert.Equal(0, copy.TriggerGroups[0].Triggers[0].ListenerCount);
        Assert.Equal(0.5, copy.TriggerGroups[0].Triggers[0].Position);
        Assert.Equal(1, t.ListenerCount);
    }

    /// <summary>
    /// A reference between two objects inside the template has to point at the matching object
    /// inside the copy, not back at the template's track.
    /// </summary>
    [Fact]
    public void A_template_ride_follows_the_copy_of_its_own_track()
    {
        var t = Templates.Register("Prefab/Test/StairItem", () =>
        {
            var item = new SceneObject("StairItem_5");
            var spline = new SceneObject("spline");
            spline.Transform.SetParent(item.Transform, false);
            var path = spline.AddComponent<SplinePath>();
            path.AddPoint(Vector3.Zero);
            path.AddPoint(new Vector3(0, 0, 8));
            var ride = new SceneObject("stair_5");
            ride.Transform.SetParent(item.Transform, false);
            ride.AddComponent<SplineFollower>().Path = path;
            return item;
        });
        var copy = EngineObject.Instantiate(t.Root);
        // Moving the copy makes a wrong reference visible: half of 8 units gives Z 4, and X is 3
        // on the copied track but would be 0 on the template's.
        copy.Transform.Position = new Vector3(3, 0, 0);
        var f = copy.Transform.Find("stair_5")!.GetComponent<SplineFollower>()!;
        Assert.Same(copy.Transform.Find("spline")!.GetComponent<SplinePath>(), f.Path);
        f.SetPercent(0.5);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), f.Transform.Position) < 1e-4f);
    }
}

public class SplineFollowerTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Triggers and the end event write to the same list, so their order relative to each other can
    /// be checked.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// The track runs 10 units along +Z, so 0.1 of percent is one unit and the triggers sit at 3, 5
    /// and 7. The follower is returned at rest: a test must set follow before time moves it.
    /// </summary>
    private (SplinePath Path, SplineFollower F) Track(float speed = 5)
    {
        var p = SplinePathTests.Path(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10));
        var g = p.AddTriggerGroup();
        foreach (var (pos, name) in new[] { (0.3, "a"), (0.5, "b"), (0.7, "c") })
        {
            var t = g.Add(pos, name);
            t.AddListener(u => log.Add(name + ":" + u.Owner.Name));
        }
        var f = new SceneObject("hamster").AddComponent<SplineFollower>();
        f.Path = p;
        f.Speed = speed;
        f.EndReached += () => log.Add("end");
        return (p, f);
    }

    [Fact]
    public void Crossed_triggers_fire_in_travel_order_with_the_follower_then_the_end_once()
    {
        var (_, f) = Track(speed: 100);
        f.Restart();
        f.follow = true;
        rt.Step(1 / 60f); // 1.67 units: nothing yet
        Assert.Empty(log);
        rt.Step(0.1f); // 10 units: every trigger, then the end
        Assert.Equal(new[] { "a:hamster", "b:hamster", "c:hamster", "end" }, log);
        // The follower still has follow on while it rests at the end, so this half second shows
        // that the end event isn't raised again.
        rt.RunFor(0.5f);
        Assert.Single(log, "end");
        Assert.Equal(1.0, f.Percent);
        Assert.Equal(new Vector3(0, 0, 10), f.Transform.Position);

        f.Restart();
        rt.RunFor(3);
        Assert.Equal(2, log.Count(x => x == "end"));
    }

    [Fact]
    public void A_listener_that_stops_the_follower_ends_the_step_at_its_trigger()
    {
        var (p, f) = Track(speed: 100);
        // This listener is added after the logging one, so "b" is logged before the follower
        // stops. The step had 10 units to spend but ends at 5, and neither "c" nor the end may
        // follow.
        p.TriggerGroups[0].Triggers[1].AddListener(u => ((SplineFollower)u).follow = false);
        f.follow = true;
        rt.Step(0.1f);
        Assert.Equal(new[] { "a:hamster", "b:hamster" }, log);
        Assert.Equal(0.5, f.Percent);
        Assert.Equal(5, f.Transform.Position.Z, 3);
    }

    [Fact]
    public void One_shot_triggers_fire_again_only_after_rearm_and_disabled_ones_never()
    {
        // A step of 0.1 covers 20 units, twice the track, so each of the three runs below reaches
        // the end in a single step.
        var (p, f) = Track(speed: 200);
        var g = p.TriggerGroups[0];
        g.Triggers[0].OneShot = true;
        g.Triggers[2].Enabled = false;
        f.follow = true;
        rt.Step(0.1f);
        f.Restart();
        rt.Step(0.1f);
        Assert.Equal(new[] { "a:hamster", "b:hamster", "end", "b:hamster", "end" }, log);

        // Restart alone left "a" spent in the second run. The first two runs logged 3 and 2
        // entries, hence the Skip(5) below.
        p.RearmTriggers();
        f.Restart();
        rt.Step(0.1f);
        Assert.Equal(new[] { "a:hamster", "b:hamster", "end" }, log.Skip(5));
    }

    [Fact]
    public void SetPercent_places_at_once_without_following_and_fires_nothing()
    {
        var (_, f) = Track();
        Assert.False(f.follow);
        // The jumps to 0.8 and back to 0.1 pass all three trigger positions, yet the log must stay
        // empty.
        f.SetPercent(0.8);
        Assert.Equal(8, f.Transform.Position.Z, 3);
        f.SetPercent(0.1);
        Assert.Empty(log);
        rt.RunFor(0.5f);
        Assert.Equal(1, f.Transform.Position.Z, 3); // not following: stays

        f.Path = null;
        f.SetPercent(0); // safe without a path
        f.RebuildNow();
        f.Restart();
        f.follow = true;
        rt.RunFor(0.2f);
        Assert.Empty(log);
    }

    [Fact]
    public void Offset_rotation_axes_and_backward_facing()
    {
        var (_, f) = Track(speed: 6);
        f.Offset = new Vector2(0, -1);
        f.SetPercent(0.5);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 5), f.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, f.Transform.Forward) < 1e-4f);

        f.Direction = Direction.Backward;
        f.SetPercent(0.5);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, f.Transform.Forward) < 1e-4f);

        // With all three axes off, placing the follower still moves it but must leave the rotation
        // set by hand alone.
        f.RotateX = f.RotateY = f.RotateZ = false;
        f.Transform.LocalEuler = new Vector3(0, 30, 0);
        f.SetPercent(0.6);
        Assert.Equal(30, f.Transform.LocalEuler.Y, 2);
    }

    /// <summary>
    /// Only "b" is set to Both, so "a" and "c" stay silent on the way back. Reaching 0 backward
    /// doesn't raise the end event either, as the log holds a single entry.
    /// </summary>
    [Fact]
    public void Backward_travel_fires_backward_triggers_only_and_a_hidden_follower_stands_still()
    {
        var (p, f) = Track(speed: 100);
        p.TriggerGroups[0].Triggers[1].Type = TriggerType.Both;
        f.SetPercent(1);
        f.Direction = Direction.Backward;
        f.follow = true;
        rt.Step(0.1f);
        Assert.Equal(new[] { "b:hamster" }, log);
        Assert.Equal(0.0, f.Percent);

        f.Direction = Direction.Forward;
        f.Speed = 5;
        // Follow stays on while the object is hidden. The hidden second is not made up later: one
        // shown second at speed 5 gives 5 units, or 0.5.
        f.Owner.SetActive(false);
        rt.RunFor(1);
        Assert.Equal(0.0, f.Percent);
        f.Owner.SetActive(true);
        rt.RunFor(1);
        Assert.Equal(0.5, f.Percent, 2);
    }

    [Fact]
    public void A_follower_told_to_follow_moves_again_even_when_an_earlier_follower_tells_it_inside_the_same_step()
    {
        var (p, lead) = Track(speed: 60);
        var late = new SceneObject("late").AddComponent<SplineFollower>();
        late.Path = SplinePathTests.Path(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10));
        late.Speed = 60;
        p.TriggerGroups[0].Triggers[0].AddListener(_ => late.follow = true);
        lead.follow = true;
        // At speed 60 this step is worth 4 units, enough for the lead to cross "a" at 3. The late
        // one gets the full 4 units, not just the part left after the crossing.
        rt.Step(1 / 15f);      // the lead crosses "a": the late one follows from this very step
        Assert.Equal(0.4, late.Percent, 3);

        late.follow = false;   // a step passes while it rests ...
        rt.Step(1 / 60f);
        Assert.Equal(0.4, late.Percent, 3);
        late.follow = true;    // ... and it moves on once told again
        // One step is worth 1 unit, so 0.5 means the step spent resting was not added on; 0.6
        // would mean it was.
        rt.Step(1 / 60f);
        Assert.Equal(0.5, late.Percent, 3);
    }
}
