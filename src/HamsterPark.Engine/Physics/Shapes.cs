using System.Numerics;

namespace HamsterPark.Engine.Physics;

/// <summary>A collider's volume in world space: an oriented box or a sphere.</summary>
internal readonly struct WorldShape
{
    public readonly bool IsSphere;
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;
    public readonly float Radius;
    /// <summary>Radius of a sphere that holds the whole volume (broad phase).</summary>
    public readonly float Bound;

    private WorldShape(bool sphere, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, float r)
    {
        IsSphere = sphere; Center = c; AxisX = ax; AxisY = ay; AxisZ = az; Half = half; Radius = r;
        Bound = sphere ? r : half.Length();
    }

    public static WorldShape Box(Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half) => new(false, c, ax, ay, az, half, 0);
    public static WorldShape Sphere(Vector3 c, float r) => new(true, c, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, r);

    /// <summary>Axis-aligned bounds in world space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (IsSphere) return (Center - new Vector3(Radius), Center + new Vector3(Radius));
        var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return (Center - e, Center + e);
    }

    /// <summary>Broad phase: whether the ray passes the bounding sphere ahead of its origin (or starts in it).</summary>
    public bool MayHit(in Ray ray)
    {
        var oc = Center - ray.Origin;
        float along = Vector3.Dot(oc, ray.Direction);
        float d2 = oc.LengthSquared();
        float r2 = Bound * Bound + 1e-4f;
        if (d2 <= r2) return true;
        if (along < 0) return false;
        return d2 - along * along <= r2;
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        float reach = a.Bound + b.Bound;
        if (Vector3.DistanceSquared(a.Center, b.Center) > reach * reach) return false;
        if (a.IsSphere && b.IsSphere) return true;
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(in WorldShape s, in WorldShape b)
    {
        var d = s.Center - b.Center;
        var closest = b.Center
            + b.AxisX * Math.Clamp(Vector3.Dot(d, b.AxisX), -b.Half.X, b.Half.X)
            + b.AxisY * Math.Clamp(Vector3.Dot(d, b.AxisY), -b.Half.Y, b.Half.Y)
            + b.AxisZ * Math.Clamp(Vector3.Dot(d, b.AxisZ), -b.Half.Z, b.Half.Z);
        return Vector3.DistanceSquared(closest, s.Center) <= s.Radius * s.Radius;
    }

    // Separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge cross products.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> aa = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ba = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        var t = b.Center - a.Center;
        for (int i = 0; i < 3; i++) if (Separated(aa[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++) if (Separated(ba[i], t, a, b)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                if (axis.LengthSquared() < 1e-10f) continue; // parallel edges: the face axes decide
                if (Separated(Vector3.Normalize(axis), t, a, b)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b) =>
        MathF.Abs(Vector3.Dot(t, axis)) > a.Extent(axis) + b.Extent(axis) + 1e-5f;

    /// <summary>Half the length of the projection of the volume on a unit axis.</summary>
    public float Extent(Vector3 axis) => IsSphere ? Radius :
        Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));
}
