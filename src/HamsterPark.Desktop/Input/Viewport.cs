using System.Numerics;

namespace HamsterPark.Desktop.Input;

/// <summary>
/// Where the game's screen sits inside the window. The park fills the whole window; the HUD keeps a portrait
/// column: at portrait shapes the column is the whole window, at wider shapes it is a centred column of at most
/// <see cref="MaxColumnAspect"/> (width ÷ height). The engine's screen is that column, so UI layout, taps and
/// camera rays all agree; the scene renderer draws the full window with the same vertical extent, which makes the
/// column part of the park line up exactly and the sides simply show more of it.
/// </summary>
public readonly record struct Viewport(int WindowWidth, int WindowHeight, int ColumnX, int ColumnWidth)
{
    /// <summary>The widest column the HUD uses: 3:4, the shape of a tablet held upright.</summary>
    public const float MaxColumnAspect = 0.75f;

    public int ColumnHeight => WindowHeight;

    public static Viewport For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int colW = Math.Min(w, (int)MathF.Round(h * MaxColumnAspect));
        colW = Math.Max(1, colW);
        int x = (w - colW) / 2;
        return new Viewport(w, h, x, colW);
    }

    /// <summary>True when the column leaves bands of the park on both sides.</summary>
    public bool HasSideBands => ColumnWidth < WindowWidth;

    /// <summary>Window pixel (origin top-left, y down) to engine screen position (origin bottom-left of the column, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - ColumnX, WindowHeight - window.Y);

    /// <summary>Engine screen position back to a window pixel.</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + ColumnX, WindowHeight - screen.Y);

    /// <summary>True when a window pixel lies inside the HUD column.</summary>
    public bool InColumn(Vector2 window) => window.X >= ColumnX && window.X < ColumnX + ColumnWidth && window.Y >= 0 && window.Y < WindowHeight;
}
