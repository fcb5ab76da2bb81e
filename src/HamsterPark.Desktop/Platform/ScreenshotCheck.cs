using Raylib_cs;

namespace HamsterPark.Desktop.Platform;

/// <summary>
/// Tells a real screenshot from a blank one: a window that drew nothing (a lost GL context, a crash in the
/// renderer) is one flat colour, while any frame of the game has a sky, panels, icons and text.
/// </summary>
public static class ScreenshotCheck
{
    public readonly record struct Result(int Width, int Height, int DistinctColours, double LumaSpread)
    {
        /// <summary>Fewer than a handful of colours, or almost no variation in brightness.</summary>
        public bool NearlyUniform => DistinctColours < 8 || LumaSpread < 3.0;
        public override string ToString() => $"{Width}x{Height}, {DistinctColours} colours sampled, brightness spread {LumaSpread:0.0}";
    }

    /// <summary>Samples a grid of pixels of an RGBA buffer.</summary>
    public static Result Analyse(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return new Result(width, height, 0, 0);
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        int stepX = Math.Max(1, width / 160), stepY = Math.Max(1, height / 160);
        for (int y = 0; y < height; y += stepY)
        for (int x = 0; x < width; x += stepX)
        {
            int i = (y * width + x) * 4;
            byte r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
            colours.Add((r << 16) | (g << 8) | b);
            double l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l; sumSq += l * l; n++;
        }
        double mean = sum / n;
        double spread = Math.Sqrt(Math.Max(0, sumSq / n - mean * mean));
        return new Result(width, height, colours.Count, spread);
    }

    public static unsafe Result Inspect(Image img)
    {
        var colours = Raylib.LoadImageColors(img);
        try { return Analyse(new ReadOnlySpan<byte>(colours, img.Width * img.Height * 4), img.Width, img.Height); }
        finally { Raylib.UnloadImageColors(colours); }
    }
}
