/*
 * AdRewardWindow offers cash, double income or auto-collect for a watched ad, and these tests
 * follow an offer from opening to payment. Most use a TestAdService with a chosen answer, and
 * Payments counts the messages that stand for a reward. The last tests pass null, so the built-in
 * RewardBreakWindow and its countdown take the place of an ad. A test opens the window, lets it
 * settle, taps the claim button and then runs time, because the answer is delivered by the frame
 * loop. A reward is due once for a completed show, and not at all after a failure, a skip or an
 * early close.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Rewards;

public class AdRewardWindowTests
{
    private const string Claim = "AdRewardWindow/Root/BG/btnBoost";

    /// <summary>Counts what an offer pays: cash, the two boost messages and the fly effects.</summary>
    private sealed class Payments
    {
        public int DoubleIncome, AutoCollect, Fly;
        public object[]? FlyArgs;

        /// <summary>
        /// Registers on the message bus, so create it after the boot and before the claim, or
        /// payments are missed. FlyArgs keeps the arguments of the latest effect only.
        /// </summary>
        public Payments()
        {
            Send.RegisterMsg(SendType.OpenDoubleIncome, _ => DoubleIncome++);
            Send.RegisterMsg(SendType.OpenAutoCollect, _ => AutoCollect++);
            Send.RegisterMsg(SendType.ShowFlyEffect, a => { Fly++; FlyArgs = a; });
        }

        /// <summary>
        /// Gold has no boost message of its own, so it falls to the default and is counted by its
        /// fly effect.
        /// </summary>
        public int Of(FlyRewardType type) => type switch
        {
            FlyRewardType.Income => DoubleIncome,
            FlyRewardType.AutoCollect => AutoCollect,
            _ => Fly,
        };
    }

    [Theory]
    [InlineData(FlyRewardType.Income, "Root/BG/boost", "Root/BG/btnBoost/txtCount")]
    [InlineData(FlyRewardType.Gold, "Root/BG/income", "Root/BG/btnBoost/txtCount (1)")]
    [InlineData(FlyRewardType.AutoCollect, "Root/BG/autoCollet", "Root/BG/btnBoost/txtCount (2)")]
    public void An_offer_shows_its_own_picture_and_label_only(FlyRewardType type, string picture, string label)
    {
        using var game = RewardGame.Boot(new TestAdService());
        AdRewardWindow.OpenWin(type, 1234567);
        game.Settle();
        var win = AdRewardWindow.Instance!;
        string[] offered = { "Root/BG/boost", "Root/BG/income", "Root/BG/autoCollet",
            "Root/BG/btnBoost/txtCount", "Root/BG/btnBoost/txtCount (1)", "Root/BG/btnBoost/txtCount (2)" };
        // Comparing two booleans checks both sides at once: the picture and label of this type
        // must be active, and the other four must be hidden.
        foreach (var path in offered)
            Assert.Equal(path == picture || path == label, win.Transform.Find(path)!.Owner.IsActiveSelf);
        // The amount is compared with what ACNum makes of it, so the test follows the game's
        // number format instead of repeating it.
        Assert.Equal(ToolMgr.Instance.ACNum(1234567), win.txtIncome!.Value);
        Assert.Equal(type, win.curType);
    }

    /// <summary>
    /// Twice and OtherThread are the cases that could pay double or from the wrong thread; all of
    /// them must end in one payment and a closed window.
    /// </summary>
    [Theory]
    [InlineData(FlyRewardType.Gold, AdAnswer.Complete, "FreeGold")]
    [InlineData(FlyRewardType.Gold, AdAnswer.Twice, "FreeGold")]
    [InlineData(FlyRewardType.Income, AdAnswer.Twice, "DoubleIncome")]
    [InlineData(FlyRewardType.AutoCollect, AdAnswer.Twice, "AutoCollect")]
    [InlineData(FlyRewardType.AutoCollect, AdAnswer.OtherThread, "AutoCollect")]
    public void A_completed_offer_pays_once_and_closes(FlyRewardType type, AdAnswer answer, string placement)
    {
        var ads = new TestAdService(answer);
        using var game = RewardGame.Boot(ads);
        var paid = new Payments();
        double cash = game.Host.Cash;
        AdRewardWindow.OpenWin(type, 500);
        game.Settle();
        game.Tap(Claim);
        game.RunFor(0.5);
        Assert.Equal(new[] { placement }, ads.Placements);
        Assert.Equal(1, paid.Of(type));
        // Only the Gold offer adds its 500 to the cash. For the other two the amount passed to
        // OpenWin is not paid out, and the cash must stay as it was.
        Assert.Equal(cash + (type == FlyRewardType.Gold ? 500 : 0), game.Host.Cash);
        Assert.DoesNotContain(nameof(AdRewardWindow), game.Host.OpenWindows);
        if (type == FlyRewardType.Gold)
        {
            Assert.IsType<Vector3>(paid.FlyArgs![0]);
            Assert.Equal(new object[] { true, 15, false }, paid.FlyArgs[1..]);
        }
    }

    [Theory]
    [InlineData(FlyRewardType.Gold, AdAnswer.Fail)]
    [InlineData(FlyRewardType.Income, AdAnswer.Cancel)]
    [InlineData(FlyRewardType.AutoCollect, AdAnswer.Fail)]
    public void A_failed_or_cancelled_offer_pays_nothing_and_stays_open(FlyRewardType type, AdAnswer answer)
    {
        var ads = new TestAdService(answer);
        using var game = RewardGame.Boot(ads);
        var paid = new Payments();
        double cash = game.Host.Cash;
        AdRewardWindow.OpenWin(type, 500);
        game.Settle();
        game.Tap(Claim);
        game.RunFor(0.5);
        Assert.Equal(0, paid.Of(type));
        Assert.Equal(cash, game.Host.Cash);
        Assert.Contains(nameof(AdRewardWindow), game.Host.OpenWindows);

        // The same window is claimed again with a service that now completes. This shows that a
        // failed show leaves the button usable and no show pending, and that the total is still
        // one payment.
        ads.Answer = AdAnswer.Complete;
        game.Tap(Claim);
        game.RunFor(0.5);
        Assert.Equal(1, paid.Of(type));
    }

    /// <summary>
    /// Two separate effects of opening an offer. The result window is closed outright. The hamster
    /// window stays open and is only sent CloseGachaPage, and that only when it is open, hence 0 in
    /// the first half and 1 in the second.
    /// </summary>
    [Fact]
    public void Opening_closes_the_result_window_and_asks_the_hamster_window_back_to_its_list()
    {
        using var game = RewardGame.Boot(new TestAdService());
        var info = new HamsterInfo();
        info.SetData(3, 1);
        NewHamsterWindow.Instance!.OpenWin(false, info);
        game.Settle();
        int back = 0;
        Send.RegisterMsg(SendType.CloseGachaPage, _ => back++);
        AdRewardWindow.OpenWin(FlyRewardType.Income, 0);
        game.Settle();
        Assert.DoesNotContain(nameof(NewHamsterWindow), game.Host.OpenWindows);
        Assert.Equal(0, back);
        // The offer is closed here so that the second OpenWin is a fresh opening.
        game.Tap("AdRewardWindow/Root/BG/btnClose");
        game.Settle();

        HamsterWindow.Instance!.OpenWin(true);
        game.Settle();
        AdRewardWindow.OpenWin(FlyRewardType.Income, 0);
        // Checked without settling first: the message has to go out during OpenWin itself.
        Assert.Equal(1, back);
        Assert.Contains(nameof(HamsterWindow), game.Host.OpenWindows);
    }

    [Fact]
    public void Not_ready_shows_the_toast_and_nothing_else()
    {
        var ads = new TestAdService(AdAnswer.NotReady);
        using var game = RewardGame.Boot(ads);
        var paid = new Payments();
        AdRewardWindow.OpenWin(FlyRewardType.Gold, 500);
        game.Settle();
        game.Tap(Claim);
        game.Step();
        // Readiness is tested before the service is asked to show, so no placement is recorded.
        // The offer stays open and the player can try again.
        Assert.Empty(ads.Placements);
        Assert.Contains(nameof(QXMsgTipWindow), game.Host.OpenWindows);
        Assert.Equal("No Ad Ready!", QXMsgTipWindow.Instance!.txtTitle!.Value);
        Assert.Contains(nameof(AdRewardWindow), game.Host.OpenWindows);
        Assert.Equal(0, paid.Fly);
    }

    [Fact]
    public void A_late_answer_after_the_window_closed_pays_nothing()
    {
        var ads = new TestAdService(AdAnswer.Late);
        using var game = RewardGame.Boot(ads);
        var paid = new Payments();
        double cash = game.Host.Cash;
        AdRewardWindow.OpenWin(FlyRewardType.Gold, 500);
        game.Settle();
        game.Tap(Claim);
        // The window is closed while the show is still pending, and the service then answers done.
        // The reward depends on the window still being open at that moment, so neither cash nor
        // fly effect may follow.
        game.Tap("AdRewardWindow/Root/BG/btnClose");
        game.RunFor(0.5);
        ads.AnswerLate();
        game.RunFor(0.5);
        Assert.Equal(cash, game.Host.Cash);
        Assert.Equal(0, paid.Fly);
    }

    [Fact]
    public void With_the_reward_break_the_cash_comes_after_five_seconds()
    {
        using var game = RewardGame.Boot(null);
        double cash = game.Host.Cash;
        AdRewardWindow.OpenWin(FlyRewardType.Gold, 500);
        game.Settle();
        game.Tap(Claim);
        Assert.Contains(nameof(RewardBreakWindow), game.Host.OpenWindows);
        Assert.False(MyAdManager.IsRewardADReady());
        // With 4.8 of the 5 seconds gone, nothing is paid yet. The count shows "1" for the
        // remaining 0.2 second, so it is rounded up and does not reach 0 early.
        game.RunFor(4.8);
        Assert.Equal(cash, game.Host.Cash);
        Assert.Equal("1", RewardBreakWindow.Instance!.txtCount!.Value);
        game.RunFor(1.2);
        Assert.Equal(cash + 500, game.Host.Cash);
        Assert.DoesNotContain(nameof(AdRewardWindow), game.Host.OpenWindows);
        Assert.True(game.Log.Contains("Reward break FreeGold: started"));
        Assert.True(game.Log.Contains("Reward break FreeGold: completed"));
        // The break window may still be closing when the cash arrives, so it gets another half
        // second before the check that it is gone.
        game.RunFor(0.5);
        Assert.DoesNotContain(nameof(RewardBreakWindow), game.Host.OpenWindows);
        Assert.True(MyAdManager.IsRewardADReady());
    }

    [Fact]
    public void A_break_closed_from_outside_ends_without_a_reward()
    {
        using var game = RewardGame.Boot(null);
        int done = 0, failed = 0;
        MyAdManager.ShowRewardAD(AdType.Spin, () => done++, () => failed++);
        game.RunFor(1);
        // Closed through the window manager, not by its skip button. The break must still report
        // failure once, or MyAdManager would go on treating the show as running.
        WindowMgr.Instance.CloseWindow(nameof(RewardBreakWindow));
        // Six more seconds go past the full length of the break, so a countdown still alive after
        // the close would show up as a done.
        game.RunFor(6);
        Assert.Equal((0, 1), (done, failed));
        Assert.True(MyAdManager.IsRewardADReady());
    }

    /// <summary>
    /// Each purpose has its own caption. The flag alternates between Esc and the skip button, so
    /// both ways out are tried, and both must lead to one failure and no reward.
    /// </summary>
    [Theory]
    [InlineData(AdType.FreeGold, "Cash gift", false)]
    [InlineData(AdType.DoubleIncome, "Double income", true)]
    [InlineData(AdType.Spin, "Free spin", false)]
    [InlineData(AdType.Gacha, "Free draw", true)]
    [InlineData(AdType.TipGift, "Gift x10", false)]
    [InlineData(AdType.AutoCollect, "Auto collect", true)]
    public void The_break_names_its_reward_and_skip_or_Esc_pays_nothing(AdType type, string caption, bool byEsc)
    {
        using var game = RewardGame.Boot(null);
        int done = 0, failed = 0;
        MyAdManager.ShowRewardAD(type, () => done++, () => failed++);
        game.RunFor(2);
        Assert.Equal(caption, RewardBreakWindow.Instance!.txtCaption!.Value);
        if (byEsc) game.Host.PressKey(KeyCode.Escape);
        else game.Tap("RewardBreakWindow/Root/Panel/btnSkip");
        // The skip comes 2 seconds in. Running on past the 5-second end shows that the countdown
        // cannot still pay afterwards.
        game.RunFor(6);
        Assert.Equal((0, 1), (done, failed));
        Assert.True(game.Log.Contains($"Reward break {type}: skipped, no reward"));
        Assert.DoesNotContain(nameof(RewardBreakWindow), game.Host.OpenWindows);
    }
}
