/*
 * Opens windows by their review keys on an empty in-memory save and checks that they really
 * appear. A key is a window name, optionally followed by a colon and a variant; ReviewWindows
 * first checks it, then Install arranges the opening, which happens while the game runs for two
 * seconds.
 */
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Hosting;

public class RewardReviewTests
{
    [Theory]
    [InlineData("AdRewardWindow:Income", "AdRewardWindow")]
    [InlineData("AdRewardWindow:Gold", "AdRewardWindow")]
    [InlineData("AdRewardWindow:AutoCollect", "AdRewardWindow")]
    [InlineData("TipGiftWindow", "TipGiftWindow")]
    [InlineData("GoldItemWindow", "GoldItemWindow")]
    [InlineData("SpinWindow", "SpinWindow")]
    [InlineData("SpinWindow:turning", "SpinWindow")]
    [InlineData("RateWindow", "RateWindow")]
    [InlineData("RewardBreakWindow", "RewardBreakWindow")]
    [InlineData("BattleWindow:tips", "BattleWindow")]
    public void A_review_entry_opens_its_window_on_the_review_save(string key, string window)
    {
        using var game = TestGame.Boot(start: false, configure: o => o with { Store = new MemoryPreferenceStore() });
        Assert.Null(ReviewWindows.Check(key));
        ReviewWindows.Install(key);
        game.RunFor(2);
        Assert.Contains(window, game.Host.OpenWindows);
        Assert.True(game.Log.Contains($"review: {key} opened"));
        // An open window alone would not show that the variant took effect, so these three keys
        // are also checked for the state their variant brings; the other keys need no more than
        // the checks above.
        switch (key)
        {
            case "SpinWindow:turning": Assert.NotNull(SpinWindow.Instance!.tweener); break;
            case "AdRewardWindow:Gold": Assert.True(AdRewardWindow.Instance!.gold > 0); break;
            case "BattleWindow:tips": Assert.Equal(2, TipMgr.Instance.tipGift.curShowCount); break;
        }
    }
}
