using System.Numerics;
using HamsterPark.Engine.Animation;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Rigging;

public enum LegRayMode { None, OriginToFootDownwardWhenNeeded }

/// <summary>
/// Foot placement on a walking creature. The game only switches it on and off and picks the ray mode; the walk
/// itself comes from here: the object's own ground speed is measured each step and blends the idle pose into a
/// walk, feet stepping in turn at a rate matched to the speed (so they do not slide), the body bobbing and swaying
/// a little. In <see cref="LegRayMode.OriginToFootDownwardWhenNeeded"/> (a wheel or a rack turning under it) the
/// feet run in place. It runs after the animators, on the shown parts named <see cref="BodyName"/> and
/// <see cref="FootName"/> below its object.
/// </summary>
public sealed class LegPlacer : Behaviour
{
    public LegRayMode RayMode;
    /// <summary>The node carrying a body (bobbed and swayed) and the feet below it (stepped).</summary>
    public string BodyName = "mesh";
    public string FootName = "foot";
    /// <summary>Half a step's length at full scale, world units.</summary>
    public float Stride = 0.32f;
    public float Lift = 0.12f, Bob = 0.05f, Sway = 4f;
    /// <summary>Ground speed (units per second) at which the walk is fully blended in.</summary>
    public float WalkSpeed = 1.5f;
    /// <summary>The speed the feet run at in place on a wheel or rack.</summary>
    public float RunInPlaceSpeed = 4f;
    /// <summary>Only while the animator plays this state does the walk blend in (empty: any state).</summary>
    public string WalkState = "Idle";

    private Vector3 lastPos;
    private bool hasLast;
    private float speed, phase, blend;
    private Transform? body;
    private readonly List<(Transform Foot, Vector3 Home)> feet = new();
    private Vector3 bodyRest;
    private AnimController? animator;

    /// <summary>The measured (smoothed) ground speed, units per second.</summary>
    public float GroundSpeed => speed;
    /// <summary>How far the walk is blended in, 0 (idle) to 1 (walking).</summary>
    public float WalkBlend => blend;

    protected override void OnRegistered() => EngineRuntime.Current.Animation.Add(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Animation.Remove(this);

    protected override void OnLiveChanged(bool live)
    {
        EngineRuntime.Current.Animation.SetLive(this, live);
        hasLast = false;
        if (!live) Relax();
    }

    internal void Advance(float dt)
    {
        if (dt <= 0) return;
        var pos = Transform.Position;
        float measured = hasLast ? new Vector2(pos.X - lastPos.X, pos.Z - lastPos.Z).Length() / dt : 0;
        // A jump (placed somewhere at once) is no walk.
        if (measured > 40) measured = 0;
        lastPos = pos;
        hasLast = true;
        speed += (measured - speed) * Math.Min(1, dt * 10);
        // Settled values are taken as reached: an endless approach ends in subnormal floats, slow in every step.
        if (MathF.Abs(speed - measured) < 1e-6f) speed = measured;
        animator ??= Owner.GetComponent<AnimController>();
        bool walkState = WalkState.Length == 0 || animator == null || animator.CurrentState == WalkState;
        float drive = RayMode == LegRayMode.OriginToFootDownwardWhenNeeded ? RunInPlaceSpeed : speed;
        float want = walkState ? Math.Clamp(drive / WalkSpeed, 0, 1) : 0;
        blend += (want - blend) * Math.Min(1, dt * 8);
        if (MathF.Abs(blend - want) < 1e-6f) blend = want;
        if (!Bind()) return;
        float scale = body!.WorldScale.Y;
        float stride = Math.Max(0.01f, Stride * scale);
        // A planted foot goes back by one stride while the body goes on by one: the feet do not slide.
        phase += MathF.PI * drive / stride * dt;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        float b = blend;
        // At rest every offset below is zero. Parts are written only where they move.
        bool rest = b == 0;
        // The left feet step at the body's point of the cycle, the right ones half a cycle on: two turns for all.
        float sin = 0, cos = 0, sinRight = 0, cosRight = 0;
        if (!rest)
        {
            (sin, cos) = MathF.SinCos(phase);
            (sinRight, cosRight) = MathF.SinCos(phase + MathF.PI);
        }
        for (int i = 0; i < feet.Count; i++)
        {
            var (foot, home) = feet[i];
            bool left = home.X < 0;
            float s = left ? sin : sinRight, c = left ? cos : cosRight;
            // Lifted and swung forward in one half of the cycle, planted and pushed back in the other.
            var at = rest ? home : home + new Vector3(0, MathF.Max(0, s) * Lift * b, -c * Stride * 0.5f * b);
            if (foot.LocalPosition != at) foot.LocalPosition = at;
        }
        var bodyAt = bodyRest + new Vector3(0, MathF.Abs(sin) * Bob * b, 0);
        if (body.LocalPosition != bodyAt) body.LocalPosition = bodyAt;
        // The body's angles as last written while it still has that rotation: no reading them back out of it.
        var q = body.LocalRotation;
        bool known = q == bodyRotation;
        var e = known ? bodyEuler : Mathx.ToEuler(q);
        var sway = new Vector3(e.X, e.Y, sin * Sway * b);
        if (known && sway == bodyEuler) return;
        body.LocalRotation = bodyTurn.Rotation(sway);
        bodyRotation = body.LocalRotation;
        bodyEuler = sway;
    }

    private Quaternion bodyRotation = new(float.NaN, float.NaN, float.NaN, float.NaN);
    private Vector3 bodyEuler;
    private EulerTurn bodyTurn = EulerTurn.None;

    // Finds the shown body and its feet (again when the shown body changed).
    private bool Bind()
    {
        if (body != null && !body.IsDestroyed && body.Owner.IsActiveInScene) return feet.Count > 0;
        Relax();
        body = null;
        feet.Clear();
        foreach (var t in Owner.GetComponentsInChildren<Transform>(includeInactive: false))
        {
            if (t.Owner.Name != BodyName || !t.Owner.IsActiveInScene) continue;
            body = t;
            bodyRest = t.LocalPosition;
            foreach (var c in t.Children)
                if (c.Owner.Name == FootName) feet.Add((c, c.LocalPosition));
            break;
        }
        return body != null && feet.Count > 0;
    }

    // Puts the parts back at rest (legs switched off, body changed).
    private void Relax()
    {
        if (body != null && !body.IsDestroyed)
        {
            body.LocalPosition = bodyRest;
            var e = body.LocalEuler;
            body.LocalEuler = new Vector3(e.X, e.Y, 0);
        }
        foreach (var (foot, rest) in feet)
            if (!foot.IsDestroyed) foot.LocalPosition = rest;
        blend = 0;
    }

    protected override void OnCloned(CloneMap map)
    {
        body = null;
        animator = null;
        hasLast = false;
        speed = phase = blend = 0;
    }
}
