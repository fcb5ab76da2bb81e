using System.Numerics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Scene;

namespace HamsterPark.Engine.UI;

/// <summary>
/// Arranges the active children with rectangles in sibling order into cells, row by row from the top-left of
/// its rectangle. Children are anchored top-left and sized to <see cref="CellSize"/>.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns;
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    /// <summary>Where the block of cells sits when it is smaller than the rectangle.</summary>
    public UiAlign ChildAlignment = UiAlign.UpperLeft;

    /// <summary>The number of columns used for the current size.</summary>
    public int EffectiveColumns
    {
        get
        {
            if (Columns > 0) return Columns;
            if (Transform is not UiTransform ut) return 1;
            float avail = ut.Size.X - PaddingLeft - PaddingRight;
            float step = CellSize.X + Spacing.X;
            if (step <= 0) return 1;
            return Math.Max(1, (int)MathF.Floor((avail + Spacing.X + 1e-3f) / step));
        }
    }

    /// <summary>Places the children now (the layout phase of every step does this too).</summary>
    public void Arrange()
    {
        if (Transform is not UiTransform ut) return;
        if (Unchanged(ut)) return;
        var kids = cells ??= new List<UiTransform>();
        kids.Clear();
        var children = ut.Children;
        for (int ci = 0; ci < children.Count; ci++)
            if (children[ci] is UiTransform u && u.Owner.IsActiveSelf && !u.Owner.IsDestroyed) kids.Add(u);
        try { Arrange(ut, kids); }
        finally { kids.Clear(); }
        Remember(ut);
    }

    // Scratch for the children being placed (reused: laying out makes no garbage).
    private List<UiTransform>? cells;

    // What the last arrangement was made from. The grid's rectangle follows its transform's version (read clean:
    // any change of it or of an ancestor then bumps it); a child's version moves with every change of its own
    // rectangle. While all of it holds, arranging again would write nothing.
    private bool arranged;
    private int arrangedVersion;
    private (Vector2, Vector2, int, float, float, float, float, UiAlign) arrangedSettings;
    private Transform[] arrangedChildren = Array.Empty<Transform>();
    private long[] arrangedStates = Array.Empty<long>();
    private int arrangedCount;

    private (Vector2, Vector2, int, float, float, float, float, UiAlign) Settings =>
        (CellSize, Spacing, Columns, PaddingLeft, PaddingRight, PaddingTop, PaddingBottom, ChildAlignment);

    // A child's version with whether it is shown (hidden ones are left out) and destroyed.
    private static long StateOf(Transform c) => ((long)c.Version << 2) | (c.Owner.IsActiveSelf ? 1L : 0) | (c.Owner.IsDestroyed ? 2L : 0);

    private bool Unchanged(UiTransform ut)
    {
        _ = ut.Matrix;
        if (!arranged || ut.Version != arrangedVersion || Settings != arrangedSettings) return false;
        var children = ut.Children;
        if (children.Count != arrangedCount) return false;
        for (int i = 0; i < children.Count; i++)
            if (children[i] != arrangedChildren[i] || StateOf(children[i]) != arrangedStates[i]) return false;
        return true;
    }

    private void Remember(UiTransform ut)
    {
        _ = ut.Matrix;
        arrangedVersion = ut.Version;
        arrangedSettings = Settings;
        var children = ut.Children;
        arrangedCount = children.Count;
        if (arrangedChildren.Length < arrangedCount)
        {
            arrangedChildren = new Transform[arrangedCount];
            arrangedStates = new long[arrangedCount];
        }
        for (int i = 0; i < arrangedCount; i++)
        {
            arrangedChildren[i] = children[i];
            arrangedStates[i] = StateOf(children[i]);
        }
        for (int i = arrangedCount; i < arrangedChildren.Length; i++) arrangedChildren[i] = null!;
        arranged = true;
    }

    private void Arrange(UiTransform ut, List<UiTransform> kids)
    {
        if (kids.Count == 0) return;

        int cols = Math.Min(EffectiveColumns, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        var size = ut.Size;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var align = ChildAlignment.Fraction();
        float freeW = size.X - PaddingLeft - PaddingRight - blockW;
        float freeH = size.Y - PaddingTop - PaddingBottom - blockH;
        float startX = PaddingLeft + freeW * align.X;
        float startY = PaddingTop + freeH * (1f - align.Y);

        var topLeft = new Vector2(0, 1);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            int col = i % cols, row = i / cols;
            float x = startX + col * (CellSize.X + Spacing.X);
            float y = startY + row * (CellSize.Y + Spacing.Y);
            var p = k.Pivot;
            k.SetLayout(topLeft, topLeft, CellSize, new Vector2(x + CellSize.X * p.X, -(y + CellSize.Y * (1 - p.Y))));
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        cells = null;
        arranged = false;
        arrangedChildren = Array.Empty<Transform>();
        arrangedStates = Array.Empty<long>();
    }

    protected override void OnRegistered() => EngineRuntime.Current.Ui.Register(this);
    protected override void OnUnregistered() => EngineRuntime.Current.Ui.Unregister(this);
}
