using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>The gold product: sold for cash with one button, then an interstitial is requested.</summary>
public class GoldItemWindow : BaseWindowWrapper<GoldItemWindow>
{
    public Button? btnSell;
    public Text? txtTitle;
    public Text? txtDesc;
    public Text? txtCount;
    public Image? imgIcon;

    public TipGiftInfo? tipGiftInfo;
    public int factoryID;
    public double reward;

    /// <summary>Opens the window for a gold product; false (logged) without an entry.</summary>
    public static bool OpenWindow(TipInfo? info, int factoryID)
    {
        var win = Instance;
        // One gift at a time: a second tap while the window shows is given back by the button.
        if (win == null || win.hasOpen) return false;
        win.tipGiftInfo = info as TipGiftInfo;
        win.factoryID = factoryID;
        if (win.tipGiftInfo == null)
        {
            Log.Error("tipGiftInfo cant be null");
            return false;
        }
        win.reward = win.tipGiftInfo.GetRewardCount();
        WindowMgr.Instance.OpenWindow<GoldItemWindow>();
        return win.hasOpen;
    }

    public override void InitCtrl()
    {
        btnSell = Util.GetChildControl<Button>(Transform, "Root/btnOK");
        txtTitle = Util.GetChildControl<Text>(Transform, "Root/title/txtTitle");
        txtDesc = Util.GetChildControl<Text>(Transform, "Root/txtTip");
        txtCount = Util.GetChildControl<Text>(Transform, "Root/txtCount");
        imgIcon = Util.GetChildControl<Image>(Transform, "Root/iconGold");
    }

    public override void OnPreOpen() => Refresh();

    public void Refresh()
    {
        if (txtCount != null) txtCount.Value = ToolMgr.Instance.ACNum(reward);
    }

    public override void InitMsg() => btnSell?.Click.AddListener(OnSellClick);

    public override void ClearMsg() => btnSell?.Click.RemoveListener(OnSellClick);

    /// <summary>Esc is the tap outside: it closes without selling.</summary>
    public override void OnBackKey() => CloseWindow();

    public void OnSellClick()
    {
        if (tipGiftInfo == null || !hasOpen) return;
        Send.SendMsg(SendType.ShowFlyEffect, AdRewardWindow.BattleRootPosition(), true, 15, false);
        CurrencyMgr.Instance.Gold += reward;
        WindowMgr.Instance.CloseWindow<GoldItemWindow>();
        MyAdManager.ShowInterstitialAD();
    }

    /// <summary>Gives the entry back once per closing.</summary>
    public override void OnPreClose()
    {
        base.OnPreClose();
        var info = tipGiftInfo;
        tipGiftInfo = null;
        info?.Recycle();
    }
}
