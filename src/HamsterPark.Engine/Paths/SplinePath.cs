using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Tweening;

namespace HamsterPark.Engine.Paths;

public enum SplineSpace { World, Local }
public enum Direction { Forward, Backward }
/// <summary>Which travel direction fires a trigger.</summary>
public enum TriggerType { Forward, Backward, Both }

/// <summary>A control point in the path's local space; the normal is the "up" of the path there (zero = local up).</summary>
public struct SplinePoint
{
    public Vector3 Position;
    public Vector3 Normal;
    public SplinePoint(Vector3 position) { Position = position; Normal = Vector3.UnitY; }
    public SplinePoint(Vector3 position, Vector3 normal) { Position = position; Normal = normal; }
}

/// <summary>A point of the curve in world space with its frame (forward along the travel, up from the normals).</summary>
public struct SplineSample
{
    public Vector3 Position, Forward, Up, Right;
    public double Percent;
    public Quaternion Rotation => Orientation.Look(Forward, Up);
}

/// <summary>A point of the path that reports the spline users crossing it.</summary>
public sealed class SplineTrigger
{
    public string Name = "";
    /// <summary>Where it sits, as a percent (0..1) of the path's length.</summary>
    public double Position;
    public TriggerType Type = TriggerType.Forward;
    public bool Enabled = true;
    /// <summary>Fires once until <see cref="Rearm"/>.</summary>
    public bool OneShot;
    private bool spent;
    private List<Action<SplineUser>> listeners = new();

    public SplineTrigger() { }
    public SplineTrigger(double position, string name = "") { Position = position; Name = name; }

    /// <summary>True once a one-shot trigger fired and before it is re-armed.</summary>
    public bool IsSpent => OneShot && spent;
    public int ListenerCount => listeners.Count;

    public void AddListener(Action<SplineUser> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<SplineUser> a)
    {
        int i = listeners.LastIndexOf(a);
        if (i >= 0) listeners.RemoveAt(i);
    }
    public void RemoveAllListeners() => listeners.Clear();
    public void Rearm() => spent = false;

    internal bool Accepts(bool forward) => Enabled && !IsSpent &&
        (Type == TriggerType.Both || (Type == TriggerType.Forward) == forward);

    /// <summary>Calls every listener with the user that crossed, on a snapshot of the list.</summary>
    public void Invoke(SplineUser user)
    {
        spent = true;
        if (listeners.Count == 1) { Call(listeners[0], user); return; } // the usual case, without a copy
        foreach (var l in listeners.ToArray()) Call(l, user);
    }

    private static void Call(Action<SplineUser> l, SplineUser user)
    {
        try { l(user); }
        catch (Exception e) { EngineRuntime.Report(e); }
    }

    /// <summary>A copy with the same settings, armed, and without listeners.</summary>
    public SplineTrigger CopyWithoutListeners() => new() { Name = Name, Position = Position, Type = Type, Enabled = Enabled, OneShot = OneShot };
}

public sealed class TriggerGroup
{
    public string Name = "";
    public bool Enabled = true;
    public List<SplineTrigger> Triggers = new();

    public SplineTrigger Add(double position, string name = "")
    {
        var t = new SplineTrigger(position, name);
        Triggers.Add(t);
        return t;
    }

    public void RearmAll() { foreach (var t in Triggers) t.Rearm(); }
}

/// <summary>
/// A path through control points in its object's local space: Catmull-Rom (centripetal) or straight segments,
/// sampled by arc length in world space, so a percent is a share of the length and followers move in world units.
/// The sampling follows changes of the points and of the transform by itself; <see cref="Rebuild"/> forces it.
/// </summary>
public sealed class SplinePath : Behaviour
{
    public List<SplinePoint> Points = new();
    public PathKind Kind = PathKind.CatmullRom;
    public List<TriggerGroup> TriggerGroups = new();
    /// <summary>Samples per segment between two control points.</summary>
    public int SamplesPerSegment = 16;

    // World-space samples: positions, the local curve parameter, and cumulative lengths.
    private Vector3[] samplePos = Array.Empty<Vector3>();
    private float[] sampleParam = Array.Empty<float>();
    private double[] cumulative = Array.Empty<double>();
    private SplinePoint[] builtPoints = Array.Empty<SplinePoint>();
    private Matrix4x4 builtMatrix;
    // The transform's version when its matrix was last seen to be the built one (a clean transform bumps it on any move).
    private int builtVersion = -1;
    // Each segment's centripetal knots (t1, t2, t3): a pure function of its four points, so worked out once per build.
    private Vector3[] knots = Array.Empty<Vector3>();
    private PathKind builtKind;
    private int builtSamples;
    private bool built;

    public int PointCount => Points.Count;

    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        var p = Points[index];
        if (space == SplineSpace.Local) return p;
        var n = p.Normal == Vector3.Zero ? Vector3.UnitY : p.Normal;
        var wn = Transform.DirectionToWorld(n);
        return new SplinePoint(Transform.LocalToWorld(p.Position), wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : Vector3.UnitY);
    }

    public void AddPoint(Vector3 local) => Points.Add(new SplinePoint(local));
    public void AddPointWorld(Vector3 world) => Points.Add(new SplinePoint(Transform.WorldToLocal(world)));

    /// <summary>Replaces the control points with world positions (converted into the path's local space).</summary>
    public void SetPointsWorld(IEnumerable<Vector3> world)
    {
        Points.Clear();
        foreach (var w in world) AddPointWorld(w);
    }

    public TriggerGroup AddTriggerGroup(string name = "")
    {
        var g = new TriggerGroup { Name = name };
        TriggerGroups.Add(g);
        return g;
    }

    /// <summary>Re-arms every trigger of every group.</summary>
    public void RearmTriggers() { foreach (var g in TriggerGroups) g.RearmAll(); }

    /// <summary>Length in world units.</summary>
    public float Length { get { Ensure(); return cumulative.Length == 0 ? 0 : (float)cumulative[^1]; } }

    /// <summary>The percent at which the curve passes control point i.</summary>
    public double GetPointPercent(int index)
    {
        Ensure();
        if (Points.Count < 2 || index <= 0) return 0;
        if (index >= Points.Count - 1) return 1;
        int s = index * builtSamples;
        return cumulative[s] / cumulative[^1];
    }

    /// <summary>Brings the sampling up to date now (it is a function of the points, the kind, the samples per
    /// segment and the placement, so when none of them changed there is nothing to redo).</summary>
    public void Rebuild() => Ensure();

    private void Ensure()
    {
        var t = Transform;
        var m = t.Matrix;
        if (built && builtKind == Kind && builtSamples == SamplesPerSegment && SameMatrix(t, m) && SamePoints()) return;
        builtMatrix = m;
        builtVersion = t.Version;
        builtKind = Kind;
        builtSamples = Math.Max(1, SamplesPerSegment);
        // The arrays are this path's own (a copy gets new ones): rebuilt in place when the sizes hold.
        if (builtPoints.Length != Points.Count) builtPoints = new SplinePoint[Points.Count];
        Points.CopyTo(builtPoints);
        built = true;
        int n = builtPoints.Length;
        BuildKnots();
        if (n == 0) { samplePos = Array.Empty<Vector3>(); sampleParam = Array.Empty<float>(); cumulative = Array.Empty<double>(); return; }
        int segs = Math.Max(0, n - 1);
        int count = segs * builtSamples + 1;
        if (samplePos.Length != count)
        {
            samplePos = new Vector3[count];
            sampleParam = new float[count];
            cumulative = new double[count];
        }
        cumulative[0] = 0;
        for (int i = 0; i < count; i++)
        {
            float u = segs == 0 ? 0 : i / (float)builtSamples;
            sampleParam[i] = u;
            samplePos[i] = Vector3.Transform(LocalAt(u), m);
            if (i > 0) cumulative[i] = cumulative[i - 1] + Vector3.Distance(samplePos[i - 1], samplePos[i]);
        }
    }

    private bool SameMatrix(Transform t, in Matrix4x4 m)
    {
        if (t.Version == builtVersion) return true;
        if (m != builtMatrix) return false;
        builtVersion = t.Version;
        return true;
    }

    private bool SamePoints()
    {
        if (builtPoints.Length != Points.Count) return false;
        // The same bits are the same points (compared as memory, many at a time); otherwise value by value.
        var now = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points);
        if (System.Runtime.InteropServices.MemoryMarshal.AsBytes(now).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(builtPoints.AsSpan()))) return true;
        for (int i = 0; i < builtPoints.Length; i++)
            if (builtPoints[i].Position != Points[i].Position || builtPoints[i].Normal != Points[i].Normal) return false;
        return true;
    }

    /// <summary>The curve in local space at parameter u (segment index plus fraction).</summary>
    private Vector3 LocalAt(float u)
    {
        var p = builtPoints;
        int n = p.Length;
        if (n == 1) return p[0].Position;
        int i = Math.Clamp((int)MathF.Floor(u), 0, n - 2);
        float t = Math.Clamp(u - i, 0, 1);
        var p1 = p[i].Position; var p2 = p[i + 1].Position;
        if (Kind == PathKind.Linear) return Vector3.Lerp(p1, p2, t);
        // Ends are extended by mirroring the neighbour, so the curve leaves and enters them straight.
        var p0 = i > 0 ? p[i - 1].Position : 2 * p1 - p2;
        var p3 = i + 2 < n ? p[i + 2].Position : 2 * p2 - p1;
        var k = knots[i];
        return Centripetal(p0, p1, p2, p3, k.X, k.Y, k.Z, t);
    }

    private void BuildKnots()
    {
        var p = builtPoints;
        int n = p.Length;
        int segs = Math.Max(0, n - 1);
        if (knots.Length != segs) knots = new Vector3[segs];
        for (int i = 0; i < segs; i++)
        {
            var p1 = p[i].Position; var p2 = p[i + 1].Position;
            var p0 = i > 0 ? p[i - 1].Position : 2 * p1 - p2;
            var p3 = i + 2 < n ? p[i + 2].Position : 2 * p2 - p1;
            float t1 = Knot(0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
            knots[i] = new Vector3(t1, t2, t3);
        }
    }

    private static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Max(1e-4f, MathF.Sqrt(Vector3.Distance(a, b)));

    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t1, float t2, float t3, float t)
    {
        float t0 = 0;
        float tt = t1 + (t2 - t1) * t;
        var a1 = (t1 - tt) / (t1 - t0) * p0 + (tt - t0) / (t1 - t0) * p1;
        var a2 = (t2 - tt) / (t2 - t1) * p1 + (tt - t1) / (t2 - t1) * p2;
        var a3 = (t3 - tt) / (t3 - t2) * p2 + (tt - t2) / (t3 - t2) * p3;
        var b1 = (t2 - tt) / (t2 - t0) * a1 + (tt - t0) / (t2 - t0) * a2;
        var b2 = (t3 - tt) / (t3 - t1) * a2 + (tt - t1) / (t3 - t1) * a3;
        return (t2 - tt) / (t2 - t1) * b1 + (tt - t1) / (t2 - t1) * b2;
    }

    private Vector3 LocalNormalAt(float u)
    {
        var p = builtPoints;
        if (p.Length == 0) return Vector3.UnitY;
        int i = Math.Clamp((int)MathF.Floor(u), 0, Math.Max(0, p.Length - 2));
        float t = Math.Clamp(u - i, 0, 1);
        var a = p[i].Normal == Vector3.Zero ? Vector3.UnitY : p[i].Normal;
        var b = i + 1 < p.Length ? (p[i + 1].Normal == Vector3.Zero ? Vector3.UnitY : p[i + 1].Normal) : a;
        var n = Vector3.Lerp(a, b, t);
        return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>The point at a percent of the length (clamped to 0..1), with its frame.</summary>
    public SplineSample Evaluate(double percent)
    {
        Ensure();
        percent = double.IsNaN(percent) ? 0 : Math.Clamp(percent, 0, 1);
        int count = samplePos.Length;
        if (count == 0) return new SplineSample { Position = Transform.Position, Forward = Vector3.UnitZ, Up = Vector3.UnitY, Right = Vector3.UnitX, Percent = percent };
        if (count == 1) return Frame(sampleParam[0], samplePos[0], percent);
        double total = cumulative[^1];
        double d = percent * total;
        int hi = Array.BinarySearch(cumulative, d);
        if (hi < 0) hi = ~hi;
        hi = Math.Clamp(hi, 1, count - 1);
        int lo = hi - 1;
        double span = cumulative[hi] - cumulative[lo];
        float f = span > 0 ? (float)((d - cumulative[lo]) / span) : 0;
        float u = sampleParam[lo] + (sampleParam[hi] - sampleParam[lo]) * f;
        Vector3 pos = percent >= 1 ? samplePos[^1] : percent <= 0 ? samplePos[0] : Vector3.Transform(LocalAt(u), builtMatrix);
        return Frame(u, pos, percent);
    }

    private SplineSample Frame(float u, Vector3 pos, double percent)
    {
        // Tangent by a small central difference in parameter space.
        float maxU = Math.Max(0, builtPoints.Length - 1);
        float e = 1e-3f;
        var a = LocalAt(Math.Clamp(u - e, 0, maxU));
        var b = LocalAt(Math.Clamp(u + e, 0, maxU));
        var fwd = Vector3.TransformNormal(b - a, builtMatrix);
        if (fwd.LengthSquared() < 1e-12f && samplePos.Length > 1) fwd = samplePos[^1] - samplePos[0];
        fwd = fwd.LengthSquared() > 1e-12f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var up = Vector3.TransformNormal(LocalNormalAt(u), builtMatrix);
        up -= fwd * Vector3.Dot(up, fwd);
        if (up.LengthSquared() < 1e-8f) up = MathF.Abs(fwd.Y) < 0.99f ? Vector3.UnitY - fwd * fwd.Y : Vector3.UnitZ;
        up = Vector3.Normalize(up);
        var right = Vector3.Normalize(Vector3.Cross(up, fwd));
        return new SplineSample { Position = pos, Forward = fwd, Up = up, Right = right, Percent = percent };
    }

    /// <summary>The nearest point of the path to a world point. The end point itself gives exactly 1.0.</summary>
    public SplineSample Project(Vector3 world)
    {
        Ensure();
        int count = samplePos.Length;
        if (count < 2) return Evaluate(0);
        double bestD2 = double.MaxValue, bestLen = 0;
        for (int i = 0; i < count - 1; i++)
        {
            var a = samplePos[i]; var ab = samplePos[i + 1] - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 0 ? Math.Clamp(Vector3.Dot(world - a, ab) / l2, 0, 1) : 0;
            var q = a + ab * t;
            double d2 = Vector3.DistanceSquared(world, q);
            if (d2 < bestD2)
            {
                bestD2 = d2;
                bestLen = t >= 1 ? cumulative[i + 1] : cumulative[i] + (cumulative[i + 1] - cumulative[i]) * t;
            }
        }
        double total = cumulative[^1];
        // Within a hair of an end counts as the end itself: arrival tests compare with exactly 1.0.
        double percent = total - bestLen < 1e-4 ? 1.0 : bestLen < 1e-4 ? 0.0 : bestLen / total;
        return Evaluate(percent);
    }

    protected override void OnCloned(CloneMap map)
    {
        Points = new List<SplinePoint>(Points);
        var groups = new List<TriggerGroup>(TriggerGroups.Count);
        foreach (var g in TriggerGroups)
        {
            var ng = new TriggerGroup { Name = g.Name, Enabled = g.Enabled };
            foreach (var t in g.Triggers) ng.Triggers.Add(t.CopyWithoutListeners());
            groups.Add(ng);
        }
        TriggerGroups = groups;
        built = false;
        builtVersion = -1;
        knots = Array.Empty<Vector3>();
        builtPoints = Array.Empty<SplinePoint>();
        samplePos = Array.Empty<Vector3>();
        sampleParam = Array.Empty<float>();
        cumulative = Array.Empty<double>();
    }
}

/// <summary>Rotations from a forward and an up direction (left-handed: X right, Y up, Z forward).</summary>
internal static class Orientation
{
    public static Quaternion Look(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
