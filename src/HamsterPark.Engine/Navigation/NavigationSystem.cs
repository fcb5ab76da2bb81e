using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Navigation;

/// <summary>Moves the navigation agents once per step.</summary>
public sealed class NavigationSystem
{
    private readonly List<NavAgent> agents = new();
    private readonly List<Pathfinder> pathfinders = new();
    // Reused every step, so the step makes no garbage.
    private readonly List<NavAgent> snapshot = new();

    internal void Add(NavAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Remove(NavAgent a) => agents.Remove(a);
    internal void Add(Pathfinder p) { if (!pathfinders.Contains(p)) pathfinders.Add(p); }
    internal void Remove(Pathfinder p) => pathfinders.Remove(p);

    /// <summary>The first path-finder of the scene that is alive (active or not: its graphs serve either way).</summary>
    internal Pathfinder? ActivePathfinder
    {
        get
        {
            foreach (var p in pathfinders) if (!p.IsDestroyed && p.IsLive) return p;
            foreach (var p in pathfinders) if (!p.IsDestroyed) return p;
            return null;
        }
    }

    internal void Step()
    {
        float dt = Clock.Delta;
        snapshot.Clear();
        snapshot.AddRange(agents);
        foreach (var a in snapshot)
        {
            if (!a.IsLive) continue;
            try { a.Advance(dt); }
            catch (Exception e) { Hosting.EngineRuntime.Report(e); }
        }
        snapshot.Clear();
    }
}
