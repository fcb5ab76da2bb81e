using System.Numerics;

namespace HamsterPark.Engine.Physics;

/// <summary>Buckets of collider volumes over the ground plane (x, z), for many queries against one frozen scene.</summary>
internal sealed class SpatialIndex
{
    private readonly float cell;
    private readonly Dictionary<long, List<int>> buckets = new();
    private readonly List<List<int>> spare = new();
    private int[] stamp = Array.Empty<int>();
    private int query;

    public SpatialIndex(float cellSize) => cell = cellSize;

    public void Clear(int capacity)
    {
        foreach (var l in buckets.Values) { l.Clear(); spare.Add(l); }
        buckets.Clear();
        Wide.Clear();
        if (stamp.Length < capacity) stamp = new int[capacity];
    }

    private long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public void Insert(int id, Vector3 min, Vector3 max)
    {
        int x0 = (int)MathF.Floor(min.X / cell), x1 = (int)MathF.Floor(max.X / cell);
        int z0 = (int)MathF.Floor(min.Z / cell), z1 = (int)MathF.Floor(max.Z / cell);
        // Huge volumes (the island, the sea) would fill thousands of buckets: clamp their span, they sit in "wide".
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) { Wide.Add(id); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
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

    /// <summary>Moves an inserted volume to new bounds; nothing to do while it stays in the same buckets.</summary>
    public void Move(int id, Vector3 oldMin, Vector3 oldMax, Vector3 newMin, Vector3 newMax)
    {
        var before = Cells(oldMin, oldMax);
        if (before == Cells(newMin, newMax)) return;
        if (Wide.Contains(id)) Wide.Remove(id);
        else
            for (int x = before.X0; x <= before.X1; x++)
                for (int z = before.Z0; z <= before.Z1; z++)
                    if (buckets.TryGetValue(Key(x, z), out var l)) l.Remove(id);
        Insert(id, newMin, newMax);
    }

    private (int X0, int X1, int Z0, int Z1) Cells(Vector3 min, Vector3 max) =>
        ((int)MathF.Floor(min.X / cell), (int)MathF.Floor(max.X / cell), (int)MathF.Floor(min.Z / cell), (int)MathF.Floor(max.Z / cell));

    /// <summary>Volumes too large for buckets; every query sees them.</summary>
    public readonly List<int> Wide = new();

    /// <summary>Ids whose bounds may overlap the area, each once, in insertion order per bucket.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        if (++query == int.MaxValue) { Array.Clear(stamp); query = 1; }
        foreach (var id in Wide) Take(id, into);
        int x0 = (int)MathF.Floor(min.X / cell), x1 = (int)MathF.Floor(max.X / cell);
        int z0 = (int)MathF.Floor(min.Z / cell), z1 = (int)MathF.Floor(max.Z / cell);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (buckets.TryGetValue(Key(x, z), out var l))
                    foreach (var id in l) Take(id, into);
        // Keep the results in id order so that equal-distance ties resolve the same way as a full scan.
        into.Sort();
    }

    private void Take(int id, List<int> into)
    {
        if (stamp[id] == query) return;
        stamp[id] = query;
        into.Add(id);
    }

}
