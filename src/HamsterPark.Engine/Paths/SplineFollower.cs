using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Paths;

/// <summary>Something that works on a spline path.</summary>
public abstract class SplineUser : Behaviour
{
    private SplinePath? path;

    /// <summary>The path; settable and clearable. Every operation without a path is a no-op.</summary>
    public SplinePath? Path
    {
        get => path;
        set
        {
            if (ReferenceEquals(path, value)) return;
            path = value;
            OnPathChanged();
        }
    }

    /// <summary>Rebuilds the path's sampling now (after its points or placement changed).</summary>
    public virtual void RebuildNow() => path?.Rebuild();

    protected virtual void OnPathChanged() { }
}

/// <summary>
/// Moves its object along its path at <see cref="Speed"/> world units per second while <see cref="follow"/> is set,
/// fires the path's triggers it crosses (in travel order) and <see cref="EndReached"/> once per arrival at the end.
/// It stands still while its object is hidden or it is disabled.
/// </summary>
public sealed class SplineFollower : SplineUser
{
    private double percent;
    private bool following;
    private Direction direction = Direction.Forward;
    private bool endSignalled, startSignalled;
    // Bumped by any change a listener could make that ends the current step's motion.
    internal int version;

    /// <summary>Follow the path (each step) or not.</summary>
#pragma warning disable IDE1006 // the game's own name for the flag
    public bool follow
#pragma warning restore IDE1006
    {
        get => following;
        set
        {
            if (following == value) return;
            following = value;
            version++;
            if (value) liveWatch?.MayBeLive(this); // its set skips it while it rests
        }
    }

    public float Speed { get; set; } = 5f;

    public Direction Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; version++; } }
    }

    /// <summary>Offset from the curve in its frame: x to the right, y up.</summary>
    public Vector2 Offset { get; set; }
    public bool RotateX = true, RotateY = true, RotateZ = true;
    /// <summary>Degrees turned about the object's own up after facing along the path: 180 runs it back first.</summary>
    public float YawOffset;
    /// <summary>Whether crossed triggers fire.</summary>
    public bool FireTriggers { get; set; } = true;
    public double Percent => percent;

    /// <summary>Fires once each time the follower arrives at the end of its path while following forward.</summary>
    public event Action? EndReached;
    /// <summary>Fires once each time the follower arrives at the start while following backward.</summary>
    public event Action? StartReached;

    protected override void OnRegistered() => EngineRuntime.Current.Splines.Add(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Splines.Remove(this);

    protected override void OnPathChanged()
    {
        version++;
        endSignalled = startSignalled = false;
    }

    /// <summary>Places the object at a percent at once, following or not. Fires no trigger.</summary>
    public void SetPercent(double p)
    {
        percent = double.IsNaN(p) ? 0 : Math.Clamp(p, 0, 1);
        version++;
        if (percent < 1) endSignalled = false;
        if (percent > 0) startSignalled = false;
        Place();
    }

    /// <summary>Back to a percent (the start by default), re-armed for the next arrival.</summary>
    public void Restart(double start = 0)
    {
        endSignalled = startSignalled = false;
        SetPercent(start);
        endSignalled = startSignalled = false;
    }

    public SplineSample Project(Vector3 world) => Path != null ? Path.Project(world) : new SplineSample { Position = world, Forward = Vector3.UnitZ, Up = Vector3.UnitY, Right = Vector3.UnitX };

    /// <summary>Rebuilds the sampling; a following object is placed again on the rebuilt curve.</summary>
    public override void RebuildNow()
    {
        base.RebuildNow();
        if (following && Path != null) Place();
    }

    /// <summary>The sample the follower stands on (no offset).</summary>
    public SplineSample Current => Path?.Evaluate(percent) ?? default;

    internal void Place()
    {
        var path = Path;
        if (path == null || path.PointCount == 0) return;
        var s = path.Evaluate(percent);
        Transform.Position = s.Position + s.Right * Offset.X + s.Up * Offset.Y;
        if (!RotateX && !RotateY && !RotateZ) return;
        var fwd = direction == Direction.Backward ? -s.Forward : s.Forward;
        var look = Orientation.Look(fwd, s.Up);
        if (YawOffset != 0) look *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawOffset * Mathx.Deg2Rad);
        if (RotateX && RotateY && RotateZ) { Transform.Rotation = look; return; }
        var cur = Transform.Euler;
        var want = Mathx.ToEuler(look);
        Transform.Euler = new Vector3(RotateX ? want.X : cur.X, RotateY ? want.Y : cur.Y, RotateZ ? want.Z : cur.Z);
    }

    /// <summary>One step of motion: crossed triggers in travel order, then the arrival event.</summary>
    internal void Advance(float dt)
    {
        var path = Path;
        if (!following || path == null || path.PointCount < 2) return;
        float length = path.Length;
        bool forward = direction == Direction.Forward;
        double a = percent;
        double b = length > 0 ? Math.Clamp(a + (forward ? 1 : -1) * Speed * dt / length, 0, 1) : (forward ? 1 : 0);

        if (FireTriggers && b != a && !CrossTriggers(path, a, b, forward)) return;

        percent = b;
        Place();
        if (forward && percent >= 1)
        {
            if (!endSignalled) { endSignalled = true; Signal(EndReached); }
        }
        else if (!forward && percent <= 0)
        {
            if (!startSignalled) { startSignalled = true; Signal(StartReached); }
        }
        if (percent < 1) endSignalled = false;
        if (percent > 0) startSignalled = false;
    }

    /// <summary>Fires the triggers in (a, b] of the travel; false when a listener took the follower elsewhere.</summary>
    private bool CrossTriggers(SplinePath path, double a, double b, bool forward)
    {
        var hits = crossed ??= new List<(double Pos, int Order, SplineTrigger T)>();
        hits.Clear();
        int order = 0;
        foreach (var g in path.TriggerGroups)
        {
            if (!g.Enabled) { order += g.Triggers.Count; continue; }
            foreach (var t in g.Triggers)
            {
                order++;
                if (!t.Accepts(forward)) continue;
                bool inside = forward ? t.Position > a && t.Position <= b : t.Position < a && t.Position >= b;
                if (inside) hits.Add((t.Position, order, t));
            }
        }
        if (hits.Count == 0) return true;
        if (forward) hits.Sort(static (x, y) => x.Pos != y.Pos ? x.Pos.CompareTo(y.Pos) : x.Order.CompareTo(y.Order));
        else hits.Sort(static (x, y) => x.Pos != y.Pos ? y.Pos.CompareTo(x.Pos) : x.Order.CompareTo(y.Order));
        try
        {
            for (int i = 0; i < hits.Count; i++)
            {
                var (pos, _, t) = hits[i];
                if (!t.Accepts(forward)) continue; // an earlier listener may have switched it off
                percent = pos;
                Place();
                int v = version;
                t.Invoke(this);
                if (version != v || !following || Path != path || !IsLive || IsDestroyed) return false;
            }
            return true;
        }
        finally { hits.Clear(); }
    }

    // The triggers one step crosses (reused: a step makes no garbage).
    private List<(double Pos, int Order, SplineTrigger T)>? crossed;

    private static void Signal(Action? e)
    {
        if (e == null) return;
        if (e.HasSingleTarget) { EngineRuntime.Guard(e); return; }
        foreach (var d in e.GetInvocationList()) EngineRuntime.Guard((Action)d);
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        EndReached = null;
        StartReached = null;
        crossed = null;
    }
}
