using System.Collections;
using HamsterPark.Game.Content;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The cash gift: take the cash, or ten times the cash after a rewarded break. At the first opening of a run
/// the plain button comes 2 s after the window; later openings find it there.
/// </summary>
public class TipGiftWindow : TipInfoWindow<TipGiftWindow>
{
    public const string Title = "RANDOM GIFT";
    public const float OkDelay = 2f;

    public Image? imgRewardIcon;
    public Image? imgCountIcon;
    public Text? txtDesc;
    public Text? txtRewardCount;
    public Button? btnAD;
    public Image? imgAD;
    public Text? txtAdMul;
    public Text? txtADReward;
    public Button? btnClose;

    public TipGiftInfo? tipGiftInfo;
    public int factoryID;
    public double reward;
    public float adMul = 10;
    public RoutineHandle? coDelay;

    /// <summary>Opens the window for a cash gift; false (logged) when the tip is not a gift entry.</summary>
    public static bool OpenWindow(TipInfo? tipInfo)
    {
        var win = Instance;
        // One gift at a time: a second tap while the window shows is given back by the button.
        if (win == null || win.hasOpen) return false;
        win.tipInfo = tipInfo;
        win.tipGiftInfo = tipInfo as TipGiftInfo;
        if (win.tipGiftInfo == null)
        {
            win.tipInfo = null;
            Log.Error("tipGiftInfo cant be null");
            return false;
        }
        win.reward = win.tipGiftInfo.GetRewardCount();
        WindowMgr.Instance.OpenWindow<TipGiftWindow>();
        return win.hasOpen;
    }

    public override void InitCtrl()
    {
        base.InitCtrl();
        imgRewardIcon = Util.GetChildControl<Image>(Transform, "Root/BG/imgRewardIcon");
        imgCountIcon = Util.GetChildControl<Image>(Transform, "Root/BG/txtCount/Iamge");
        txtDesc = Util.GetChildControl<Text>(Transform, "Root/BG/txtDesc");
        txtRewardCount = Util.GetChildControl<Text>(Transform, "Root/BG/txtCount");
        btnAD = Util.GetChildControl<Button>(Transform, "Root/BG/btnAD");
        imgAD = Util.GetChildControl<Image>(Transform, "Root/BG/btnAD/layout/icon");
        txtAdMul = Util.GetChildControl<Text>(Transform, "Root/BG/btnAD/layout/txtMul");
        txtADReward = Util.GetChildControl<Text>(Transform, "Root/BG/btnAD/txtCount");
        btnClose = Util.GetChildControl<Button>(Transform, "Root/BG/btnClose");
        btnOK?.Owner.SetActive(false);
        if (txtAdMul != null) txtAdMul.Value = "x" + adMul;
    }

    public override void Refresh()
    {
        if (tipGiftInfo == null) return;
        Util.SetText(txtTitle, Title);
        Util.SetSprite(imgIcon, tipGiftInfo.GetIconStr(true, 0));
        Util.SetText(txtDesc, tipGiftInfo.refTipGift.Desc);
        if (txtRewardCount != null) txtRewardCount.Value = ToolMgr.Instance.ACNum(reward);
        if (txtADReward != null) txtADReward.Value = ToolMgr.Instance.ACNum(reward * adMul, 0, false, 3);
    }

    public override void OnPreOpen()
    {
        base.OnPreOpen();
        if (coDelay != null) CoDelegator.Instance.StopCoroutineEx(coDelay);
        coDelay = CoDelegator.Instance.Coroutine(ShowOK());
    }

    private IEnumerator ShowOK()
    {
        yield return new WaitSeconds(OkDelay);
        coDelay = null;
        btnOK?.Owner.SetActive(true);
    }

    public override void InitMsg()
    {
        base.InitMsg();
        btnAD?.Click.AddListener(OnADClick);
        btnClose?.Click.AddListener(OnCloseClick);
    }

    public override void ClearMsg()
    {
        base.ClearMsg();
        btnAD?.Click.RemoveListener(OnADClick);
        btnClose?.Click.RemoveListener(OnCloseClick);
    }

    public override void OnOKClick() => CollectReward(1);

    public void OnADClick()
    {
        if (!MyAdManager.IsRewardADReady())
        {
            QXMsgTipWindow.ShowNoAdTip();
            return;
        }
        MyAdManager.ShowRewardAD(AdType.TipGift, () => CollectReward(adMul));
    }

    /// <summary>Pays the gift times <paramref name="mul"/> and closes; nothing once the gift is gone or the window closed.</summary>
    public void CollectReward(float mul)
    {
        if (tipGiftInfo == null || !hasOpen) return;
        Send.SendMsg(SendType.ShowFlyEffect, AdRewardWindow.BattleRootPosition(), true, 15, false);
        CurrencyMgr.Instance.Gold += reward * mul;
        WindowMgr.Instance.CloseWindow<TipGiftWindow>();
    }

    public override void OnCloseClick() => WindowMgr.Instance.CloseWindow<TipGiftWindow>();

    public override void OnBackKey() => OnCloseClick();

    /// <summary>The base step gives the entry back; here it is only forgotten, so it is given back once.</summary>
    public override void OnPreClose()
    {
        base.OnPreClose();
        tipGiftInfo = null;
    }
}
