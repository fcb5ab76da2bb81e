/*
 * Opens the reward window named by the test case, presses Escape and checks that the battle window
 * alone is left open. Cash, diamonds, ad calls and the pacer's tip count must come out as if
 * nothing had been collected. The balances are read after the opening animation and compared after
 * the closing one.
 */
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Rewards;

public class BackKeyTests
{
    [Theory]
    [InlineData(nameof(AdRewardWindow))]
    [InlineData(nameof(TipGiftWindow))]
    [InlineData(nameof(GoldItemWindow))]
    [InlineData(nameof(SpinWindow))]
    [InlineData(nameof(RateWindow))]
    public void Esc_closes_the_window_as_its_own_close_does_and_pays_nothing(string window)
    {
        var ads = new TestAdService();
        using var game = RewardGame.Boot(ads, store: RewardGame.EarningSave());
        var pacer = TipMgr.Instance.tipGift;
        switch (window)
        {
            case nameof(AdRewardWindow): AdRewardWindow.OpenWin(FlyRewardType.Gold, 100); break;
            // Opening the window directly skips the showing of a tip, so the count is raised by
            // hand. Closing must take it from 1 back to 0, which the last assertion reads.
            case nameof(TipGiftWindow): pacer.ChangeShowCount(1); TipGiftWindow.OpenWindow(pacer.infoList[0]); break;
            case nameof(GoldItemWindow): pacer.ChangeShowCount(1); GoldItemWindow.OpenWindow(pacer.infoList[1], 0); break;
            case nameof(SpinWindow): SpinWindow.OpenWin(); break;
            case nameof(RateWindow): RateMgr.Instance.ShowRateWindow(); break;
        }
        game.Settle();
        double cash = game.Host.Cash, diamonds = game.Host.Diamond;
        game.Host.PressKey(KeyCode.Escape);
        game.Settle();
        Assert.Equal(new[] { nameof(BattleWindow) }, game.Host.OpenWindows);
        Assert.Equal((cash, diamonds), (game.Host.Cash, game.Host.Diamond));
        Assert.Empty(ads.Placements);
        Assert.Equal(0, ads.Interstitials);
        Assert.Equal(0, pacer.curShowCount);
    }
}
