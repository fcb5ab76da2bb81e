using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Physics;

/// <summary>
/// A volume on a scene object, placed, oriented and scaled by its transform. Rays hit it (triggers too), and a
/// trigger reports the volumes it touches when one side of the pair (or an ancestor) carries a <see cref="KinematicBody"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; system?.Touch(this); }
    }

    protected override void OnRegistered() => EngineRuntime.Current.Physics.Add(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Physics.Remove(this);
    protected override void OnLiveChanged(bool live) => system?.Touch(this);

    // The contact phase's bookkeeping (see PhysicsSystem.StepContacts): the system it is registered with, the moving
    // body it belongs to as of a hierarchy version, its slot among the indexed resting volumes (or -1), whether it is
    // one of the moving volumes, and whether it waits to be looked at again.
    internal PhysicsSystem? system;
    internal KinematicBody? cachedBody;
    internal int bodyVersion = -1;
    internal int slot = -1;
    internal bool isMover, queued;
    // A moving volume's last look into the index: the resting volumes of its buckets, the buckets, and whether a
    // resting volume came into or left them since.
    internal List<int>? near;
    internal SpatialIndex.Cells nearCells;
    internal bool nearStale = true;
    // Of those, the ones it can reach while it stays within PhysicsSystem.Slack of where it stood when they were
    // picked (and grows no more than that), unless they are to be picked again.
    internal int[]? candidates;
    internal int candidateCount;
    internal bool candidatesStale = true;
    internal Vector3 candidateCenter;
    internal float candidateBound;
    // The resting volumes that touched it at its last full look, and the world volume that look was made with.
    internal PhysicsSystem.Hit[]? restHits;
    internal int restHitCount, restShape = -1;
    // The contacts it saw from its side last step: the other volume and the pair's place then (checked before use).
    internal (Collider Other, int At)[]? lastContacts;
    internal int lastContactCount;
    // The behaviours of its object that answer contacts, with the hooks each overrides, as of a hierarchy version, a
    // component count and the last component (see PhysicsSystem.Receivers).
    internal (SceneBehaviour B, byte Hooks)[]? receivers;
    internal Component? receiversLast;
    internal byte receiverHooks; // all their hooks together
    internal int receiversVersion = -1;
    // Its place in the order colliders were added, and the last ray that took it as a candidate.
    internal long rayOrder;
    internal int rayStamp;
    internal int receiverCount, receiversComponents = -1;

    // The world volume, kept while the transform's version and the volume's own size stay the same.
    private Transform? cacheTransform;
    private int cacheVersion;
    private bool cacheValid;
    private WorldShape cacheShape;
    // Bumped whenever the world volume is worked out again (it may have changed).
    internal int shapeCount;

    /// <summary>The volume in world space, as it stands now.</summary>
    internal WorldShape GetWorldShape()
    {
        // An object keeps its transform: once placed, the kept one is it (one hop less on every step).
        var t = cacheTransform ?? Transform;
        if (cacheValid && t.Version == cacheVersion) return cacheShape;
        var m = t.Matrix;
        cacheTransform = t;
        cacheVersion = t.Version;
        cacheValid = true;
        cacheShape = Compute(m);
        shapeCount++;
        OnPlaced(m);
        return cacheShape;
    }

    /// <summary>The world volume under a local-to-world matrix.</summary>
    private protected abstract WorldShape Compute(Matrix4x4 m);

    /// <summary>The world volume was worked out again under a new matrix.</summary>
    private protected virtual void OnPlaced(Matrix4x4 m) { }

    /// <summary>The volume's own size or centre changed: work it out again and let the contacts know.</summary>
    private protected void VolumeChanged()
    {
        cacheValid = false;
        system?.Touch(this);
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        system = null;
        cachedBody = null;
        bodyVersion = -1;
        slot = -1;
        isMover = queued = false;
        near = null;
        nearStale = true;
        candidates = null;
        candidateCount = 0;
        candidatesStale = true;
        restHits = null;
        restHitCount = 0;
        restShape = -1;
        lastContacts = null;
        lastContactCount = 0;
        receivers = null;
        receiverCount = 0;
        receiverHooks = 0;
        receiversVersion = -1;
        rayStamp = 0;
        receiversLast = null;
        receiversComponents = -1;
        cacheTransform = null;
        cacheValid = false;
    }

    /// <summary>Nearest entry of the ray into the volume; a ray that starts inside does not hit it.</summary>
    internal abstract bool Intersect(in Ray ray, out float distance, out Vector3 normal);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { if (value == center) return; center = value; VolumeChanged(); } }
    public Vector3 Size { get => size; set { if (value == size) return; size = value; VolumeChanged(); } }

    // The inverse matrix for rays, worked out when a ray first needs it after a move.
    private Matrix4x4 placedMatrix, cacheInverse;
    private bool inverseValid, invertible;

    private protected override void OnPlaced(Matrix4x4 m) { placedMatrix = m; inverseValid = false; }

    private protected override WorldShape Compute(Matrix4x4 m)
    {
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        return WorldShape.Box(
            Vector3.Transform(Center, m),
            lx > 0 ? ax / lx : Vector3.UnitX, ly > 0 ? ay / ly : Vector3.UnitY, lz > 0 ? az / lz : Vector3.UnitZ,
            new Vector3(MathF.Abs(Size.X) * 0.5f * lx, MathF.Abs(Size.Y) * 0.5f * ly, MathF.Abs(Size.Z) * 0.5f * lz));
    }

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var shape = GetWorldShape();
        if (!inverseValid) { invertible = Matrix4x4.Invert(placedMatrix, out cacheInverse); inverseValid = true; }
        if (!invertible || !shape.MayHit(ray)) return false;
        var inv = cacheInverse;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half; var max = Center + half;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(o, i), di = Comp(d, i), lo = Comp(min, i), hi = Comp(max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tEnter) { tEnter = t1; axis = i; sign = s; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (axis < 0 || tEnter < 0) return false;
        distance = tEnter;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        // Normals go through the inverse transpose; the matrix rows are the scaled local axes.
        var invT = Matrix4x4.Transpose(inv);
        var n = Vector3.TransformNormal(ln, invT);
        normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : ln;
        return true;
    }

    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}

/// <summary>A sphere around <see cref="Center"/> (local space); the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { if (value == center) return; center = value; VolumeChanged(); } }
    public float Radius { get => radius; set { if (value == radius) return; radius = value; VolumeChanged(); } }

    private protected override WorldShape Compute(Matrix4x4 m)
    {
        float s = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
                  MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        return WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(Radius) * s);
    }

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        var s = GetWorldShape();
        var oc = ray.Origin - s.Center;
        float c = oc.LengthSquared() - s.Radius * s.Radius;
        if (c <= 0) return false; // starts inside
        float b = Vector3.Dot(oc, ray.Direction);
        if (b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0) return false;
        normal = Vector3.Normalize(ray.At(distance) - s.Center);
        return true;
    }
}

/// <summary>Marks a moving body (the hamster): trigger pairs are only tested when one side sits on or under one.</summary>
public sealed class KinematicBody : Component
{
    // The volumes on and under it may change sides (resting / moving).
    protected override void OnRegistered() => EngineRuntime.Current.Physics.BodyChanged(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Physics.BodyChanged(this);
}
