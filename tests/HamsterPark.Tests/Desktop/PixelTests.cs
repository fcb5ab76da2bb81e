/*
 * Checks the pixel helpers on small hand-made RGBA buffers, four bytes a pixel with alpha last,
 * whose results can be worked out on paper. Downsampling, edge bleeding and alpha blurring are
 * each compared with expected bytes or weights. The last test covers the check that tells a blank
 * screenshot from a drawn one. No game or window is needed.
 */
using HamsterPark.Desktop.Platform;
using HamsterPark.Desktop.Rendering;

namespace HamsterPark.Tests.Desktop;

public class PixelTests
{
    [Fact]
    public void Downsampling_keeps_edge_colours_free_of_transparent_black()
    {
        // A 2x2 block: one opaque orange pixel, three fully transparent black ones.
        var src = new byte[] { 255, 128, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // Alpha is the mean over the block, 255 / 4 = 63 rounded down. Colour is weighted by
        // coverage, so the three clear pixels add no black to the orange.
        var dst = PixelOps.Downsample(src, 2, 2, 2);
        Assert.Equal(new byte[] { 255, 128, 0, 63 }, dst);   // the colour stays orange, only coverage drops

        // Half-covered white comes off the canvas premultiplied (128 grey at alpha 128): it must come back white.
        var half = new byte[] { 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128, 128 };
        // Dividing the colour by its alpha undoes the premultiplying: 128 * 255 / 128 = 255. The
        // alpha stays at 128.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, PixelOps.Downsample(half, 2, 2, 2));
    }

    [Fact]
    public void Bleeding_colours_transparent_pixels_without_making_them_visible()
    {
        var px = new byte[3 * 4];
        px[4] = 10; px[5] = 200; px[6] = 30; px[7] = 255;    // the middle pixel of three is green
        // BleedEdges works in place. Both outer pixels touch the green one and take its colour,
        // while their alpha stays 0.
        PixelOps.BleedEdges(px, 3, 1, 1);
        Assert.Equal(new byte[] { 10, 200, 30, 0, 10, 200, 30, 255, 10, 200, 30, 0 }, px);
    }

    [Fact]
    public void Blur_spreads_a_shadow_but_keeps_its_weight()
    {
        int w = 21, h = 21;
        var px = new byte[w * h * 4];
        // A 5x5 block of alpha 200 in the centre, 5000 in total. The 8 clear pixels on each side
        // give the blur room, so no weight is lost over the border.
        for (int y = 8; y < 13; y++) for (int x = 8; x < 13; x++) px[(y * w + x) * 4 + 3] = 200;
        long before = Sum(px);
        PixelOps.BlurAlpha(px, w, h, 2);
        // Column 5 lies three pixels left of the block, which starts at column 8.
        Assert.True(px[(10 * w + 5) * 4 + 3] > 0);            // reached beyond the block
        Assert.True(px[(10 * w + 10) * 4 + 3] < 200);         // and softened its middle
        Assert.InRange(Sum(px), before * 0.95, before * 1.05);
    }

    /// <summary>
    /// Adds up the alpha bytes only, from index 3 in steps of 4.
    /// </summary>
    private static long Sum(byte[] px) { long s = 0; for (int i = 3; i < px.Length; i += 4) s += px[i]; return s; }

    [Fact]
    public void A_flat_frame_counts_as_blank_and_a_drawn_one_does_not()
    {
        int w = 64, h = 64;
        var flat = new byte[w * h * 4];
        for (int i = 0; i < flat.Length; i += 4) { flat[i] = 143; flat[i + 1] = 208; flat[i + 2] = 246; flat[i + 3] = 255; }
        Assert.True(ScreenshotCheck.Analyse(flat, w, h).NearlyUniform);

        var drawn = (byte[])flat.Clone();
        for (int y = 10; y < 50; y++)
        for (int x = 10; x < 50; x++)
        {
            int i = (y * w + x) * 4;
            // With x and y below 50 the products stay at or under 245 and 196, so the bytes do not
            // wrap and the gradient is smooth.
            drawn[i] = (byte)(x * 5); drawn[i + 1] = (byte)(y * 4); drawn[i + 2] = 40;
        }
        Assert.False(ScreenshotCheck.Analyse(drawn, w, h).NearlyUniform);
        // An empty buffer counts as blank even though the stated size is 64 by 64; it must not
        // throw.
        Assert.True(ScreenshotCheck.Analyse(Array.Empty<byte>(), w, h).NearlyUniform);
    }
}
