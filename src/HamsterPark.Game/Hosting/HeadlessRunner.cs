using System.Diagnostics;
using System.Globalization;

namespace HamsterPark.Game.Hosting;

/// <summary>--headless: boots the game without a window, simulates, flushes, prints a summary.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions options, TextWriter output)
    {
        DataFolder folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            output.WriteLine("HamsterPark: " + e.Message);
            return 1;
        }

        var console = new ConsoleLogSink { MinLevel = LogLevel.Warning };
        Log.AddSink(console);
        GameHost.InstallCrashHandler();
        var watch = Stopwatch.StartNew();
        GameHost? host = null;
        try
        {
            host = GameHost.Boot(new GameHostOptions
            {
                DataDir = folder.Path,
                Seed = options.Seed ?? 1,
                LogToFile = true,
            });
            host.RunFor(options.Seconds);
            host.Quit();
            var summary = Summary(host, watch.Elapsed);
            host.Dispose();
            output.WriteLine(summary);
            return 0;
        }
        catch (DataFolderException e)
        {
            output.WriteLine("HamsterPark: " + e.Message);
            return 1;
        }
        catch (Exception e)
        {
            host?.ReportCrash(e);
            output.WriteLine("HamsterPark: the headless run failed: " + e.Message);
            return 1;
        }
        finally
        {
            host?.Dispose();
            Log.RemoveSink(console);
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
        w.WriteLine($"  saved keys   {host.KeysAtBoot} at boot, {host.KeysNow} at exit");
        w.WriteLine($"  frames       {host.Frames} ({host.Seconds.ToString("0.###", inv)} game seconds)");
        w.WriteLine($"  wall time    {wall.TotalSeconds.ToString("0.000", inv)} s");
        w.WriteLine($"  data folder  {host.Folder?.Path}");
        w.Write($"  log          {host.Folder?.LogPath}");
        return w.ToString();
    }
}
