using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Timing;

namespace HamsterPark.Engine.Navigation;

/// <summary>Moves the navigation agents once per step.</summary>
public sealed class NavigationSystem
{
    private readonly ComponentSet<NavAgent> agents = new();
    private readonly List<Pathfinder> pathfinders = new();

    internal void Add(NavAgent a) => agents.Add(a);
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
        agents.StepLive(Clock.Delta, static (a, dt) => a.Advance(dt));
    }
}
