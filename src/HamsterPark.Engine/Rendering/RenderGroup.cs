using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Rendering;

/// <summary>How a render group marks its place on the ground.</summary>
public enum GroupShadow
{
    None,
    /// <summary>A soft disc under the group's shadow-casting shapes, as wide as they are.</summary>
    Footprint,
    /// <summary>A soft disc of <see cref="RenderGroup.ShadowRadius"/> at the object's own position (an actor's feet).</summary>
    Feet,
}

/// <summary>
/// Marks where the shapes below an object bake together: every shape belongs to the group of its nearest marked
/// ancestor (itself included), or to its top object. Content puts one on whatever moves, spins, shows or hides on
/// its own (a ride, a hamster, a switch, a tappable part), so a change re-bakes only that part, and on whatever
/// stands on the ground with a blob shadow.
/// </summary>
public sealed class RenderGroup : Component
{
    public GroupShadow Shadow;
    /// <summary>The disc's radius for <see cref="GroupShadow.Feet"/>.</summary>
    public float ShadowRadius = 0.62f;
}
