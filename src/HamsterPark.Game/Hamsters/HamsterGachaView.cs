using HamsterPark.Game.Content;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// The gacha page of the hamster window: the balance, the price button, the draw by diamonds or by a reward
/// break, the machine's animation (its last frame posts <see cref="SendType.GachaOver"/>), and back.
/// </summary>
public class HamsterGachaView
{
    public const string AppearState = "gachaPage_appear";
    public const string DisappearState = "gachaPage_disappear";
    public const string MachineState = "gachaMachine_anim";
    /// <summary>Taps are taken this long after the page opens.</summary>
    public const float OpenDelay = 2f;
    /// <summary>The page's leaving animation before the page or window goes.</summary>
    public const float BackDelay = 0.6f;

    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public Transform? guideTran;
    public Text? txtPrice;
    public Text? txtDiamond;
    public Button? btnAD;
    public Button? btnBack;
    public Button? btnDia;
    public Image? imgBtn;
    public AnimController? animator;
    public ParticleEffect? moneyFX;
    public bool canClick;
    public bool isGacha;

    // The open delay of the last opening: a new opening restarts it, so an old one cannot unlock a later draw.
    private Tween? openTimer;

    public HamsterGachaView(SceneObject page)
    {
        go = page;
        Tran = page.Transform;
        guideTran = Tran.Find("bottom/btnMoney/DownHand");
        txtPrice = Util.GetChildControl<Text>(Tran, "bottom/btnMoney/txtCount");
        txtDiamond = Util.GetChildControl<Text>(Tran, "moneyBG/num");
        btnAD = Util.GetChildControl<Button>(Tran, "bottom/btnAD");
        btnBack = Util.GetChildControl<Button>(Tran, "btnBack");
        btnDia = Util.GetChildControl<Button>(Tran, "bottom/btnMoney");
        imgBtn = Util.GetChildControl<Image>(Tran, "bottom/btnMoney");
        animator = page.GetComponent<AnimController>();
        moneyFX = Util.GetChildControl<ParticleEffect>(Tran, "bottom/btnMoney/MoneyFX");
        btnAD?.Click.AddListener(OnADClick);
        btnBack?.Click.AddListener(OnBackClick);
        btnDia?.Click.AddListener(OnDiaClick);
    }

    public void SetData() => Refresh();

    /// <summary>The hand while the first draw is still to come; the reward-break draw once the guide has passed it.</summary>
    public void Refresh()
    {
        int guide = GuideMgr.Instance.GuideID;
        guideTran?.Owner.SetActive(guide < 5);
        btnAD?.Owner.SetActive(guide > 4);
        RefreshText();
    }

    public void RefreshText() => Util.SetText(txtDiamond, ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Diamond, 0, false, 3));

    public void RefreshButton()
    {
        double price = GachaMgr.Instance.GachaPrice();
        Util.SetText(txtPrice, price == 0 ? "Free" : ToolMgr.Instance.ACNum(price, 0, false, 3));
        bool blue = price <= CurrencyMgr.Instance.Diamond && canClick;
        Util.SetSprite(imgBtn, blue ? UiSprites.ButtonBlue : UiSprites.ButtonGray);
        RefreshText();
    }

    public void Open(bool IsGacha)
    {
        canClick = false;
        isGacha = IsGacha;
        go.SetActive(true);
        RefreshButton();
        Refresh();
        animator?.Play(AppearState, 0, 0);
        openTimer?.Kill();
        openTimer = ToolMgr.Instance.Timer(OpenDelay, () =>
        {
            openTimer = null;
            canClick = true;
            RefreshButton();
        });
    }

    public void Close()
    {
        openTimer?.Kill();
        openTimer = null;
        go.SetActive(false);
    }

    public void OnDiaClick()
    {
        if (!canClick) return;
        double price = GachaMgr.Instance.GachaPrice();
        if (CurrencyMgr.Instance.Diamond < price) return;
        CurrencyMgr.Instance.Diamond -= price;
        canClick = false;
        animator?.Play(MachineState, 0, 0);
        moneyFX?.Play();
        FinishGuide(4);
        Send.SendMsg(SendType.AddGachaCount);
    }

    public void OnADClick()
    {
        if (!canClick) return;
        if (!MyAdManager.IsRewardADReady())
        {
            QXMsgTipWindow.ShowNoAdTip();
            return;
        }
        MyAdManager.ShowRewardAD(AdType.Gacha, SuccessAD);
    }

    /// <summary>The reward of a finished break: a draw without diamonds. Ignored while a draw or leaving runs.</summary>
    public void SuccessAD()
    {
        if (!canClick) return;
        canClick = false;
        RefreshButton();
        animator?.Play(MachineState, 0, 0);
        Send.SendMsg(SendType.AddGachaCount);
    }

    public void OnBackClick()
    {
        if (!canClick) return;
        canClick = false;
        animator?.Play(DisappearState, 0, 0);
        ToolMgr.Instance.Timer(BackDelay, () =>
        {
            if (isGacha) WindowMgr.Instance.CloseWindow<HamsterWindow>();
            else Send.SendMsg(SendType.CloseGachaPage);
            if (!GuideMgr.Instance.GuideFocus && HamsterMgr.Instance.GuideHamster() is { } hamster)
                Send.SendMsg(SendType.CameraFocus, hamster.Tran.Position);
        });
    }

    public void FinishGuide(int v)
    {
        if (GuideMgr.Instance.GuideID == v) Send.SendMsg(SendType.FinishGuide);
    }

    /// <summary>Points the hand at the back button.</summary>
    public void GuideCloseWin()
    {
        if (guideTran == null) return;
        guideTran.Owner.SetActive(true);
        if (btnBack != null) guideTran.Position = btnBack.Transform.Position;
    }

    public void GachaOver()
    {
        canClick = true;
        RefreshButton();
    }
}
