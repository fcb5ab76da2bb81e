namespace HamsterPark.Engine.Core;

public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>From 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>The one global random source. Seeded by the host and by tests only; the game never seeds it.</summary>
public static class Rand
{
    private static Random rng = new(1);
    public static void Seed(int seed) => rng = new Random(seed);
    /// <summary>Integer in [min, max); max &lt;= min gives min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        return minInclusive + Value * (maxInclusive - minInclusive);
    }
    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (float)(rng.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}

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

public enum DeviceLanguage
{
    Chinese = 6, Dutch = 9, English = 10, French = 14, German = 15, Indonesian = 20, Italian = 21,
    Japanese = 22, Korean = 23, Portuguese = 28, Russian = 30, Spanish = 34, Thai = 36, Turkish = 37, Vietnamese = 39,
    ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}

/// <summary>Application settings the game sets or reads.</summary>
public static class App
{
    public static int VSync { get; set; }
    public static DeviceLanguage Language { get; set; } = DeviceLanguage.English;
    /// <summary>Folder of the shipped content (the Content folder beside the executable).</summary>
    public static string StreamingPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");
    /// <summary>Folder of the player's data (save and log).</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory;
    internal static void Reset(DeviceLanguage lang) { VSync = 0; Language = lang; }
}

/// <summary>Calls into platform code by class and method name. On the desktop nothing answers: the call is logged.</summary>
public static class NativeBridge
{
    public static Action<string, string>? Handler;
    public static void CallStatic(string cls, string method)
    {
        Diagnostics.Log.Info($"native call {cls}.{method}");
        Handler?.Invoke(cls, method);
    }
}
