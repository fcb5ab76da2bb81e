using System.Globalization;
using HamsterPark.Game.Autoplay;

namespace HamsterPark.Bench;

/// <summary>
/// The day-long soak of the bot, timed: dotnet run -c Release --project bench/HamsterPark.Bench -- --soak [HOURS]
/// (24 by default). It pins itself to one core where the system allows, so the figure is one core's.
/// </summary>
public static class AutoplaySoakBench
{
    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--soak");
        double hours = at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) ? h : 24;
        bool pinned = OneCore.TryPin();
        Console.WriteLine($"autoplay soak: {hours:0.##} game hours, ads sometimes, seed 1{(pinned ? ", pinned to one core" : "")}");
        string dir = Path.Combine(Path.GetTempPath(), "hamsterpark-soak-bench-" + Guid.NewGuid().ToString("N"));
        long before = GC.GetTotalAllocatedBytes(precise: true);
        try
        {
            var r = AutoplaySoak.Run(dir, hours, AdsPolicy.Sometimes, 1, Console.Out);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            double frames = r.GameSeconds * 60;
            Console.WriteLine($"  {r.GameSeconds / 3600:0.##} game hours in {r.Wall.TotalSeconds:0.0} s ({r.GameSeconds / r.Wall.TotalSeconds:0}x real time, bot included)");
            Console.WriteLine($"  allocation {bytes / frames:0} bytes per frame on average (reboot included)");
            foreach (var f in r.Faults) Console.WriteLine("  FAULT " + f);
            Console.WriteLine(r.Passed ? "  soak passed" : $"  soak failed: {r.Faults.Count} faults");
            return r.Passed ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
