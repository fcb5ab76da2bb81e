using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Paths;

/// <summary>Moves the spline followers once per step: crossed triggers, then end-of-track events.</summary>
public sealed class SplineSystem
{
    // A follower that is not following does nothing in a step: it rests until told to follow again.
    private readonly ComponentSet<SplineFollower> followers = new(static f => !f.follow);

    internal void Add(SplineFollower f) => followers.Add(f);
    internal void Remove(SplineFollower f) => followers.Remove(f);

    internal void Step()
    {
        followers.StepLive(Clock.Delta, static (f, dt) => f.Advance(dt));
    }
}
