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

    /// <summary>One step of the plan: the curves Order[First .. First + Count) on the part at Paths[Path].</summary>
    public readonly record struct Op(OpKind Kind, int Path, int First, int Count, bool HasPos, bool HasRot, bool HasScale);

    /// <summary>The clip's curve count when the plan was made (a clip that gained curves is planned again).</summary>
    public readonly int CurveCount;
    /// <summary>The distinct child paths the curves drive.</summary>
    public readonly string[] Paths;
    public readonly Op[] Ops;
    /// <summary>Curve indices, op by op (in authored order within an op).</summary>
    public readonly int[] Order;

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
        Order = order.ToArray();
    }
}
