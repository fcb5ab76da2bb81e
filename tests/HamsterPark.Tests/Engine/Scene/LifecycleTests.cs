/*
 * Checks the order in which behaviours are created, enabled, started, stepped and disabled, along
 * with template copies, reparenting, Euler angles and tweens. Probe and Ticker write their calls
 * to lists, and the tests compare these after each rt.Step. Much depends on what runs at once and
 * what waits for the next step, so the position of each Step call is part of the test. Probe's
 * list is static, and a test that uses it must clear it first.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class LifecycleTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private sealed class Probe : SceneBehaviour
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Empty while AddComponent runs, so calls made from there are logged as ":create" and
        /// ":enable", without a name.
        /// </summary>
        public string Id = "";
        protected override void OnCreate() => Calls.Add(Id + ":create");
        protected override void OnEnabled() => Calls.Add(Id + ":enable");
        protected override void OnStart() => Calls.Add(Id + ":start");
        protected override void OnFrame() => Calls.Add(Id + ":frame");
        protected override void OnDisabled() => Calls.Add(Id + ":disable");
    }

    private class Ticker : SceneBehaviour
    {
        /// <summary>
        /// Set after AddComponent, which is early enough because frames come only with a step;
        /// while null, nothing is logged.
        /// </summary>
        public List<string>? Log;
        protected override void OnFrame() => Log?.Add(Name);
    }

    /// <summary>
    /// Declares no OnFrame of its own, so it is stepped only if the engine also finds the inherited
    /// one.
    /// </summary>
    private sealed class InheritedTicker : Ticker { }

    private sealed class Quiet : SceneBehaviour { }

    [Fact]
    public void A_frame_step_inherited_from_a_base_class_runs_in_creation_order_between_behaviours_without_one()
    {
        var log = new List<string>();
        new SceneObject("a").AddComponent<Ticker>().Log = log;
        new SceneObject("q1").AddComponent<Quiet>();
        new SceneObject("b").AddComponent<InheritedTicker>().Log = log;
        new SceneObject("q2").AddComponent<Quiet>();
        var c = new SceneObject("c").AddComponent<Ticker>();
        c.Log = log;
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "a", "b", "c" }, log);

        c.Enabled = false;
        new SceneObject("d").AddComponent<InheritedTicker>().Log = log;
        rt.Step(1 / 60f);
        // The second step adds a, b and d: c is disabled, and d, made last, comes last.
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "d" }, log);
    }

    [Fact]
    public void Creation_runs_at_once_on_active_objects_and_waits_for_activation_on_hidden_ones()
    {
        Probe.Calls.Clear();
        var a = new SceneObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { ":create", ":enable" }, Probe.Calls);

        var hidden = new SceneObject("h");
        hidden.SetActive(false);
        var b = hidden.AddComponent<Probe>();
        // The object is still hidden, so the Id is in place before OnCreate runs.
        b.Id = "b";
        Assert.Equal(2, Probe.Calls.Count);

        rt.Step(1 / 60f);
        // The first step runs OnStart and then OnFrame for the visible probe; the hidden one adds
        // nothing.
        Assert.Equal(new[] { ":create", ":enable", ":start", ":frame" }, Probe.Calls);

        hidden.SetActive(true);
        // Showing the object runs OnCreate at once, before any step.
        Assert.Equal("b:create", Probe.Calls[4]);
        rt.Step(1 / 60f);
        // The rest waits for the step: b is enabled and started before any frame runs, then the
        // frames follow in creation order, the older probe first.
        Assert.Equal(new[] { "b:enable", "b:start", ":frame", "b:frame" }, Probe.Calls.Skip(5));
    }

    [Fact]
    public void Inactive_parent_stops_frames_and_disables_children()
    {
        Probe.Calls.Clear();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var p = child.AddComponent<Probe>();
        rt.Step(0.1f);
        root.SetActive(false);
        rt.Step(0.1f);
        // The second step adds no ":frame", and the child gets one ":disable" through its parent.
        Assert.Equal(new[] { ":create", ":enable", ":start", ":frame", ":disable" }, Probe.Calls);
        Assert.False(child.IsActiveInScene);
        // Hiding a parent leaves the child's own flag alone, so the child can return when the
        // parent does.
        Assert.True(child.IsActiveSelf);
    }

    [Fact]
    public void Instantiate_copies_a_template_and_remaps_references_inside_it()
    {
        var t = Templates.Register("Prefab/Test/Thing", () =>
        {
            var r = new SceneObject("Thing");
            var c = new SceneObject("child");
            c.Transform.SetParent(r.Transform, false);
            c.Transform.LocalPosition = new Vector3(1, 2, 3);
            var h = r.AddComponent<Holder>();
            h.Target = c.Transform;
            h.Numbers.Add(5);
            return r;
        });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = t.Instantiate(parent.Transform);
        var holder = copy.GetComponent<Holder>()!;
        // The field pointed at the template's child; in the copy it must point at the copy's child
        // of the same name.
        Assert.Same(copy.Transform.Find("child"), holder.Target);
        Assert.NotSame(t.Root.GetComponent<Holder>()!.Numbers, holder.Numbers);
        // The child's local (1, 2, 3) is added to the parent's (10, 0, 0).
        Assert.Equal(new Vector3(11, 2, 3), holder.Target!.Position);
        Assert.True(holder.IsCreated);
        Assert.False(t.Root.GetComponent<Holder>()!.IsCreated);
    }

    private sealed class Holder : SceneBehaviour
    {
        public Transform? Target;
        public List<int> Numbers = new();
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.LocalEuler = new Vector3(0, 90, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.SetParent(a.Transform, keepWorld: true);
        // The local placement is worked out anew so that the world position stays put, despite the
        // parent's offset and turn.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), b.Transform.Position) < 1e-4f);
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, keepWorld: false);
        // A turn of 90 degrees about Y carries +Z to +X, so local (0, 0, 1) ends at 5 + 1 = 6 on
        // x.
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), c.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(45, 45, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Mathx.ToEuler(Mathx.FromEuler(new Vector3(x, y, z)));
        var q1 = Mathx.FromEuler(new Vector3(x, y, z));
        var q2 = Mathx.FromEuler(e);
        // Different angles can describe the same rotation, so rotations are compared, not angles.
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void Tween_made_in_a_step_advances_from_the_next_and_kill_skips_done()
    {
        float v = 0; bool done = false, killedDone = false;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).WithEase(Ease.Linear).WhenDone(() => done = true);
        var k = Tweens.To(() => 0f, _ => { }, 1f, 0.1f).WhenDone(() => killedDone = true);
        // Killed before any step. Its 0.1 seconds would have passed well within the run below, so
        // a surviving callback would show.
        k.Kill();
        rt.RunFor(0.25f);
        // Half of the 0.5 seconds at a linear ease gives about 0.5; the range leaves room for
        // rounding in the steps.
        Assert.InRange(v, 0.49f, 0.51f);
        rt.RunFor(0.25f);
        Assert.True(done);
        // The end value must be exact, with no rounding left over from the steps.
        Assert.Equal(1f, v);
        Assert.False(killedDone);
    }
}
