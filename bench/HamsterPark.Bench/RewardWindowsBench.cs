/*
 * Measures the reward windows on a single booted game, in an order that matters. The timed first
 * openings come before anything else opens those windows, since later openings reuse what the
 * first one loaded. Frames and Turning then give time and allocation per frame for the main
 * screen, the still wheel and the turning wheel. Last, Cycles replays the same Windows table while
 * Census takes counts after 10, 55 and 100 rounds, so steady growth shows up as a leak. Stepping
 * happens on the calling thread, whose allocation counter supplies the byte figures.
 */
using System.Diagnostics;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Storage;
using HamsterPark.Engine.Tweening;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Bench;

/// <summary>
/// The reward windows: the first opening of each (template to open), the frame with the wheel turning against
/// the main screen alone, and what 100 open/close cycles leave behind (objects, listeners, tweens, masks, tip buttons).
/// </summary>
public static class RewardWindowsBench
{
    /// <summary>
    /// Each name is also what Close passes to WindowMgr, so it must match the window that its
    /// action opens. The RewardBreakWindow entry gets there by requesting an ad with no reward
    /// callback.
    /// </summary>
    private static readonly (string Name, Action Open)[] Windows =
    {
        (nameof(AdRewardWindow), () => AdRewardWindow.OpenWin(FlyRewardType.Gold, 30 * WorldMgr.Instance.AllIncome())),
        (nameof(TipGiftWindow), () => { TipMgr.Instance.tipGift.ChangeShowCount(1); TipGiftWindow.OpenWindow(TipMgr.Instance.tipGift.infoList[0]); }),
        (nameof(GoldItemWindow), () => { TipMgr.Instance.tipGift.ChangeShowCount(1); GoldItemWindow.OpenWindow(TipMgr.Instance.tipGift.infoList[1], 0); }),
        (nameof(SpinWindow), SpinWindow.OpenWin),
        (nameof(RateWindow), () => RateMgr.Instance.ShowRateWindow()),
        (nameof(RewardBreakWindow), () => MyAdManager.ShowRewardAD(AdType.FreeGold, null)),
    };

    public static void Run()
    {
        using var host = GameHost.Boot(new GameHostOptions { Store = new MemoryPreferenceStore(), Seed = 7 });
        ReviewSave.Fill();
        host.RunFor(2);

        foreach (var (name, open) in Windows)
        {
            // Times only the opening call. The half seconds of play that follow, before and after
            // closing, let one window settle before the next is timed.
            var sw = Stopwatch.StartNew();
            open();
            sw.Stop();
            Report($"first opening {name}", sw.Elapsed.TotalMilliseconds, "ms");
            host.RunFor(0.5);
            Close(name);
            host.RunFor(0.5);
        }

        // The baseline must be taken while no reward window is open, because the percentage below
        // is relative to it.
        var main = Frames(host, 20, null);
        SpinWindow.OpenWin();
        host.RunFor(0.5);
        var idle = Frames(host, 20, null);
        Report("frame wheel shown, still", idle.Us, "us");
        var wheel = Turning(host, 8);
        Close(nameof(SpinWindow));
        host.RunFor(0.5);
        Report("frame main screen", main.Us, "us");
        Report("frame wheel turning", wheel.Us, "us");
        // For example, 60 us with the wheel against 50 us without it prints 20 %.
        Report("wheel vs main screen", (wheel.Us / main.Us - 1) * 100, "%");
        Report("bytes/frame main screen", main.Bytes, "bytes");
        Report("bytes/frame wheel turning", wheel.Bytes, "bytes");

        Cycles(host, 10);
        var after10 = Census(host);
        // Two more batches of 45 bring the total to 55 and then 100 rounds, so growth over two
        // equal stretches can be compared.
        Cycles(host, 45);
        var after55 = Census(host);
        Cycles(host, 45);
        var after100 = Census(host);
        Report("objects after 55 cycles", after55.Objects, "");
        // Report takes a single number, so the second figure travels in the unit text.
        Report("objects after 10 / 100 cycles", after10.Objects, $"/ {after100.Objects}");
        Report("listeners after 10 / 100", after10.Listeners, $"/ {after100.Listeners}");
        Report("tweens after 10 / 100", after10.Tweens, $"/ {after100.Tweens}");
        Report("masks after 10 / 100", after10.Masks, $"/ {after100.Masks}");
        Report("tip buttons after 10 / 100", after10.TipViews, $"/ {after100.TipViews}");
    }

    private static void Close(string name)
    {
        // This window is left through its skip button, while the others are closed by name.
        if (name == nameof(RewardBreakWindow)) RewardBreakWindow.Instance?.OnSkipClick();
        else WindowMgr.Instance.CloseWindow(name);
    }

    /// <summary>
    /// Averages over the frames the host really counted, after two unmeasured seconds to settle. A
    /// given action would run inside the timing, before each step.
    /// </summary>
    private static (double Us, double Bytes) Frames(GameHost host, double seconds, Action? each)
    {
        host.RunFor(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int f0 = host.Frames;
        var sw = Stopwatch.StartNew();
        long steps = (long)(seconds * 60);
        for (long i = 0; i < steps; i++)
        {
            each?.Invoke();
            host.Step();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int frames = host.Frames - f0;
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames);
    }

    /// <summary>Frames while the wheel turns, over several spins; the payment's fly icons after each stop are let
    /// fly out unmeasured (they belong to the counters, not to the wheel).</summary>
    private static (double Us, double Bytes) Turning(GameHost host, int spins)
    {
        long bytes = 0, ticks = 0;
        int frames = 0;
        // The caller must have opened SpinWindow already, as Instance is used without a check.
        var win = SpinWindow.Instance!;
        for (int i = 0; i < spins; i++)
        {
            win.StartSpin();
            host.Step(); // the first step of a tween
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            // Stops measuring 0.1 s before the spin ends, so that the stop and its payment stay
            // out of the figures. The null check ends the loop if the tween has gone earlier.
            while (win.tweener != null && win.tweener.Elapsed < SpinWindow.SpinTime - 0.1f)
            {
                host.Step();
                frames++;
            }
            sw.Stop();
            ticks += sw.ElapsedTicks;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // Carries the wheel through its last tenth of a second and its payment, so the next
            // StartSpin begins from rest.
            host.RunFor(3);
        }
        // Converts stopwatch ticks to microseconds per frame: 240,000 ticks at 10 MHz over 480
        // frames give 50 us.
        return (ticks * 1e6 / Stopwatch.Frequency / frames, bytes / (double)frames);
    }

    /// <summary>Every window opened and closed, plus a tip shown and tapped, this many times.</summary>
    private static void Cycles(GameHost host, int n)
    {
        // One round is a little over 5.6 game seconds: six windows at 0.8 s each, then the tip at
        // 0.8 s.
        for (int c = 0; c < n; c++)
        {
            foreach (var (name, open) in Windows)
            {
                open();
                host.RunFor(0.4);
                Close(name);
                host.RunFor(0.4);
            }
            TipMgr.Instance.tipGift.RandomGold();
            host.Step();
            // Takes the first tip button on show, after one step for it to appear. With none on
            // show, the tap is skipped and the round goes on.
            var view = BattleWindow.Instance?.topPanelProxy?.tipPanelProxy?.viewList.FirstOrDefault(v => v.isShow);
            view?.OnClick();
            host.RunFor(0.4);
            WindowMgr.Instance.CloseWindow(nameof(GoldItemWindow));
            host.RunFor(0.4);
        }
    }

    /// <summary>
    /// Call it with the windows closed and settled, as Cycles leaves them, or open ones would be
    /// counted as leftovers.
    /// </summary>
    private static (int Objects, int Listeners, int Tweens, int Masks, int TipViews) Census(GameHost host)
    {
        int objects = 0;
        void Walk(Transform t) { objects++; foreach (var c in t.Children) Walk(c); }
        foreach (var r in host.Runtime.Roots) Walk(r.Transform);
        int listeners = Send.Instance.broadcastTable.Values.Sum(l => l.Count);
        return (objects, listeners, Tweens.AliveCount, WindowMgr.Instance.maskItemViewList.Count,
            BattleWindow.Instance?.topPanelProxy?.tipPanelProxy?.viewList.Count ?? 0);
    }

    private static void Report(string what, double value, string unit) =>
        Console.WriteLine($"{what,-36} {value,12:0.###} {unit}");
}
