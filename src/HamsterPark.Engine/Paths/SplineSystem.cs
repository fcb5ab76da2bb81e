using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Paths;

/// <summary>Moves the spline followers once per step: crossed triggers, then end-of-track events.</summary>
public sealed class SplineSystem
{
    private readonly List<SplineFollower> followers = new();

    internal void Add(SplineFollower f) { if (!followers.Contains(f)) followers.Add(f); }
    internal void Remove(SplineFollower f) => followers.Remove(f);

    internal void Step()
    {
        float dt = Clock.Delta;
        foreach (var f in followers.ToArray())
            if (f.IsLive) Hosting.EngineRuntime.Guard(() => f.Advance(dt));
    }
}
