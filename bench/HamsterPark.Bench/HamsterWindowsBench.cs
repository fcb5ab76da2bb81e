using System.Diagnostics;
using HamsterPark.Engine.Hosting;
using HamsterPark.Engine.Storage;
using HamsterPark.Engine.Tweening;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;

namespace HamsterPark.Bench;

/// <summary>
/// The hamster windows on the review save: the first opening of each (template to open), the frame cost and
/// allocations with the hamster list open against the main screen alone, and what 100 open/close cycles leave.
/// </summary>
public static class HamsterWindowsBench
{
    public static void Run(Action<string, double, string> report)
    {
        // First openings, each in a fresh game: the template is built, copied, bound and opened.
        foreach (var (name, open) in new (string, Action)[]
        {
            ("HamsterWindow", () => HamsterWindow.Instance!.OpenWin(false)),
            ("HamsterWindow:gacha", () => HamsterWindow.Instance!.OpenWin(true)),
            ("NewHamsterWindow", () => { var k = new HamsterInfo(); k.SetData(5, 1); NewHamsterWindow.Instance!.OpenWin(false, k); }),
        })
        {
            using var host = Boot();
            var sw = Stopwatch.StartNew();
            open();
            host.Step();
            report($"first open {name}", sw.Elapsed.TotalMilliseconds, "ms");
        }

        using (var host = Boot())
        {
            host.RunFor(5);
            // Alternating rounds, the best of each kept: the park runs the same beneath both.
            double mainCost = double.MaxValue, listCost = double.MaxValue, mainBytes = 0, listBytes = 0;
            for (int round = 0; round < 4; round++)
            {
                var (mc, mb) = Measure(host, 8);
                HamsterWindow.Instance!.OpenWin(false);
                host.RunFor(0.5);
                var (lc, lb) = Measure(host, 8);
                WindowMgr.Instance.CloseWindow<HamsterWindow>();
                host.RunFor(0.5);
                if (mc < mainCost) mainCost = mc;
                if (lc < listCost) listCost = lc;
                mainBytes = Math.Max(mainBytes, mb);
                listBytes = Math.Max(listBytes, lb);
            }
            report("frame cost main screen", mainCost, "us");
            report("frame cost hamster list", listCost, "us");
            report("hamster list / main", listCost / mainCost, "x");
            report("bytes per frame main", mainBytes, "bytes");
            report("bytes per frame list", listBytes, "bytes");
            // The park's own pools fill up over the first minutes, and each window is made once on its first
            // opening; count after both, so only what the cycles leave behind shows.
            var kind = new HamsterInfo();
            kind.SetData(3, 1);
            Cycle(host, kind, 0);
            host.RunFor(150);
            var before = Counts(host);
            var diagL = Send.Instance.broadcastTable.ToDictionary(kv => kv.Key, kv => kv.Value.Count);
            var diagC = host.Runtime.Scene.AllComponents.GroupBy(c => c.GetType().Name).ToDictionary(g => g.Key, g => g.Count());
            for (int i = 0; i < 100; i++) Cycle(host, kind, i);
            host.RunFor(2);
            var after = Counts(host);
            if (Environment.GetEnvironmentVariable("BENCH_DIAG") == "1")
            {
                foreach (var (k, l) in Send.Instance.broadcastTable)
                    if (l.Count != diagL.GetValueOrDefault(k)) Console.WriteLine($"  listeners {k}: {diagL.GetValueOrDefault(k)} -> {l.Count}");
                foreach (var g in host.Runtime.Scene.AllComponents.GroupBy(c => c.GetType().Name))
                    if (g.Count() != diagC.GetValueOrDefault(g.Key)) Console.WriteLine($"  components {g.Key}: {diagC.GetValueOrDefault(g.Key)} -> {g.Count()}");
            }
            report("100 cycles: objects", after.Objects - before.Objects, "more");
            report("100 cycles: listeners", after.Listeners - before.Listeners, "more");
            report("100 cycles: tweens", after.Tweens - before.Tweens, "more");
            report("100 cycles: routines", after.Routines - before.Routines, "more");
        }
    }

    /// <summary>One open and close of the hamster window (list or gacha page, sometimes the detail page) and the result.</summary>
    private static void Cycle(GameHost host, HamsterInfo kind, int i)
    {
        HamsterWindow.Instance!.OpenWin(i % 2 == 0);
        host.RunFor(0.3);
        if (i % 3 == 0) HamsterWindow.Instance.infoView!.itemViews[0].OnSelect();
        NewHamsterWindow.Instance!.OpenWin(false, kind);
        host.RunFor(0.5);
        NewHamsterWindow.Instance.OnCloseClick();
        WindowMgr.Instance.CloseWindow<HamsterWindow>();
        host.RunFor(0.5);
    }

    private static GameHost Boot()
    {
        var host = GameHost.Boot(new GameHostOptions { Store = new MemoryPreferenceStore(), Seed = 7 });
        ReviewSave.Fill();
        host.Step();
        host.RunFor(1.2);
        return host;
    }

    private static (double Us, double Bytes) Measure(GameHost host, double seconds)
    {
        int f0 = host.Frames;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFor(seconds);
        sw.Stop();
        int frames = Math.Max(1, host.Frames - f0);
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames);
    }

    private static (int Objects, int Listeners, int Tweens, int Routines) Counts(GameHost host)
    {
        int listeners = Send.Instance.broadcastTable.Values.Sum(l => l.Count);
        return (host.Runtime.Scene.AllComponents.Count, listeners, Tweens.AliveCount, host.Runtime.Routines.Count);
    }
}
