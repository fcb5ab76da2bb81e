/*
 * Shows one reward offer and grants it once the rewarded break has been earned. OpenWin stores the
 * offer's type and cash on the shared instance and shows the parts that belong to that type. The
 * claim button hands SuccessAD to MyAdManager, which calls it back on the main thread, where
 * curType decides between a boost message and a cash payment. Offers have to come in through
 * OpenWin, since opening the window by itself would leave the previous type and amount in place.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Rewards;

/// <summary>The offer of a boost or a lump of cash, earned by a rewarded break.</summary>
public class AdRewardWindow : BaseWindowWrapper<AdRewardWindow>
{
    /// <summary>
    /// The minutes repeat the limits in FlyRewardMgr: 300 s is 5 min here and 600 s is 10 min for
    /// auto collect, so change them together.
    /// </summary>
    public const string IncomeLabel = "Double income for 5 min";
    public const string GoldLabel = "Take the cash";
    public const string AutoCollectLabel = "Auto collect for 10 min";

    public Transform? boostTran;
    public Transform? incomeTran;
    public Transform? goldTran;
    public Text? txtIncome;
    public Transform? claimTran;
    public Transform? autoCollcetTran;
    public Transform? autoTxtTran;
    public Button? btnClose;
    public Button? btnClaim;

    public FlyRewardType curType;
    /// <summary>
    /// Stored for every type of offer, but only the Gold branch of SuccessAD pays it out.
    /// </summary>
    public double gold;

    /// <summary>Opens the window for one offer; <paramref name="Gold"/> is the cash of a Gold offer.</summary>
    public static void OpenWin(FlyRewardType type, double Gold)
    {
        WindowMgr.Instance.OpenWindow<AdRewardWindow>();
        var win = Instance;
        if (win == null) return;
        win.curType = type;
        // Each type owns two objects, and all six are set on every opening, so an Income offer
        // after a Gold one also hides the cash parts.
        Show(win.boostTran, type == FlyRewardType.Income);
        Show(win.incomeTran, type == FlyRewardType.Income);
        Show(win.goldTran, type == FlyRewardType.Gold);
        Show(win.claimTran, type == FlyRewardType.Gold);
        Show(win.autoCollcetTran, type == FlyRewardType.AutoCollect);
        Show(win.autoTxtTran, type == FlyRewardType.AutoCollect);
        win.gold = Gold;
        if (win.txtIncome != null) win.txtIncome.Value = ToolMgr.Instance.ACNum(win.gold, 0, false, 3);
    }

    /// <summary>
    /// A child that was not found is null and is skipped.
    /// </summary>
    private static void Show(Transform? t, bool on) => t?.Owner.SetActive(on);

    public override void InitCtrl()
    {
        boostTran = Transform.Find("Root/BG/boost");
        incomeTran = Transform.Find("Root/BG/btnBoost/txtCount");
        goldTran = Transform.Find("Root/BG/income");
        txtIncome = Util.GetChildControl<Text>(Transform, "Root/BG/income/txtBoostMul");
        claimTran = Transform.Find("Root/BG/btnBoost/txtCount (1)");
        autoCollcetTran = Transform.Find("Root/BG/autoCollet");
        autoTxtTran = Transform.Find("Root/BG/btnBoost/txtCount (2)");
        btnClose = Util.GetChildControl<Button>(Transform, "Root/BG/btnClose");
        btnClaim = Util.GetChildControl<Button>(Transform, "Root/BG/btnBoost");
    }

    public override void OnPreOpen()
    {
        if (WindowMgr.Instance.IsOpen("NewHamsterWindow")) WindowMgr.Instance.CloseWindow("NewHamsterWindow");
        // The hamster window is not closed directly here; it is sent a message instead.
        if (WindowMgr.Instance.IsOpen("HamsterWindow")) Send.SendMsg(SendType.CloseGachaPage);
    }

    public override void InitMsg()
    {
        btnClose?.Click.AddListener(OnCloseClick);
        btnClaim?.Click.AddListener(OnBoostClick);
    }

    public override void ClearMsg()
    {
        btnClose?.Click.RemoveListener(OnCloseClick);
        btnClaim?.Click.RemoveListener(OnBoostClick);
    }

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<AdRewardWindow>();

    public override void OnBackKey() => OnCloseClick();

    /// <summary>The placement of an offer.</summary>
    public static AdType AdTypeOf(FlyRewardType type) => type switch
    {
        FlyRewardType.AutoCollect => AdType.AutoCollect,
        FlyRewardType.Income => AdType.DoubleIncome,
        _ => AdType.FreeGold,
    };

    public void OnBoostClick()
    {
        // Also false while another rewarded show is running, so the tip covers that case too.
        if (!MyAdManager.IsRewardADReady())
        {
            QXMsgTipWindow.ShowNoAdTip();
            return;
        }
        // No failure callback is passed: a failed show leaves the window open and the offer can be
        // claimed again.
        MyAdManager.ShowRewardAD(AdTypeOf(curType), SuccessAD);
    }

    /// <summary>Grants the offer. An answer that comes after the window closed pays nothing.</summary>
    public void SuccessAD()
    {
        if (!hasOpen) return;
        WindowMgr.Instance.CloseWindow<AdRewardWindow>();
        switch (curType)
        {
            case FlyRewardType.AutoCollect:
                Send.SendMsg(SendType.OpenAutoCollect);
                break;
            case FlyRewardType.Income:
                // FlyRewardMgr answers this by setting DoubleIncomeOpen, which also turns on the
                // x2 mark of the earning texts.
                Send.SendMsg(SendType.OpenDoubleIncome);
                break;
            case FlyRewardType.Gold:
                // The whole amount is credited at once; the flying icons do not carry it.
                CurrencyMgr.Instance.Gold += gold;
                Send.SendMsg(SendType.ShowFlyEffect, BattleRootPosition(), true, 15, false);
                break;
        }
    }

    /// <summary>The world position of the main screen's root, where reward icons start their flight.</summary>
    public static Vector3 BattleRootPosition()
    {
        var win = WindowMgr.Instance.allList.TryGetValue(nameof(BattleWindow), out var w) ? w : null;
        // Falls back from the "Root" child to the window's own transform, and to the zero vector
        // when the main screen is not listed.
        var root = win?.Transform.Find("Root") ?? win?.Transform;
        return root?.Position ?? Vector3.Zero;
    }
}
