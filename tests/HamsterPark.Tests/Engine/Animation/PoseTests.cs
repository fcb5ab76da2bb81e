/*
 * Compares a part posed by an animator with a second transform posed another way for the same clip
 * time. Clip or the test itself makes the curves, Rig hangs part "p" below an animator that plays
 * them, and rt.Step advances it. The expected pose then comes from PoseOneCurveAtATime, from an
 * axis and an angle, or from fixed numbers, and SamePose compares the two. The expected pose must
 * be worked out after the step, because it reads the StateTime that the step ended on.
 */
namespace HamsterPark.Tests.Engine.Animation;

/// <summary>
/// The pose the animator writes: rotation curves keep the Euler angles they set (no reading them back out of the
/// quaternion each step), several curves on one part make one turn, and hidden parts are posed again once shown.
/// </summary>
public class PoseTests : IDisposable
{
    private readonly EngineRuntime rt = TestEngine.Create();
    public void Dispose() => rt.Dispose();

    private const float Step = 1f / 60;

    // Clips played on a part "p" below the animator, each with the part's own rotation before the clip starts.
    public static TheoryData<string> Clips => new() { "x", "y full turn", "z back turn", "x and z", "z then x", "all axes with move and scale", "x and z over a rest yaw" };

    /// <summary>
    /// Returns the clip with the angles the part has before it starts. The order of the Curve calls
    /// matters, as PoseOneCurveAtATime applies them in that order. All clips last 1.4 s.
    /// </summary>
    private static (AnimClip Clip, Vector3 RestAngles) Clip(string name)
    {
        var c = new AnimClip(name, 1.4f, loop: true);
        var rest = Vector3.Zero;
        switch (name)
        {
            case "x": c.Curve("p", AnimProperty.RotX, (0f, 0f), (0.5f, 40f), (1.4f, 0f)); break;
            case "y full turn": c.Curve("p", AnimProperty.RotY, (0f, 0f), (1.4f, 360f)); break;
            // The turn ends in the pose it began with, so the loop back to 0 s makes no jump.
            case "z back turn": c.Curve("p", AnimProperty.RotZ, (0f, 0f), (1.4f, -360f)); break;
            case "x and z":
                c.Curve("p", AnimProperty.RotX, (0f, -6f), (0.7f, -3f), (1.4f, -6f));
                c.Curve("p", AnimProperty.RotZ, (0f, -4f), (0.7f, 4f), (1.4f, -4f));
                break;
            // The two rotation curves have a scale curve between them, so one turn must be made
            // from curves that are not neighbours.
            case "z then x":
                c.Curve("p", AnimProperty.RotZ, (0f, 10f), (1.4f, 50f));
                c.Curve("p", AnimProperty.Scale, (0f, 1f), (0.7f, 1.2f), (1.4f, 1f));
                c.Curve("p", AnimProperty.RotX, (0f, 14f), (0.7f, -30f), (1.4f, 14f));
                break;
            case "all axes with move and scale":
                c.Curve("p", AnimProperty.RotY, (0f, 30f), (1.4f, 120f));
                c.Curve("p", AnimProperty.PosY, (0f, 0f), (0.7f, 2f), (1.4f, 0f));
                c.Curve("p", AnimProperty.RotX, (0f, 10f), (1.4f, -60f));
                c.Curve("p", AnimProperty.RotZ, (0f, 0f), (1.4f, 90f));
                c.Curve("p", AnimProperty.PosX, (0f, 1f), (1.4f, -1f));
                c.Curve("p", AnimProperty.Scale, (0f, 0.5f), (1.4f, 1.5f));
                break;
            // Any name without a case of its own lands here. No curve drives Y, so the 35 degrees
            // must survive each step.
            default:
                rest = new Vector3(0, 35, 0);
                c.Curve("p", AnimProperty.RotX, (0f, 0f), (0.25f, 14f), (0.5f, 0f), (1.4f, 0f));
                c.Curve("p", AnimProperty.RotZ, (0f, -8f), (1.4f, 8f));
                break;
        }
        return (c, rest);
    }

    /// <summary>
    /// The part's name has to match the path in the curves. The optional second child is not
    /// returned; a test finds it by its name. The rest angles are set before the animator gets its
    /// graph.
    /// </summary>
    private static (AnimController Anim, Transform Part) Rig(AnimClip clip, Vector3 rest, string? other = null)
    {
        var o = new SceneObject("rig");
        var p = new SceneObject("p");
        p.Transform.SetParent(o.Transform, false);
        if (other != null) new SceneObject(other).Transform.SetParent(o.Transform, false);
        p.Transform.LocalEuler = rest;
        var g = new AnimGraph();
        g.State("Play", clip);
        var a = o.AddComponent<AnimController>();
        a.Graph = g;
        return (a, p.Transform);
    }

    // How curves were applied before: one after another, each reading the part's angles back out of its rotation.
    private static void PoseOneCurveAtATime(AnimClip clip, Transform part, float t, string path = "p")
    {
        foreach (var c in clip.Curves)
        {
            // A clip can drive several parts, and one call poses a single one.
            if (c.ChildPath != path) continue;
            float v = c.Evaluate(t);
            // Values without a curve keep what the transform already had, so a reference must
            // start from the same pose as the part it stands for. Active curves have no case here
            // and are passed over.
            switch (c.Property)
            {
                case AnimProperty.PosX: part.LocalPosition = part.LocalPosition with { X = v }; break;
                case AnimProperty.PosY: part.LocalPosition = part.LocalPosition with { Y = v }; break;
                case AnimProperty.PosZ: part.LocalPosition = part.LocalPosition with { Z = v }; break;
                // Reading LocalEuler takes the other two angles from the present rotation, so each
                // rotation curve builds on the result of the one before.
                case AnimProperty.RotX: part.LocalEuler = part.LocalEuler with { X = v }; break;
                case AnimProperty.RotY: part.LocalEuler = part.LocalEuler with { Y = v }; break;
                case AnimProperty.RotZ: part.LocalEuler = part.LocalEuler with { Z = v }; break;
                case AnimProperty.Scale: part.LocalScale = new Vector3(v); break;
            }
        }
    }

    /// <summary>
    /// Compares what the rotations do to the three axes rather than their numbers: a quaternion and
    /// its negative are the same turn, and different Euler angles can be too. A distance of 1e-4 is
    /// about 0.006 degrees.
    /// </summary>
    private static void SamePose(Transform expected, Transform actual, string at)
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var e = Vector3.Transform(axis, expected.LocalRotation);
            var a = Vector3.Transform(axis, actual.LocalRotation);
            Assert.True(Vector3.Distance(e, a) < 1e-4f, $"{at}: axis {axis} turned to {a}, expected {e}");
        }
        Assert.True(Vector3.Distance(expected.LocalPosition, actual.LocalPosition) < 1e-5f, $"{at}: position {actual.LocalPosition}, expected {expected.LocalPosition}");
        Assert.True(Vector3.Distance(expected.LocalScale, actual.LocalScale) < 1e-5f, $"{at}: scale {actual.LocalScale}, expected {expected.LocalScale}");
    }

    /// <summary>
    /// 200 steps are about 3.3 s, two full loops of the 1.4 s clip and part of a third, so the wrap
    /// back to the start is covered twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void Rotation_curves_pose_the_part_as_applying_them_one_at_a_time_through_its_angles_did(string name)
    {
        var (clip, rest) = Clip(name);
        var (anim, part) = Rig(clip, rest);
        // The reference is kept through all the steps, so each new pose is built on its last one.
        // A slow drift between the two methods would show.
        var reference = new SceneObject("reference").Transform;
        reference.LocalEuler = rest;
        for (int i = 0; i < 200; i++)
        {
            rt.Step(Step);
            PoseOneCurveAtATime(clip, reference, anim.StateTime);
            SamePose(reference, part, $"{name}, step {i}, t {anim.StateTime}");
        }
    }

    /// <summary>
    /// 360 degrees in 1.2 s is 5 degrees a step, and 150 steps make two full turns and part of a
    /// third.
    /// </summary>
    [Theory]
    [InlineData(AnimProperty.RotX)]
    [InlineData(AnimProperty.RotY)]
    [InlineData(AnimProperty.RotZ)]
    public void A_wheel_turning_a_whole_circle_on_any_axis_turns_steadily_through_every_angle(AnimProperty axis)
    {
        var clip = new AnimClip("run", 1.2f, loop: true).Curve("p", axis, (0f, 0f), (1.2f, 360f));
        var (anim, part) = Rig(clip, Vector3.Zero);
        var turn = axis switch { AnimProperty.RotX => Vector3.UnitX, AnimProperty.RotY => Vector3.UnitY, _ => Vector3.UnitZ };
        var expected = new SceneObject("expected").Transform;
        for (int i = 0; i < 150; i++)
        {
            rt.Step(Step);
            // Built straight from axis and angle, so no reading back of Euler angles can influence
            // the expected turn.
            expected.LocalRotation = Quaternion.CreateFromAxisAngle(turn, clip.Curves[0].Evaluate(anim.StateTime) * Mathx.Deg2Rad);
            SamePose(expected, part, $"{axis}, step {i}, at {clip.Curves[0].Evaluate(anim.StateTime):0.#} degrees");
        }
    }

    /// <summary>
    /// The clip goes on while q is hidden. Its first pose after showing belongs to the present
    /// time, about 0.92 s, and not to the 0.3 s at which it was hidden.
    /// </summary>
    [Fact]
    public void A_part_hidden_while_the_clip_plays_takes_the_clips_pose_on_the_first_step_after_it_is_shown()
    {
        var (clip, _) = Clip("x and z");
        clip.Curve("q", AnimProperty.RotX, (0f, 0f), (1.4f, 90f)).Curve("q", AnimProperty.PosY, (0f, 0f), (1.4f, 1.4f));
        var (anim, part) = Rig(clip, Vector3.Zero, "q");
        var q = anim.Transform.Find("q")!;
        var reference = new SceneObject("reference").Transform;
        rt.RunFor(0.3f);
        q.Owner.SetActive(false);
        rt.RunFor(0.4f);
        // Turned and moved by something else while hidden: the animator's remembered angles no longer hold.
        q.LocalEuler = new Vector3(5, 70, 0);
        q.LocalPosition = new Vector3(3, 3, 3);
        rt.RunFor(0.2f);
        Assert.Equal(new Vector3(3, 3, 3), q.LocalPosition); // nothing is written to a hidden part

        q.Owner.SetActive(true);
        rt.Step(Step);
        // The reference starts from the pose q was given while hidden. The curves replace only
        // angle X and height Y, so the yaw of 70 and the X and Z positions of 3 must remain.
        reference.LocalEuler = new Vector3(5, 70, 0);
        reference.LocalPosition = new Vector3(3, 3, 3);
        PoseOneCurveAtATime(clip, reference, anim.StateTime, "q");
        SamePose(reference, q, "first step after showing");
        Assert.Equal(70, q.LocalEuler.Y, 2); // the angle no curve drives stays the part's own
        // p was never touched from outside, so its expected pose starts from a fresh transform.
        var sibling = new SceneObject("sibling").Transform;
        PoseOneCurveAtATime(clip, sibling, anim.StateTime);
        SamePose(sibling, part, "the part that stayed shown");
    }

    /// <summary>
    /// The flag curve comes before the stripe's curve in the clip. In the step that shows the
    /// shell, the stripe must already be turned, or it would appear for one step in an old pose.
    /// </summary>
    [Fact]
    public void A_part_a_shown_flag_curve_shows_is_posed_by_the_curves_after_it_in_the_same_step()
    {
        var clip = new AnimClip("ball", 1f, loop: true)
            .Curve("p", AnimProperty.Scale, (0f, 1f), (1f, 2f))
            .Curve("shell", AnimProperty.Active, (0f, 0f), (0.5f, 1f), (1f, 1f))
            .Curve("shell/stripe", AnimProperty.RotX, (0f, 0f), (1f, 360f));
        var (anim, part) = Rig(clip, Vector3.Zero, "shell");
        var shell = anim.Transform.Find("shell")!;
        var stripe = new SceneObject("stripe").Transform;
        stripe.SetParent(shell, false);
        anim.Rebind(); // finds the stripe added after the graph was set
        for (int i = 0; i < 150; i++)
        {
            rt.Step(Step);
            float t = anim.StateTime;
            // The flag rises from 0 to 1 over 0.5 s and counts as shown from 0.5 on, which is 0.25
            // s into each loop. In 150 steps, 2.5 s, the shell is shown three times.
            Assert.Equal(clip.Curves[1].Evaluate(t) >= 0.5f, shell.Owner.IsActiveInScene);
            Assert.Equal(clip.Curves[0].Evaluate(t), part.LocalScale.X, 5);
            // The stripe is hidden along with its parent, so there is no pose to compare.
            if (!shell.Owner.IsActiveInScene) continue;
            var expected = new SceneObject("expected").Transform;
            expected.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, clip.Curves[2].Evaluate(t) * Mathx.Deg2Rad);
            SamePose(expected, stripe, $"step {i}, t {t}");
        }
    }

    /// <summary>
    /// Showing the animator puts its time back to 0 at once, but the part is written only in the
    /// next step.
    /// </summary>
    [Fact]
    public void An_animator_shown_again_starts_its_default_state_and_poses_its_parts_by_the_next_step()
    {
        var (clip, _) = Clip("x and z");
        var (anim, part) = Rig(clip, Vector3.Zero);
        rt.RunFor(0.5f);
        anim.Owner.SetActive(false);
        // X and Z are the two angles the clip drives, so the next pose has to overwrite both.
        part.LocalEuler = new Vector3(30, 0, 30);
        var held = part.LocalRotation;
        rt.RunFor(1);
        Assert.Equal(held, part.LocalRotation); // a hidden animator writes nothing
        anim.Owner.SetActive(true);
        Assert.Equal(0, anim.StateTime);
        rt.Step(Step);
        var reference = new SceneObject("reference").Transform;
        reference.LocalEuler = new Vector3(30, 0, 30);
        PoseOneCurveAtATime(clip, reference, anim.StateTime);
        SamePose(reference, part, "shown again");
    }

    // Clips that hold a part still (every key one value; at the end of a clip that does not loop; a clip whose speed
    // parameter is 0), and what may move the part between two steps.
    public static TheoryData<string, string> HeldParts()
    {
        var data = new TheoryData<string, string>();
        // Three ways of holding still times six disturbances give 18 cases.
        foreach (var clip in new[] { "one value", "at its end", "stopped" })
            foreach (var what in new[] { "moved", "turned", "scaled", "moved under another parent", "moved while hidden, then shown", "replaced, then rebound" })
                data.Add(clip, what);
        return data;
    }

    /// <summary>
    /// An animator that skips writing values which have not changed would leave the part where
    /// something else put it. One step must restore the full pose, though the clip's own values are
    /// the same as before.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldParts))]
    public void A_part_a_clip_holds_still_is_posed_again_by_the_first_step_after_anything_else_moves_it(string kind, string what)
    {
        var clip = new AnimClip("hold", 1f, loop: kind != "at its end");
        if (kind == "stopped") clip.SpeedParameter = "Speed";
        // Seven curves cover position, rotation and scale completely, so nothing in the pose is
        // left to the part itself.
        foreach (var (axis, v) in new[] { (AnimProperty.PosX, 1f), (AnimProperty.PosY, 2f), (AnimProperty.PosZ, 3f), (AnimProperty.RotX, 10f), (AnimProperty.RotY, 20f), (AnimProperty.RotZ, 30f), (AnimProperty.Scale, 1.5f) })
        {
            // Each kind holds the same pose v. Equal keys give it at any time, a clip without a
            // loop gives it at its last key, and a stopped clip gives it at its first key. The
            // stopped clip's second key, 2 * v, makes movement visible once it runs.
            if (kind == "one value") clip.Curve("p", axis, (0f, v), (1f, v));
            else if (kind == "at its end") clip.Curve("p", axis, (0f, 0f), (1f, v));
            else clip.Curve("p", axis, (0f, v), (1f, 2 * v));
        }
        var (anim, part) = Rig(clip, Vector3.Zero);
        var held = new SceneObject("held").Transform;
        held.LocalPosition = new Vector3(1, 2, 3);
        held.LocalEuler = new Vector3(10, 20, 30);
        held.LocalScale = new Vector3(1.5f);
        // Longer than the 1 s clip, so the kind that does not loop has reached its end.
        rt.RunFor(1.5f);
        SamePose(held, part, "held");

        switch (what)
        {
            case "moved": part.LocalPosition = new Vector3(7, 7, 7); break;
            case "turned": part.LocalEuler = new Vector3(0, 90, 0); break;
            case "scaled": part.LocalScale = new Vector3(4); break;
            case "moved under another parent":
                var other = new SceneObject("other").Transform;
                other.LocalScale = new Vector3(3);
                other.LocalPosition = new Vector3(5, 0, 0);
                // Keeping the world pose changes the local one: scale 1.5 under a parent of 3
                // becomes 0.5, and X becomes (1 - 5) / 3. The animator must put the local values
                // back, although the part no longer hangs below it.
                part.SetParent(other, keepWorld: true);
                break;
            case "moved while hidden, then shown":
                part.Owner.SetActive(false);
                // This step runs with the part hidden before it is moved, and the next one must
                // leave the move alone.
                rt.Step(Step);
                part.LocalPosition = new Vector3(7, 7, 7);
                rt.Step(Step);
                Assert.Equal(new Vector3(7, 7, 7), part.LocalPosition);
                part.Owner.SetActive(true);
                break;
            default:
                EngineObject.Destroy(part.Owner);
                rt.Step(Step);
                part = new SceneObject("p").Transform;
                part.SetParent(anim.Transform, false);
                // Binds the curves to the new p, which starts without any pose. It also starts the
                // clip over, so the kind held at its end needs another 1.5 s to get there.
                anim.Rebind();
                if (kind == "at its end") rt.RunFor(1.5f);
                break;
        }
        rt.Step(Step);
        SamePose(held, part, what);

        // Once the clip's time moves again, so does the part.
        if (kind == "one value") return;
        // The stopped clip goes on from time 0. The other kind is sent back to half its length,
        // 0.5 s, away from the end that held it.
        if (kind == "stopped") anim.SetFloat("Speed", 1);
        else anim.Play("Play", 0, 0.5f);
        rt.Step(Step);
        var moving = new SceneObject("moving").Transform;
        PoseOneCurveAtATime(clip, moving, anim.StateTime);
        // At time 0 the stopped clip, and at time 1 the ended one, would still give the held pose,
        // so the comparison below would not prove any movement.
        Assert.True(anim.StateTime is > 0 and < 1, $"time {anim.StateTime}");
        SamePose(moving, part, "moving again");
    }
}
