using System.Globalization;
using System.Text;
using HamsterPark.Game.Content.Park;

namespace HamsterPark.Game.Hosting;

/// <summary>How the executable runs; an option names the modes it has an effect in.</summary>
[Flags]
public enum RunModes
{
    Window = 1,
    Screenshot = 2,
    Headless = 4,
    Drawn = Window | Screenshot,
    All = Window | Screenshot | Headless,
}

/// <summary>
/// The command line of the game executable. Every option is one entry of <see cref="Table"/>: its name, the
/// value it takes, the modes it applies to and its help line. <c>--help</c> is written from the table.
/// </summary>
public sealed class GameOptions
{
    /// <summary>The longest --seconds of a headless run: ten years of game time.</summary>
    public const double MaxSeconds = 10 * 365 * 24 * 3600.0;
    /// <summary>The latest --at of a screenshot: one day of game time (a screenshot run steps every frame).</summary>
    public const double MaxAt = 24 * 3600.0;
    /// <summary>The smallest window the game lays out (the window refuses to shrink below it).</summary>
    public const int MinWidth = 320, MinHeight = 400, MaxSide = 16384;
    /// <summary>How far from the park's centre --camera may look.</summary>
    public const float MaxCameraDistance = 10000f;
    /// <summary>Game seconds of a headless run without --seconds.</summary>
    public const double DefaultSeconds = 30;

    public bool Headless { get; set; }
    public double Seconds { get; set; } = DefaultSeconds;
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public string? Screenshot { get; set; }
    public double At { get; set; } = 3;
    /// <summary>--open-window NAME[:VARIANT], as given; <see cref="OpenWindowName"/> and <see cref="OpenWindowVariant"/> split it.</summary>
    public string? OpenWindow { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public int? PreviewStage { get; set; }
    public int? PreviewWorld { get; set; }
    public (float X, float Z)? CameraXZ { get; set; }
    public string? Viewpoint { get; set; }
    public bool PreviewHamsters { get; set; }
    /// <summary>--review-hud: shows the HUD parts that only appear in play, for a layout screenshot.</summary>
    public bool ReviewHud { get; set; }
    /// <summary>--preview-panel ROOT: opens that facility's upgrade panel in a preview.</summary>
    public string? PreviewPanel { get; set; }
    /// <summary>--dump-portraits DIR: writes the hamster portraits there as PNG files.</summary>
    public string? DumpPortraits { get; set; }
    /// <summary>--dump-sprites DIR: writes the painted sprite art there as PNG files.</summary>
    public string? DumpSprites { get; set; }
    /// <summary>--frame-log: writes the frame times to the log every half second.</summary>
    public bool FrameLog { get; set; }
    /// <summary>--no-supersample: draws the park at the window's resolution.</summary>
    public bool NoSupersample { get; set; }
    /// <summary>--bench-frames N: draw N frames (after a warm-up), print the frame figures and exit.</summary>
    public int? BenchFrames { get; set; }
    /// <summary>--bench-warm-up SECONDS: game seconds --bench-frames plays before its warm-up frames (3 by default).</summary>
    public double BenchWarmUp { get; set; } = 3;
    /// <summary>--startup-report: print the phases of the start-up once the game's first frame is up, and exit.</summary>
    public bool StartupReport { get; set; }
    /// <summary>--level L: every line of the worlds bought at level L (a review on the in-memory save).</summary>
    public int? Level { get; set; }
    /// <summary>--open-panel KIND: taps that facility's sign once the park is up.</summary>
    public string? OpenPanel { get; set; }
    /// <summary>--cash X: the cash balance of the review save.</summary>
    public double? Cash { get; set; }
    /// <summary>--worlds N: worlds 1 to N bought in the review save.</summary>
    public int? Worlds { get; set; }
    /// <summary>--guide-step N: the main screen at that step of the tutorial, on an in-memory save.</summary>
    public int? GuideStep { get; set; }
    /// <summary>--moment NAME: a passing moment of the main screen (boost, flyreward, earnings, collect, transition).</summary>
    public string? Moment { get; set; }
    public bool ShowHelp { get; set; }
    /// <summary>--sample-park STAGE: a new game on a sample park at that stage (1-5).</summary>
    public int? SamplePark { get; set; }
    /// <summary>--sample-world W: the world a sample park starts in (default 1).</summary>
    public int SampleWorld { get; set; } = 1;
    /// <summary>--shot-of WHAT: the screenshot waits for a hamster doing WHAT and holds the camera on it.</summary>
    public string? ShotOf { get; set; }
    /// <summary>--hamster-soak MINUTES: the headless soak of the hamsters on a fresh sample park.</summary>
    public double? HamsterSoak { get; set; }
    /// <summary>--autoplay: the bot plays (headless as fast as it can, in the window while the player watches).</summary>
    public bool Autoplay { get; set; }
    /// <summary>--speed K: simulation steps per drawn frame in the window (1-20).</summary>
    public int Speed { get; set; } = 1;
    /// <summary>--ads: whether the bot takes the offers that pay after a reward break.</summary>
    public string Ads { get; set; } = "sometimes";
    /// <summary>--report DIR: the balance report of a headless autoplay run.</summary>
    public string? Report { get; set; }
    /// <summary>--runs R: R seeds played in parallel by the headless bot.</summary>
    public int Runs { get; set; } = 1;
    /// <summary>--soak HOURS: the bot plays a new game for HOURS of game time with checks every hour.</summary>
    public double? Soak { get; set; }

    /// <summary>The options given, by their table name, in order.</summary>
    public List<string> Given { get; } = new();

    /// <summary>Notes for the player: options given that have no effect in the mode chosen.</summary>
    public List<string> Notes { get; } = new();

    /// <summary>The mode the options ask for.</summary>
    public RunModes Mode => Headless ? RunModes.Headless : Screenshot != null ? RunModes.Screenshot : RunModes.Window;

    public string? OpenWindowName => OpenWindow?.Split(':', 2)[0];
    public string? OpenWindowVariant => OpenWindow is { } w && w.Contains(':') ? w.Split(':', 2)[1] : null;

    /// <summary>
    /// Every option. To add one: a property above and one entry here, made with <see cref="Flag"/>,
    /// <see cref="Number"/>, <see cref="Whole"/>, <see cref="Text"/>, <see cref="Choice"/> or <see cref="Custom"/>.
    /// </summary>
    public static IReadOnlyList<GameOption> Table { get; } = new[]
    {
        Text("--data-dir", "DIR", "where the save and the log live", RunModes.All, (o, v) => o.DataDir = v),
        Flag("--headless", "run without a window, print a summary and exit (30 game seconds without --seconds)", RunModes.All, o => o.Headless = true),
        Number("--seconds", "N", $"game seconds of a headless run (default 30, at most {MaxSeconds:0} = ten years)", RunModes.Headless, 0, MaxSeconds, (o, v) => o.Seconds = v),
        Whole("--seed", "S", "seed of the random source", RunModes.All, int.MinValue, int.MaxValue, (o, v) => o.Seed = v),
        Text("--screenshot", "FILE", "play for --at seconds of game time, save a PNG and exit", RunModes.Drawn, (o, v) => o.Screenshot = v),
        Number("--at", "SECONDS", $"game time before the screenshot (default 3, at most {MaxAt:0})", RunModes.Screenshot, 0, MaxAt, (o, v) => o.At = v),
        Custom("--size", "WxH", $"window size in pixels (default 540x960, at least {MinWidth}x{MinHeight})", RunModes.Drawn, ParseSize),
        Text("--open-window", "NAME[:VARIANT]", "open a window by its class name at start (layout review)", RunModes.Drawn, (o, v) => o.OpenWindow = v),
        Whole("--preview-stage", "N", "every line of the world at stage N (1-5: levels 19/39/59/79/100) on a throw-away save", RunModes.All, 1, 5, (o, v) => o.PreviewStage = v),
        Whole("--preview-world", "W", "world W (1 or 2) bought and current, on a throw-away save", RunModes.All, 1, 2, (o, v) => o.PreviewWorld = v),
        Custom("--camera", "X,Z", "place the camera at X,Z (a preview)", RunModes.Drawn, ParseCamera),
        Choice("--viewpoint", "NAME", "place the camera at a facility (a preview)", RunModes.Drawn, () => ParkLayout.Viewpoints.Keys, (o, v) => o.Viewpoint = v),
        Flag("--preview-hamsters", "put the ten kinds of the world at the idle spots (a preview)", RunModes.All, o => o.PreviewHamsters = true),
        Choice("--preview-panel", "ROOT", "open that facility's upgrade panel (a preview)", RunModes.All, () => ParkScene.FacilityRoots, (o, v) => o.PreviewPanel = v),
        Flag("--review-hud", "show the HUD parts that only appear in play (layout review)", RunModes.Drawn, o => o.ReviewHud = true),
        Text("--dump-portraits", "DIR", "write the hamster portraits to DIR as PNG files (art review)", RunModes.Drawn, (o, v) => o.DumpPortraits = v),
        Text("--dump-sprites", "DIR", "write the painted sprite art to DIR as PNG files (art review)", RunModes.Drawn, (o, v) => o.DumpSprites = v),
        Flag("--frame-log", "write the frame times to the log twice a second", RunModes.Drawn, o => o.FrameLog = true),
        Whole("--bench-frames", "N", "draw N frames as fast as the display allows (after 60 to warm up; the pointer rests over the middle of the park), print the mean frame time, the CPU time outside the driver and the allocation per frame, and exit; with --sample-park 5 it is the busiest park", RunModes.Window, 1, 100000, (o, v) => o.BenchFrames = v),
        Number("--bench-warm-up", "SECONDS", "with --bench-frames: game seconds played before the warm-up frames (default 3, at least 3: past the loading cover; at most 3600), drawing one frame per game second after the first 3, so the frames measure a park past its first earnings (pools and path caches filled)", RunModes.Window, 3, 3600, (o, v) => o.BenchWarmUp = v),
        Flag("--startup-report", "print the time from the process start to the first frames and the phases of the start-up, and exit once the game's first frame (the loading cover) is on the screen", RunModes.Window, o => o.StartupReport = true),
        Flag("--no-supersample", "draw the park at the window's resolution (faster, rougher edges)", RunModes.Drawn, o => o.NoSupersample = true),
        Whole("--level", "L", "every line of the worlds bought at level L (0-100) in a review save", RunModes.All, 0, 100, (o, v) => o.Level = v),
        Choice("--open-panel", "KIND", "tap that facility's sign once the park is up (a review)", RunModes.All, Enum.GetNames<Data.UpgradeType>, (o, v) => o.OpenPanel = v),
        Number("--cash", "X", "cash of the review save", RunModes.All, 0, 1e15, (o, v) => o.Cash = v),
        Whole("--worlds", "N", "worlds 1 to N bought in the review save (1 or 2)", RunModes.All, 1, 2, (o, v) => o.Worlds = v),
        Whole("--sample-park", "STAGE", "start a new game on a sample park: both worlds, every facility at the first level of STAGE (1-5), ten kinds in each world; refused on a data folder that holds a save", RunModes.All, 1, 5, (o, v) => o.SamplePark = v),
        Whole("--sample-world", "W", "the world (1 or 2) a --sample-park game starts in", RunModes.All, 1, 2, (o, v) => o.SampleWorld = v),
        Choice("--shot-of", "WHAT", "the screenshot waits (from --at, up to 120 game seconds) for a hamster of the shown world doing WHAT, then takes it close up", RunModes.Screenshot, () => HamsterPark.Game.Hosting.ShotOf.Cases, (o, v) => o.ShotOf = v),
        Number("--hamster-soak", "MINUTES", "with --headless: soak the hamsters of a fresh sample park for MINUTES game minutes, print the watch's report, exit 1 on any fault", RunModes.Headless, 0.1, 24 * 60, (o, v) => o.HamsterSoak = v),
        Whole("--guide-step", "N", "the main screen at step N (0-8) of the tutorial, on an in-memory save (a review)", RunModes.All, 0, 8, (o, v) => o.GuideStep = v),
        Choice("--moment", "NAME", $"play a moment of the main screen {GuideReview.MomentAt} s in: {string.Join(", ", GuideReview.Moments)} (a review; step 8 without --guide-step)", RunModes.All, () => GuideReview.Moments, (o, v) => o.Moment = v),
        Flag("--autoplay", "the bot plays: headless as fast as it can (with --seconds), or in the window while you watch (Tab toggles it)", RunModes.All, o => o.Autoplay = true),
        Whole("--speed", "K", "with --autoplay: simulation steps per drawn frame (1-20)", RunModes.Drawn, 1, 20, (o, v) => o.Speed = v),
        Choice("--ads", "POLICY", "with --autoplay: never, sometimes or always take the offers that pay after a short break", RunModes.All, () => new[] { "never", "sometimes", "always" }, (o, v) => o.Ads = v),
        Text("--report", "DIR", "with --autoplay: write the balance report, the timeline and the plots into DIR", RunModes.Headless, (o, v) => o.Report = v),
        Number("--soak", "HOURS", "with --headless: the bot plays a new game for HOURS of game time (checks every hour, then a restart), exit 1 on any fault", RunModes.Headless, 0.01, 24 * 30, (o, v) => o.Soak = v),
        Whole("--runs", "R", "with --autoplay and --report: play R seeds (--seed, +1, ...) in parallel and report min/median/max", RunModes.Headless, 1, 64, (o, v) => o.Runs = v),
        Flag("--help", "this text", RunModes.All, o => o.ShowHelp = true, "-h"),
    };

    /// <summary>Parses the arguments; an unknown or malformed option gives an error text (exit 2).</summary>
    public static GameOptions Parse(string[] args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }
            var option = Find(a);
            if (option == null)
            {
                error = a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument {a} (options start with --)";
                return o;
            }
            string? value = null;
            if (option.Arg != null)
            {
                value = inline ?? (i + 1 < args.Length ? args[++i] : null);
                if (value == null || (inline == null && value.StartsWith("--", StringComparison.Ordinal)))
                {
                    error = $"{option.Name} needs {option.Arg}" + (value != null ? $" (got the option {value})" : "");
                    return o;
                }
                if (string.IsNullOrWhiteSpace(value))
                {
                    error = $"{option.Name} needs {option.Arg} (got an empty value)";
                    return o;
                }
            }
            else if (inline != null)
            {
                error = $"{option.Name} takes no value";
                return o;
            }
            if (option.Apply(o, value ?? "") is { } bad)
            {
                error = $"{option.Name}: {bad}";
                return o;
            }
            if (!o.Given.Contains(option.Name)) o.Given.Add(option.Name);
        }
        if (o.Headless && o.Screenshot != null)
        {
            error = "--headless and --screenshot exclude each other: a screenshot needs the window";
            return o;
        }
        foreach (var name in o.Given)
        {
            var option = Find(name)!;
            if ((option.Modes & o.Mode) == 0)
                o.Notes.Add($"{name} has no effect {ModeText(o.Mode)} (it applies {Applies(option.Modes)})");
        }
        return o;
    }

    public static GameOption? Find(string name) =>
        Table.FirstOrDefault(t => t.Name == name || t.Alias == name);

    private static string ModeText(RunModes m) => m switch
    {
        RunModes.Headless => "with --headless",
        RunModes.Screenshot => "with --screenshot",
        _ => "in the window",
    };

    private static string Applies(RunModes m)
    {
        var parts = new List<string>();
        if (m.HasFlag(RunModes.Window)) parts.Add("in the window");
        if (m.HasFlag(RunModes.Screenshot)) parts.Add("with --screenshot");
        if (m.HasFlag(RunModes.Headless)) parts.Add("with --headless");
        return string.Join(" or ", parts);
    }

    /// <summary>The --help text, from the table.</summary>
    public static string Usage
    {
        get
        {
            var w = new StringBuilder();
            w.AppendLine("Hamster Park");
            w.AppendLine();
            w.AppendLine("Usage: HamsterPark [options]");
            w.AppendLine("  (no options)                  play the game in a window");
            foreach (var t in Table)
            {
                var head = t.Arg == null ? t.Name : $"{t.Name} {t.Arg}";
                var modes = t.Modes == RunModes.All ? "" : $" [{ModeNames(t.Modes)}]";
                w.AppendLine($"  {head,-29} {t.Help}{modes}");
                if (t.Choices != null) w.AppendLine($"  {"",-29}   one of: {string.Join(", ", t.Choices)}");
            }
            w.AppendLine();
            w.AppendLine("Exit codes: 0 done, 1 the run failed or the save could not be written at the end, 2 bad options,");
            w.AppendLine("the data folder or the save cannot be used, 3 no display for the window (use --headless there).");
            return w.ToString().TrimEnd();
        }
    }

    private static string ModeNames(RunModes m) =>
        string.Join(", ", new[] { (RunModes.Window, "window"), (RunModes.Screenshot, "screenshot"), (RunModes.Headless, "headless") }
            .Where(p => m.HasFlag(p.Item1)).Select(p => p.Item2));

    // ---------------------------------------------------------------- entry makers

    /// <summary>An option without a value.</summary>
    public static GameOption Flag(string name, string help, RunModes modes, Action<GameOptions> set, string? alias = null) =>
        new(name, null, help, modes, (o, _) => { set(o); return null; }) { Alias = alias };

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>, in the invariant culture.</summary>
    public static GameOption Number(string name, string arg, string help, RunModes modes, double min, double max, Action<GameOptions, double> set) =>
        new(name, arg, help, modes, (o, v) =>
        {
            if (!TryNumber(v, out var d)) return $"{v} is not a number";
            if (d < min || d > max) return $"{v} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})";
            set(o, d);
            return null;
        });

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static GameOption Whole(string name, string arg, string help, RunModes modes, int min, int max, Action<GameOptions, int> set) =>
        new(name, arg, help, modes, (o, v) =>
        {
            if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return $"{v} is not a whole number";
            if (n < min || n > max) return $"{v} is out of range ({min} to {max})";
            set(o, (int)n);
            return null;
        });

    /// <summary>Any text that is not blank (a file, a folder, a name).</summary>
    public static GameOption Text(string name, string arg, string help, RunModes modes, Action<GameOptions, string> set) =>
        new(name, arg, help, modes, (o, v) => { set(o, v); return null; });

    /// <summary>One of a list of names (matched without regard to case, stored as the list spells it). The list is
    /// made when first needed: reading a command line without the option touches nothing the list comes from.</summary>
    public static GameOption Choice(string name, string arg, string help, RunModes modes, Func<IEnumerable<string>> choices, Action<GameOptions, string> set)
    {
        var list = new Lazy<string[]>(() => choices().ToArray());
        return new GameOption(name, arg, help, modes, (o, v) =>
        {
            var hit = list.Value.FirstOrDefault(c => string.Equals(c, v, StringComparison.OrdinalIgnoreCase));
            if (hit == null) return $"unknown {arg.ToLowerInvariant()} {v}: use {string.Join(", ", list.Value)}";
            set(o, hit);
            return null;
        }) { ChoiceList = list };
    }

    /// <summary>A value read by its own function, which returns an error text or null.</summary>
    public static GameOption Custom(string name, string arg, string help, RunModes modes, Func<GameOptions, string, string?> apply) =>
        new(name, arg, help, modes, apply);

    /// <summary>A finite number in the invariant culture ("1.5", "-3", "2e3"; not "Infinity", "NaN" or "1,5").</summary>
    public static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static string? ParseSize(GameOptions o, string v)
    {
        var p = v.Split('x', 'X');
        if (p.Length != 2 || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return $"{v} is not WIDTHxHEIGHT, for example 720x1280";
        if (w < MinWidth || h < MinHeight) return $"{v} is smaller than the smallest window, {MinWidth}x{MinHeight}";
        if (w > MaxSide || h > MaxSide) return $"{v} is larger than {MaxSide}x{MaxSide}";
        o.Width = w; o.Height = h;
        return null;
    }

    private static string? ParseCamera(GameOptions o, string v)
    {
        var p = v.Split(',');
        if (p.Length != 2 || !TryNumber(p[0], out var x) || !TryNumber(p[1], out var z)) return $"{v} is not X,Z, for example -12.5,30";
        if (Math.Abs(x) > MaxCameraDistance || Math.Abs(z) > MaxCameraDistance) return $"{v} is farther than {MaxCameraDistance} from the park";
        o.CameraXZ = ((float)x, (float)z);
        return null;
    }
}

/// <summary>One option of the command line: see <see cref="GameOptions.Table"/>.</summary>
/// <param name="Name">"--seconds"</param>
/// <param name="Arg">The value's name in the help ("N"), or null for an option without a value.</param>
/// <param name="Help">The help line.</param>
/// <param name="Modes">Where the option has an effect; given elsewhere, the player is told it is ignored.</param>
/// <param name="Apply">Reads the value into the options; returns an error text, or null.</param>
public sealed record GameOption(string Name, string? Arg, string Help, RunModes Modes, Func<GameOptions, string, string?> Apply)
{
    public string? Alias { get; init; }
    /// <summary>The names a choice accepts, listed by --help.</summary>
    public IReadOnlyList<string>? Choices => ChoiceList?.Value;
    internal Lazy<string[]>? ChoiceList { get; init; }
}
