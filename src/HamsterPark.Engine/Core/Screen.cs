namespace HamsterPark.Engine.Core;

/// <summary>Screen size in pixels; the origin of screen positions is the bottom-left corner, y up.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int Width { get; internal set; } = 750;
    public static int Height { get; internal set; } = 1334;
    public static int SleepTimeout { get; set; }
    public static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); SizeChanged?.Invoke(); }
    internal static event Action? SizeChanged;
    internal static void Reset(int w, int h) { Width = w; Height = h; SleepTimeout = 0; SizeChanged = null; }
}
