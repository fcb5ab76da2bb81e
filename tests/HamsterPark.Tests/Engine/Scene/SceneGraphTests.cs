/*
 * Exercises the scene tree: lookup by path, sibling order, creation and destruction of components,
 * copying, focus and quit messages, and placement under a parent scaled to zero. Objects are made
 * without being handed a runtime, yet they turn up in the one held in the rt field, so that field
 * has to be set before a test body runs. xUnit builds a new instance of the class for each test,
 * so each test gets its own runtime, and Dispose ends it.
 */
namespace HamsterPark.Tests.Engine.Scene;

public class SceneGraphTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void Find_walks_direct_children_by_name_and_includes_inactive_ones()
    {
        var root = new SceneObject("Root");
        var bg = Child(root, "BG");
        var btn = Child(bg, "btnBoost");
        var txt = Child(btn, "txtCount (2)");
        bg.SetActive(false);
        Assert.Same(txt.Transform, root.Transform.Find("BG/btnBoost/txtCount (2)"));
        Assert.Null(root.Transform.Find("BG/missing"));
        // btnBoost is a grandchild of the root, and each path segment is matched against direct
        // children, so the bare name finds nothing.
        Assert.Null(root.Transform.Find("btnBoost"));
        Assert.Null(root.Transform.Find("BG/btn"));                              // whole names only
        Assert.Same(btn.Transform, root.Transform.Find("/BG//btnBoost/"));      // empty segments are skipped
        Assert.Same(root.Transform, root.Transform.Find(""));
    }

    [Fact]
    public void Sibling_index_setter_moves_and_clamps()
    {
        var root = new SceneObject("r");
        var a = Child(root, "a"); var b = Child(root, "b"); var c = Child(root, "c");
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(t => t.Owner.Name));
        // An index past the end means the last place: c, a, b becomes a, b, c, and moving a to the
        // end then gives b, c, a.
        c.Transform.SiblingIndex = 99;
        a.Transform.MoveToLast();
        Assert.Equal(new[] { "b", "c", "a" }, root.Transform.Children.Select(t => t.Owner.Name));
        a.Transform.MoveToFirst();
        Assert.Equal(0, a.Transform.SiblingIndex);
    }

    private sealed class Single : SceneBehaviour
    {
        /// <summary>
        /// Stays null until OnCreate has run, then holds what the lookup returned at that moment.
        /// </summary>
        public Single? SeenInCreate;
        protected override void OnCreate() => SeenInCreate = EngineObject.FindFirstActive<Single>();
    }

    [Fact]
    public void A_component_is_found_during_its_own_creation_step_and_hidden_ones_are_not()
    {
        // The hidden object is made first, so a lookup that counted inactive objects could return
        // its component instead of s.
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Single>();
        var s = new SceneObject("Single").AddComponent<Single>();
        Assert.Same(s, s.SeenInCreate);
    }

    [Fact]
    public void Destroyed_objects_read_destroyed_at_once_and_leave_the_scene_at_the_end_of_the_step()
    {
        var root = new SceneObject("r");
        var child = Child(root, "c");
        var comp = child.AddComponent<Single>();
        EngineObject.Destroy(root);
        Assert.False(EngineObject.Alive(root));
        Assert.False(EngineObject.Alive(comp));
        // Destruction has two stages: Alive turns false at once, for the components of children
        // too, while the root stays listed until Step has run.
        Assert.Contains(root, rt.Roots);
        rt.Step(0.01f);
        Assert.DoesNotContain(root, rt.Roots);
        Assert.DoesNotContain(comp, rt.Scene.AllComponents);
    }

    [Fact]
    public void A_live_object_can_be_copied_under_its_own_parent()
    {
        var panel = new SceneObject("Panel");
        var tip = Child(panel, "Tip");
        // Tip goes inactive before it gets its component, which holds back the creation step;
        // probe is still not created at the end.
        tip.SetActive(false);
        var probe = tip.AddComponent<Single>();
        var copy = EngineObject.Instantiate(tip, panel.Transform);
        Assert.Equal(2, panel.Transform.ChildCount);
        Assert.False(copy.IsActiveSelf);
        Assert.False(copy.GetComponent<Single>()!.IsCreated);
        // Activating the copy creates the copy's component only, which shows that it is separate
        // from probe.
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Single>()!.IsCreated);
        Assert.False(probe.IsCreated);
    }

    [Fact]
    public void Focus_and_quit_reach_every_created_behaviour()
    {
        var f = new SceneObject("f").AddComponent<FocusProbe>();
        // The same value is sent twice on purpose: a repeated focus state is delivered again, not
        // filtered out.
        rt.SendFocus(false);
        rt.SendFocus(false);
        rt.SendQuit();
        Assert.Equal(new[] { "focus:False", "focus:False", "quit" }, f.Calls);
    }

    private sealed class FocusProbe : SceneBehaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnFocusChanged(bool focused) => Calls.Add("focus:" + focused);
        protected override void OnQuit() => Calls.Add("quit");
    }
}

public class ZeroScaleTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    [Fact]
    public void Placing_under_a_parent_scaled_to_zero_never_writes_NaN()
    {
        var window = new SceneObject("Win");
        window.Transform.LocalScale = Vector3.Zero;
        var icon = new SceneObject("icon");
        // The position is set while the icon has no parent, so there is a world placement for
        // keepWorld to carry over.
        icon.Transform.Position = new Vector3(3, 4, 5);
        icon.Transform.SetParent(window.Transform, keepWorld: true);
        icon.Transform.Position = new Vector3(1, 2, 3);
        var p = icon.Transform.LocalPosition;
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z));
        // With the scale back at one the world position is computed from the stored local values,
        // so a NaN kept from the collapsed time would show here.
        window.Transform.LocalScale = Vector3.One;
        Assert.False(float.IsNaN(icon.Transform.Position.X));
    }
}
