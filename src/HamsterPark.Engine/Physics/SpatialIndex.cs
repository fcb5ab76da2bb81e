using System.Numerics;

namespace HamsterPark.Engine.Physics;

/// <summary>
/// Buckets of collider volumes over the ground plane (x, z): filled once for a frozen scene, or kept up to date
/// volume by volume (each id remembers the buckets it sits in).
/// </summary>
internal sealed class SpatialIndex
{
    private readonly float perCell; // buckets per unit (the inverse of the cell size)
    private readonly Dictionary<long, List<int>> buckets = new();
    private readonly List<List<int>> spare = new();
    private int[] stamp = Array.Empty<int>();
    // The buckets each id sits in (X0 > X1: not inserted; Wide: in the list of huge volumes).
    private Cells[] placed = Array.Empty<Cells>();
    private int query;

    internal struct Cells
    {
        public int X0, X1, Z0, Z1;
        public bool Wide;
        public readonly bool In => X0 <= X1;
        public readonly bool SameAs(in Cells o) => X0 == o.X0 && X1 == o.X1 && Z0 == o.Z0 && Z1 == o.Z1;
        /// <summary>Whether a volume in these buckets is seen by a query over the other ones (wide ones by all).</summary>
        public readonly bool Meets(in Cells o) => In && o.In && (Wide || o.Wide || (X0 <= o.X1 && o.X0 <= X1 && Z0 <= o.Z1 && o.Z0 <= Z1));
    }

    /// <summary>The buckets an id sits in (none when it is not inserted).</summary>
    public Cells Placed(int id) => id < placed.Length ? placed[id] : new Cells { X0 = 1, X1 = 0 };

    public SpatialIndex(float cellSize) => perCell = 1f / cellSize;

    public void Clear(int capacity)
    {
        foreach (var l in buckets.Values) { l.Clear(); spare.Add(l); }
        buckets.Clear();
        Wide.Clear();
        Array.Fill(placed, new Cells { X0 = 1, X1 = 0 });
        Reserve(capacity);
    }

    private void Reserve(int capacity)
    {
        if (stamp.Length < capacity) Array.Resize(ref stamp, Math.Max(capacity, stamp.Length * 2));
        if (placed.Length < stamp.Length)
        {
            int from = placed.Length;
            Array.Resize(ref placed, stamp.Length);
            for (int i = from; i < placed.Length; i++) placed[i] = new Cells { X0 = 1, X1 = 0 };
        }
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public Cells CellsOf(Vector3 min, Vector3 max)
    {
        var c = new Cells
        {
            X0 = (int)MathF.Floor(min.X * perCell), X1 = (int)MathF.Floor(max.X * perCell),
            Z0 = (int)MathF.Floor(min.Z * perCell), Z1 = (int)MathF.Floor(max.Z * perCell),
        };
        // Huge volumes (the island, the sea) would fill thousands of buckets: they sit in "wide" instead, as does a
        // volume placed at no finite spot (every query then sees it, as a full scan would).
        c.Wide = (long)(c.X1 - c.X0 + 1) * (c.Z1 - c.Z0 + 1) > 4096
            || !float.IsFinite(min.X) || !float.IsFinite(max.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.Z);
        return c;
    }

    public void Insert(int id, Vector3 min, Vector3 max)
    {
        Reserve(id + 1);
        Place(id, CellsOf(min, max));
    }

    private void Place(int id, in Cells c)
    {
        placed[id] = c;
        if (c.Wide) { Wide.Add(id); return; }
        if (!anyCell) { minX = c.X0; maxX = c.X1; minZ = c.Z0; maxZ = c.Z1; anyCell = true; }
        else
        {
            minX = Math.Min(minX, c.X0); maxX = Math.Max(maxX, c.X1);
            minZ = Math.Min(minZ, c.Z0); maxZ = Math.Max(maxZ, c.Z1);
        }
        for (int x = c.X0; x <= c.X1; x++)
            for (int z = c.Z0; z <= c.Z1; z++)
            {
                long k = Key(x, z);
                if (!buckets.TryGetValue(k, out var l))
                {
                    l = spare.Count > 0 ? spare[^1] : new List<int>();
                    if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
                    buckets[k] = l;
                }
                l.Add(id);
            }
    }

    /// <summary>Moves an inserted volume to new bounds; nothing to do while it stays in the same buckets.
    /// True when it changed buckets.</summary>
    public bool Move(int id, Vector3 newMin, Vector3 newMax)
    {
        var now = CellsOf(newMin, newMax);
        if (now.SameAs(placed[id])) return false;
        Remove(id);
        Place(id, now);
        return true;
    }

    /// <summary>Takes an inserted volume out (its id may be used again).</summary>
    public void Remove(int id)
    {
        if (id >= placed.Length) return;
        var c = placed[id];
        if (!c.In) return;
        placed[id] = new Cells { X0 = 1, X1 = 0 };
        if (c.Wide) { Wide.Remove(id); return; }
        for (int x = c.X0; x <= c.X1; x++)
            for (int z = c.Z0; z <= c.Z1; z++)
            {
                long k = Key(x, z);
                if (!buckets.TryGetValue(k, out var l)) continue;
                l.Remove(id);
                if (l.Count == 0) { buckets.Remove(k); spare.Add(l); }
            }
    }

    /// <summary>Volumes too large for buckets; every query sees them.</summary>
    public readonly List<int> Wide = new();

    /// <summary>Ids whose bounds may overlap the area, each once; sorted by id when asked (equal-distance ties of
    /// rays then resolve as a full scan would).</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into, bool sorted = true)
    {
        into.Clear();
        if (++query == int.MaxValue) { Array.Clear(stamp); query = 1; }
        foreach (var id in Wide) Take(id, into);
        var c = CellsOf(min, max);
        for (int x = c.X0; x <= c.X1; x++)
            for (int z = c.Z0; z <= c.Z1; z++)
                if (buckets.TryGetValue(Key(x, z), out var l))
                    foreach (var id in l) Take(id, into);
        if (sorted) into.Sort();
    }

    // The buckets ever used (it only grows): rays are walked within it.
    private int minX, maxX, minZ, maxZ;
    private bool anyCell;

    /// <summary>
    /// Ids of the volumes whose buckets the ray passes within <paramref name="slack"/> of, between its origin and
    /// <paramref name="reach"/> (may be infinite), each once and in no particular order; the wide ones too. The
    /// ray's direction has unit length.
    /// </summary>
    public void Walk(in Ray ray, float reach, float slack, List<int> into)
    {
        into.Clear();
        if (++query == int.MaxValue) { Array.Clear(stamp); query = 1; }
        foreach (var id in Wide) Take(id, into);
        if (!anyCell) return;
        float cell = 1f / perCell;
        float ox = ray.Origin.X, oz = ray.Origin.Z, dx = ray.Direction.X, dz = ray.Direction.Z;
        // The part of the ray over the used buckets (with the slack around them).
        float t0 = 0, t1 = reach;
        if (!Clip(ox, dx, minX * cell - slack, (maxX + 1) * cell + slack, ref t0, ref t1)) return;
        if (!Clip(oz, dz, minZ * cell - slack, (maxZ + 1) * cell + slack, ref t0, ref t1)) return;
        // Column by column of buckets across x: the rows the ray's z spans while it is over that column.
        float xa = Along(ox, dx, t0), xb = Along(ox, dx, t1);
        int c0 = Math.Max(minX, (int)MathF.Floor((MathF.Min(xa, xb) - slack) * perCell));
        int c1 = Math.Min(maxX, (int)MathF.Floor((MathF.Max(xa, xb) + slack) * perCell));
        for (int x = c0; x <= c1; x++)
        {
            float ta = t0, tb = t1;
            if (!Clip(ox, dx, x * cell - slack, (x + 1) * cell + slack, ref ta, ref tb)) continue;
            float za = Along(oz, dz, ta), zb = Along(oz, dz, tb);
            int r0 = Math.Max(minZ, (int)MathF.Floor((MathF.Min(za, zb) - slack) * perCell));
            int r1 = Math.Min(maxZ, (int)MathF.Floor((MathF.Max(za, zb) + slack) * perCell));
            for (int z = r0; z <= r1; z++)
                if (buckets.TryGetValue(Key(x, z), out var l))
                    foreach (var id in l) Take(id, into);
        }
    }

    // A coordinate of the ray at t; one the ray does not move along stays put (t may be infinite there).
    private static float Along(float o, float d, float t) => MathF.Abs(d) < 1e-12f ? o : o + d * t;

    // Narrows [t0, t1] to where o + d t lies within [lo, hi]; false when nothing is left.
    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    private void Take(int id, List<int> into)
    {
        if (stamp[id] == query) return;
        stamp[id] = query;
        into.Add(id);
    }
}
