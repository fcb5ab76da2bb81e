namespace HamsterPark.Engine.Animation;

/// <summary>
/// The order in which an animator applies a clip's curves, worked out once per clip and shared by every animator
/// that plays it. The placement curves (position, rotation, scale) of one part are applied together, so a part
/// turned by several rotation curves is turned once. Shown-flag and opacity curves keep their place in the
/// authored order: showing a part decides whether the curves after it pose it, so no group reaches across one.
/// </summary>
internal sealed class ClipPlan
{
    public enum OpKind : byte { Placement, Active, Alpha }

    /// <summary>One step of the plan: the curves Slots[First .. First + Count) on the part at Paths[Path].</summary>
    public readonly record struct Op(OpKind Kind, int Path, int First, int Count, bool HasPos, bool HasRot, bool HasScale);

    /// <summary>
    /// A curve as the plan samples it: what it drives, its index in the clip, its keys (Keys[First .. First + Count))
    /// and whether every key holds the same value (then that value stands at any time: nothing to look up).
    /// </summary>
    public readonly record struct Slot(AnimProperty Property, int Curve, int First, int Count, bool Constant);

    /// <summary>The clip's curve count when the plan was made (a clip that gained curves is planned again).</summary>
    public readonly int CurveCount;
    /// <summary>The distinct child paths the curves drive.</summary>
    public readonly string[] Paths;
    public readonly Op[] Ops;
    /// <summary>The curves, op by op (in authored order within an op).</summary>
    public readonly Slot[] Slots;
    /// <summary>Every curve's keys, one curve after another (shared by every animator playing the clip).</summary>
    public readonly (float T, float V)[] Keys;
    /// <summary>Only placement curves: the pose is a function of the clip time alone.</summary>
    public readonly bool PlacementOnly;
    /// <summary>The clip holds its parts still: only placement curves, each with one value throughout.</summary>
    public readonly bool Still;

    public ClipPlan(List<AnimCurve> curves)
    {
        CurveCount = curves.Count;
        var paths = new List<string>();
        var ops = new List<Op>();
        var order = new List<int>(curves.Count);
        // The placement groups of the current run of curves (between two shown-flag or opacity curves), by path.
        var run = new List<(int Path, List<int> Curves)>();

        void Flush()
        {
            foreach (var (path, list) in run)
            {
                bool pos = false, rot = false, scale = false;
                foreach (int i in list)
                {
                    switch (curves[i].Property)
                    {
                        case AnimProperty.PosX or AnimProperty.PosY or AnimProperty.PosZ: pos = true; break;
                        case AnimProperty.RotX or AnimProperty.RotY or AnimProperty.RotZ: rot = true; break;
                        default: scale = true; break;
                    }
                }
                ops.Add(new Op(OpKind.Placement, path, order.Count, list.Count, pos, rot, scale));
                order.AddRange(list);
            }
            run.Clear();
        }

        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            int path = paths.IndexOf(c.ChildPath);
            if (path < 0) { path = paths.Count; paths.Add(c.ChildPath); }
            if (c.Property is AnimProperty.Active or AnimProperty.Alpha)
            {
                Flush();
                ops.Add(new Op(c.Property == AnimProperty.Active ? OpKind.Active : OpKind.Alpha, path, order.Count, 1, false, false, false));
                order.Add(i);
                continue;
            }
            int g = run.FindIndex(r => r.Path == path);
            if (g < 0) run.Add((path, new List<int> { i }));
            else run[g].Curves.Add(i);
        }
        Flush();
        Paths = paths.ToArray();
        Ops = ops.ToArray();
        Slots = new Slot[order.Count];
        var keys = new List<(float T, float V)>();
        for (int k = 0; k < order.Count; k++)
        {
            var c = curves[order[k]];
            Slots[k] = new Slot(c.Property, order[k], keys.Count, c.Keys.Length, c.Keys.Length > 0 && Flat(c.Keys));
            keys.AddRange(c.Keys);
        }
        Keys = keys.ToArray();
        PlacementOnly = Ops.Length > 0 && Array.TrueForAll(Ops, o => o.Kind == OpKind.Placement);
        Still = PlacementOnly && Array.TrueForAll(Slots, c => c.Constant);
    }

    /// <summary>The value at a time of the curve at a slot.</summary>
    public float Value(int slot, float t)
    {
        ref readonly var s = ref Slots[slot];
        // A NaN time is left to the sampler (it gives NaN between keys).
        if (s.Constant && !float.IsNaN(t)) return Keys[s.First].V;
        return AnimCurve.Sample(Keys.AsSpan(s.First, s.Count), s.Property == AnimProperty.Active, t);
    }

    // Whether every key has the very same value, one that sampling gives back unchanged at any time (v + 0 * u is
    // v for a finite v, but not for -0, whose sum with +0 is +0).
    private static bool Flat((float T, float V)[] keys)
    {
        float v = keys[0].V;
        if (!float.IsFinite(v) || BitConverter.SingleToInt32Bits(v) == int.MinValue) return false;
        foreach (var k in keys)
            if (BitConverter.SingleToInt32Bits(k.V) != BitConverter.SingleToInt32Bits(v)) return false;
        return true;
    }
}
