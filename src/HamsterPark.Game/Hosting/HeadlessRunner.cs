using System.Diagnostics;
using System.Globalization;

namespace HamsterPark.Game.Hosting;

/// <summary>--headless: boots the game without a window, simulates, flushes, prints a summary.</summary>
public static class HeadlessRunner
{
    /// <summary>Exit codes: 0 done, 1 the run failed, 2 the data folder cannot be used (another copy holds it).</summary>
    public const int ExitFailure = 1, ExitDataFolder = 2;

    public static int Run(GameOptions options, TextWriter output)
    {
        if (options.HamsterSoak != null) return HamsterSoak.Run(options, output);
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
                Store = preview ? PreviewMode.SeededStore(options) : null,
                Seed = options.Seed ?? 1,
                LogToFile = true,
            });
            if (preview) PreviewMode.Install(options);
            if (options.SamplePark is int stage && SampleParkMode.Prepare(host, stage) is { } refused)
            {
                Console.Error.WriteLine("HamsterPark: " + refused);
                return ExitDataFolder;
            }
            Simulate(host, options.Seconds);
            host.Quit();
            var summary = Summary(host, watch.Elapsed);
            host.Dispose();
            output.WriteLine(summary);
            return 0;
        }
        catch (DataFolderException e)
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
            host?.Dispose();
            Log.RemoveSink(console);
        }
    }

    /// <summary>The running total of frames simulated headless on this save.</summary>
    public const string FramesKey = "HEADLESS_FRAMES";

    /// <summary>
    /// Steps at 60 Hz and counts every frame in the save, so a later run visibly reads back what an earlier one
    /// wrote, and a run killed at any moment shows how far its committed frames got.
    /// </summary>
    private static void Simulate(GameHost host, double seconds)
    {
        long steps = (long)Math.Round(seconds / GameHost.FrameTime);
        if (steps == 0 && seconds > 0) steps = 1;
        for (long i = 0; i < steps; i++)
        {
            host.Store.SetInt(FramesKey, host.Store.GetInt(FramesKey) + 1);
            host.Step();
        }
    }

    private static string Summary(GameHost host, TimeSpan wall)
    {
        var inv = CultureInfo.InvariantCulture;
        var w = new StringWriter(inv);
        w.WriteLine("Hamster Park headless run");
        w.WriteLine($"  state        {host.State}");
        w.WriteLine($"  open windows {string.Join(", ", host.OpenWindows)}");
        w.WriteLine($"  cash         {host.Cash.ToString("R", inv)}");
        w.WriteLine($"  diamonds     {host.Diamond.ToString("R", inv)}");
        foreach (var line in ParkSummary.Lines()) w.WriteLine(line);
        w.WriteLine($"  saved keys   {host.KeysAtBoot} at boot, {host.KeysNow} at exit");
        w.WriteLine($"  frames       {host.Frames} ({host.Seconds.ToString("0.###", inv)} game seconds)");
        w.WriteLine($"  all runs     {host.Store.GetInt(FramesKey)} frames headless on this save");
        w.WriteLine($"  wall time    {wall.TotalSeconds.ToString("0.000", inv)} s");
        w.WriteLine($"  data folder  {host.Folder?.Path}");
        w.Write($"  log          {host.Folder?.LogPath}");
        return w.ToString();
    }
}
