/*
 * Checks core rules of the engine on a headless runtime: clock precision, template copies,
 * transform reparenting, angle conversion, tweens and the queue of posted actions. The time-based
 * tests set work up through static entry points such as Tweens and MainThread, then drive rt with
 * Step or RunFor and look at what happened in those steps. The transform and angle tests need no
 * step and read their results directly. xUnit builds a new instance of the class for each test
 * case, so rt is created and disposed around each one, and asserted frame numbers count from its
 * first step.
 */
namespace HamsterPark.Tests.Engine;

public class CoreReviewTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateHeadless(new EngineOptions { RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Engine_time_keeps_pace_after_many_hours()
    {
        for (int i = 0; i < 36; i++) rt.Step(1000f); // ten hours of game time
        float t0 = Clock.Time;
        // At 36000 s neighbouring floats lie 1/256 s apart. A clock summed in float would add
        // 4/256 s per step instead of 1/60 s, and gain only 56.25 s over the 3600 steps of this
        // minute.
        rt.RunFor(60f);
        Assert.InRange(Clock.Time - t0, 59.9f, 60.1f);
        Assert.InRange(Clock.UnscaledTime - t0, 59.9f, 60.1f);
    }

    private sealed class Catalogue : SceneBehaviour
    {
        public readonly Dictionary<string, Transform> ByName = new();
        public readonly HashSet<Transform> Seen = new();
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// Runs on the copies but not on the template's root, whose ByName stays empty. Reading "a"
        /// and writing "A" exposes a lost comparer: "a" would then stay 10 while a second entry "A"
        /// held 11.
        /// </summary>
        protected override void OnCreate()
        {
            foreach (var c in Transform.Children) { ByName.Add(c.Owner.Name, c); Seen.Add(c); }
            Counts["A"] = Counts.GetValueOrDefault("a") + 1;
        }
    }

    [Fact]
    public void Copies_get_their_own_dictionaries_and_sets()
    {
        var t = Templates.Register("Prefab/Test/Catalogue", () =>
        {
            var r = new SceneObject("Catalogue");
            new SceneObject("a").Transform.SetParent(r.Transform, false);
            r.AddComponent<Catalogue>().Counts["a"] = 10;
            return r;
        });
        var one = t.Instantiate().GetComponent<Catalogue>()!;
        // If the copies shared ByName, this second copy would add the key "a" again and
        // Dictionary.Add would throw. A shared Counts would reach 12.
        var two = t.Instantiate().GetComponent<Catalogue>()!;
        Assert.Same(two.Transform.Find("a"), two.ByName["a"]);
        Assert.Same(one.Transform.Find("a"), one.ByName["a"]);
        Assert.Single(two.Seen);
        Assert.Empty(t.Root.GetComponent<Catalogue>()!.ByName);
        Assert.Equal(11, two.Counts["a"]); // the template's entry, once, through the same comparer
        Assert.Equal(10, t.Root.GetComponent<Catalogue>()!.Counts["A"]);
    }

    /// <summary>
    /// Where the parent's scale is uneven the turns are multiples of 90 degrees, because an oblique
    /// angle would in general shear the child, which position, rotation and scale cannot express.
    /// In the first row the child's z axis lies along the parent's doubled x axis, so its local z
    /// scale has to become 0.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> StretchedParents => new()
    {
        // parent scale, parent turn, child scale, child turn
        { new(2, 1, 1), new(0, 90, 0), Vector3.One, Vector3.Zero },
        { new(2, 1, 1), new(0, 0, 0), Vector3.One, new(0, 270, 0) },
        { new(1, 3, 0.5f), new(90, 0, 0), new(-1, 1, 1), new(0, 180, 0) },
        { new(1.5f, 1.5f, 1.5f), new(10, 20, 30), new(1, 2, 3), new(40, 50, 60) },
    };

    [Theory]
    [MemberData(nameof(StretchedParents))]
    public void Keeping_the_world_placement_under_a_stretched_parent_keeps_the_world_matrix(Vector3 ps, Vector3 pe, Vector3 cs, Vector3 ce)
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(4, 0, -2);
        parent.Transform.LocalScale = ps;
        parent.Transform.LocalEuler = pe;
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.LocalScale = cs;
        child.Transform.LocalEuler = ce;
        var before = child.Transform.Matrix;
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        AssertClose(before, child.Transform.Matrix);
        child.Transform.SetParent(null, keepWorld: true);
        AssertClose(before, child.Transform.Matrix);
        // The matrix alone does not settle the scale: (-1, 1, 1) and (1, -1, 1) with another half
        // turn give the same one. The mirrored axis must come back where it was.
        Assert.True(Vector3.Distance(cs, child.Transform.LocalScale) < 1e-4f, $"{child.Transform.LocalScale}");
    }

    private static void AssertClose(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(a[r, c] - b[r, c]) < 1e-4f, $"[{r},{c}] {a} vs {b}");
    }

    [Theory]
    [InlineData(89.9f, 20, 30)]
    [InlineData(-89.8f, 100, 45)]
    [InlineData(270.1f, 200, 300)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_near_straight_up_or_down_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Mathx.FromEuler(new Vector3(x, y, z));
        var e = Mathx.ToEuler(q);
        // Compares rotations and not angles, since different triples can mean one rotation: x =
        // 270.1 equals x = -89.9, and at exactly 90 the y and z turns share an axis.
        var d = Quaternion.Inverse(q) * Mathx.FromEuler(e);
        // Arcsine of the vector part resolves tiny angles. At 0.005 degrees W differs from 1 by
        // about 1e-9, which a float cannot show, so an arccosine of W would read zero. Min keeps
        // rounding above 1 from yielding NaN.
        float error = 2 * MathF.Asin(MathF.Min(1f, new Vector3(d.X, d.Y, d.Z).Length())) * Mathx.Rad2Deg;
        Assert.True(error < 0.005f, $"{e} is {error} degrees off");
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.3f, 18)]
    [InlineData(2.5f, 150)]
    public void Tweens_end_in_the_step_that_reaches_their_duration_and_a_chained_one_starts_counting_in_the_next(float seconds, int steps)
    {
        // Starting at -1 makes a callback that never ran fail the frame checks.
        int doneAt = -1, chainedAt = -1, updates = 0;
        Tweens.To(() => 0f, _ => { }, 1f, seconds).WhenUpdated(() => updates++).WhenDone(() =>
        {
            doneAt = Clock.Frame;
            // Created while step n finishes the first tween, so its own time starts in step n + 1.
            // For 0.1 s the first ends in frame 6 and this one in frame 12; a zero duration still
            // takes one step each, frames 1 and 2.
            Tweens.To(() => 0f, _ => { }, 1f, seconds).WhenDone(() => chainedAt = Clock.Frame);
        });
        rt.RunFor(2 * seconds + 0.1f);
        Assert.Equal(steps, doneAt);
        Assert.Equal(2 * steps, chainedAt);
        Assert.Equal(steps, updates); // one write per step, the last one included
    }

    [Fact]
    public void An_action_posted_while_the_queue_drains_waits_for_the_next_step()
    {
        int runs = 0;
        void Again() { runs++; if (runs < 100) MainThread.Post(Again); } // capped: the old drain looped on it
        MainThread.Post(Again);
        // The drain may run only what was queued when it began; the action that Again posts
        // meanwhile stays for the next step.
        rt.Step(1 / 60f);
        Assert.Equal(1, runs);
        rt.Step(1 / 60f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void A_tween_killed_from_its_own_last_update_never_runs_done()
    {
        float v = 0; bool done = false;
        Tween? t = null;
        // The value is written before the update callback, so in step 6 v is already 1 when Kill
        // is called, and completion must check for the kill after that callback. The run lasts 12
        // steps, so a late done would show too.
        t = Tweens.To(() => v, x => v = x, 1f, 0.1f).WhenUpdated(() => { if (v >= 1f) t!.Kill(); }).WhenDone(() => done = true);
        rt.RunFor(0.2f);
        Assert.Equal(1f, v);
        Assert.False(done);
        Assert.False(t.IsAlive);
    }
}
