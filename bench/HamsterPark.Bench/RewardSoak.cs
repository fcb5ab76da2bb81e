/*
 * Runs the game headless for hours of game time and checks that each rewarded ad answer causes
 * exactly the payment it should. SoakAds invents the answers, the Framed wrapper built in Run
 * brackets each one with two queued markers, and the message and log listeners count payments
 * while a bracket is open. The main loop acts as the player, delivers late answers, steps the host
 * and checks bounds, and Census compares counts early and late. Framed must be assigned before an
 * ad is shown, because SoakAds invokes it without a null check. Player and ad service draw from
 * one Random, so an extra draw anywhere changes the rest of a seeded run.
 */
using HamsterPark.Engine.Diagnostics;
using HamsterPark.Engine.Storage;
using HamsterPark.Engine.Timing;
using HamsterPark.Engine.Tweening;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Bench;

/// <summary>
/// Hours of reward play on the review save: offers, spins, tips and the rating prompt taken and refused at random,
/// Esc pressed at random, while the rewarded service answers at random in every way it can (done, failed, twice,
/// late, from another thread, never, not ready). Each answer is framed by two markers on the main-thread queue, so
/// what it paid is known; a completed show must pay exactly once when its window still waited for it, and a failed,
/// refused, timed-out or repeated one never. Run: dotnet run -c Release --project bench/HamsterPark.Bench -- rewards-soak [seed] [hours]
/// </summary>
public static class RewardSoak
{
    /// <summary>
    /// Chosen by casting rng.Next(7), so the members must keep the values 0 to 6, and a new one
    /// needs that bound raised. Fail and Cancel both take the failed callback and differ only in
    /// the tally.
    /// </summary>
    private enum Mode { Complete, Fail, Cancel, Twice, Late, OtherThread, Never }

    private sealed class Show
    {
        public string Placement = "";
        public float Started;
        /// <summary>
        /// Set by the first opening marker that runs for this show, whether the answer was earned
        /// or failed. Later answers to the same show find it true and are expected to pay nothing.
        /// </summary>
        public bool Answered;
    }

    private sealed class SoakAds(Random rng) : IAdService
    {
        /// <summary>
        /// Late answers, already wrapped by Framed, with Due on the Clock.UnscaledTime scale. Run
        /// delivers and removes them.
        /// </summary>
        public readonly List<(float Due, Show Show, Action Answer)> Pending = new();
        public readonly Dictionary<Mode, int> Modes = new();
        public int NotReady, Interstitials;
        /// <summary>
        /// Takes the show, whether the reward was earned and the raw callback, and returns the
        /// callback to invoke instead. Run supplies it because it closes over the counters there.
        /// </summary>
        public Func<Show, bool, Action, Action>? Framed;

        public bool IsRewardADReady()
        {
            bool ready = rng.NextDouble() > 0.1;
            if (!ready) NotReady++;
            return ready;
        }

        public void ShowRewardAD(string placement, Action done, Action failed)
        {
            var mode = (Mode)rng.Next(7);
            Modes[mode] = Modes.GetValueOrDefault(mode) + 1;
            var show = new Show { Placement = placement, Started = Clock.UnscaledTime };
            switch (mode)
            {
                case Mode.Complete: Framed!(show, true, done)(); break;
                case Mode.Fail: case Mode.Cancel: Framed!(show, false, failed)(); break;
                // Both calls claim an earned reward, but the second one's opening marker finds
                // Answered set, so a second payment is reported as wrong.
                case Mode.Twice: Framed!(show, true, done)(); Framed!(show, true, done)(); break;
                case Mode.OtherThread:
                    var a = Framed!(show, true, done);
                    var t = new Thread(() => a());
                    t.Start();
                    // Waits until the other thread has posted both markers, so the main loop
                    // cannot post another answer's markers between them.
                    t.Join();
                    break;
                case Mode.Late:
                    bool earned = rng.NextDouble() < 0.7;
                    // The outcome is drawn now and delivered up to 150 s later, which falls on
                    // both sides of the two-minute limit: an earned answer after 130 s must pay
                    // nothing.
                    Pending.Add((Clock.UnscaledTime + (float)(rng.NextDouble() * 150), show, Framed!(show, earned, earned ? done : failed)));
                    break;
                case Mode.Never: break;
            }
        }

        public void ShowInterstitialAD() => Interstitials++;
        public void ShowBannerAD() { }
        public void HideBannerAD() { }
    }

    /// <summary>
    /// Returns 0 when no problem was recorded and 1 otherwise, for use as an exit code.
    /// </summary>
    public static int Run(int seed, double hours)
    {
        var rng = new Random(seed);
        var ads = new SoakAds(rng);
        using var host = GameHost.Boot(new GameHostOptions { Store = new MemoryPreferenceStore(), Seed = seed, AdService = ads });
        ReviewSave.Fill();
        host.RunFor(2);

        int completed = 0, failedOrIgnored = 0, paidOk = 0, wrong = 0, spinsStarted = 0, actions = 0, escapes = 0;
        // Null means no answer is being framed, so payments from ordinary play are ignored. A
        // number is the count since the opening marker.
        int? payments = null;
        var problems = new List<string>();
        void Pay() { if (payments != null) payments++; }
        Send.RegisterMsg(SendType.OpenDoubleIncome, _ => Pay());
        Send.RegisterMsg(SendType.OpenAutoCollect, _ => Pay());
        Send.RegisterMsg(SendType.ShowFlyEffect, _ => Pay());
        Log.Logged += (level, msg) =>
        {
            // A spin's payment is recognised by the start of its log line, so rewording that
            // message would make paid spins look unpaid.
            if (msg.StartsWith("Get Spin: ", StringComparison.Ordinal)) { spinsStarted++; Pay(); }
            // The timeout error is expected, since Mode.Never leaves shows unanswered. Any other
            // error fails the soak.
            if (level == LogLevel.Error && !msg.Contains("no answer in 120 s")) problems.Add(msg);
        };

        // Wraps an answer: markers before and after it on the main-thread queue count what it paid.
        ads.Framed = (show, earned, answer) => () =>
        {
            // Local to one invocation and shared by its two markers: the opening one decides it,
            // the closing one compares against it.
            bool expectPay = false;
            MainThread.Post(() =>
            {
                bool first = !show.Answered && Clock.UnscaledTime - show.Started < MyAdManager.AnswerTimeout;
                show.Answered = true;
                // Decided when the marker runs on the queue, not when the answer arrives, so it
                // sees the window as it stands just before the answer's queued work.
                expectPay = earned && first && WindowWaits(show.Placement);
                payments = 0;
            });
            answer();
            MainThread.Post(() =>
            {
                int p = payments ?? 0;
                payments = null;
                if (expectPay) completed++; else failedOrIgnored++;
                // Two payments where one is expected count as wrong, and so does one where none
                // is. A correct zero is not added to paidOk, so in a clean run paidOk equals
                // completed.
                if (p == (expectPay ? 1 : 0)) { if (p == 1) paidOk++; }
                else { wrong++; problems.Add($"{show.Placement}: paid {p}, expected {(expectPay ? 1 : 0)}"); }
            });
        };

        // Sixty steps make one game second, so 0.5 hours gives 108,000 steps.
        long steps = (long)(hours * 3600 * 60);
        var at10 = default((int, int, int, int, int));
        int maxShown = 0;
        for (long i = 0; i < steps; i++)
        {
            // One player action every half second of game time.
            if (i % 30 == 0)
            {
                actions++;
                if (Act(rng)) escapes++;
            }
            // Goes backwards so that RemoveAt does not shift entries still to be visited. Each
            // entry is removed before its answer is called, so an answer that starts another late
            // show only appends to the list.
            for (int k = ads.Pending.Count - 1; k >= 0; k--)
                if (ads.Pending[k].Due <= Clock.UnscaledTime) { var p = ads.Pending[k]; ads.Pending.RemoveAt(k); p.Answer(); }
            host.Step();
            int shown = TipMgr.Instance.tipGift.curShowCount;
            maxShown = Math.Max(maxShown, shown);
            if (shown < 0 || shown > 2) problems.Add($"tips shown {shown}");
            if (CurrencyMgr.Instance.Diamond < 0) problems.Add("diamonds below 0");
            // Step 36,000 is ten game minutes. A shorter run never reaches it and prints zeros for
            // this census.
            if (i == 10 * 3600) at10 = Census();
        }
        // Let every show end: pending answers, the two-minute limit, spins and windows.
        foreach (var p in ads.Pending.ToList()) p.Answer();
        // Drops shows added while the copy was being answered. They then count as never answered,
        // and the wait below outlasts their time limit.
        ads.Pending.Clear();
        host.RunFor(MyAdManager.AnswerTimeout + 5);
        if (MyAdManager.RunningPlacement != null) problems.Add("the adapter was left in flight");
        // Iterates over a copy because closing windows can change openList. BattleWindow stays
        // open, and Census reads the tip buttons through it.
        foreach (var w in WindowMgr.Instance.openList.ToList()) if (w != nameof(BattleWindow)) WindowMgr.Instance.CloseWindow(w);
        if (RewardBreakWindow.Instance is { hasOpen: true } rb) rb.OnSkipClick();
        host.RunFor(5);
        var end = Census();

        Console.WriteLine($"rewards soak: seed {seed}, {hours} game h, {host.Frames} frames, {actions} actions ({escapes} Esc)");
        Console.WriteLine($"  answers: {string.Join(", ", ads.Modes.OrderBy(m => m.Key).Select(m => $"{m.Key} {m.Value}"))}; not ready {ads.NotReady}; interstitials {ads.Interstitials}");
        Console.WriteLine($"  completed {completed} (paid once: {paidOk}), failed/refused/late/ignored {failedOrIgnored}, wrong payments {wrong}");
        Console.WriteLine($"  spins started {spinsStarted}, most tips out at once {maxShown}, cash {ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Gold)}, diamonds {CurrencyMgr.Instance.Diamond}");
        // The two censuses are only printed for comparison; growth between them does not change
        // the exit code.
        Console.WriteLine($"  listeners/masks/tip buttons/tweens/objects at 10 min {at10} at the end {end}");
        foreach (var p in problems.Distinct().Take(20)) Console.WriteLine("  PROBLEM " + p);
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Whether the window of a placement still waits for its reward (its guards let it pay).</summary>
    private static bool WindowWaits(string placement) => placement switch
    {
        nameof(AdType.FreeGold) or nameof(AdType.DoubleIncome) or nameof(AdType.AutoCollect) => AdRewardWindow.Instance is { hasOpen: true },
        nameof(AdType.TipGift) => TipGiftWindow.Instance is { hasOpen: true, tipGiftInfo: not null },
        nameof(AdType.Spin) => SpinWindow.Instance is { hasOpen: true, tweener: null },
        _ => false,
    };

    /// <summary>One random player action; true when it was Esc.</summary>
    private static bool Act(Random rng)
    {
        var pacer = TipMgr.Instance.tipGift;
        // Twelve equal chances, with cases 1 and 2 sharing a branch so that the boost click comes
        // up twice as often.
        switch (rng.Next(12))
        {
            case 0:
                AdRewardWindow.OpenWin((FlyRewardType)rng.Next(3), 30 * WorldMgr.Instance.AllIncome());
                if (rng.Next(2) == 0) AdRewardWindow.Instance?.OnBoostClick();
                break;
            case 1: case 2: AdRewardWindow.Instance?.OnBoostClick(); break;
            case 3:
                SpinWindow.OpenWin();
                if (rng.Next(2) == 0) SpinWindow.Instance?.OnSpinClick();
                break;
            case 4: SpinWindow.Instance?.OnSpinClick(); break;
            case 5:
                var view = BattleWindow.Instance?.topPanelProxy?.tipPanelProxy?.viewList.FirstOrDefault(v => v.isShow);
                view?.OnClick();
                break;
            // The OK click is made only while its button is active, as a player could not press a
            // hidden one. Otherwise the action does nothing.
            case 6: if (TipGiftWindow.Instance is { hasOpen: true } tg) { if (rng.Next(2) == 0) tg.OnADClick(); else if (tg.btnOK!.Owner.IsActiveSelf) tg.OnOKClick(); } break;
            case 7: if (GoldItemWindow.Instance is { hasOpen: true } gi) gi.OnSellClick(); break;
            case 8: WindowMgr.Instance.OnBackKey(); return true;
            case 9: AdRewardWindow.Instance?.OnCloseClick(); SpinWindow.Instance?.OnCloseClick(); break;
            // Opens the rating prompt in 1 of 240 actions (1/12 times 1/20), about once in two
            // game minutes. Otherwise an open prompt is answered yes or no.
            case 10: if (rng.Next(20) == 0) RateMgr.Instance.ShowRateWindow(); else if (RateWindow.Instance is { hasOpen: true } rw) { if (rng.Next(2) == 0) rw.OnYesClick(); else rw.OnNoClick(); } break;
            case 11: if (RewardBreakWindow.Instance is { hasOpen: true } b && rng.Next(3) == 0) b.OnSkipClick(); break;
        }
        return false;
    }

    /// <summary>
    /// Counts things that could pile up over a long run. Walk counts each root and all its
    /// descendants.
    /// </summary>
    private static (int Listeners, int Masks, int TipButtons, int Tweens, int Objects) Census()
    {
        int objects = 0;
        void Walk(HamsterPark.Engine.Scene.Transform t) { objects++; foreach (var c in t.Children) Walk(c); }
        foreach (var r in GameHost.Current!.Runtime.Roots) Walk(r.Transform);
        return (Send.Instance.broadcastTable.Values.Sum(l => l.Count), WindowMgr.Instance.maskItemViewList.Count,
            BattleWindow.Instance?.topPanelProxy?.tipPanelProxy?.viewList.Count ?? 0, Tweens.AliveCount, objects);
    }
}
