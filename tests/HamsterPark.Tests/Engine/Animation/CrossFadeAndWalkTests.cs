/*
 * Checks motion that builds up over many steps: the blend between two animator states, and a
 * hamster's legs as it stands, walks and runs in place. Both tests advance the runtime in steps of
 * 1/60 s and read local scale or position from a child part after them. The ranges asserted follow
 * from the number of steps taken, so a change to a loop count or to the step length needs its
 * limits worked out again.
 */
using HamsterPark.Game.Content.Park;

namespace HamsterPark.Tests.Engine.Animation;

public class CrossFadeAndWalkTests : IDisposable
{
    private readonly EngineRuntime rt = EngineRuntime.CreateHeadless(new EngineOptions { RethrowExceptions = true });
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Notes the time of every event it is sent, handled or not, so a single entry also proves that
    /// nothing else arrived.
    /// </summary>
    public sealed class Receiver : SceneBehaviour, IAnimationEventReceiver
    {
        public readonly List<float> Times = new();
        public bool OnAnimationEvent(string name) { Times.Add(Clock.Time); return name == "Hit"; }
    }

    /// <summary>
    /// Each clip holds one scale, 1 for A and 3 for B, so the part's scale shows how far the blend
    /// has come. The fade of 0.15 s lasts 9 steps.
    /// </summary>
    [Fact]
    public void A_change_of_state_names_the_new_clip_at_once_and_blends_the_pose_over_the_cross_fade()
    {
        var go = new SceneObject("o");
        var part = new SceneObject("part");
        part.Transform.SetParent(go.Transform, false);
        var g = new AnimGraph();
        g.State("A", new AnimClip("clip_a", 1, loop: true)).Curve("part", AnimProperty.Scale, (0f, 1f), (1f, 1f));
        g.State("B", new AnimClip("clip_b", 1, loop: true)).Curve("part", AnimProperty.Scale, (0f, 3f), (1f, 3f)).Event(0.05f, "Hit");
        g.DefaultState = "A";
        // The null source lets the trigger fire from A without naming it.
        g.OnTrigger(null, "B", "B");
        var anim = go.AddComponent<AnimController>();
        var events = go.AddComponent<Receiver>();
        anim.Graph = g;
        anim.CrossFade = 0.15f;
        rt.Step(1f / 60);
        Assert.Equal(1f, part.Transform.LocalScale.X, 3);
        anim.SetTrigger("B");
        rt.Step(1f / 60);
        Assert.Equal(("B", "clip_b"), (anim.CurrentState, anim.CurrentClipName()));
        float early = part.Transform.LocalScale.X;
        // After one step the blend may have covered at most 0.15 of the way from 1 to 3.
        Assert.InRange(early, 1f, 1.3f);
        // Four steps into B, about 0.067 s, the event at 0.05 s has passed while the blend is
        // still under way.
        for (int i = 0; i < 3; i++) rt.Step(1f / 60);
        Assert.InRange(part.Transform.LocalScale.X, early + 0.1f, 2.9f);
        Assert.Single(events.Times);           // the event at its clip time, blend or not
        // Twelve steps make 0.2 s, longer than the fade.
        for (int i = 0; i < 8; i++) rt.Step(1f / 60);
        Assert.Equal(3f, part.Transform.LocalScale.X, 3);
        Assert.False(anim.IsFading);
    }

    /// <summary>
    /// Nothing tells the legs that the hamster walks. The test only moves the object, and LegPlacer
    /// works out the speed from that.
    /// </summary>
    [Fact]
    public void The_hamster_walks_by_its_measured_speed_and_runs_in_place_on_a_wheel()
    {
        var provider = new ContentAssetProvider(Path.Combine(AppContext.BaseDirectory, "Content"));
        ParkContent.RegisterAll(provider);
        var h = EngineObject.Instantiate(ParkScene.Template("Prefab/Hamster/Hamster"));
        var legs = h.GetComponent<LegPlacer>()!;
        var foot = h.Transform.Find("Peanut/mesh/foot")!;
        // Taken before the first step. Standing still must leave the foot at exactly this
        // position, with no tolerance.
        var home = foot.LocalPosition;
        for (int i = 0; i < 60; i++) rt.Step(1f / 60);
        Assert.True(legs.WalkBlend < 0.01f);
        Assert.Equal(home, foot.LocalPosition);
        var zs = new List<float>();
        for (int i = 0; i < 90; i++)
        {
            // 3.5 units a second, in the middle of the range checked for GroundSpeed below.
            h.Transform.Position += new Vector3(0, 0, 3.5f / 60);
            rt.Step(1f / 60);
            // The local position leaves out the hamster's own travel, so a spread in Z is the foot
            // stepping.
            zs.Add(foot.LocalPosition.Z);
        }
        Assert.InRange(legs.GroundSpeed, 3.3f, 3.7f);
        Assert.True(legs.WalkBlend > 0.95f);
        Assert.True(zs.Max() - zs.Min() > 0.2f, "the foot does not step");
        for (int i = 0; i < 90; i++) rt.Step(1f / 60);
        Assert.True(legs.WalkBlend < 0.05f);
        // The object now stands still, and this mode alone must keep the feet going. The list is
        // cleared so the earlier walk cannot pass the check.
        legs.RayMode = LegRayMode.OriginToFootDownwardWhenNeeded;
        zs.Clear();
        for (int i = 0; i < 60; i++) { rt.Step(1f / 60); zs.Add(foot.LocalPosition.Z); }
        Assert.True(zs.Max() - zs.Min() > 0.2f, "the feet do not run in place");
    }
}
