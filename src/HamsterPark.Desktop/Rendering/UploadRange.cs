namespace HamsterPark.Desktop.Rendering;

/// <summary>
/// The part of a kept vertex buffer that must be sent again. A rebake sizes the buffer twice (an upper bound, then
/// the vertices kept after culling), so a full rewrite replaces the marks instead of widening them: a range left
/// wider than the buffer would be sent past the GPU buffer's end, or into a mesh that was never made.
/// </summary>
public struct UploadRange
{
    private int from, to;

    public static UploadRange None => new() { from = int.MaxValue, to = 0 };

    /// <summary>Everything of <paramref name="count"/> vertices is written again: earlier marks no longer matter.</summary>
    public void All(int count) { from = 0; to = count; }

    /// <summary>Widens the range by the vertices from <paramref name="start"/> on.</summary>
    public void Mark(int start, int count)
    {
        from = Math.Min(from, start);
        to = Math.Max(to, start + count);
    }

    /// <summary>The marked vertices that exist among the first <paramref name="count"/>; false when there are none.</summary>
    public readonly bool Within(int count, out int start, out int length)
    {
        start = Math.Max(from, 0);
        length = Math.Min(to, count) - start;
        return length > 0;
    }
}
