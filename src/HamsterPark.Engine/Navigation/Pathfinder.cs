using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.Navigation;

/// <summary>
/// The scene's grid path-finding: its graphs, a synchronous scan of all of them, and A* searches with the path
/// smoothed by line of sight. An off-graph start or end snaps to the nearest walkable node.
/// </summary>
public sealed class Pathfinder : SceneBehaviour
{
    public List<GridGraph> Graphs { get; private set; } = new();
    /// <summary>Steps of the last search (nodes taken from the queue), for benchmarks.</summary>
    public int LastExpanded { get; private set; }
    public int ScanCount { get; private set; }
    /// <summary>How far a walker may step from where it stands onto a region it is not on (off a prop, say).</summary>
    public float MaxStartSnap { get; set; } = 2f;

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The first live path-finder of the scene.</summary>
    public static Pathfinder? Active => EngineRuntime.Current.Navigation.ActivePathfinder;

    protected override void OnRegistered() { base.OnRegistered(); EngineRuntime.Current.Navigation.Add(this); }
    protected override void OnUnregistered() { base.OnUnregistered(); EngineRuntime.Current.Navigation.Remove(this); }

    /// <summary>Rescans every graph now.</summary>
    public void ScanAll()
    {
        foreach (var g in Graphs) g.Scan();
        ScanCount++;
    }

    private void EnsureScanned()
    {
        foreach (var g in Graphs)
            if (!g.IsScanned) g.Scan();
    }

    /// <summary>The graph a point belongs to: the first that covers it, or the first graph.</summary>
    private GridGraph? GraphFor(Vector3 p)
    {
        foreach (var g in Graphs) if (g.Contains(p) && g.WalkableCount > 0) return g;
        foreach (var g in Graphs) if (g.WalkableCount > 0) return g;
        return null;
    }

    /// <summary>
    /// Smoothed waypoints from the node nearest <paramref name="from"/> to the node nearest <paramref name="to"/> that
    /// can be reached (heights are the nodes' heights); null on an empty graph. The last waypoint may therefore
    /// stop short of an unreachable destination.
    /// </summary>
    public IReadOnlyList<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        return FindPath(from, to, path) ? path : null;
    }

    /// <summary>
    /// As <see cref="FindPath(Vector3, Vector3)"/>, appending the waypoints to <paramref name="into"/> (no garbage);
    /// false, with nothing appended, where that gives null.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        EnsureScanned();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastExpanded = 0;
        bool found = FindPathTimed(from, to, into);
        long ticks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Stats.Requests++;
        Stats.Ticks += ticks;
        if (ticks > Stats.MaxTicks) Stats.MaxTicks = ticks;
        Stats.Expanded += LastExpanded;
        if (LastExpanded > Stats.MaxExpanded) Stats.MaxExpanded = LastExpanded;
        return found;
    }

    /// <summary>What the searches cost so far (for the benchmark).</summary>
    public SearchStats Stats { get; } = new();

    private bool FindPathTimed(Vector3 from, Vector3 to, List<Vector3> into)
    {
        var g = GraphFor(from);
        if (g == null) return false;
        var s = g.Nearest(from);
        var e = g.Nearest(to);
        if (s == null || e == null) return false;
        int startArea = g.AreaOf(s.Value.X, s.Value.Z), endArea = g.AreaOf(e.Value.X, e.Value.Z);
        if (startArea != endArea)
        {
            // The two nearest nodes lie in regions that do not connect, typically because a spot sits on top of a
            // prop (a region of its own). Either step off the start onto the end's region, when that is close, or
            // end at the node of the start's region nearest the destination (the agent decides whether the rest
            // is walked or the destination counts as unreachable).
            var startAlt = g.Nearest(from, endArea);
            var endAlt = g.Nearest(to, startArea);
            float startGap = startAlt == null ? float.PositiveInfinity : FlatDistance(from, g.NodePosition(startAlt.Value.X, startAlt.Value.Z));
            float endGap = endAlt == null ? float.PositiveInfinity : FlatDistance(to, g.NodePosition(endAlt.Value.X, endAlt.Value.Z));
            if (startAlt != null && startGap <= MaxStartSnap && startGap <= endGap) s = startAlt;
            else if (endAlt != null) e = endAlt;
            else return false;
        }
        // The way between two nodes depends on nothing else: walkers go between the same few spots again and
        // again, so a search and its smoothing are remembered until the graph changes.
        var key = (g, g.Version, g.MaxClimb, g.NodeSize, g.Index(s.Value.X, s.Value.Z), g.Index(e.Value.X, e.Value.Z));
        if (remembered.TryGetValue(key, out var known))
        {
            Stats.Remembered++;
            if (known == null) return false;
            into.AddRange(known);
            return true;
        }
        if (remembered.Count >= MaxRemembered) remembered.Clear();
        if (!Search(g, s.Value, e.Value, cells))
        {
            remembered[key] = null;
            return false;
        }
        int first = into.Count;
        Smooth(g, cells, into);
        var way = new Vector3[into.Count - first];
        into.CopyTo(first, way, 0, way.Length);
        remembered[key] = way;
        return true;
    }

    private const int MaxRemembered = 1024;
    private Dictionary<(GridGraph, int, float, float, int, int), Vector3[]?> remembered = new();

    // The cells of the last search, goal first, and their positions start first (reused: a search makes no garbage).
    private List<int> cells = new();
    private List<Vector3> points = new();

    /// <summary>The walkable node nearest a point, on the graph that covers it.</summary>
    public Vector3? NearestNode(Vector3 p)
    {
        EnsureScanned();
        var g = GraphFor(p);
        var n = g?.Nearest(p);
        return n == null ? null : g!.NodePosition(n.Value.X, n.Value.Z);
    }

    /// <summary>Whether a point stands over a walkable node.</summary>
    public bool IsOnGraph(Vector3 p) => GraphFor(p)?.IsWalkable(p) == true;

    internal float NodeSizeAt(Vector3 p) => GraphFor(p)?.NodeSize ?? 0;

    /// <summary>A* over the grid: a priority queue with lazy duplicates and a closed set.</summary>
    private bool Search(GridGraph g, (int X, int Z) start, (int X, int Z) goal, List<int> path)
    {
        // Scratch arrays live on the graph; a search stamp tells this search's entries from stale ones.
        var sc = g.Scratch();
        var masks = g.Prepared().StepMask;
        bool masked = masks.Length == g.NodeCount;
        var steps = GridGraph.Steps;
        int width = g.Width;
        int stamp = sc.Stamp;
        var gCost = sc.Cost;
        var parent = sc.Parent;
        var seen = sc.Seen;
        var closed = sc.Closed;
        var open = sc.Open;
        open.Clear();
        int si = g.Index(start.X, start.Z), gi = g.Index(goal.X, goal.Z);
        gCost[si] = 0;
        parent[si] = -1;
        seen[si] = stamp;
        open.Enqueue(si, Heuristic(g, start.X, start.Z, goal));
        int expanded = 0;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur] == stamp) continue; // a stale duplicate
            closed[cur] = stamp;
            expanded++;
            if (cur == gi) break;
            int cx = cur % width, cz = cur / width;
            float ch = g.height[cur];
            int mask = masked ? masks[cur] : 0xFF;
            for (int d = 0; d < steps.Length; d++)
            {
                var (dx, dz) = steps[d];
                // The graph's CanStep, worked out once per scan.
                if ((mask & (1 << d)) == 0 || (!masked && !g.CanStep(cx, cz, dx, dz))) continue;
                int nx = cx + dx, nz = cz + dz;
                int ni = g.Index(nx, nz);
                if (closed[ni] == stamp) continue;
                float dy = g.height[ni] - ch;
                float step = g.NodeSize * (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1);
                float cost = gCost[cur] + MathF.Sqrt(step * step + dy * dy);
                if (seen[ni] == stamp && cost >= gCost[ni]) continue;
                seen[ni] = stamp;
                gCost[ni] = cost;
                parent[ni] = cur;
                open.Enqueue(ni, cost + Heuristic(g, nx, nz, goal));
            }
        }
        LastExpanded = expanded;
        path.Clear();
        if (closed[gi] != stamp) return false;
        for (int i = gi; i != -1; i = parent[i]) path.Add(i); // goal first
        return true;
    }

    // Octile distance on the ground plane: never more than the true cost.
    private static float Heuristic(GridGraph g, int x, int z, (int X, int Z) goal)
    {
        int dx = Math.Abs(x - goal.X), dz = Math.Abs(z - goal.Z);
        return g.NodeSize * (Math.Max(dx, dz) + (MathF.Sqrt(2) - 1) * Math.Min(dx, dz));
    }

    /// <summary>Keeps only the turning points that cannot see each other over walkable, level-enough ground.</summary>
    private void Smooth(GridGraph g, List<int> goalFirst, List<Vector3> into)
    {
        var pts = points;
        pts.Clear();
        for (int k = goalFirst.Count - 1; k >= 0; k--)
        {
            int c = goalFirst[k];
            pts.Add(g.NodePosition(c % g.Width, c / g.Width));
        }
        if (pts.Count <= 2)
        {
            into.AddRange(pts);
            return;
        }
        into.Add(pts[0]);
        var sight = g.Prepared().Sight;
        if (sight.Count >= MaxSightLines) sight.Clear();
        long nodes = g.NodeCount;
        int i = 0;
        while (i < pts.Count - 1)
        {
            // Walk forward while the straight line still holds (linear in the path length).
            int j = i + 1;
            while (j + 1 < pts.Count)
            {
                // A sight line between two nodes is a function of the scanned graph: walkers cross the same
                // stretches again and again, so each is tested once.
                long key = goalFirst[goalFirst.Count - 1 - i] * nodes + goalFirst[goalFirst.Count - 2 - j];
                if (!sight.TryGetValue(key, out bool clear))
                {
                    clear = LineOfSight(g, pts[i], pts[j + 1]);
                    sight[key] = clear;
                }
                if (!clear) break;
                j++;
            }
            into.Add(pts[j]);
            i = j;
        }
    }

    private const int MaxSightLines = 1 << 14;

    private static bool LineOfSight(GridGraph g, Vector3 a, Vector3 b)
    {
        var d = b - a;
        var flat = new Vector2(d.X, d.Z);
        float len = flat.Length();
        if (len < 1e-5f) return true;
        var side = new Vector2(-flat.Y, flat.X) / len * (g.NodeSize * 0.45f);
        int steps = (int)MathF.Ceiling(len / (g.NodeSize * 0.25f));
        for (int k = 0; k <= steps; k++)
        {
            float t = k / (float)steps;
            var p = a + d * t;
            float expectY = p.Y;
            for (int s = -1; s <= 1; s++)
            {
                var q = new Vector3(p.X + side.X * s, p.Y, p.Z + side.Y * s);
                var (x, z) = g.Cell(q);
                if (!g.InBounds(x, z) || !g.walkable[g.Index(x, z)]) return false;
                // The straight line must stay close to the ground it crosses.
                if (MathF.Abs(g.height[g.Index(x, z)] - expectY) > MathF.Min(0.1f, g.MaxClimb)) return false;
            }
        }
        return true;
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        Graphs = Graphs.Select(x => x.CopySettings()).ToList();
        ScanCount = 0;
        cells = new List<int>();
        points = new List<Vector3>();
        remembered = new Dictionary<(GridGraph, int, float, float, int, int), Vector3[]?>();
    }
}

/// <summary>Counts of path searches: how many, how long (stopwatch ticks) and how many nodes they expanded.</summary>
public sealed class SearchStats
{
    /// <summary>Remembered: requests answered from an earlier search between the same two nodes.</summary>
    public long Requests, Ticks, MaxTicks, Expanded, MaxExpanded, Remembered;
    public double MeanMilliseconds => Requests == 0 ? 0 : Ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Requests;
    public double MaxMilliseconds => MaxTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    public void Reset() => Requests = Ticks = MaxTicks = Expanded = MaxExpanded = Remembered = 0;
}
