using System.Numerics;
using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Physics;

public struct RayHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>Scene queries over the live colliders.</summary>
public static class Physics
{
    /// <summary>Layer 2 is skipped by rays unless asked for.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>The nearest collider on the ray (triggers included) on the layers of the mask.</summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        EngineRuntime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers: true);

    /// <summary>As <see cref="Raycast(Ray, out RayHit, float, int)"/>, choosing whether trigger volumes count.</summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance, int layerMask, bool hitTriggers) =>
        EngineRuntime.Current.Physics.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>True when a live collider on the mask overlaps the oriented box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = DefaultLayers, bool hitTriggers = false)
    {
        var shape = WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(halfExtents));
        return EngineRuntime.Current.Physics.Check(shape, layerMask, hitTriggers);
    }

    /// <summary>True when a live collider on the mask overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultLayers, bool hitTriggers = false) =>
        EngineRuntime.Current.Physics.Check(WorldShape.Sphere(center, MathF.Abs(radius)), layerMask, hitTriggers);

    /// <summary>Whether two live colliders overlap now.</summary>
    public static bool Overlaps(Collider a, Collider b)
    {
        var sa = a.GetWorldShape(); var sb = b.GetWorldShape();
        return WorldShape.Overlap(sa, sb);
    }
}
