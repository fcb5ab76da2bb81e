using System.Diagnostics;
using HamsterPark.Engine.Core;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Bench;

/// <summary>
/// Hours of the main screen after the tutorial: each flying reward is tapped at a random second of its flight or
/// left alone, each offer taken (through the reward break) or refused at random. Checked all along: the pacing
/// never stops (a reward at most 60 s after the last one went, plus its flight), a boost runs on one countdown
/// that matches its flag, and the pool's effect objects stay bounded. Prints the figures; exits 1 on a fault.
/// </summary>
public static class MainScreenSoak
{
    public static int Run(double hours, Action<string, double, string> report)
    {
        var store = new MemoryPreferenceStore();
        GuideReview.Seed(8, store);
        using var host = GameHost.Boot(new GameHostOptions { Store = store, Seed = 11 });
        host.RunFor(2);
        var random = new Random(11);
        var faults = new List<string>();
        var fly = BattleWindow.Instance!.flyRewardProxy!;
        int shown = 0, tapped = 0, taken = 0, boosts = 0;
        double lastGone = host.Seconds, tapAt = -1;
        bool wasOut = false, answered = false;
        int maxPool = 0, maxPoolLate = 0;
        var sw = Stopwatch.StartNew();
        double end = host.Seconds + hours * 3600;
        while (host.Seconds < end)
        {
            host.Step();
            bool outNow = fly.ItemGO.IsActiveSelf;
            if (outNow && !wasOut)
            {
                shown++;
                double wait = host.Seconds - lastGone;
                if (wait > 60.5 + 1) faults.Add($"{host.Seconds:0}s: a reward came {wait:0.0} s after the last one went");
                tapAt = random.Next(2) == 0 ? host.Seconds + random.NextDouble() * 31 : -1;
            }
            if (!outNow && wasOut) lastGone = host.Seconds;
            if (outNow && tapAt >= 0 && host.Seconds >= tapAt && fly.btnReward!.IsActiveSelf)
            {
                tapAt = -1;
                tapped++;
                Send.SendMsg(SendType.FlyRewardClick);
            }
            wasOut = outNow;

            bool offerOpen = WindowMgr.Instance.IsOpen(nameof(AdRewardWindow)) && AdRewardWindow.Instance!.hasOpen;
            if (offerOpen && !answered)
            {
                answered = true;
                if (random.Next(2) == 0) { taken++; AdRewardWindow.Instance!.OnBoostClick(); }
                else AdRewardWindow.Instance!.OnCloseClick();
            }
            if (!offerOpen) answered = false;
            // A double-income offer from the main screen's button now and then.
            if (host.Frames % (60 * 400) == 0 && BattleWindow.Instance!.btnDoubleIncome!.Owner.IsActiveInScene)
            {
                boosts++;
                AdRewardWindow.OpenWin(FlyRewardType.Income, 0);
            }

            var win = BattleWindow.Instance!;
            if (win.IncomeCountdownRunning != FlyRewardMgr.Instance.DoubleIncomeOpen)
                faults.Add($"{host.Seconds:0}s: double income {FlyRewardMgr.Instance.DoubleIncomeOpen} but its countdown {win.IncomeCountdownRunning}");
            if (win.AutoCountdownRunning != FlyRewardMgr.Instance.AutoCollectOpen)
                faults.Add($"{host.Seconds:0}s: auto collect {FlyRewardMgr.Instance.AutoCollectOpen} but its countdown {win.AutoCountdownRunning}");
            if (!outNow && !FlyRewardMgr.Instance.IsShowFly && host.Seconds - lastGone > 62)
                faults.Add($"{host.Seconds:0}s: the pacing stopped");
            if (host.Frames % 600 == 0)
            {
                int n = ObjectPool.Instance.PoolTrans.ChildCount;
                if (host.Seconds < end - hours * 1800) maxPool = Math.Max(maxPool, n);
                else maxPoolLate = Math.Max(maxPoolLate, n);
            }
            if (faults.Count > 20) break;
        }
        sw.Stop();
        report("main soak game hours", hours, "h");
        report("main soak wall time", sw.Elapsed.TotalSeconds, "s");
        report("main soak rewards shown", shown, "");
        report("main soak rewards tapped", tapped, "");
        report("main soak offers taken", taken, "");
        report("main soak boost offers", boosts, "");
        report("main soak pool, 1st half max", maxPool, "objects");
        report("main soak pool, 2nd half max", maxPoolLate, "objects");
        if (maxPoolLate > maxPool + 20) faults.Add($"the pool grew from {maxPool} to {maxPoolLate} objects");
        foreach (var f in faults.Take(20)) Console.WriteLine("FAULT " + f);
        return faults.Count == 0 ? 0 : 1;
    }
}
