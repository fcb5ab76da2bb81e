using System.Globalization;

namespace HamsterPark.Game.Hosting;

/// <summary>The command line of the game executable.</summary>
public sealed class GameOptions
{
    public bool Headless { get; set; }
    public float Seconds { get; set; } = 30f;
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? Screenshot { get; set; }
    public float At { get; set; } = 3f;
    public string? OpenWindow { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public int? PreviewStage { get; set; }
    public int? PreviewWorld { get; set; }
    public (float X, float Z)? CameraXZ { get; set; }
    public string? Viewpoint { get; set; }
    public bool PreviewHamsters { get; set; }
    public bool ShowHelp { get; set; }

    /// <summary>Parses the arguments; an unknown or malformed option gives an error text.</summary>
    public static GameOptions Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            bool Float(out float v) { var s = Next(); return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v); }
            bool Int(out int v) { var s = Next(); return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v); }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seconds": if (!Float(out var s) || s < 0) return Fail(o, out error, "--seconds needs a number of seconds"); o.Seconds = s; break;
                case "--data-dir": o.DataDir = Next(); if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail(o, out error, "--data-dir needs a folder"); break;
                case "--seed": if (!Int(out var seed)) return Fail(o, out error, "--seed needs a whole number"); o.Seed = seed; break;
                case "--screenshot": o.Screenshot = Next(); if (string.IsNullOrWhiteSpace(o.Screenshot)) return Fail(o, out error, "--screenshot needs a file name"); break;
                case "--at": if (!Float(out var at) || at < 0) return Fail(o, out error, "--at needs a number of seconds"); o.At = at; break;
                case "--open-window": o.OpenWindow = Next(); if (string.IsNullOrWhiteSpace(o.OpenWindow)) return Fail(o, out error, "--open-window needs a window class name"); break;
                case "--size":
                {
                    var v = Next()?.Split('x', 'X');
                    if (v is not { Length: 2 } || !int.TryParse(v[0], out var w) || !int.TryParse(v[1], out var h) || w < 64 || h < 64)
                        return Fail(o, out error, "--size needs WIDTHxHEIGHT, for example 720x1280");
                    o.Width = w; o.Height = h; break;
                }
                case "--preview-stage": if (!Int(out var st) || st < 1 || st > 5) return Fail(o, out error, "--preview-stage needs a stage from 1 to 5"); o.PreviewStage = st; break;
                case "--preview-world": if (!Int(out var wd) || wd < 1 || wd > 2) return Fail(o, out error, "--preview-world needs 1 or 2"); o.PreviewWorld = wd; break;
                case "--camera":
                {
                    var v = Next()?.Split(',');
                    if (v is not { Length: 2 } || !float.TryParse(v[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(v[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var z))
                        return Fail(o, out error, "--camera needs X,Z");
                    o.CameraXZ = (x, z); break;
                }
                case "--viewpoint": o.Viewpoint = Next(); if (string.IsNullOrWhiteSpace(o.Viewpoint)) return Fail(o, out error, "--viewpoint needs Feeder, Maza, Slide, Stair, Roller or Bed"); break;
                case "--preview-hamsters": o.PreviewHamsters = true; break;
                case "-h": case "--help": o.ShowHelp = true; break;
                default: return Fail(o, out error, $"unknown option {a}");
            }
        }
        return o;
    }

    private static GameOptions Fail(GameOptions o, out string? error, string text)
    {
        error = text;
        return o;
    }

    public const string Usage = """
        Hamster Park

        Usage: HamsterPark [options]
          (no options)              play the game in a window
          --data-dir DIR            where the save and the log live
          --headless --seconds N    run without a window for N game seconds, print a summary and exit
          --seed S                  seed of the random source (headless and screenshots)
          --screenshot FILE         play for --at seconds of game time, save a PNG and exit
          --at SECONDS              game time before the screenshot (default 3)
          --size WxH                window size in pixels (default 540x960)
          --open-window NAME        open a window by its class name at start (layout review)
          --preview-stage N         show every facility of the current world at stage N (1-5); the save is untouched
          --preview-world W         show world W (1 or 2); the save is untouched
          --camera X,Z              place the camera at X,Z
          --viewpoint NAME          place the camera at a facility: Feeder, Maza, Slide, Stair, Roller or Bed
          --preview-hamsters        put the ten kinds of the world at the idle spots
          --help                    this text
        """;
}
