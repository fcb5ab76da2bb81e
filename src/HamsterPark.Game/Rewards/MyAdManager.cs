using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The game's only door to rewarded breaks and interstitials. One rewarded show runs at a time: a second request
/// while one runs is refused, the first answer of the service ends the show, later answers are ignored, and the
/// answer always reaches the game on the main thread. A show that gets no answer in two minutes ends as failed.
/// </summary>
public static class MyAdManager
{
    /// <summary>Unscaled seconds a show may go unanswered before it counts as failed.</summary>
    public const float AnswerTimeout = 120f;

    private static IAdService? service;
    private static AdShow? running;

    static MyAdManager() => GameStatics.Register(() => { service = null; running = null; });

    /// <summary>The service chosen at boot; the reward break when none was chosen.</summary>
    public static IAdService Service
    {
        get => service ??= new RewardBreakAdService();
        set
        {
            service = value;
            running = null;
        }
    }

    /// <summary>The placement of the show in flight, or null.</summary>
    public static string? RunningPlacement => running?.Placement;

    public static bool IsRewardADReady() => running == null && Service.IsRewardADReady();

    /// <summary>Starts a rewarded show; <paramref name="doneCallBack"/> runs at most once, on the main thread, when it is earned.</summary>
    public static void ShowRewardAD(AdType adType, Action? doneCallBack, Action? failedCallBack = null)
    {
        var placement = adType.ToString();
        if (running != null)
        {
            Log.Warning($"ShowRewardAD {placement} refused: one is running");
            return;
        }
        var show = new AdShow(placement, doneCallBack, failedCallBack);
        running = show;
        show.timeout = Tweens.Value(0f, 1f, AnswerTimeout).UseUnscaledTime().WhenDone(() =>
        {
            show.timeout = null;
            if (running != show) return;
            Log.Error($"ShowRewardAD {placement}: no answer in {AnswerTimeout:0} s, ended as failed");
            Finish(show, false);
        });
        try
        {
            Service.ShowRewardAD(placement, () => MainThread.Post(() => Answer(show, true)), () => MainThread.Post(() => Answer(show, false)));
        }
        catch (Exception e)
        {
            Log.Error($"ShowRewardAD {placement} failed to start: {e.Message}");
            Finish(show, false);
        }
    }

    public static void ShowInterstitialAD() => Service.ShowInterstitialAD();
    public static void ShowBannerAD() => Service.ShowBannerAD();
    public static void HideBannerAD() => Service.HideBannerAD();

    private static void Answer(AdShow show, bool earned)
    {
        if (show.ended)
        {
            Log.Warning($"ShowRewardAD {show.Placement}: late answer ({(earned ? "done" : "failed")}) ignored");
            return;
        }
        Finish(show, earned);
    }

    private static void Finish(AdShow show, bool earned)
    {
        show.ended = true;
        show.timeout?.Kill();
        show.timeout = null;
        if (running == show) running = null;
        (earned ? show.Done : show.Failed)?.Invoke();
    }

    private sealed class AdShow(string placement, Action? done, Action? failed)
    {
        public readonly string Placement = placement;
        public readonly Action? Done = done;
        public readonly Action? Failed = failed;
        public bool ended;
        public Tween? timeout;
    }
}
