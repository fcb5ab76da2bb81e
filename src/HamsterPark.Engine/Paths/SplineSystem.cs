using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Paths;

/// <summary>Moves the spline followers once per step: crossed triggers, then end-of-track events.</summary>
public sealed class SplineSystem
{
    private readonly List<SplineFollower> followers = new();
    // Reused every step: a trigger listener may add or remove followers, and the step makes no garbage.
    private readonly List<SplineFollower> snapshot = new();

    internal void Add(SplineFollower f) { if (!followers.Contains(f)) followers.Add(f); }
    internal void Remove(SplineFollower f) => followers.Remove(f);

    internal void Step()
    {
        float dt = Clock.Delta;
        snapshot.Clear();
        snapshot.AddRange(followers);
        foreach (var f in snapshot)
        {
            if (!f.IsLive) continue;
            try { f.Advance(dt); }
            catch (Exception e) { Hosting.EngineRuntime.Report(e); }
        }
        snapshot.Clear();
    }
}
