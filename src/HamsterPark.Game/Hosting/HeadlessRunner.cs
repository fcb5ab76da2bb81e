using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// --headless: boots the game without a window, simulates, flushes, prints a summary. SIGINT and SIGTERM stop the
/// run politely: the loop ends, the save is flushed, the summary printed and the stop logged (exit 0).
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Exit codes: 0 done, 1 the run failed or the save could not be written at the end, 2 the data folder
    /// or the save cannot be used.</summary>
    public const int ExitFailure = 1, ExitDataFolder = 2;

    /// <summary>The running total of frames simulated headless on this save (a 64-bit integer slot).</summary>
    public const string FramesKey = "HEADLESS_FRAMES";

    /// <summary>How often the frame counter is written: once per game second, and at the end.</summary>
    public const int FramesPerCounterWrite = 60;

    /// <summary>Runs until the game seconds are done or a signal asks to stop.</summary>
    public static int Run(GameOptions options, TextWriter output)
    {
        var stop = new StopRequest();
        // Installed before anything else, so a signal during start-up is a polite stop as well.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; stop.Request("SIGINT"); });
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Request("SIGTERM"); });
        return Run(options, output, stop);
    }

    /// <summary>Runs until the game seconds are done or <paramref name="stop"/> is requested (tests, tools);
    /// <paramref name="afterStep"/> is called after every step with the steps done (tests inject faults with it).</summary>
    public static int Run(GameOptions options, TextWriter output, StopRequest stop, Action<GameHost, long>? afterStep = null)
    {
        if (options.HamsterSoak != null) return HamsterSoak.Run(options, output);
        if (options.Soak is double hours) return Autoplay.AutoplayCommand.Soak(options, hours, output);
        if (options.Autoplay && options.Runs > 1) return Autoplay.AutoplayCommand.RunMany(options, output);
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("HamsterPark: " + e.Message);
            return ExitDataFolder;
        }

        var console = new ConsoleLogSink { MinLevel = LogLevel.Warning };
        Log.AddSink(console);
        GameHost.InstallCrashHandler();
        var watch = Stopwatch.StartNew();
        GameHost? host = null;
        try
        {
            // A preview runs the preview park on an in-memory save: the player's save is never touched.
            bool preview = PreviewMode.Wanted(options);
            host = GameHost.Boot(new GameHostOptions
            {
                DataDir = folder.Path,
                Store = preview ? PreviewMode.SeededStore(options) : GuideReview.Wanted(options) ? GuideReview.SeededStore(options) : Autoplay.AutoplayCommand.Store(options),
                Seed = options.Seed ?? 1,
                LogToFile = true,
            });
            if (preview) PreviewMode.Install(options);
            if (options.SamplePark is int stage && SampleParkMode.Prepare(host, stage, options.SampleWorld) is { } refused)
            {
                Console.Error.WriteLine("HamsterPark: " + refused);
                return ExitDataFolder;
            }
            if (GuideReview.Wanted(options)) GuideReview.Install(options);
            List<string>? played = null;
            RunResult run;
            if (options.Autoplay)
            {
                played = Autoplay.AutoplayCommand.PlayHeadless(host, options, () => stop.Requested).ToList();
                run = new RunResult(0, host.Store.GetLong(FramesKey), stop.Requested ? stop.Reason : null);
            }
            else run = Simulate(host, options.Seconds, stop, afterStep);
            if (run.StoppedBy != null) Log.Info($"headless run stopped by {run.StoppedBy} after {run.Steps} frames");
            host.Quit();
            var store = host.Store as SqlitePreferenceStore;
            var figures = new HeadlessFigures(host, run, watch.Elapsed, store?.FilePath, store?.LastError);
            host.Dispose();
            // What the file holds, read back after it was closed: the summary never reports what only memory had.
            figures.ReadBack();
            output.WriteLine(Summary(figures));
            if (played != null) foreach (var line in played) output.WriteLine(line);
            if (figures.Behind > 0 || figures.ReadBackError != null)
            {
                Console.Error.WriteLine($"HamsterPark: the save could not be written at the end ({figures.WriteError ?? figures.ReadBackError}); " +
                                        $"it is behind by {figures.Behind} frames.");
                return ExitFailure;
            }
            return 0;
        }
        catch (IOException e) when (e is DataFolderException or PreferenceStoreException)
        {
            Console.Error.WriteLine("HamsterPark: " + e.Message);
            return ExitDataFolder;
        }
        catch (Exception e)
        {
            host?.ReportCrash(e);
            Console.Error.WriteLine("HamsterPark: the headless run failed: " + e.Message);
            return ExitFailure;
        }
        finally
        {
            try { host?.Dispose(); }
            catch (Exception e) { Console.Error.WriteLine("HamsterPark: the save could not be closed: " + e.Message); }
            Log.RemoveSink(console);
        }
    }

    /// <summary>What a run did: its steps, the counter it should have left, who stopped it.</summary>
    public readonly record struct RunResult(long Steps, long CounterAtStart, string? StoppedBy)
    {
        public long CounterExpected => CounterAtStart + Steps;
    }

    /// <summary>
    /// Steps at 60 Hz and counts every frame in the save, so a later run visibly reads back what an earlier one
    /// wrote, and a run killed at any moment shows how far its committed frames got. The counter is written once
    /// per game second and at the end, so the steps in between commit only what the game itself changed.
    /// </summary>
    public static RunResult Simulate(GameHost host, double seconds, StopRequest? stop = null, Action<GameHost, long>? afterStep = null)
    {
        long steps = (long)Math.Round(seconds / GameHost.FrameTime);
        if (steps == 0 && seconds > 0) steps = 1;
        long start = host.Store.GetLong(FramesKey);
        long done = 0;
        while (done < steps && stop?.Requested != true)
        {
            host.Step();
            done++;
            if (done % FramesPerCounterWrite == 0) host.Store.SetLong(FramesKey, start + done);
            afterStep?.Invoke(host, done);
        }
        host.Store.SetLong(FramesKey, start + done);
        return new RunResult(done, start, stop?.Requested == true ? stop.Reason : null);
    }

    private static string Summary(HeadlessFigures f)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringWriter(inv);
        w.WriteLine("Hamster Park headless run");
        w.WriteLine($"  state        {f.State}");
        w.WriteLine($"  open windows {string.Join(", ", f.OpenWindows)}");
        w.WriteLine($"  cash         {f.Cash.ToString("R", inv)}");
        w.WriteLine($"  diamonds     {f.Diamond.ToString("R", inv)}");
        foreach (var line in f.GameLines) w.WriteLine(line);
        if (f.SavePath == null)
        {
            w.WriteLine("  saved keys   none: the run played on an in-memory save");
        }
        else
        {
            w.WriteLine($"  saved keys   {f.KeysAtBoot} at boot, {f.SavedKeys?.ToString(inv) ?? "?"} at exit");
        }
        w.WriteLine($"  frames       {f.Run.Steps} ({(f.Run.Steps * (double)GameHost.FrameTime).ToString("0.###", inv)} game seconds)");
        if (f.SavePath != null)
            w.WriteLine($"  all runs     {f.SavedFrames?.ToString(inv) ?? "?"} frames headless on this save");
        if (f.Behind > 0 || f.ReadBackError != null)
            w.WriteLine($"  save         BEHIND by {f.Behind} frames: {f.WriteError ?? f.ReadBackError}");
        if (f.Run.StoppedBy != null) w.WriteLine($"  stopped by   {f.Run.StoppedBy}");
        w.WriteLine($"  wall time    {f.Wall.TotalSeconds.ToString("0.000", inv)} s");
        w.WriteLine($"  data folder  {f.FolderPath}");
        w.Write($"  log          {f.LogLine}");
        return w.ToString();
    }
}

/// <summary>A polite request to stop a headless run (a signal, or a test).</summary>
public sealed class StopRequest
{
    private volatile string? reason;
    public bool Requested => reason != null;
    public string? Reason => reason;
    public void Request(string why) => reason ??= why;
}

/// <summary>The figures of the summary: the game's from memory, the save's read back from its file.</summary>
internal sealed class HeadlessFigures
{
    public HeadlessFigures(GameHost host, HeadlessRunner.RunResult run, TimeSpan wall, string? savePath, string? writeError)
    {
        Run = run;
        Wall = wall;
        SavePath = savePath;
        State = host.State;
        OpenWindows = host.OpenWindows.ToArray();
        Cash = host.Cash;
        Diamond = host.Diamond;
        KeysAtBoot = host.KeysAtBoot;
        GameLines = HeadlessSummary.Sections.SelectMany(section => SafeLines(section, host)).ToArray();
        FolderPath = host.Folder?.Path;
        var log = host.LogFile;
        LogLine = log == null ? "none" : log.Problem == null ? log.FilePath : $"none: {log.FilePath} cannot be written ({log.Problem})";
        this.writeError = writeError;
    }

    private readonly string? writeError;

    public HeadlessRunner.RunResult Run { get; }
    public TimeSpan Wall { get; }
    public string? SavePath { get; }
    public GameState State { get; }
    public string[] OpenWindows { get; }
    public double Cash { get; }
    public double Diamond { get; }
    public int KeysAtBoot { get; }
    public string[] GameLines { get; }
    public string? FolderPath { get; }
    public string LogLine { get; }
    public int? SavedKeys { get; private set; }
    public long? SavedFrames { get; private set; }
    public string? ReadBackError { get; private set; }
    /// <summary>Why the last commit failed, when the file is behind.</summary>
    public string? WriteError => Behind > 0 ? writeError ?? "the file does not hold the last frames" : null;
    /// <summary>Frames the game ran that the file's counter lacks.</summary>
    public long Behind => SavePath == null || SavedFrames == null ? 0 : Math.Max(0, Run.CounterExpected - SavedFrames.Value);

    public void ReadBack()
    {
        if (SavePath == null) return;
        try
        {
            var (keys, frames) = SqlitePreferenceStore.ReadBack(SavePath, HeadlessRunner.FramesKey);
            SavedKeys = keys;
            SavedFrames = frames ?? 0;
        }
        catch (IOException e)
        {
            ReadBackError = "the save could not be read back: " + e.Message;
        }
    }

    private static IEnumerable<string> SafeLines(Func<GameHost, IEnumerable<string>> section, GameHost host)
    {
        try { return section(host).ToArray(); }
        catch (Exception e) { return new[] { "  ?            " + e.Message }; }
    }
}
