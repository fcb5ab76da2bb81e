/*
 * Follows tips from the pacer that times them, through the button panel of the battle window, to
 * the gift and gold windows that pay them out. The pacer's show count ties these together: showing
 * a tip raises it, two shown tips stop new ones, and closing a tip's window must lower it exactly
 * once. Tests that open a window directly, or send the show message themselves, must therefore
 * raise the count first. Where amounts matter, the game boots from a save whose park already
 * earns, because gifts scale with income.
 */
using HamsterPark.Game.Content;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Rewards;

public class TipsTests
{
    private static TipGift Pacer => TipMgr.Instance.tipGift;
    /// <summary>
    /// Reaches through the battle window's live instance, so it works only after a game has booted.
    /// </summary>
    private static TipPanelProxy Panel => BattleWindow.Instance!.topPanelProxy!.tipPanelProxy!;

    private static TipGiftInfo Entry(TipGiftType type) =>
        Pacer.infoList.OfType<TipGiftInfo>().First(i => i.refTipGift.TipGiftType == type);

    /// <summary>The shown button of a tip entry.</summary>
    private static TipBtnView ButtonOf(TipGiftType type) =>
        Panel.viewList.First(v => v.isShow && ((TipGiftInfo)v.tipInfo!).refTipGift.TipGiftType == type);

    /// <summary>Taps a shown tip's button (after a step, so the panel has laid it out).</summary>
    private static void TapTip(TestGame game, TipGiftType type)
    {
        // A freshly shown button has no final place until the panel has run a step, and a tap
        // aimed at it earlier could miss.
        game.Step();
        game.Host.TapScreen(game.Host.ScreenCentreOf(ButtonOf(type).btnTip!.Owner));
    }

    [Fact]
    public void A_cash_gift_at_130_s_a_gold_product_at_180_s_then_nothing_until_one_closes()
    {
        using var game = TestGame.Boot(configure: o => o with { AdService = new TestAdService() });
        var shown = new List<TipGiftType>();
        Send.RegisterMsg(SendType.ShowTip, a => shown.Add(((TipGiftInfo)a[0]).refTipGift.TipGiftType));
        // The two runs bracket the 130 s mark: nothing at 129.8 s, the cash gift by 130.2 s.
        // Another 50 s then passes the product's mark at 180 s.
        game.RunFor(129.8);
        Assert.Empty(shown);
        game.RunFor(0.4);
        Assert.Equal(new[] { TipGiftType.Cash }, shown);
        game.RunFor(50);
        Assert.Equal(new[] { TipGiftType.Cash, TipGiftType.GoldProduct }, shown);
        Assert.Equal(2, Pacer.curShowCount);
        Assert.Equal(2, Panel.viewList.Count(v => v.isShow && v.go.IsActiveSelf));
        Assert.Equal(UiSprites.TipMineral, ButtonOf(TipGiftType.GoldProduct).imgIcon!.Sprite!.Name);
        Assert.Equal(UiSprites.TipChest, ButtonOf(TipGiftType.Cash).imgIcon!.Sprite!.Name);

        // Ten more minutes bring nothing, because two tips are open and neither has been closed.
        game.RunFor(600);
        Assert.Equal(2, shown.Count);

        // Selling the product frees a place: the clocks start again from 0, the next product comes 155 s later.
        TapTip(game, TipGiftType.GoldProduct);
        game.Settle();
        game.Tap("GoldItemWindow/Root/btnOK");
        Assert.Equal(1, Pacer.curShowCount);
        game.RunFor(154.5);
        // Skipping two leaves out the tips from the first round. Only the product is looked for,
        // so another cash gift may appear in between without failing the test.
        Assert.DoesNotContain(TipGiftType.GoldProduct, shown.Skip(2));
        game.RunFor(1);
        Assert.Contains(TipGiftType.GoldProduct, shown.Skip(2));
    }

    [Fact]
    public void Ten_times_pays_ten_times_the_plain_amount_and_the_ok_button_waits_only_at_the_first_opening()
    {
        var ads = new TestAdService();
        using var game = RewardGame.Boot(ads, store: RewardGame.EarningSave());
        Assert.True(WorldMgr.Instance.AllIncome() > 0);
        var cash = Entry(TipGiftType.Cash);
        var win = TipGiftWindow.Instance!;

        // The window is opened without the pacer, so the place it will give back on closing is
        // taken here by hand. Without this the count could not be seen going from 1 to 0.
        Pacer.ChangeShowCount(1);
        Assert.True(TipGiftWindow.OpenWindow(cash));
        Assert.False(win.btnOK!.Owner.IsActiveSelf);
        Assert.Equal(TipGiftWindow.Title, win.txtTitle!.Value);
        Assert.Equal("x10", win.txtAdMul!.Value);
        Assert.Equal(ToolMgr.Instance.ACNum(win.reward * 10), win.txtADReward!.Value);
        double reward = win.reward, before = game.Host.Cash;
        // At the first opening the plain collect button is still hidden after 1.8 s, while the ad
        // button can already be tapped.
        game.RunFor(1.8);
        Assert.False(win.btnOK.Owner.IsActiveSelf);
        game.Tap("TipGiftWindow/Root/BG/btnAD");
        game.RunFor(0.5);
        Assert.Equal(new[] { "TipGift" }, ads.Placements);
        // The amount is read from the window before the tap, since each opening draws its own. The
        // balance is compared to six decimal places.
        Assert.Equal(before + reward * 10, game.Host.Cash, 6);
        Assert.Equal(0, Pacer.curShowCount);

        Pacer.ChangeShowCount(1);
        Assert.True(TipGiftWindow.OpenWindow(cash));
        // At the second opening the collect button is there at once, with no time run in between.
        Assert.True(win.btnOK.Owner.IsActiveSelf);
        game.Settle();
        reward = win.reward;
        before = game.Host.Cash;
        game.Tap("TipGiftWindow/Root/BG/btnOK");
        Assert.Equal(before + reward, game.Host.Cash, 6);
        // the amount scales with the income: 0.2 × income × (10..29) × 0.5
        double income = WorldMgr.Instance.AllIncome();
        // The factors reduce to between 1 and 2.9 times the income, so an income of 100 must pay
        // from 100 to 290. The tiny margins absorb floating-point rounding.
        Assert.InRange(reward, income * 0.2 * 10 * 0.5 - 1e-9, income * 0.2 * 29 * 0.5 + 1e-9);
    }

    /// <summary>
    /// The ways a tip window can be left. Sell applies to the gold window, the others are tried on
    /// the cash gift.
    /// </summary>
    public enum CloseBy { Collect, TenTimes, CloseButton, TapOutside, Esc, Sell }

    [Theory]
    [InlineData(CloseBy.Collect)]
    [InlineData(CloseBy.TenTimes)]
    [InlineData(CloseBy.CloseButton)]
    [InlineData(CloseBy.TapOutside)]
    [InlineData(CloseBy.Esc)]
    [InlineData(CloseBy.Sell)]
    public void Every_way_of_closing_gives_the_tip_back_once(CloseBy way)
    {
        // The ad service answers twice, so the ten-times case also proves that a repeated answer
        // does not give the tip back a second time.
        using var game = RewardGame.Boot(new TestAdService(AdAnswer.Twice), store: RewardGame.EarningSave());
        var type = way == CloseBy.Sell ? TipGiftType.GoldProduct : TipGiftType.Cash;
        Pacer.RandomTip();
        Pacer.RandomGold();
        Assert.Equal(2, Pacer.curShowCount);
        double before = game.Host.Cash;
        TapTip(game, type);
        // This wait must be long enough for the collect button, which is held back at a window's
        // first opening. Shortening it would make the Collect case tap a hidden button.
        game.RunFor(2.2);
        string win = type == TipGiftType.Cash ? nameof(TipGiftWindow) : nameof(GoldItemWindow);
        Assert.Contains(win, game.Host.OpenWindows);
        switch (way)
        {
            case CloseBy.Collect: game.Tap("TipGiftWindow/Root/BG/btnOK"); break;
            case CloseBy.TenTimes: game.Tap("TipGiftWindow/Root/BG/btnAD"); break;
            case CloseBy.CloseButton: game.Tap("TipGiftWindow/Root/BG/btnClose"); break;
            case CloseBy.TapOutside: game.Host.TapScreen(new Vector2(4, 4)); break;
            case CloseBy.Esc: game.Host.PressKey(KeyCode.Escape); break;
            case CloseBy.Sell: game.Tap("GoldItemWindow/Root/btnOK"); break;
        }
        game.RunFor(0.5);
        Assert.DoesNotContain(win, game.Host.OpenWindows);
        Assert.Equal(1, Pacer.curShowCount);
        // Collecting, ten times and selling pay. The close button, a tap outside and Escape must
        // leave the cash where it was.
        Assert.Equal(way is CloseBy.Collect or CloseBy.TenTimes or CloseBy.Sell, game.Host.Cash > before);
        Assert.Null(TipGiftWindow.Instance!.tipGiftInfo);

        // The other tip too: the count reaches 0 and stays there.
        TapTip(game, type == TipGiftType.Cash ? TipGiftType.GoldProduct : TipGiftType.Cash);
        game.Settle();
        game.Host.PressKey(KeyCode.Escape);
        game.RunFor(0.5);
        Assert.Equal(0, Pacer.curShowCount);
        Assert.DoesNotContain(game.Host.OpenWindows, w => w is nameof(TipGiftWindow) or nameof(GoldItemWindow));
    }

    [Fact]
    public void Selling_requests_an_interstitial()
    {
        var ads = new TestAdService();
        using var game = RewardGame.Boot(ads, store: RewardGame.EarningSave());
        Pacer.RandomGold();
        TapTip(game, TipGiftType.GoldProduct);
        game.Settle();
        Assert.Equal(ToolMgr.Instance.ACNum(GoldItemWindow.Instance!.reward), GoldItemWindow.Instance.txtCount!.Value);
        game.Tap("GoldItemWindow/Root/btnOK");
        // The sale itself requests the interstitial, so the counter is read straight after the tap
        // with no time run.
        Assert.Equal(1, ads.Interstitials);
    }

    [Fact]
    public void Tips_that_open_no_window_are_given_back_at_once_so_gifts_go_on()
    {
        var texts = new Dictionary<string, string>
        {
            ["refdata/tipgift"] = "Tip gifts\nIndex\tTipGiftType\tDesc\n1\tCash\tA\n2\tNone\tB\n3\tGoldProduct\tC\n",
        };
        using var game = RewardGame.Boot(new TestAdService(), texts: texts);
        var none = Entry(TipGiftType.None);
        for (int i = 0; i < 2; i++)
        {
            // Repeats by hand what showing a tip involves, taking a place and then sending the
            // message, for an entry whose type has no window.
            Pacer.ChangeShowCount(1);
            Send.SendMsg(SendType.ShowTip, none);
        }
        Assert.Equal(2, Pacer.curShowCount);
        game.Step();
        // The list is fixed before tapping because a tap changes which buttons are shown. Each tap
        // must give its place back although no window opens to do so on closing.
        foreach (var v in Panel.viewList.Where(v => v.isShow).ToList()) game.Host.TapScreen(game.Host.ScreenCentreOf(v.btnTip!.Owner));
        Assert.Equal(0, Pacer.curShowCount);
        Assert.DoesNotContain(game.Host.OpenWindows, w => w is nameof(TipGiftWindow) or nameof(GoldItemWindow));
        int shown = 0;
        Send.RegisterMsg(SendType.ShowTip, _ => shown++);
        // Longer than both the 130 s and the 180 s waits, so a tip has to come if the two places
        // really are free.
        game.RunFor(190);
        Assert.True(shown > 0);
    }

    [Fact]
    public void The_panel_reuses_a_free_button_and_a_non_gift_is_refused()
    {
        using var game = RewardGame.Boot(new TestAdService(), store: RewardGame.EarningSave());
        Assert.False(Panel.template.Owner.IsActiveSelf);
        Pacer.RandomTip();
        Pacer.RandomGold();
        Assert.Equal(2, Panel.viewList.Count);
        // The newest button must be the last child of the template's parent.
        Assert.Same(Panel.viewList[1].go.Transform, Panel.template.Parent!.GetChild(Panel.template.Parent.ChildCount - 1));
        TapTip(game, TipGiftType.Cash);
        game.Settle();
        game.Tap("TipGiftWindow/Root/BG/btnClose");
        game.Settle();
        Pacer.RandomGold();
        // Closing the cash tip freed its button, so the new product must take that one over and
        // the list stays at two.
        Assert.Equal(2, Panel.viewList.Count);

        // A plain tip is not a gift entry, so the window refuses it with false and a log line and
        // does not throw.
        Assert.False(TipGiftWindow.OpenWindow(new TipInfo()));
        Assert.True(game.Log.Contains("tipGiftInfo cant be null"));
        Assert.False(GoldItemWindow.OpenWindow(null, 0));
    }
}
