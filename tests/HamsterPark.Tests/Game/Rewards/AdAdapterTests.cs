/*
 * These tests fix the contract between MyAdManager and the service behind it, using a
 * TestAdService whose answer is chosen per test. A show passes the purpose to the service, and the
 * answer comes back through the frame loop, so a test runs at least one frame before it checks the
 * callbacks. One show runs at a time, and it ends with a single done or failed, whether by answer
 * or by timeout. The last two tests cover the desktop service and the analytics log.
 */
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Rewards;

public class AdAdapterTests
{
    /// <summary>
    /// The placement text equals the enum member's name, so renaming a member also changes what the
    /// service receives. The null shows that a done callback is optional.
    /// </summary>
    [Theory]
    [InlineData(AdType.FreeGold, "FreeGold")]
    [InlineData(AdType.DoubleIncome, "DoubleIncome")]
    [InlineData(AdType.Spin, "Spin")]
    [InlineData(AdType.Gacha, "Gacha")]
    [InlineData(AdType.TipGift, "TipGift")]
    [InlineData(AdType.AutoCollect, "AutoCollect")]
    public void A_purpose_reaches_the_service_as_its_member_name(AdType type, string placement)
    {
        var ads = new TestAdService();
        using var game = RewardGame.Boot(ads);
        MyAdManager.ShowRewardAD(type, null);
        Assert.Equal(new[] { placement }, ads.Placements);
    }

    [Fact]
    public void A_second_show_while_one_runs_is_refused_and_the_first_still_pays_once()
    {
        // With Late the service holds its answer until AnswerLate, which keeps the first show
        // running while the second is tried. The refused one never reaches the service, so only
        // "Spin" is listed.
        var ads = new TestAdService(AdAnswer.Late);
        using var game = RewardGame.Boot(ads);
        int first = 0, second = 0;
        MyAdManager.ShowRewardAD(AdType.Spin, () => first++);
        Assert.False(MyAdManager.IsRewardADReady());
        MyAdManager.ShowRewardAD(AdType.Gacha, () => second++);
        Assert.Equal(new[] { "Spin" }, ads.Placements);
        Assert.True(game.Log.Contains("ShowRewardAD Gacha refused: one is running"));

        ads.AnswerLate();
        Assert.Equal(0, first);   // handed to the frame loop, not run inside the service's call
        game.Step();
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.True(MyAdManager.IsRewardADReady());
    }

    /// <summary>
    /// Twice answers done two times: the first ends the show, the second is only logged as late.
    /// OtherThread answers from outside the main thread, yet the callback must run on it. Fail and
    /// Cancel both end in the failed callback.
    /// </summary>
    [Theory]
    [InlineData(AdAnswer.Complete, 1, 0)]
    [InlineData(AdAnswer.Twice, 1, 0)]
    [InlineData(AdAnswer.OtherThread, 1, 0)]
    [InlineData(AdAnswer.Fail, 0, 1)]
    [InlineData(AdAnswer.Cancel, 0, 1)]
    public void The_first_answer_ends_the_show_on_the_main_thread(AdAnswer answer, int dones, int fails)
    {
        var ads = new TestAdService(answer);
        using var game = RewardGame.Boot(ads);
        int done = 0, failed = 0;
        // Managed thread ids are positive, so -1 cannot be mistaken for a thread on which the
        // callback ran.
        int mainThread = Environment.CurrentManagedThreadId, calledOn = -1;
        MyAdManager.ShowRewardAD(AdType.FreeGold, () => { done++; calledOn = Environment.CurrentManagedThreadId; }, () => failed++);
        game.RunFor(0.1);
        Assert.Equal(dones, done);
        Assert.Equal(fails, failed);
        if (dones > 0) Assert.Equal(mainThread, calledOn);
        Assert.Equal(answer == AdAnswer.Twice, game.Log.Contains("ShowRewardAD FreeGold: late answer (done) ignored"));
        Assert.True(MyAdManager.IsRewardADReady());
    }

    [Fact]
    public void A_show_without_an_answer_ends_as_failed_after_two_minutes_and_a_late_answer_is_ignored()
    {
        var ads = new TestAdService(AdAnswer.Never);
        using var game = RewardGame.Boot(ads);
        int done = 0, failed = 0;
        MyAdManager.ShowRewardAD(AdType.TipGift, () => done++, () => failed++);
        // The limit is 120 seconds: at 119 the show is still running, at 120.1 it has failed once
        // and a new one may start. The done that comes afterwards must neither pay nor count as a
        // second end.
        game.RunFor(119);
        Assert.Equal(0, failed);
        Assert.False(MyAdManager.IsRewardADReady());
        game.RunFor(1.1);
        Assert.Equal(1, failed);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("ShowRewardAD TipGift: no answer in 120 s"));
        Assert.True(MyAdManager.IsRewardADReady());

        ads.AnswerLate();
        game.Step();
        Assert.Equal(0, done);
        Assert.True(game.Log.Contains("ShowRewardAD TipGift: late answer (done) ignored"));
    }

    [Fact]
    public void On_the_desktop_interstitials_only_log_and_banners_do_nothing()
    {
        // Passing null instead of a test service leaves the game with its own desktop service,
        // RewardBreakAdService.
        using var game = RewardGame.Boot(null);
        Assert.IsType<RewardBreakAdService>(MyAdManager.Service);
        MyAdManager.ShowInterstitialAD();
        MyAdManager.ShowBannerAD();
        MyAdManager.HideBannerAD();
        Assert.True(game.Log.Contains("Interstitial requested: none on this platform"));
        Assert.DoesNotContain(nameof(RewardBreakWindow), game.Host.OpenWindows);
    }

    [Fact]
    public void An_analytics_event_is_logged_with_its_parameters_and_kept()
    {
        using var game = RewardGame.Boot(null);
        Analytics.LogEvent("UnlockHamster", ("WorldID", "1"), ("Index", "3"));
        Assert.True(game.Log.Contains("Analytics UnlockHamster WorldID=1 Index=3"));
        // The newest event is last in the list, so earlier events do not disturb the check.
        // Parameters are logged in the order given and read back by name.
        var e = Analytics.Events[^1];
        Assert.Equal("UnlockHamster", e.Name);
        Assert.Equal("3", e["Index"]);
    }
}
