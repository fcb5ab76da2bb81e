namespace HamsterPark.Engine.Collision;

/// <summary>The runtime's physics: ray casts, pointer presses on colliders, trigger contacts.</summary>
public sealed class PhysicsSystem
{
    /// <summary>Pointer presses on colliders, seen through cameras that press colliders.</summary>
    internal void StepPresses() { }

    /// <summary>Trigger enter / stay / exit between volumes.</summary>
    internal void StepContacts() { }
}
