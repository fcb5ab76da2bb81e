using HamsterPark.Engine.Hosting;

namespace HamsterPark.Engine.Core;

/// <summary>
/// The current runtime's screen size in pixels; the origin of screen positions is the bottom-left corner, y up.
/// With no runtime running it reads as the default portrait screen.
/// </summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public const int DefaultWidth = 750, DefaultHeight = 1334;

    public static int Width => EngineRuntime.CurrentOrNull?.ScreenState.Width ?? DefaultWidth;
    public static int Height => EngineRuntime.CurrentOrNull?.ScreenState.Height ?? DefaultHeight;
    public static int SleepTimeout
    {
        get => EngineRuntime.CurrentOrNull?.ScreenState.SleepTimeout ?? 0;
        set => EngineRuntime.Current.ScreenState.SleepTimeout = value;
    }
    public static void SetSize(int width, int height) => EngineRuntime.Current.ScreenState.SetSize(width, height);
}

/// <summary>The screen state one runtime owns (read through <see cref="Screen"/>).</summary>
public sealed class ScreenState(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public int SleepTimeout { get; set; }
    internal event Action? SizeChanged;

    internal void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        SizeChanged?.Invoke();
    }
}
