using System.Numerics;
using HamsterPark.Engine.Physics;
using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Navigation;

/// <summary>
/// A square grid of nodes over the ground. A scan casts a ray down at every node onto the ground layers (its hit
/// gives the node's height) and marks nodes blocked where an obstacle collider stands. Neighbours (eight ways, no
/// corner cutting) connect when their heights differ by at most <see cref="MaxClimb"/>.
/// </summary>
public sealed class GridGraph
{
    public string Name = "";
    /// <summary>Centre of the grid; its Y is the height the scan rays start above (plus <see cref="ScanHeight"/>).</summary>
    public Vector3 Center;
    public int Width = 100, Depth = 100;
    public float NodeSize = 0.5f;
    public int GroundMask = ~0;
    public int ObstacleMask;
    /// <summary>How high above <see cref="Center"/> the downward scan rays start.</summary>
    public float ScanHeight = 100f;
    public float MaxClimb = 0.5f;
    /// <summary>Width of the obstacle test around a node, in node sizes (1 = the node's square).</summary>
    public float ObstacleDiameter = 1f;
    /// <summary>Height of the obstacle test column above the ground.</summary>
    public float ObstacleHeight = 2f;
    /// <summary>How far above the ground the obstacle column starts (so the ground itself is not an obstacle).</summary>
    public float ObstacleClearance = 0.1f;

    internal bool[] walkable = Array.Empty<bool>();
    internal float[] height = Array.Empty<float>();
    // Connected regions of walkable nodes (0 = blocked), rebuilt after a scan or a change by hand.
    private int[] area = Array.Empty<int>();
    private Stack<int>? areaStack;
    private bool areasValid;
    public bool IsScanned { get; private set; }
    /// <summary>Changes with every scan and every change by hand (searches remembered for older versions are stale).</summary>
    internal int Version { get; private set; }
    public int WalkableCount { get; private set; }

    public int NodeCount => Width * Depth;

    /// <summary>World position of node (x, z) at its scanned height (or the centre's height before a scan).</summary>
    public Vector3 NodePosition(int x, int z)
    {
        var p = NodeXZ(x, z);
        int i = Index(x, z);
        return new Vector3(p.X, IsScanned && i < height.Length ? height[i] : Center.Y, p.Y);
    }

    public bool IsWalkable(int x, int z) => InBounds(x, z) && IsScanned && walkable[Index(x, z)];

    /// <summary>Whether the node under a world point is walkable.</summary>
    public bool IsWalkable(Vector3 world)
    {
        var (x, z) = Cell(world);
        return IsWalkable(x, z);
    }

    internal Vector2 NodeXZ(int x, int z) =>
        new(Center.X + (x - (Width - 1) * 0.5f) * NodeSize, Center.Z + (z - (Depth - 1) * 0.5f) * NodeSize);

    internal (int X, int Z) Cell(Vector3 world) =>
        ((int)MathF.Round((world.X - Center.X) / NodeSize + (Width - 1) * 0.5f),
         (int)MathF.Round((world.Z - Center.Z) / NodeSize + (Depth - 1) * 0.5f));

    internal bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;
    internal int Index(int x, int z) => z * Width + x;

    /// <summary>Whether a world point lies over the grid's area.</summary>
    public bool Contains(Vector3 world)
    {
        var (x, z) = Cell(world);
        return InBounds(x, z);
    }

    /// <summary>Rebuilds the walkability from the colliders as they stand now.</summary>
    public void Scan()
    {
        int n = Math.Max(0, Width) * Math.Max(0, Depth);
        walkable = new bool[n];
        height = new float[n];
        WalkableCount = 0;
        float half = NodeSize * ObstacleDiameter * 0.5f;
        var physics = EngineRuntime.Current.Physics;
        var ground = physics.Freeze(GroundMask, hitTriggers: false);
        var obstacles = ObstacleMask != 0 ? physics.Freeze(ObstacleMask, hitTriggers: false) : null;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                var xz = NodeXZ(x, z);
                var ray = new Ray(new Vector3(xz.X, Center.Y + ScanHeight, xz.Y), -Vector3.UnitY);
                if (!ground.RaycastVertical(ray, out var hit))
                {
                    height[i] = Center.Y;
                    continue;
                }
                height[i] = hit.Point.Y;
                if (obstacles != null)
                {
                    float h = MathF.Max(0.01f, ObstacleHeight);
                    var c = new Vector3(xz.X, hit.Point.Y + ObstacleClearance + h * 0.5f, xz.Y);
                    var column = WorldShape.Box(c, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(half, h * 0.5f, half));
                    if (obstacles.Overlaps(column)) continue;
                }
                walkable[i] = true;
                WalkableCount++;
            }
        IsScanned = true;
        areasValid = false;
        Version++;
    }

    internal static readonly (int dx, int dz)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    /// <summary>Whether a walker may step from node (x, z) to its neighbour (x+dx, z+dz).</summary>
    internal bool CanStep(int x, int z, int dx, int dz)
    {
        int nx = x + dx, nz = z + dz;
        if (!InBounds(nx, nz)) return false;
        int ni = Index(nx, nz);
        if (!walkable[ni] || MathF.Abs(height[ni] - height[Index(x, z)]) > MaxClimb) return false;
        // No cutting corners past a blocked neighbour.
        return dx == 0 || dz == 0 || (walkable[Index(x + dx, z)] && walkable[Index(x, z + dz)]);
    }

    /// <summary>The connected region of a node (0 when blocked or outside).</summary>
    internal int AreaOf(int x, int z)
    {
        if (!InBounds(x, z) || !IsScanned) return 0;
        if (!areasValid) BuildAreas();
        return area[Index(x, z)];
    }

    private void BuildAreas()
    {
        // Rebuilt after a scan or a change by hand: the array and the flood's stack are reused (the park rescans its
        // grid at the start, and the first searches after it rebuilt everything anew).
        if (area.Length == NodeCount) Array.Clear(area);
        else area = new int[NodeCount];
        int next = 0;
        var stack = areaStack ??= new Stack<int>();
        stack.Clear();
        for (int i = 0; i < area.Length; i++)
        {
            if (!walkable[i] || area[i] != 0) continue;
            area[i] = ++next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cz = c / Width;
                foreach (var (dx, dz) in Steps)
                {
                    if (!CanStep(cx, cz, dx, dz)) continue;
                    int ni = Index(cx + dx, cz + dz);
                    if (area[ni] != 0) continue;
                    area[ni] = next;
                    stack.Push(ni);
                }
            }
        }
        areasValid = true;
    }

    /// <summary>Marks one node walkable or blocked by hand (tools and tests).</summary>
    public void SetWalkable(int x, int z, bool on, float? nodeHeight = null)
    {
        if (!IsScanned) { walkable = new bool[NodeCount]; height = Enumerable.Repeat(Center.Y, NodeCount).ToArray(); IsScanned = true; }
        int i = Index(x, z);
        if (walkable[i] != on) WalkableCount += on ? 1 : -1;
        walkable[i] = on;
        if (nodeHeight.HasValue) height[i] = nodeHeight.Value;
        areasValid = false;
        Version++;
    }

    /// <summary>The walkable node nearest to a world point (horizontally), or null on an empty grid.</summary>
    public (int X, int Z)? Nearest(Vector3 world) => Nearest(world, 0);

    /// <summary>The nearest walkable node, within one connected region when <paramref name="inArea"/> is not 0.</summary>
    internal (int X, int Z)? Nearest(Vector3 world, int inArea)
    {
        if (!IsScanned || WalkableCount == 0) return null;
        if (inArea != 0 && !areasValid) BuildAreas();
        bool Ok(int x, int z) => walkable[Index(x, z)] && (inArea == 0 || area[Index(x, z)] == inArea);
        var (cx, cz) = Cell(world);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        if (Ok(cx, cz)) return (cx, cz);
        // Rings outwards; the first ring with a walkable node is searched whole for the closest one.
        int maxR = Math.Max(Width, Depth);
        (int, int)? best = null;
        float bestD = float.MaxValue;
        for (int r = 1; r <= maxR; r++)
        {
            // A ring's nodes are at least r nodes away, so once one is found only a few more rings can beat it.
            if (best.HasValue && (r - 1) * NodeSize > MathF.Sqrt(bestD)) break;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!InBounds(x, z) || !Ok(x, z)) continue;
                    float d = Vector2.DistanceSquared(NodeXZ(x, z), new Vector2(world.X, world.Z));
                    if (d < bestD) { bestD = d; best = (x, z); }
                }
        }
        if (best.HasValue) return best;
        return null;
    }

    internal sealed class SearchScratch
    {
        public float[] Cost = Array.Empty<float>();
        public int[] Parent = Array.Empty<int>(), Seen = Array.Empty<int>(), Closed = Array.Empty<int>();
        public readonly PriorityQueue<int, float> Open = new();
        public int Stamp;
        // What the masks and the sight lines below were worked out for: the graph as scanned, with these settings.
        public int ForVersion = -1, ForWidth, ForDepth;
        public float ForClimb, ForSize;
        public bool[]? ForWalkable;
        public float[]? ForHeight;
        public Vector3 ForCenter;
        /// <summary>Per node, bit d set when <see cref="CanStep"/> allows the step <see cref="Steps"/>[d].</summary>
        public byte[] StepMask = Array.Empty<byte>();
        /// <summary>Sight lines between two nodes already tested (key: from * nodes + to).</summary>
        public readonly Dictionary<long, bool> Sight = new();
    }

    /// <summary>The scratch with its step masks and remembered sight lines up to date with the graph.</summary>
    internal SearchScratch Prepared()
    {
        var s = scratch ??= new SearchScratch();
        if (s.ForVersion == Version && s.ForWidth == Width && s.ForDepth == Depth && s.ForClimb == MaxClimb && s.ForSize == NodeSize
            && s.ForCenter == Center && ReferenceEquals(s.ForWalkable, walkable) && ReferenceEquals(s.ForHeight, height)) return s;
        s.ForVersion = Version; s.ForWidth = Width; s.ForDepth = Depth; s.ForClimb = MaxClimb; s.ForSize = NodeSize;
        s.ForCenter = Center; s.ForWalkable = walkable; s.ForHeight = height;
        s.Sight.Clear();
        int n = NodeCount;
        // A grid resized since its scan has no masks: searches then ask CanStep themselves.
        if (walkable.Length != n || height.Length != n) { s.StepMask = Array.Empty<byte>(); return s; }
        if (s.StepMask.Length != n) s.StepMask = new byte[n];
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int m = 0;
                for (int d = 0; d < Steps.Length; d++)
                    if (CanStep(x, z, Steps[d].dx, Steps[d].dz)) m |= 1 << d;
                s.StepMask[Index(x, z)] = (byte)m;
            }
        return s;
    }

    private SearchScratch? scratch;

    internal SearchScratch Scratch()
    {
        var s = scratch ??= new SearchScratch();
        int n = NodeCount;
        if (s.Cost.Length != n)
        {
            s.Cost = new float[n]; s.Parent = new int[n]; s.Seen = new int[n]; s.Closed = new int[n];
            s.Stamp = 0;
        }
        if (++s.Stamp == int.MaxValue) { Array.Clear(s.Seen); Array.Clear(s.Closed); s.Stamp = 1; }
        return s;
    }

    internal GridGraph CopySettings()
    {
        var g = (GridGraph)MemberwiseClone();
        g.walkable = Array.Empty<bool>();
        g.height = Array.Empty<float>();
        g.IsScanned = false;
        g.WalkableCount = 0;
        g.scratch = null;
        g.area = Array.Empty<int>();
        g.areaStack = null;
        g.areasValid = false;
        return g;
    }
}
