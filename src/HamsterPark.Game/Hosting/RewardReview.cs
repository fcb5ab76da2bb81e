using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Hosting;

/// <summary>The review entries of the reward windows, each opened through the window's own entry point.</summary>
public static class RewardReview
{
    public static readonly IReadOnlyList<ReviewEntry> Entries = new ReviewEntry[]
    {
        new("AdRewardWindow", "Income", () => AdRewardWindow.OpenWin(FlyRewardType.Income, 0)),
        // The cash of a flying reward: thirty times the income.
        new("AdRewardWindow", "Gold", () => AdRewardWindow.OpenWin(FlyRewardType.Gold, 30 * WorldMgr.Instance.AllIncome())),
        new("AdRewardWindow", "AutoCollect", () => AdRewardWindow.OpenWin(FlyRewardType.AutoCollect, 0)),
        new("TipGiftWindow", null, () => OpenTip(Data.TipGiftType.Cash)),
        new("GoldItemWindow", null, () => OpenTip(Data.TipGiftType.GoldProduct)),
        new("SpinWindow", null, SpinWindow.OpenWin),
        new("SpinWindow", "turning", () =>
        {
            SpinWindow.OpenWin();
            SpinWindow.Instance?.StartSpin();
        }),
        new("RateWindow", null, () => RateMgr.Instance.ShowRateWindow()),
        new("RewardBreakWindow", null, () => MyAdManager.ShowRewardAD(AdType.FreeGold, null)),
        new("BattleWindow", "tips", () =>
        {
            TipMgr.Instance.tipGift.RandomTip();
            TipMgr.Instance.tipGift.RandomGold();
        }),
    };

    /// <summary>A gift of that kind as a tapped tip opens it: counted as shown, then its window.</summary>
    private static void OpenTip(Data.TipGiftType type)
    {
        var pacer = TipMgr.Instance.tipGift;
        var entry = pacer.infoList.OfType<TipGiftInfo>().FirstOrDefault(i => i.refTipGift.TipGiftType == type);
        if (entry == null) return;
        pacer.ChangeShowCount(1);
        bool opened = type == Data.TipGiftType.Cash ? TipGiftWindow.OpenWindow(entry) : GoldItemWindow.OpenWindow(entry, 0);
        if (!opened) entry.Recycle();
    }
}
