using System.Globalization;
using System.Text.Json;

namespace HamsterPark.Desktop.Platform;

/// <summary>The window's size and place, kept between runs in a small file beside the save.</summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 320, MinHeight = 400;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public bool Fullscreen { get; set; }

    /// <summary>Reads the file; a missing, unreadable or nonsensical file gives the defaults.</summary>
    public static WindowSettings Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return new WindowSettings();
            var s = Parse(File.ReadAllBytes(path)) ?? new WindowSettings();
            return s.Sanitised();
        }
        catch (Exception)
        {
            return new WindowSettings();
        }
    }

    /// <summary>
    /// The file's settings as the serializer would read them (names as written, unknown ones skipped, anything
    /// malformed an exception), read with the plain JSON reader: the serializer's first use costs a start some
    /// tens of milliseconds before the window can open.
    /// </summary>
    public static WindowSettings? Parse(byte[] utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) { reader.Read(); return null; }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file holds no object");
        var s = new WindowSettings();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case nameof(Width): s.Width = reader.GetInt32(); break;
                case nameof(Height): s.Height = reader.GetInt32(); break;
                case nameof(X): s.X = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case nameof(Y): s.Y = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32(); break;
                case nameof(Fullscreen): s.Fullscreen = reader.GetBoolean(); break;
                default: reader.Skip(); break;
            }
        }
        reader.Read();   // anything but blanks after the object is refused
        return s;
    }

    /// <summary>Writes the file through a temporary one, so a crash mid-write never leaves half a file.</summary>
    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));
        File.Move(tmp, path, true);
    }

    /// <summary>Sizes below the minimum or absurdly large ones are put back into range.</summary>
    public WindowSettings Sanitised()
    {
        if (Width < MinWidth || Width > 16384 || Height < MinHeight || Height > 16384)
        {
            Width = DefaultWidth; Height = DefaultHeight;
        }
        return this;
    }

    /// <summary>
    /// Whether a remembered position still shows at least a grabbable part of the title bar on one of the
    /// monitors (x, y, width, height); a monitor unplugged since the last run must not strand the window.
    /// </summary>
    public static bool PositionIsVisible(int x, int y, int width, IEnumerable<(int X, int Y, int W, int H)> monitors)
    {
        const int grab = 48;
        foreach (var m in monitors)
        {
            bool xOk = x + width - grab >= m.X && x + grab <= m.X + m.W;
            bool yOk = y >= m.Y - 8 && y + grab <= m.Y + m.H;
            if (xOk && yOk) return true;
        }
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}");
}
