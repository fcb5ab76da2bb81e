using HamsterPark.Desktop.Rendering;

namespace HamsterPark.Tests.Desktop.Rendering;

/// <summary>
/// A group's colours are sent to the GPU by the range marked since the last send. A rebake sizes the buffer to an
/// upper bound and then to the vertices kept after culling: the range sent must be the kept vertices, never the
/// bound (sent past the buffer's end, or into a group whose every face was culled and so has no buffer at all).
/// </summary>
public class UploadRangeTests
{
    [Theory]
    // bound, kept after culling, expected start and length (length 0: nothing to send)
    [InlineData(2280, 1140, 0, 1140)]
    [InlineData(264, 0, 0, 0)]
    [InlineData(306, 306, 0, 306)]
    public void A_rebake_sends_the_kept_vertices_only(int bound, int kept, int start, int length)
    {
        var r = UploadRange.None;
        r.Mark(10, 5);          // a colour change before the rebake
        r.All(bound);
        r.All(kept);
        Assert.Equal(length > 0, r.Within(kept, out int s, out int l));
        if (length > 0) Assert.Equal((start, length), (s, l));
    }

    [Fact]
    public void Colour_changes_widen_the_range_and_stay_inside_the_vertices()
    {
        var r = UploadRange.None;
        Assert.False(r.Within(100, out _, out _));
        r.Mark(40, 6);
        r.Mark(12, 3);
        Assert.True(r.Within(100, out int s, out int l));
        Assert.Equal((12, 34), (s, l));
        Assert.True(r.Within(30, out s, out l));   // the buffer shrank below the later mark
        Assert.Equal((12, 18), (s, l));
    }
}
