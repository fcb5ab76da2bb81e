using HamsterPark.Game.Hosting;

namespace HamsterPark.Desktop;

public static class Program
{
    /// <summary>Exit code of a command line that cannot be run (see --help).</summary>
    public const int ExitBadOptions = 2;

    public static int Main(string[] args)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The save's library is made ready beside everything else from the first moment, so the boot's opening of
        // the save costs only its own work.
        Platform.SqliteWarmUp.Start();
        var options = GameOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine($"HamsterPark: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitBadOptions;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        foreach (var note in options.Notes) Console.Error.WriteLine($"HamsterPark: {note}");
        HamsterPark.Game.Autoplay.AutoplaySession.PlotWriter = Reports.ReportPlots.Write;
        if (options.Headless) return HeadlessRunner.Run(options, Console.Out);
        return DesktopApp.Run(options, new StartupTimeline(started));
    }
}
