/*
 * Binds one facility's sign in the scene to its upgrade record and drives what the player sees and
 * taps there. The constructor looks up the controls and hooks the buttons; SetData must follow
 * before the sign is used, because it creates info, which nearly every method reads. A tap on the
 * sign goes to Open, which either unlocks or shows the panel, and a purchase goes through
 * OnUpgradeClick; both paths raise the level through info and then let FinishGuide check the
 * tutorial. Refresh redraws from the level, while AniPlay picks pulse or rest. The length of
 * MoneyList selects the next free slot in PosList.
 */
using System.Globalization;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Park.Upgrades;

/// <summary>
/// The upgrade sign of one facility: the panel that sells its levels, the unlock at level 0, the pulse while a
/// level is affordable, and the pile of cash bundles lying at the facility until they are collected.
/// </summary>
public class UpgradeView
{
    public SceneObject go { get; }
    public Transform Tran { get; }
    /// <summary>
    /// Null until SetData has run, although the type says otherwise; Refresh, AniPlay and the click
    /// handlers read it without a check.
    /// </summary>
    public UpgradeInfo info { get; private set; } = null!;
    public UpgradeType type { get; private set; }
    public int WorldID { get; private set; }
    public readonly List<Transform> stars = new();
    public readonly List<Transform> PosList = new();
    /// <summary>
    /// Bundles now lying in the pile. It is kept no longer than PosList, and AddMoney and
    /// CollectMoney save its length through info.
    /// </summary>
    public readonly List<MoneyView> MoneyList = new();
    public Transform? diaTran { get; private set; }

    public Transform? uiTran;
    public Transform? starRoot;
    public Transform? maxTran;
    public Transform? guideTran;
    public Transform? unlockTran;
    public Transform? moneyRoot;
    public Text? txtName;
    public Text? txtLevel;
    public Text? txtPrice;
    public Text? txtIncome;
    public Text? txtTime;
    public Image? imgFill;
    public Image? imgBtn;
    public Button? btnUpgrade;
    public Button? btnClose;
    public SpriteRenderer? viewSprite;
    public AnimController? animator;
    public ParticleEffect? collectFx;
    /// <summary>The level written on the sign board itself, so it reads from afar (optional in the template).</summary>
    public Text? txtSignLevel;

    /// <summary>Where the template may put the level written on the board.</summary>
    public const string SignLevelPath = "board/lvCanvas/lv";
    public const string SpriteOrange = "Btn_MainButton_Orange";
    public const string SpriteGray = "Btn_MainButton_Gray";
    public const float ButtonPunch = 1.2f;

    public UpgradeView(SceneObject go)
    {
        this.go = go;
        Tran = go.Transform;
        uiTran = Tran.Find("UpgradeUI");
        starRoot = Tran.Find("UpgradeUI/bg/starRoot");
        maxTran = Tran.Find("UpgradeUI/bg/max");
        guideTran = Tran.Find("UpgradeUI/bg/btn/DownHand");
        unlockTran = Tran.Find("unlockBtn");
        // For types that run InitMoney this is replaced by the MoneyRoot of the facility, which is
        // the sign's parent.
        moneyRoot = Tran.Find("MoneyRoot");
        diaTran = Tran.Find("UpgradeUI/bg/sliderBase/diamond");
        txtName = Util.GetChildControl<Text>(Tran, "UpgradeUI/bg/nameBG/name");
        txtLevel = Util.GetChildControl<Text>(Tran, "UpgradeUI/bg/lvBG/lv");
        txtPrice = Util.GetChildControl<Text>(Tran, "UpgradeUI/bg/btn/num");
        txtIncome = Util.GetChildControl<Text>(Tran, "UpgradeUI/bg/incomeRoot/moneyNum");
        txtTime = Util.GetChildControl<Text>(Tran, "UpgradeUI/bg/incomeRoot/timeNum");
        imgFill = Util.GetChildControl<Image>(Tran, "UpgradeUI/bg/sliderBase/slider");
        imgBtn = Util.GetChildControl<Image>(Tran, "UpgradeUI/bg/btn");
        btnUpgrade = Util.GetChildControl<Button>(Tran, "UpgradeUI/bg/btn");
        btnClose = Util.GetChildControl<Button>(Tran, "UpgradeUI/bg/close");
        txtSignLevel = Tran.Find(SignLevelPath)?.Owner.GetComponent<Text>();
        viewSprite = go.GetComponent<SpriteRenderer>();
        animator = go.GetComponent<AnimController>();
        LogMissing();
        btnClose?.Click.AddListener(OnCloseClick);
        btnUpgrade?.Click.AddListener(OnUpgradeClick);
    }

    /// <summary>
    /// Only reports; a missing control does not stop the sign, since later code tests for null
    /// before using it. The board text is left out because a template may lack it.
    /// </summary>
    private void LogMissing()
    {
        void Check(object? o, string path)
        {
            if (o == null) Log.Error("UpgradeView: the sign " + go.Name + " has no " + path);
        }
        Check(uiTran, "UpgradeUI");
        Check(starRoot, "UpgradeUI/bg/starRoot");
        Check(maxTran, "UpgradeUI/bg/max");
        Check(unlockTran, "unlockBtn");
        Check(txtPrice, "UpgradeUI/bg/btn/num");
        Check(btnUpgrade, "UpgradeUI/bg/btn");
        Check(btnClose, "UpgradeUI/bg/close");
    }

    /// <summary>
    /// Reads the panel's own active flag, so there is no separate open state to keep in step. A
    /// sign without a panel counts as closed.
    /// </summary>
    public bool IsOpen => uiTran != null && uiTran.Owner.IsActiveSelf;

    public void SetData(UpgradeType type, int worldID)
    {
        this.type = type;
        WorldID = worldID;
        // The record gets a reference to this view and must be loaded before InitMoney and
        // Refresh, which read its saved count and its level.
        info = new UpgradeInfo(this);
        info.SetData(type, worldID);
        guideTran?.Owner.SetActive(!GuideMgr.Instance.FinishPreGuide());
        stars.Clear();
        if (starRoot != null)
            foreach (var s in ToolMgr.Instance.FindAllFirstChild(starRoot)) stars.Add(s.Transform);
        // A Maza sign gets no slots, so PosList stays empty and AddMoney recycles whatever it is
        // handed.
        if (type != UpgradeType.Maza) InitMoney();
        Refresh();
        // Puts the sign in its closed state, whatever the template had active, and sets the unlock
        // button and the pulse to match.
        OnCloseClick();
    }

    /// <summary>The pile lives under the facility (the sign's parent); the saved bundles are laid out again.</summary>
    private void InitMoney()
    {
        var facility = Tran.Parent;
        var root = facility?.Find("MoneyRoot");
        if (root == null)
        {
            Log.Error("UpgradeView: the facility of " + go.Name + " has no MoneyRoot");
            return;
        }
        moneyRoot = root;
        collectFx = Util.GetChildControl<ParticleEffect>(root, "CollectMoney");
        PosList.Clear();
        var pos = root.Find("Pos");
        if (pos != null)
            foreach (var p in ToolMgr.Instance.FindAllFirstChild(pos)) PosList.Add(p.Transform);
        // The saved count may exceed the slots this template offers, so the smaller number wins: 8
        // saved bundles and 6 slots lay out 6.
        int n = Math.Min(info.MoneyCount, PosList.Count);
        for (int i = 0; i < n; i++)
        {
            var money = new MoneyView(ObjectPool.Instance.Get("Other", "money", false));
            money.SetData(PosList[i]);
            MoneyList.Add(money);
        }
    }

    /// <summary>Redraws the panel and the sign from the line.</summary>
    public void Refresh()
    {
        int L = info.Level;
        if (txtName != null) txtName.Value = info.Name;
        double price = info.Price();
        if (txtPrice != null) txtPrice.Value = price == 0 ? "Free" : ToolMgr.Instance.ACNum(price, 0, false, 3);
        if (txtTime != null)
        {
            // At most seven significant digits with a point as decimal separator in any locale, so
            // 2.5 reads "2.5/S".
            txtTime.Value = string.Format(CultureInfo.InvariantCulture, "{0}/S", info.Time().ToString("G7", CultureInfo.InvariantCulture));
            txtTime.Owner.SetActive(type is UpgradeType.Feeder or UpgradeType.Roller or UpgradeType.Bed);
        }
        if (txtLevel != null) txtLevel.Value = string.Format(CultureInfo.InvariantCulture, "LV {0}", L);
        if (txtSignLevel != null) txtSignLevel.Value = L == 0 ? "BUILD" : string.Format(CultureInfo.InvariantCulture, "LV {0}", L);
        if (txtIncome != null) txtIncome.Value = ToolMgr.Instance.ACNum(info.Income(), 0, false, 3);
        // The bar shows progress inside the current stage, and the cast to float keeps the
        // division from truncating to 0. If a stage had 10 levels, level 23 would fill 0.3 and
        // light two stars. At the top level the bar is forced full, because the remainder there
        // could be 0.
        if (imgFill != null) imgFill.FillAmount = L < UpgradeInfo.MaxLevel ? (L % UpgradeInfo.LevelsPerStage) / (float)UpgradeInfo.LevelsPerStage : 1f;
        bool max = L >= UpgradeInfo.MaxLevel;
        maxTran?.Owner.SetActive(max);
        btnUpgrade?.Owner.SetActive(!max);
        unlockTran?.Owner.SetActive(L == 0);
        // All stars go dark first, so the result depends on the level alone and not on what was
        // lit before.
        foreach (var s in stars) s.Owner.SetActive(false);
        int shown = Math.Min(stars.Count, L / UpgradeInfo.LevelsPerStage);
        for (int i = 0; i < shown; i++) stars[i].Owner.SetActive(true);
        AniPlay();
        // AniPlay returns early for a world that is not the current one, so the button colour is
        // set here as well.
        RefreshButton();
    }

    /// <summary>The sign pulses, with its arrow shown, while a level is affordable and the panel is closed.</summary>
    public void AniPlay()
    {
        // Signs of a world out of sight are left as they are; WorldChange runs this again through
        // OnCloseClick.
        if (WorldID != WorldMgr.Instance.m_worldid) return;
        if (IsOpen || !info.CanUpgrade())
        {
            animator?.Play("Idle");
            if (viewSprite != null) viewSprite.Enabled = false;
        }
        else
        {
            animator?.Play("UpgradeSign_scale");
            if (viewSprite != null) viewSprite.Enabled = true;
        }
        RefreshButton();
    }

    public void RefreshButton() => Util.SetSprite(imgBtn, info.CanUpgrade() ? SpriteOrange : SpriteGray);

    /// <summary>A tap on the sign: unlocks at level 0, otherwise opens the panel (closing any other).</summary>
    public void Open()
    {
        // A facility not yet built has no panel to show: the tap itself builds it.
        if (info.Level == 0)
        {
            UnlockClick();
            return;
        }
        if (!IsOpen)
        {
            if (GuideMgr.Instance.FinishPreGuide()) Send.SendMsg(SendType.CameraMove, type);
            // Sent before this panel is shown, so that listeners closing open panels have done so
            // by the time this one appears. A tap on a panel already open skips both messages.
            Send.SendMsg(SendType.CloseUpgradeWin);
        }
        uiTran?.Owner.SetActive(true);
        unlockTran?.Owner.SetActive(false);
        AniPlay();
        BattleWindow.Instance?.SetGuideActive(false);
    }

    /// <summary>
    /// Also the common way back to the closed state for SetData and WorldChange. The panel is
    /// hidden before AniPlay runs, because AniPlay reads IsOpen to decide on the pulse.
    /// </summary>
    public void OnCloseClick()
    {
        uiTran?.Owner.SetActive(false);
        int L = info.Level;
        unlockTran?.Owner.SetActive(L == 0);
        AniPlay();
        // During the opening guide an unbuilt facility brings back the guide display that Open
        // switched off.
        if (L == 0 && !GuideMgr.Instance.FinishPreGuide()) BattleWindow.Instance?.SetGuideActive(true);
    }

    public void OnUpgradeClick()
    {
        // The orange or gray sprite is only a look and the button stays clickable, so
        // affordability is tested again at the tap.
        if (!info.CanUpgrade()) return;
        // Paid before Upgrade raises the level, so the amount is the price that was on offer and
        // not that of the next level.
        CurrencyMgr.Instance.Gold = CurrencyMgr.Instance.Gold - info.Price();
        ToolMgr.Instance.Spring(btnUpgrade?.Transform, ButtonPunch);
        info.Upgrade();
        FinishGuide();
    }

    /// <summary>
    /// Reached from Open at level 0. It neither asks CanUpgrade nor changes Gold, unlike
    /// OnUpgradeClick.
    /// </summary>
    public void UnlockClick()
    {
        info.Upgrade();
        FinishGuide();
        if (WorldID != 1) Send.SendMsg(SendType.HideUpgradeUI);
    }

    /// <summary>The guide step each facility kind completes when it is built.</summary>
    public static int GuideStepOf(UpgradeType type) => type switch
    {
        UpgradeType.Maza => 0,
        UpgradeType.Stair => 1,
        UpgradeType.Slide => 2,
        UpgradeType.Feeder => 3,
        UpgradeType.Bed => 6,
        UpgradeType.Roller => 7,
        _ => -1,
    };

    /// <summary>Building the facility of the current guide step ends that step.</summary>
    public void FinishGuide()
    {
        // Only the step from level 0 to 1 counts. A Feeder reaching level 1 while GuideID is 3
        // ends the step; its upgrade to level 2 does not.
        if (GuideMgr.Instance.GuideID != GuideStepOf(type) || info.Level != 1) return;
        Send.SendMsg(SendType.FinishGuide);
        uiTran?.Owner.SetActive(false);
        // These four signs vanish once built during the guide; HideUI decides when they show
        // again. Roller and Bed signs stay.
        if (type is UpgradeType.Maza or UpgradeType.Stair or UpgradeType.Slide or UpgradeType.Feeder)
            go.SetActive(false);
    }

    /// <summary>Shows the sign by the unlock chain (maze, stair, slide, feeder), or during the guide by its step.</summary>
    public void HideUI()
    {
        var guide = GuideMgr.Instance;
        if (guide.FinishPreGuide())
        {
            // Each link looks at the facility before it in the same world: a Slide sign shows once
            // that world's stair has level 1 or more. Types not listed keep their present
            // visibility.
            switch (type)
            {
                case UpgradeType.Maza: go.SetActive(true); break;
                case UpgradeType.Stair: go.SetActive(MazeMgr.Instance.GetMaze(WorldID).upgradeView.info.Level > 0); break;
                case UpgradeType.Slide: go.SetActive(StairMgr.Instance.GetStair(WorldID).upgradeView.info.Level > 0); break;
                case UpgradeType.Feeder: go.SetActive(SlideMgr.Instance.GetSlide(WorldID).upgradeView.info.Level > 0); break;
            }
            guideTran?.Owner.SetActive(false);
        }
        else
        {
            // At most one of the four signs is shown, and from step 4 until the opening guide is
            // finished none of them is.
            int step = guide.GuideID;
            switch (type)
            {
                case UpgradeType.Maza: go.SetActive(step == 0); break;
                case UpgradeType.Stair: go.SetActive(step == 1); break;
                case UpgradeType.Slide: go.SetActive(step == 2); break;
                case UpgradeType.Feeder: go.SetActive(step == 3); break;
            }
        }
        AniPlay();
    }

    public void WorldChange() => OnCloseClick();

    /// <summary>Where the next bundle lands: the next free slot, or the pile's root when every slot is taken.</summary>
    public Transform? MoneyPos() => MoneyList.Count < PosList.Count ? PosList[MoneyList.Count] : moneyRoot;

    public void AddMoney(MoneyView money)
    {
        // A full pile takes no more: the bundle goes back and the saved count stays unchanged.
        if (MoneyList.Count >= PosList.Count)
        {
            money.PreRecycle();
            return;
        }
        MoneyList.Add(money);
        info.SetMoneyCount(MoneyList.Count);
    }

    public void CollectMoney()
    {
        if (MoneyList.Count == 0) return;
        // Each bundle is told to clean up while the list still holds it; after Clear the sign has
        // no reference left. An empty pile returns earlier, without effect or save.
        foreach (var m in MoneyList) m.ClearData();
        collectFx?.Play();
        MoneyList.Clear();
        info.SetMoneyCount(0);
    }

    /// <summary>
    /// Undoes the two subscriptions made in the constructor, so the buttons no longer call into
    /// this view.
    /// </summary>
    public void ClearData()
    {
        btnClose?.Click.RemoveListener(OnCloseClick);
        btnUpgrade?.Click.RemoveListener(OnUpgradeClick);
    }
}
