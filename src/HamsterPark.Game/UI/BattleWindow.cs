/*
 * Looks up the main screen's controls by path, wires its buttons, pointer events and messages, and
 * keeps labels, badges and buttons in step with the game's data. Control lookup comes first,
 * because listeners and refreshes skip a control whose field is still null. Opening runs a full
 * refresh and the current guide step; after that, messages drive smaller refreshes that mostly
 * read current values again instead of taking them from the message. Clicks either open a window
 * through MainScreenLinks or send a message. A world change takes two messages: the request stores
 * the world and starts the transition, and the dark moment asks for the actual switch.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.UI;

/// <summary>
/// The main screen: balances, the current world's facility gold and its collect button, the boost countdowns,
/// the tips panel, the flying reward, the buttons to the other windows, the touch area over the park, the
/// world-change transition, the guide's hand and the icons that fly to a counter.
/// </summary>
public partial class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    /// <summary>
    /// Filled by InitCtrl. A path that isn't found leaves its field null, so code that uses these
    /// controls has to allow for null.
    /// </summary>
    public Transform? moneyTran { get; private set; }
    public Text? txtMoney;
    public Transform? diamondTran { get; private set; }
    public Text? txtDiamond;
    public Transform? levelupTran;
    public AnimController? levelupAni;
    public Transform? guideTran;
    public TopPanelProxy? topPanelProxy;
    public Transform? countDowm_Income;
    public Text? txtcountDowmIncome;
    public Transform? countDowm_Auto;
    public Text? txtcountDowmAuto;
    /// <summary>
    /// Active from a world-change request until the DarkDown message hides it again.
    /// </summary>
    public Transform? shelterTran;
    public Transform? btnIncomeTran;
    public Button? btnDoubleIncome;
    public Button? btnAddHamster;
    public AnimController? tipAddAni;
    public Transform? tipAddTran;
    public Button? btnHamster;
    public AnimController? tipHamsterAni;
    public Transform? tipHamsterTran;
    public Button? btnWorld;
    public Button? btnCollect { get; private set; }
    public Text? txtFacGold;
    public Button? btnSpin;
    public EventTrigger? imgCtrl;
    public FlyRewardProxy? flyRewardProxy;

    /// <summary>The current world's record: the source of the facility gold.</summary>
    public Park.Worlds.WorldInfo? curWorldInfo;

    /// <summary>A tap may press a facility's button: a drag clears it, every tap sets it again.</summary>
    public bool openLevelWin = true;
    /// <summary>The scene button pressed by the current tap.</summary>
    public SceneObject? curButton;
    /// <summary>The world asked for by the last world-change request.</summary>
    public int changeWorldID;
    /// <summary>Whether <see cref="SetGuideActive"/> may show or hide the hand (set by the guide steps).</summary>
    public bool canShowGuide;

    // The running boost countdowns: a second start restarts its countdown instead of running two.
    private Tween? incomeCountdown, autoCountdown;

    public const float FlyIconRadius = 0.75f;
    public const string CashIcon = "money2";
    public const string DiamondIcon = "diamond_13";
    /// <summary>How long the loading cover stays over a freshly opened main screen.</summary>
    public const float LoadingCoverTime = 1f;

    public override void InitCtrl()
    {
        moneyTran = Find("Root/moneyBG/icon");
        txtMoney = Get<Text>("Root/moneyBG/num");
        diamondTran = Find("Root/diamondBG/icon");
        txtDiamond = Get<Text>("Root/diamondBG/num");
        levelupTran = Find("Root/LevelUp");
        levelupAni = Get<AnimController>("Root/LevelUp");
        guideTran = Find("Root/DownHand");
        countDowm_Income = Find("Root/LeftPanel/income");
        txtcountDowmIncome = Get<Text>("Root/LeftPanel/income/timeBG/num");
        countDowm_Auto = Find("Root/LeftPanel/auto");
        txtcountDowmAuto = Get<Text>("Root/LeftPanel/auto/timeBG/num");
        shelterTran = Find("Root/Shelter");
        btnIncomeTran = Find("Root/BtnRoot");
        btnDoubleIncome = Get<Button>("Root/BtnRoot/btn");
        btnAddHamster = Get<Button>("Root/btnAD");
        tipAddAni = Get<AnimController>("Root/btnAD");
        tipAddTran = Find("Root/btnAD/sign");
        btnHamster = Get<Button>("Root/hamster");
        tipHamsterAni = Get<AnimController>("Root/hamster");
        tipHamsterTran = Find("Root/hamster/sign");
        btnWorld = Get<Button>("Root/WorldBtn");
        btnCollect = Get<Button>("Root/btnCollect");
        txtFacGold = Get<Text>("Root/btnCollect/bg/num");
        btnSpin = Get<Button>("Root/BtnSpin");
        imgCtrl = Get<EventTrigger>("Root/imgCtrl");

        var fly = Find("Root/FlyReward");
        // The proxy exists only when its object was found, so later calls to it use a null check.
        if (fly != null) flyRewardProxy = new FlyRewardProxy(fly.Owner);
        var left = Find("Root/LeftPanel");
        if (left != null) topPanelProxy = new TopPanelProxy(left.Owner);

        // Has to follow the lookups: InitBtn skips null buttons without a message, so calling it
        // earlier would leave them without listeners.
        InitBtn();
        if (imgCtrl != null)
        {
            // Drag and Click share openLevelWin: a drag clears it, so a click that follows the
            // drag presses no facility button, and that click sets it again for the next tap.
            imgCtrl.AddListener(PointerEventType.Down, OnPointerDown);
            imgCtrl.AddListener(PointerEventType.Up, OnPointerUp);
            imgCtrl.AddListener(PointerEventType.BeginDrag, OnBeginDrag);
            imgCtrl.AddListener(PointerEventType.Drag, OnDrag);
            imgCtrl.AddListener(PointerEventType.EndDrag, OnEndDrag);
            imgCtrl.AddListener(PointerEventType.Click, OnClick);
        }
    }

    public override void InitBtn()
    {
        btnWorld?.Click.AddListener(OnWorldClick);
        btnHamster?.Click.AddListener(OnHamsterClick);
        btnAddHamster?.Click.AddListener(OnAddHamsterClick);
        btnDoubleIncome?.Click.AddListener(OnDoubleIncomeClick);
        btnCollect?.Click.AddListener(OnCollectClick);
        btnSpin?.Click.AddListener(OnSpinClick);
    }

    /// <summary>
    /// Logs a missing path and returns null instead of throwing, so one renamed object costs its
    /// own control and not the whole screen.
    /// </summary>
    private Transform? Find(string path)
    {
        var t = Transform.Find(path);
        if (t == null) Log.Error("BattleWindow: no \"" + path + "\" in ui/Win_BattleWindow");
        return t;
    }

    /// <summary>
    /// Goes through Find, so a missing object is logged. An object that is there but lacks the
    /// component gets no log entry here.
    /// </summary>
    private T? Get<T>(string path) where T : class => Find(path)?.Owner.GetComponent<T>();

    public override void OnPreOpen() => InitWin();

    public override void OnOpen()
    {
        flyRewardProxy?.OnOpen();
        topPanelProxy?.OnOpen();
    }

    public override void OnClose()
    {
        // The proxies are closed before the base class does its own closing.
        flyRewardProxy?.OnClose();
        topPanelProxy?.OnClose();
        base.OnClose();
    }

    /// <summary>
    /// Each message and handler pair here has its match in ClearMsg. Add or remove them in both
    /// places, or a handler stays registered after the window has cleared its messages.
    /// </summary>
    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.OpenDoubleIncome, OnOpenDoubleIncome);
        Send.RegisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
        Send.RegisterMsg(SendType.GoldChange, OnGoldChange);
        Send.RegisterMsg(SendType.ShowFlyEffect, OnShowFlyEffect);
        Send.RegisterMsg(SendType.FlyRewardClick, OnFlyRewardClick);
        Send.RegisterMsg(SendType.ChangeWorldRequest, OnChangeWorldRequest);
        Send.RegisterMsg(SendType.DarkDown, OnDarkDown);
        Send.RegisterMsg(SendType.Guide, OnGuide);
        Send.RegisterMsg(SendType.WorldChange, OnWorldChange);
        Send.RegisterMsg(SendType.RefreshHamBtn, OnRefreshHamBtn);
        Send.RegisterMsg(SendType.RefreshHamsterWin, OnRefreshHamsterWin);
        Send.RegisterMsg(SendType.AddGachaCount, OnAddGachaCount);
        Send.RegisterMsg(SendType.FacGoldChange, OnFacGoldChange);
        Send.RegisterMsg(SendType.GuideCollect, OnGuideCollect);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.OpenDoubleIncome, OnOpenDoubleIncome);
        Send.UnregisterMsg(SendType.OpenAutoCollect, OnOpenAutoCollect);
        Send.UnregisterMsg(SendType.GoldChange, OnGoldChange);
        Send.UnregisterMsg(SendType.ShowFlyEffect, OnShowFlyEffect);
        Send.UnregisterMsg(SendType.FlyRewardClick, OnFlyRewardClick);
        Send.UnregisterMsg(SendType.ChangeWorldRequest, OnChangeWorldRequest);
        Send.UnregisterMsg(SendType.DarkDown, OnDarkDown);
        Send.UnregisterMsg(SendType.Guide, OnGuide);
        Send.UnregisterMsg(SendType.WorldChange, OnWorldChange);
        Send.UnregisterMsg(SendType.RefreshHamBtn, OnRefreshHamBtn);
        Send.UnregisterMsg(SendType.RefreshHamsterWin, OnRefreshHamsterWin);
        Send.UnregisterMsg(SendType.AddGachaCount, OnAddGachaCount);
        Send.UnregisterMsg(SendType.FacGoldChange, OnFacGoldChange);
        Send.UnregisterMsg(SendType.GuideCollect, OnGuideCollect);
    }

    protected override void OnFrame()
    {
        if (!hasOpen) return;
        // The flying reward stands still through guide steps 0 to 4. The keyboard call below needs
        // no such check, because panning and zooming test the guide themselves.
        if (GuideMgr.Instance.FinishPreGuide()) flyRewardProxy?.Update();
        KeyboardCamera();
    }

    // ------------------------------------------------------------------ opening

    /// <summary>Fills the screen with the real values, sets the guide up and runs the current step.</summary>
    public void InitWin()
    {
        // Fetches the world record before anything shows facility gold, since that label reads the
        // stored record.
        RefreshWorldInfo();
        RefreshBalances();

        // Runs before Guide(), so this block can't hide again what the current step shows. It only
        // hides: there is no branch that shows the buttons once step 5 is reached.
        if (!GuideMgr.Instance.FinishPreGuide())
        {
            SetShown(btnWorld, false);
            SetShown(btnCollect, false);
            SetShown(btnAddHamster, false);
            SetShown(btnHamster, false);
            btnIncomeTran?.Owner.SetActive(false);
            SetShown(btnSpin, false);
        }
        Send.SendMsg(SendType.RefreshBed);
        Send.SendMsg(SendType.HideUpgradeUI);
        Guide();

        // The cover is closed by a timer after LoadingCoverTime. The refreshes below don't wait
        // for it; they run at once, while the cover is up.
        WindowMgr.Instance.OpenWindow<LoadingWindow>();
        ToolMgr.Instance.Timer(LoadingCoverTime, () => WindowMgr.Instance.CloseWindow<LoadingWindow>());

        // Decides the two hamster buttons again, overriding the hiding above. At step 3 with the
        // basic facilities unlocked, the add-hamster button shows while the hamster button stays
        // hidden.
        RefreshHamBtn();
        RefreshHamsterSign();
        RefreshGachaSign();
    }

    /// <summary>
    /// Switches the whole object that owns the component, not the component alone. A null control
    /// is skipped.
    /// </summary>
    private static void SetShown(Component? c, bool shown) => c?.Owner.SetActive(shown);

    private void RefreshBalances()
    {
        ToolMgr.Instance.ShowACNum(txtMoney, CurrencyMgr.Instance.Gold, 0, false, 3);
        ToolMgr.Instance.ShowACNum(txtDiamond, CurrencyMgr.Instance.Diamond, 0, false, 3);
    }

    /// <summary>The add-hamster button needs the four basic facilities; the hamster button also the first part of the guide.</summary>
    public void RefreshHamBtn()
    {
        bool basics = MainScreenLinks.BasicFacilitiesUnlocked();
        SetShown(btnAddHamster, basics);
        SetShown(btnHamster, basics && GuideMgr.Instance.FinishPreGuide());
    }

    /// <summary>
    /// Tested again on opening, on a gold change, on a world change and when the gacha count grows.
    /// </summary>
    public void RefreshGachaSign() => ShowSign(tipAddTran, tipAddAni, MainScreenLinks.CanGacha());

    public void RefreshHamsterSign() => ShowSign(tipHamsterTran, tipHamsterAni, MainScreenLinks.CanUpgradeHamster());

    /// <summary>
    /// The badge is switched even when there is no animator. Rebind is called only on the change
    /// from running to hidden, so hiding an already hidden badge doesn't reset it again.
    /// </summary>
    private static void ShowSign(Transform? sign, AnimController? ani, bool shown)
    {
        sign?.Owner.SetActive(shown);
        if (ani == null) return;
        // The attention loop runs only while the badge shows; a stopped one rests at its first frame.
        if (!shown && ani.Enabled) ani.Rebind();
        ani.Enabled = shown;
    }

    public void RefreshWorldInfo()
    {
        // The record is stored, so it has to be fetched again after a world change; otherwise the
        // label would go on showing the previous world's gold.
        curWorldInfo = MainScreenLinks.CurWorldInfo();
        RefreshFacGold();
    }

    public void RefreshFacGold()
    {
        // Reads the stored record without fetching it again, and shows 0 when there is none.
        ToolMgr.Instance.ShowACNum(txtFacGold, curWorldInfo?.FacGold ?? 0, 0, false, 3);
    }

    // ------------------------------------------------------------------ messages

    private void OnGoldChange(object[] _objs)
    {
        // One message covers both balances: the gold and the diamond label are both rewritten from
        // CurrencyMgr.
        RefreshBalances();
        RefreshGachaSign();
    }

    private void OnFlyRewardClick(object[] _objs) => flyRewardProxy?.OnRewardClick();

    private void OnGuide(object[] _objs) => Guide();

    private void OnWorldChange(object[] _objs)
    {
        RefreshHamBtn();
        RefreshGachaSign();
        RefreshHamsterSign();
        RefreshWorldInfo();
    }

    private void OnRefreshHamBtn(object[] _objs) => RefreshHamBtn();

    private void OnRefreshHamsterWin(object[] _objs) => RefreshHamsterSign();

    private void OnAddGachaCount(object[] _objs) => RefreshGachaSign();

    private void OnFacGoldChange(object[] _objs) => RefreshFacGold();

    private void OnGuideCollect(object[] _objs)
    {
        // Without the hand or the button there is nothing to point at, so the message is ignored.
        // Showing the hand makes HandShown true, which blocks camera drags and keyboard panning
        // until it is hidden. This path doesn't ask canShowGuide.
        if (guideTran == null || btnCollect == null) return;
        guideTran.Owner.SetActive(true);
        guideTran.Position = btnCollect.Transform.Position;
    }

    // ------------------------------------------------------------------ boosts

    private void OnOpenDoubleIncome(object[] _objs)
    {
        // The offer button and the countdown take turns: the button hides while the boost runs and
        // comes back when the countdown ends.
        btnIncomeTran?.Owner.SetActive(false);
        countDowm_Income?.Owner.SetActive(true);
        // Left running, the older countdown would end first and send CloseDoubleIncome while the
        // new one was still counting. Restarted 10 seconds in, the boost would close 10 seconds
        // early.
        incomeCountdown?.Kill();
        incomeCountdown = ToolMgr.Instance.Timer_Text(FlyRewardMgr.MAX_DOUBLEINCOME_TIME, 0, FlyRewardMgr.MAX_DOUBLEINCOME_TIME, txtcountDowmIncome, () =>
        {
            // Cleared before the message goes out, so a handler of CloseDoubleIncome already reads
            // IncomeCountdownRunning as false.
            incomeCountdown = null;
            countDowm_Income?.Owner.SetActive(false);
            btnIncomeTran?.Owner.SetActive(true);
            Send.SendMsg(SendType.CloseDoubleIncome);
        });
    }

    private void OnOpenAutoCollect(object[] _objs)
    {
        countDowm_Auto?.Owner.SetActive(true);
        // Same restart rule as the income boost, but there is no offer button to hide or bring
        // back.
        autoCountdown?.Kill();
        autoCountdown = ToolMgr.Instance.Timer_Text(FlyRewardMgr.MAX_COLLEC_TIME, 0, FlyRewardMgr.MAX_COLLEC_TIME, txtcountDowmAuto, () =>
        {
            autoCountdown = null;
            countDowm_Auto?.Owner.SetActive(false);
            Send.SendMsg(SendType.CloseAutoCollect);
        });
    }

    /// <summary>True while the double-income countdown runs.</summary>
    public bool IncomeCountdownRunning => incomeCountdown is { IsAlive: true };

    /// <summary>True while the auto-collect countdown runs.</summary>
    public bool AutoCountdownRunning => autoCountdown is { IsAlive: true };

    // ------------------------------------------------------------------ fly icons

    /// <summary><see cref="SendType.ShowFlyEffect"/>: (start, cash flag, count, isLocal).</summary>
    private void OnShowFlyEffect(object[] _objs)
    {
        // The casts unbox, so the sender must pass exactly these types in this order. A long or
        // float as the count throws, and so does a shorter array.
        var start = (Vector3)_objs[0];
        bool cash = (bool)_objs[1];
        int count = (int)_objs[2];
        bool isLocal = (bool)_objs[3];
        FlyIcons(start, cash, count, isLocal);
    }

    /// <summary>Bursts <paramref name="count"/> icons around the start and streams them to the cash or diamond counter.</summary>
    public void FlyIcons(Vector3 start, bool cash, int count, bool isLocal)
    {
        var icon = cash ? CashIcon : DiamondIcon;
        // If the counter wasn't found, the icons fly to the zero point instead of failing.
        var target = (cash ? moneyTran : diamondTran)?.Position ?? Vector3.Zero;
        var canvas = UIRootTwoD.Instance?.normalCanvas;
        // A count of zero or less spawns nothing.
        for (int i = 0; i < count; i++)
        {
            var go = ObjectPool.Instance.Get(FxMgr.PoolGroup, "FxFly", false);
            // Pooled objects come back with the component from an earlier use, so it is added only
            // when missing. The icon is set before Spawn starts the flight.
            var fx = go.GetOrAddComponent<FxCoinProxy>();
            go.Transform.SetParent(canvas, keepWorld: false);
            fx.SetData(icon);
            fx.Spawn(start, target, isLocal, FlyIconRadius, 1f);
        }
    }

    // ------------------------------------------------------------------ world change

    private void OnChangeWorldRequest(object[] _objs)
    {
        // Only stored here; the world stays as it is until DarkDown. A second request before then
        // overwrites the first: ask for 2, then 3, and the switch goes to 3.
        changeWorldID = (int)_objs[0];
        levelupAni?.SetTrigger("Next");
        shelterTran?.Owner.SetActive(true);
    }

    private void OnDarkDown(object[] _objs)
    {
        // Sends the stored world, then resets the transition and lifts the shelter that the
        // request put up.
        Send.SendMsg(SendType.ChangeWorld, changeWorldID);
        levelupAni?.SetTrigger("Disable");
        shelterTran?.Owner.SetActive(false);
    }

    // ------------------------------------------------------------------ buttons

    private void OnWorldClick() => MainScreenLinks.OpenWorldWindow();

    /// <summary>
    /// Both hamster buttons open the same window; the flag is the only difference between them.
    /// </summary>
    private void OnHamsterClick() => MainScreenLinks.OpenHamsterWindow(false);

    private void OnAddHamsterClick() => MainScreenLinks.OpenHamsterWindow(true);

    /// <summary>
    /// Only opens the offer. The countdown starts when the OpenDoubleIncome message arrives.
    /// </summary>
    private void OnDoubleIncomeClick() => MainScreenLinks.OpenAdReward(FlyRewardType.Income, 0);

    private void OnSpinClick() => MainScreenLinks.OpenSpinWindow();

    private void OnCollectClick()
    {
        Send.SendMsg(SendType.CollectMoney);
        // Hides the hand directly, without asking canShowGuide, so the hand shown by
        // OnGuideCollect goes away whatever the guide step allows.
        guideTran?.Owner.SetActive(false);
        // Sent only while the save says the collect lesson is open. GuideMgr answers by setting
        // GuideCollect, so later clicks skip it.
        if (!GuideMgr.Instance.GuideCollect) Send.SendMsg(SendType.FinishCollectGuide);
    }

    /// <summary>Shows or hides the hand, only while a guide step allows it (the upgrade panels call this).</summary>
    public void SetGuideActive(bool active)
    {
        // While this is false, requests to hide are ignored as well as requests to show, so a
        // panel can't remove a hand that was put up elsewhere.
        if (!canShowGuide) return;
        guideTran?.Owner.SetActive(active);
    }

    /// <summary>The hand is on screen.</summary>
    public bool HandShown => guideTran != null && guideTran.Owner.IsActiveSelf;
}
