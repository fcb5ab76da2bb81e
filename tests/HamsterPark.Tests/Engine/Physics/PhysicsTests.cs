/*
 * Covers what a ray hits and which volumes report contact, on small scenes with distances that can
 * be worked out by hand. RaycastTests casts through the static Physics class and checks nearest
 * hit, layers, triggers, visibility and transforms. TriggerContactTests places spheres, steps the
 * runtime and reads the log a Recorder keeps on each object, since contacts are reported during
 * steps and not when an object is moved. Its last test sends pointer presses through a camera to a
 * collider, which also needs a step after each input.
 */
namespace HamsterPark.Tests.Engine.Physics;

using Physics = HamsterPark.Engine.Physics.Physics;

public class RaycastTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Starts at y = 50, so the distance to a box is 50 minus the height of its top.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 50, 0), -Vector3.UnitY);

    [Fact]
    public void Nearest_hit_wins_triggers_count_and_the_hit_names_the_object_and_tag()
    {
        // Seen from above, the tops lie at 20.5 for the roof, 5.5 for the coin and 0 for the
        // ground, giving distances of 29.5, 44.5 and 50.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        Box("coin", new Vector3(0, 5, 0), new Vector3(1, 1, 1), trigger: true, tag: "Coin");
        Box("roof", new Vector3(0, 20, 0), new Vector3(1, 1, 1), layer: Physics.IgnoreRaycastLayer);

        // The roof is nearest but its layer is not among the default ones, so the coin at 44.5
        // wins.
        Assert.True(Physics.Raycast(Down, out var hit));
        Assert.Equal("coin", hit.Collider.Owner.Name);
        Assert.Equal("Coin", hit.Collider.Owner.Tag);
        Assert.Equal(44.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 5.5f, 0), hit.Point);

        Assert.True(Physics.Raycast(Down, out hit, float.PositiveInfinity, Physics.DefaultLayers, hitTriggers: false));
        Assert.Equal("ground", hit.Collider.Owner.Name);
        // A mask with all bits set brings the roof's layer back in.
        Assert.True(Physics.Raycast(Down, out hit, 100, ~0));
        Assert.Equal("roof", hit.Collider.Owner.Name);
        // The coin at 44.5 lies beyond a reach of 40; the roof is within it but filtered out by
        // layer.
        Assert.False(Physics.Raycast(Down, out _, 40));
    }

    [Fact]
    public void Hidden_or_disabled_colliders_are_not_hit_and_layers_filter()
    {
        var near = Box("near", new Vector3(0, 10, 0), Vector3.One, layer: 5);
        Box("far", Vector3.Zero, Vector3.One, layer: 6);

        // The mask has one bit per layer, so 1 << 6 lets the ray pass the nearer box on layer 5.
        Assert.True(Physics.Raycast(Down, out var hit, float.PositiveInfinity, 1 << 6));
        Assert.Equal("far", hit.Collider.Owner.Name);

        // Visibility is tried in two ways: hiding the whole object here, and switching off just
        // its collider below.
        near.Owner.SetActive(false);
        Assert.Equal("far", Hit());
        near.Owner.SetActive(true);
        Assert.Equal("near", Hit());
        near.Enabled = false;
        Assert.Equal("far", Hit());

        // A miss gives an empty name, so the caller's comparison fails with a readable message.
        static string Hit() => Physics.Raycast(Down, out var h) ? h.Collider.Owner.Name : "";
    }

    [Fact]
    public void Boxes_and_spheres_follow_rotation_and_scale()
    {
        // A thin plank turned 90 degrees about Z stands upright: a ray along X at height 1.5 now hits it.
        var plank = Box("plank", new Vector3(5, 0, 0), new Vector3(4, 0.2f, 1));
        // The 0.2 thickness now lies along x, from 4.9 to 5.1, and the length of 4 along y, from
        // -2 to 2. Unturned, the plank would reach no higher than 0.1 and the ray would miss.
        plank.Transform.LocalEuler = new Vector3(0, 0, 90);
        var across = new Ray(new Vector3(0, 1.5f, 0), Vector3.UnitX);
        Assert.True(Physics.Raycast(across, out var hit));
        Assert.Equal(4.9f, hit.Distance, 3);

        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(0, 0, 10);
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scale 2 doubles the radius to 2, so the ball centred at z = 10 begins at 8.
        ball.AddComponent<SphereCollider>().Radius = 1;
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit));
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }
}

public class TriggerContactTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Keeps one log in order of arrival, so a test can compare the whole list and catch repeated
    /// or extra calls as well as missing ones.
    /// </summary>
    private sealed class Recorder : SceneBehaviour
    {
        public readonly List<string> Log = new();
        protected override void OnTriggerEntered(Collider other) => Log.Add("enter " + other.Owner.Name);
        protected override void OnTriggerExited(Collider other) => Log.Add("exit " + other.Owner.Name);
    }

    /// <summary>
    /// Builds a sphere with a Recorder on the same object; the kinematic flag decides whether it
    /// also gets the body that pairs depend on.
    /// </summary>
    private static (SceneObject Obj, Recorder Rec) Volume(string name, Vector3 pos, bool trigger, bool kinematic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = trigger;
        if (kinematic) o.AddComponent<KinematicBody>();
        return (o, o.AddComponent<Recorder>());
    }

    [Fact]
    public void Enter_fires_once_per_contact_to_both_sides_and_exit_when_apart()
    {
        var hamster = Volume("hamster", new Vector3(5, 0, 0), trigger: true, kinematic: true);
        var coin = Volume("coin", Vector3.Zero, trigger: true, kinematic: false);
        // Five units apart the spheres do not touch, so stepping must log nothing.
        rt.RunFor(0.1f);
        Assert.Empty(coin.Rec.Log);

        hamster.Obj.Transform.Position = new Vector3(0.5f, 0, 0);
        // Half a second spans many steps with the contact held, yet a single entry is expected on
        // either side.
        rt.RunFor(0.5f);
        Assert.Equal(new[] { "enter hamster" }, coin.Rec.Log);
        Assert.Equal(new[] { "enter coin" }, hamster.Rec.Log);

        hamster.Obj.Transform.Position = new Vector3(5, 0, 0);
        // One step after the move is enough for the exit to be reported.
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "enter hamster", "exit hamster" }, coin.Rec.Log);
    }

    [Fact]
    public void A_hidden_volume_takes_no_part_and_enters_again_when_shown()
    {
        var hamster = Volume("hamster", Vector3.Zero, trigger: true, kinematic: true);
        var coin = Volume("coin", Vector3.Zero, trigger: true, kinematic: false);
        rt.Step(1 / 60f);
        coin.Obj.SetActive(false);
        rt.RunFor(0.2f);
        Assert.Equal(new[] { "enter coin" }, hamster.Rec.Log); // no exit from a hidden coin
        // Hiding dropped the contact without a word, so showing the coin in the same place counts
        // as a new one.
        coin.Obj.SetActive(true);
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "enter coin", "enter coin" }, hamster.Rec.Log);
    }

    [Fact]
    public void Pairs_need_a_kinematic_body_and_never_pair_an_object_or_a_body_with_itself()
    {
        // These two overlap completely, but neither has a kinematic body, so they must stay
        // silent.
        var a = Volume("a", Vector3.Zero, trigger: true, kinematic: false);
        var b = Volume("b", Vector3.Zero, trigger: true, kinematic: false);

        // The hamster's own trigger and a solid volume on its child belong to one body.
        var hamster = Volume("hamster", new Vector3(10, 0, 0), trigger: true, kinematic: true);
        var body = new SceneObject("body");
        // With keepWorld false the child keeps its zero local position and so lands on the hamster
        // at x = 10, right inside its trigger.
        body.Transform.SetParent(hamster.Obj.Transform, keepWorld: false);
        body.AddComponent<BoxCollider>();
        hamster.Obj.AddComponent<BoxCollider>();
        rt.RunFor(0.2f);
        Assert.Empty(a.Rec.Log);
        Assert.Empty(b.Rec.Log);
        Assert.Empty(hamster.Rec.Log);

        // A solid (non-trigger) static box touched by the moving trigger does count.
        var sw = new SceneObject("switch");
        sw.Transform.Position = new Vector3(10, 0, 0);
        sw.AddComponent<BoxCollider>();
        // The switch has no Recorder, so the contact is read from the hamster's side.
        rt.Step(1 / 60f);
        Assert.Equal(new[] { "enter switch" }, hamster.Rec.Log);
    }

    private sealed class PressProbe : SceneBehaviour
    {
        public int Presses;
        protected override void OnPointerPressed() => Presses++;
    }

    [Fact]
    public void Presses_reach_the_collider_under_the_pointer_through_cameras_that_press_colliders()
    {
        var camObj = new SceneObject("uiCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 667;
        var reward = new SceneObject("reward");
        // In front of the camera, which stays at the origin; the 100 by 100 face is what the
        // pointer must land on.
        reward.Transform.Position = new Vector3(0, 0, 99);
        reward.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 1);
        var probe = reward.AddComponent<PressProbe>();

        rt.Input.PointerDown(new Vector2(375, 667));
        rt.Step(1 / 60f);
        Assert.Equal(0, probe.Presses); // this camera does not press colliders
        // The first press has to end and be stepped through, so that the next PointerDown counts
        // as a new press.
        rt.Input.PointerUp();
        rt.Step(1 / 60f);

        cam.PressesColliders = true;
        rt.Input.PointerDown(new Vector2(375, 667));
        rt.Step(1 / 60f);
        rt.Step(1 / 60f); // held, not pressed again
        Assert.Equal(1, probe.Presses);
        rt.Input.PointerUp();
        rt.Input.PointerDown(new Vector2(10, 10));
        rt.Step(1 / 60f);
        Assert.Equal(1, probe.Presses); // missed
    }
}
