using System.Diagnostics;
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Hosting;

/// <summary>
/// --headless --hamster-soak MINUTES: ten hamsters in each world of a fresh sample park (in memory; the save in
/// the data folder is never touched), the shown world switched every sixth of the run, the shown world's stair,
/// maze and slide raised a stage now and then so that every stage and every stage change mid-circuit happens in
/// both worlds. The watch's report is printed; any fault makes the exit code 1.
/// </summary>
public static class HamsterSoak
{
    /// <summary>Every hamster completes a circuit at least this often, in its world's shown seconds.</summary>
    public const double MaxCircuitGap = 600;

    public static int Run(GameOptions options, TextWriter output)
    {
        DataFolder folder;
        try { folder = DataFolder.Resolve(options.DataDir); }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("HamsterPark: " + e.Message);
            return HeadlessRunner.ExitDataFolder;
        }
        var console = new ConsoleLogSink { MinLevel = LogLevel.Error };
        Log.AddSink(console);
        GameHost? host = null;
        try
        {
            var store = new MemoryPreferenceStore();
            SamplePark.Write(store, 1, 10);
            host = GameHost.Boot(new GameHostOptions { DataDir = folder.Path, Store = store, Seed = options.Seed ?? 1, LogToFile = true });
            var report = Soak(host, options.HamsterSoak ?? 30, out bool ok);
            output.WriteLine(report);
            return ok ? 0 : HeadlessRunner.ExitFailure;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("HamsterPark: " + e.Message);
            return HeadlessRunner.ExitDataFolder;
        }
        catch (Exception e)
        {
            host?.ReportCrash(e);
            Console.Error.WriteLine("HamsterPark: the hamster soak failed: " + e);
            return HeadlessRunner.ExitFailure;
        }
        finally
        {
            host?.Dispose();
            Log.RemoveSink(console);
        }
    }

    /// <summary>Runs the soak on a booted sample park; returns the report and whether it found no fault.</summary>
    public static string Soak(GameHost host, double minutes, out bool ok)
    {
        var wall = Stopwatch.StartNew();
        host.Step();
        SamplePark.AnnounceOwnedKinds();
        using var watch = new HamsterWatch();
        double total = minutes * 60, period = total / 6, raiseEvery = period / 4.5;
        var lines = new[] { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide };
        int[] raises = new int[3];
        long steps = (long)Math.Round(total / GameHost.FrameTime);
        double t = 0, nextRaise = raiseEvery, nextSwitch = period, nextCheck = 1;
        int stageChanges = 0;
        for (long i = 0; i < steps; i++)
        {
            host.Step();
            t += GameHost.FrameTime;
            watch.Step(GameHost.FrameTime);
            if (t >= nextCheck)
            {
                watch.CheckOccupancy();
                nextCheck += 1;
            }
            if (t >= nextRaise)
            {
                nextRaise += raiseEvery;
                int w = WorldMgr.Instance.m_worldid;
                if (RaiseOne(w, lines, ref raises[w])) stageChanges++;
            }
            if (t >= nextSwitch)
            {
                nextSwitch += period;
                WorldMgr.Instance.ChangeWorld(WorldMgr.Instance.m_worldid == 1 ? 2 : 1);
            }
        }
        watch.CheckOccupancy();
        watch.CheckPayments();
        if (total >= 2 * MaxCircuitGap && watch.LongestGap > MaxCircuitGap)
            watch.Faults.Add($"a hamster went {watch.LongestGap:0} shown seconds without a circuit (at most {MaxCircuitGap:0})");
        ok = watch.Faults.Count == 0;
        var stages = string.Join(", ", Enumerable.Range(1, 2).Select(w =>
            $"world {w}: stair {StairMgr.Instance.GetStair(w).Info.ShowLevel()}, maze {MazeMgr.Instance.GetMaze(w).Info.ShowLevel()}, slide {SlideMgr.Instance.GetSlide(w).Info.ShowLevel()}"));
        return watch.Report() + Environment.NewLine
            + string.Format(CultureInfo.InvariantCulture, "stage changes: {0} ({1}); wall time {2:0.0} s", stageChanges, stages, wall.Elapsed.TotalSeconds);
    }

    // Raises the next of the shown world's path lines that is below stage 5; false when all are at 5.
    private static bool RaiseOne(int world, UpgradeType[] lines, ref int turn)
    {
        for (int k = 0; k < lines.Length; k++)
        {
            var line = Line(lines[(turn + k) % lines.Length], world);
            if (line.ShowLevel() >= 5) continue;
            turn = (turn + k + 1) % lines.Length;
            SamplePark.NextStage(line);
            return true;
        }
        return false;
    }

    private static UpgradeInfo Line(UpgradeType t, int world) => t switch
    {
        UpgradeType.Stair => StairMgr.Instance.GetStair(world).Info,
        UpgradeType.Slide => SlideMgr.Instance.GetSlide(world).Info,
        _ => MazeMgr.Instance.GetMaze(world).Info,
    };
}
