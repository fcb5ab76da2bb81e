using System.Diagnostics;
using HamsterPark.Engine.Scene;
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Bench;

/// <summary>
/// The main screen's effects: a frame of the park after the tutorial, then the same with 15 icons always flying to
/// the cash counter, 10 earning texts always floating and the flying reward out, in steady state (the pools full).
/// Also what an hour of flying rewards and boosts leaves in the pool.
/// </summary>
public static class MainScreenBench
{
    public static void Run(Action<string, double, string> report)
    {
        var store = new MemoryPreferenceStore();
        GuideReview.Seed(8, store);
        using var host = GameHost.Boot(new GameHostOptions { Store = store, Seed = 7 });
        host.RunFor(5);

        var plain = Measure(host, 20, null);
        // Warm the pools and the flying reward up, then measure the busy screen.
        Busy(host, 6);
        var busy = Measure(host, 20, () => Busy(host, 0));
        report("main screen frame", plain.Us, "us");
        report("main screen bytes/frame", plain.Bytes, "bytes");
        report("effects frame", busy.Us, "us");
        report("effects bytes/frame", busy.Bytes, "bytes");
        report("effects add bytes/frame", busy.Bytes - plain.Bytes, "bytes");
        report("effects alive (icons+texts)", Alive(), "objects");
    }

    private static int lastIcons = -1000, lastTexts = -1000;

    // Keeps 15 icons in flight (a fly effect lasts 1.5 s), 10 earning texts up (each lives 2 s) and the balloon out.
    private static void Busy(GameHost host, double seconds)
    {
        var win = BattleWindow.Instance!;
        int frame = host.Frames;
        if (frame - lastIcons >= 90)
        {
            lastIcons = frame;
            Send.SendMsg(SendType.ShowFlyEffect, win.btnCollect!.Transform.Position, true, 15, false);
        }
        if (frame - lastTexts >= 120)
        {
            lastTexts = frame;
            for (int i = 0; i < 10; i++) Send.SendMsg(SendType.FlyText, 125d * (i + 1), new System.Numerics.Vector3(i * 2 - 9, 2, 10 + i));
        }
        if (!win.flyRewardProxy!.ItemGO.IsActiveSelf) Send.SendMsg(SendType.ShowFlyReward);
        if (seconds > 0)
            for (double t = 0; t < seconds; t += GameHost.FrameTime) { host.Step(); Busy(host, 0); }
    }

    private static int Alive()
    {
        int n = 0;
        foreach (var c in ObjectPool.Instance.PoolTrans.Children) if (c.Owner.IsActiveSelf && c.Owner.Name == "FxEarn(Clone)") n++;
        var canvas = UIRootTwoD.Instance!.normalCanvas!.Owner;
        n += canvas.GetComponentsInChildren<FxCoinProxy>(includeInactive: false).Count;
        return n;
    }

    private static (double Us, double Bytes) Measure(GameHost host, double seconds, Action? each)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int frames = 0;
        for (double t = 0; t < seconds; t += GameHost.FrameTime)
        {
            host.Step();
            each?.Invoke();
            frames++;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames);
    }
}
