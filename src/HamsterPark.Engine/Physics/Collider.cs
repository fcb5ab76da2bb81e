using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Collision;

/// <summary>A volume on a scene object: hit by rays, and (as a trigger) reports other volumes touching it.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
