using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Paths;

/// <summary>Moves the spline followers once per step: crossed triggers, then end-of-track events.</summary>
public sealed class SplineSystem
{
    private readonly ComponentSet<SplineFollower> followers = new();

    internal void Add(SplineFollower f) => followers.Add(f);
    internal void Remove(SplineFollower f) => followers.Remove(f);

    internal void Step()
    {
        followers.StepLive(Clock.Delta, static (f, dt) => f.Advance(dt));
    }
}
