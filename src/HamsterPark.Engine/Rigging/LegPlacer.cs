using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Rigging;

public enum LegRayMode { None, OriginToFootDownwardWhenNeeded }

/// <summary>Foot placement on the hamster. The game only switches it on and off and picks the ray mode.</summary>
public sealed class LegPlacer : Behaviour
{
    public LegRayMode RayMode;
}
