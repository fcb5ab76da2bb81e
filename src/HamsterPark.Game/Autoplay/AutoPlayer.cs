using System.Globalization;
using HamsterPark.Engine.Physics;
using HamsterPark.Engine.UI;
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Hosting;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;
using HamsterPark.Game.UI;

namespace HamsterPark.Game.Autoplay;

/// <summary>
/// A player that never sleeps. It acts only as a person can: taps on interface controls and on scene objects at
/// their screen position, drags, and waiting. It reads public state to decide (cash, prices, levels, open windows,
/// the guide step) but never calls a manager to change anything. Call <see cref="BeforeStep"/> once before every
/// game step; it decides every <see cref="DecisionPeriod"/> game seconds and makes at most one gesture at a time,
/// so the same bot drives the headless run and the window.
/// </summary>
public sealed class AutoPlayer
{
    public const double DecisionPeriod = 0.5;
    /// <summary>How long the bot stays in one world before it looks after the other.</summary>
    public const double WorldStay = 300;
    /// <summary>How long a manual click keeps the bot's hands off.</summary>
    public const double ManualPause = 10;

    private const string Battle = "BattleWindow/Root/";
    private const string Gacha = "HamsterWindow/Root/gachaPage/";
    private const string Detail = "HamsterWindow/Root/detailPage/HamsterRoot/";
    private const string WorldItems = "WorldWindow/Root/outline/BG/BG/world_";

    private static readonly UpgradeType[] Lines =
        { UpgradeType.Maza, UpgradeType.Stair, UpgradeType.Slide, UpgradeType.Feeder, UpgradeType.Bed, UpgradeType.Roller };

    private readonly GameHost host;
    private readonly Random random;
    private readonly Queue<Action> gesture = new();
    private string? pendingAction;
    private double pendingCash;
    private double nextDecision;
    private double pausedUntil;
    private double lastCollect = double.NegativeInfinity;
    private double lastSpin = double.NegativeInfinity;
    private double lastAdDraw = double.NegativeInfinity;
    private double lastDoubleOffer = double.NegativeInfinity;
    private double worldSince;
    private int worldSeen;
    private bool? offerAnswer;
    private bool? tipAnswer;
    private UpgradeView? tappedSign;
    private readonly Dictionary<UpgradeType, int> misses = new();
    private readonly Dictionary<UpgradeType, double> blockedUntil = new();
    private bool spunThisOpening;
    private bool spinWasOpen;

    public AutoPlayer(GameHost host, AdsPolicy ads, int seed)
    {
        this.host = host;
        Ads = ads;
        random = new Random(seed);
    }

    public AdsPolicy Ads { get; }
    /// <summary>Off: the bot watches and does nothing (the window's Tab key toggles it).</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Every action taken, in order, as logged.</summary>
    public int Actions { get; private set; }
    /// <summary>Raised with each action's log line once the game has seen it.</summary>
    public event Action<string>? Acted;

    /// <summary>A person took the mouse: the bot keeps its hands off for a while.</summary>
    public void PauseForManualInput() => pausedUntil = host.Seconds + ManualPause;

    /// <summary>Within the pause after a manual click.</summary>
    public bool Paused => host.Seconds < pausedUntil;

    /// <summary>Feeds the gesture in progress and, when it is time, decides the next one.</summary>
    public void BeforeStep()
    {
        if (gesture.Count > 0)
        {
            gesture.Dequeue()();
            return;
        }
        if (pendingAction != null) FinishAction();
        if (!Enabled || host.Seconds < pausedUntil || host.Seconds < nextDecision) return;
        nextDecision = host.Seconds + DecisionPeriod;
        Decide();
    }

    // ------------------------------------------------------------------ decisions

    private void Decide()
    {
        var wm = WindowMgr.Instance;
        if (wm.IsOpen("LoadingWindow") || BattleWindow.Instance == null) return;
        if (wm.IsOpen(nameof(RewardBreakWindow))) return;   // the break runs on its own

        TrackWorld();
        if (HandleWindows(wm)) return;
        if (FollowGuide()) return;
        if (TapFlyingReward()) return;
        if (TapTip()) return;
        if (Collect()) return;
        if (Draw()) return;
        if (LevelKind()) return;
        if (BuyWorld()) return;
        if (UnlockShown()) return;
        if (BuyBestUpgrade()) return;
        if (Spin()) return;
        if (DoubleIncomeOffer()) return;
        if (SwitchWorld()) return;
        CloseOpenPanel();
    }

    private bool HandleWindows(WindowMgr wm)
    {
        if (!wm.IsOpen(nameof(SpinWindow))) spinWasOpen = false;
        if (!wm.IsOpen(nameof(AdRewardWindow))) offerAnswer = null;
        if (!wm.IsOpen(nameof(TipGiftWindow))) tipAnswer = null;

        // A player deals with the window on top first: the one under it cannot be reached.
        switch (wm.TopWindow()?.GetType().Name)
        {
            case nameof(NewHamsterWindow): return TapUi("NewHamsterWindow/Root/Result/btnClose", "close the new hamster");
            case nameof(RateWindow): return TapUi("RateWindow/Root/BG/btnNo", "rating prompt: not now");
            case nameof(AdRewardWindow):
                offerAnswer ??= TakeOffer();
                return offerAnswer.Value
                    ? TapUi("AdRewardWindow/Root/BG/btnBoost", "take the offer")
                    : TapUi("AdRewardWindow/Root/BG/btnClose", "refuse the offer");
            case nameof(TipGiftWindow):
                tipAnswer ??= TakeOffer();
                if (tipAnswer.Value && Shown("TipGiftWindow/Root/BG/btnAD")) return TapUi("TipGiftWindow/Root/BG/btnAD", "tip gift x10");
                return !Shown("TipGiftWindow/Root/BG/btnOK") || TapUi("TipGiftWindow/Root/BG/btnOK", "tip gift");
            case nameof(GoldItemWindow): return TapUi("GoldItemWindow/Root/btnOK", "sell the gold product");
            case nameof(SpinWindow): return HandleSpin();
            case nameof(WorldWindow): return HandleWorldWindow();
            case nameof(HamsterWindow): return HandleHamsterWindow();
            case null: case nameof(BattleWindow): return false;
            default:
                // A window the bot has no rule for: the back key closes what a player could close.
                host.Runtime.Input.KeyDown(KeyCode.Escape);
                gesture.Enqueue(() => host.Runtime.Input.KeyUp(KeyCode.Escape));
                Begin("Esc on " + wm.TopWindow()!.GetType().Name);
                return true;
        }
    }

    private bool HandleSpin()
    {
        var spin = SpinWindow.Instance;
        if (!spinWasOpen) { spinWasOpen = true; spunThisOpening = false; }
        if (spin?.tweener != null) return true;   // turning
        if (!spunThisOpening && TakeOffer())
        {
            spunThisOpening = true;
            return TapUi("SpinWindow/Root/BG/btnHire", "spin the wheel");
        }
        return TapUi("SpinWindow/Root/BG/btnClose", "close the wheel");
    }

    private bool HandleWorldWindow()
    {
        var two = World(2);
        int current = WorldMgr.Instance.m_worldid;
        if (two != null && !two.Unlock && CurrencyMgr.Instance.Gold >= two.UnlockPrice && Shown(WorldItems + "2/Enable/btn_unlockEnough"))
            return TapUi(WorldItems + "2/Enable/btn_unlockEnough", "buy world 2");
        if (two != null && two.Unlock && WantWorld() is int want && want != current && Shown(WorldItems + want + "/Enable/btn_select"))
            return TapUi(WorldItems + want + "/Enable/btn_select", "go to world " + want);
        return TapUi("WorldWindow/Root/outline/closeBtn", "close the world window");
    }

    private bool HandleHamsterWindow()
    {
        var win = HamsterWindow.Instance;
        if (win == null) return false;
        var gacha = win.gachaView;
        if (gacha != null && gacha.go.IsActiveSelf)
        {
            if (!gacha.canClick) return true;   // the page is still appearing, or the machine runs
            if (GachaMgr.Instance.CanGacha() && Shown(Gacha + "bottom/btnMoney")) return TapUi(Gacha + "bottom/btnMoney", "draw a hamster");
            if (host.Seconds - lastAdDraw > 180 && Shown(Gacha + "bottom/btnAD") && TakeOffer())
            {
                lastAdDraw = host.Seconds;
                return TapUi(Gacha + "bottom/btnAD", "draw after a break");
            }
            return TapUi(Gacha + "btnBack", "leave the gacha page");
        }
        var detail = win.detailView;
        if (detail != null && detail.go.IsActiveSelf)
        {
            if (detail.info != null && detail.info.CanUpgrade() && Shown(Detail + "btnUpgrade/active")) return TapUi(Detail + "btnUpgrade", "level up " + detail.info.Name);
            return TapUi(Detail + "btnBack", "leave the detail page");
        }
        var list = win.infoView;
        if (list != null && list.go.IsActiveSelf)
        {
            foreach (var item in list.itemViews)
                if (item.upTipTran != null && item.upTipTran.Owner.IsActiveInScene && item.go.IsActiveInScene)
                    return TapObject(item.go, "open kind " + item.Index);
            return TapUi("HamsterWindow/Root/infoPage/btnBack", "close the hamster window");
        }
        return false;
    }

    private bool FollowGuide()
    {
        int step = GuideMgr.Instance.GuideID;
        var battle = BattleWindow.Instance!;
        switch (step)
        {
            case 0: case 1: case 2: case 3:
                if (!battle.HandShown) return true;   // the hand comes after the camera's glide
                return TapSign(Sign(GuideLine(step), 1), "guide: build the " + GuideLine(step));
            case 4:
                return Shown(Battle + "btnAD") && TapUi(Battle + "btnAD", "guide: open the gacha");
            case 6: case 7:
                var line = step == 6 ? UpgradeType.Bed : UpgradeType.Roller;
                var sign = Sign(line, 1);
                if (WorldMgr.Instance.m_worldid == 1 && sign != null && sign.info.Level == 0 && sign.go.IsActiveInScene)
                    return TapSign(sign, "guide: build the " + line);
                return false;
        }
        return false;
    }

    private static UpgradeType GuideLine(int step) => step switch
    {
        0 => UpgradeType.Maza,
        1 => UpgradeType.Stair,
        2 => UpgradeType.Slide,
        _ => UpgradeType.Feeder,
    };

    private bool TapFlyingReward()
    {
        var fly = BattleWindow.Instance!.flyRewardProxy;
        if (fly?.btnReward == null || !fly.ItemGO.IsActiveSelf || !fly.btnReward.IsActiveInScene) return false;
        var cam = UiCamera();
        if (cam == null) return false;
        var p = cam.WorldToScreen(fly.btnReward.Transform.Position);
        return Tap(new Vector2(p.X, p.Y), "tap the flying reward");
    }

    private bool TapTip()
    {
        var panel = BattleWindow.Instance!.topPanelProxy?.tipPanelProxy;
        if (panel == null) return false;
        foreach (var view in panel.viewList)
            if (view.isShow && view.btnTip != null && view.btnTip.Owner.IsActiveInScene)
                return TapObject(view.btnTip.Owner, "open a tip");
        return false;
    }

    private bool Collect()
    {
        double pot = WorldMgr.Instance.FacGold;
        if (pot <= 0 || !Shown(Battle + "btnCollect")) return false;
        double cash = CurrencyMgr.Instance.Gold;
        // The plan is asked only when the cheap reasons do not already say yes.
        bool worth = pot >= 0.2 * cash || host.Seconds - lastCollect > 60;
        if (!worth && BestUpgrade(affordableOnly: false) is { } best) worth = cash < best.Price && cash + pot >= best.Price;
        if (!worth) return false;
        lastCollect = host.Seconds;
        return TapUi(Battle + "btnCollect", "collect " + ToolMgr.Instance.ACNum(pot, 0, false, 3));
    }

    private bool Draw()
    {
        if (GuideMgr.Instance.GuideID < 5 || !Shown(Battle + "btnAD")) return false;
        bool affordable = GachaMgr.Instance.CanGacha();
        bool adDraw = !affordable && Ads != AdsPolicy.Never && host.Seconds - lastAdDraw > 180;
        if (!affordable && !adDraw) return false;
        return TapUi(Battle + "btnAD", "open the gacha");
    }

    private bool LevelKind()
    {
        if (!HamsterMgr.Instance.CanUpgrade() || !Shown(Battle + "hamster")) return false;
        return TapUi(Battle + "hamster", "open the hamsters");
    }

    private bool BuyWorld()
    {
        var two = World(2);
        if (two == null || two.Unlock || CurrencyMgr.Instance.Gold < two.UnlockPrice || !Shown(Battle + "WorldBtn")) return false;
        return TapUi(Battle + "WorldBtn", "open the worlds to buy world 2");
    }

    private bool SwitchWorld()
    {
        if (WantWorld() is not int want || want == WorldMgr.Instance.m_worldid || !Shown(Battle + "WorldBtn")) return false;
        return TapUi(Battle + "WorldBtn", "open the worlds to switch");
    }

    /// <summary>The world the bot wants to be in: a newly bought world first, then each in turn for a while.</summary>
    private int? WantWorld()
    {
        var two = World(2);
        if (two == null || !two.Unlock) return null;
        int current = WorldMgr.Instance.m_worldid;
        if (host.Seconds - worldSince < WorldStay) return current;
        return current == 1 ? 2 : 1;
    }

    private void TrackWorld()
    {
        int current = WorldMgr.Instance.m_worldid;
        if (current == worldSeen) return;
        worldSeen = current;
        worldSince = host.Seconds;
    }

    private bool UnlockShown()
    {
        int world = WorldMgr.Instance.m_worldid;
        foreach (var line in Lines)
        {
            var sign = Sign(line, world);
            if (sign != null && sign.info.Level == 0 && sign.go.IsActiveInScene && (GuideMgr.Instance.GuideID > 7 || world != 1))
            {
                // Another line's open panel can stand in front of the sign: a player closes it first.
                if (OpenPanel() is { } open && open != sign && ClosePanel(open)) return true;
                return TapSign(sign, "build the " + line + " of world " + world);
            }
        }
        return false;
    }

    private bool BuyBestUpgrade()
    {
        if (GuideMgr.Instance.GuideID < 5) return false;
        var open = OpenPanel();
        // A sign whose tap opened another facility's panel three times is left alone for a while.
        if (tappedSign != null)
        {
            if (open == tappedSign || open == null) misses.Remove(tappedSign.type);
            else if ((misses[tappedSign.type] = misses.GetValueOrDefault(tappedSign.type) + 1) >= 3)
            {
                blockedUntil[tappedSign.type] = host.Seconds + 300;
                misses.Remove(tappedSign.type);
                Log.Warning($"Autoplay {host.Seconds:0.0}s: a tap on the {tappedSign.type} sign keeps opening the {open.type} panel; trying other lines for 5 minutes");
            }
            tappedSign = null;
        }
        var best = BestUpgrade(affordableOnly: true);
        if (best == null) return false;
        var sign = best.Value.Sign;
        if (open != null && open != sign) return ClosePanel(open);
        if (!sign.IsOpen)
        {
            tappedSign = sign;
            return TapSign(sign, "open the " + sign.type + " panel");
        }
        var button = sign.btnUpgrade?.Owner;
        if (button == null || !button.IsActiveInScene) return ClosePanel(sign);
        return TapObject(button, $"buy {sign.type} level {sign.info.Level + 1} of world {sign.WorldID} for {ToolMgr.Instance.ACNum(best.Value.Price, 0, false, 3)}", scene: true);
    }

    private bool Spin()
    {
        if (Ads == AdsPolicy.Never || host.Seconds - lastSpin < 240 || !Shown(Battle + "BtnSpin")) return false;
        lastSpin = host.Seconds;
        return TapUi(Battle + "BtnSpin", "open the wheel");
    }

    private bool DoubleIncomeOffer()
    {
        if (Ads == AdsPolicy.Never || FlyRewardMgr.Instance.DoubleIncomeOpen || host.Seconds - lastDoubleOffer < 120 || !Shown(Battle + "BtnRoot/btn")) return false;
        lastDoubleOffer = host.Seconds;
        return TapUi(Battle + "BtnRoot/btn", "open the double income offer");
    }

    private void CloseOpenPanel()
    {
        var open = OpenPanel();
        if (open != null) ClosePanel(open);
    }

    private bool ClosePanel(UpgradeView panel)
    {
        var close = panel.btnClose?.Owner;
        if (close == null || !close.IsActiveInScene) return false;
        var p = host.ScenePointOf(close);
        var size = ScreenSize();
        if (p.X > 0 && p.Y > 0 && p.X < size.X && p.Y < size.Y) return Tap(p, "close the " + panel.type + " panel");
        // Its close button went off screen: a tap on open ground closes a panel too.
        return EmptyGround() is { } ground && Tap(ground, "close the " + panel.type + " panel by tapping the ground");
    }

    // A point of the park with no control over it and nothing that reacts to a tap.
    private Vector2? EmptyGround()
    {
        var cam = Camera.Main;
        var size = ScreenSize();
        if (cam == null) return null;
        for (float y = 0.35f; y <= 0.7f; y += 0.05f)
            for (float x = 0.2f; x <= 0.8f; x += 0.1f)
            {
                var p = new Vector2(size.X * x, size.Y * y);
                // The ray first: it is far cheaper than the HUD's hit test, and both only read.
                if (Physics.Raycast(cam.ScreenRay(p), out var hit) && hit.Collider?.Owner.Tag is "Button" or "UpgradeUI") continue;
                if (UnderHud(p)) continue;
                return p;
            }
        return null;
    }

    // ------------------------------------------------------------------ reading the park

    /// <summary>An affordable (or, for planning, any) next level with the best payback: price over income gained per second.</summary>
    public (UpgradeView Sign, double Price, double Payback)? BestUpgrade(bool affordableOnly)
    {
        int world = WorldMgr.Instance.m_worldid;
        int hamsters = Math.Max(1, HamsterMgr.Instance.CurWorldHamsterCount());
        double cash = CurrencyMgr.Instance.Gold;
        (UpgradeView, double, double)? best = null;
        foreach (var line in Lines)
        {
            var sign = Sign(line, world);
            if (sign == null) continue;
            var info = sign.info;
            int level = info.Level;   // read from the save once: price and time follow from it
            if (level < 1 || level >= UpgradeInfo.MaxLevel || !sign.go.IsActiveInScene) continue;
            if (blockedUntil.TryGetValue(line, out var until) && host.Seconds < until) continue;
            double price = UpgradeInfo.PriceAt(level, info.GoldBase, info.GoldMul);
            if (affordableOnly && price > cash) continue;
            double gain = info.GoldIncome * UsesPerSecond(line, level, hamsters);
            if (gain <= 0) continue;
            double payback = price / gain;
            if (best == null || payback < best.Value.Item3) best = (sign, price, payback);
        }
        return best;
    }

    // One maze runner per 12 s walks the stair, the maze and the slide; the home loop shares every hamster among
    // the three stations, each use lasting the line's time plus the walk.
    private static double UsesPerSecond(UpgradeType line, int level, int hamsters) => line switch
    {
        UpgradeType.Maza or UpgradeType.Stair or UpgradeType.Slide => 1.0 / 12,
        _ => hamsters / 3.0 / (UpgradeInfo.TimeAt(level) + 6),
    };

    public static UpgradeView? Sign(UpgradeType type, int world) => type switch
    {
        UpgradeType.Maza => MazeMgr.Instance.GetMaze(world)?.upgradeView,
        UpgradeType.Stair => StairMgr.Instance.GetStair(world)?.upgradeView,
        UpgradeType.Slide => SlideMgr.Instance.GetSlide(world)?.upgradeView,
        UpgradeType.Feeder => FeederMgr.Instance.GetFeeder(world)?.upgradeView,
        UpgradeType.Bed => BedMgr.Instance.GetBed(world)?.upgradeView,
        _ => RollerMgr.Instance.GetRoller(world)?.upgradeView,
    };

    private static UpgradeView? OpenPanel()
    {
        int world = WorldMgr.Instance.m_worldid;
        foreach (var line in Lines)
            if (Sign(line, world) is { IsOpen: true } open) return open;
        return null;
    }

    private static WorldInfo? World(int id) =>
        WorldMgr.Instance.worldView?.infoDic.TryGetValue(id, out var info) == true ? info : null;

    private bool TakeOffer() => Ads switch
    {
        AdsPolicy.Always => true,
        AdsPolicy.Sometimes => random.Next(2) == 0,
        _ => false,
    };

    private bool Shown(string uiPath) => host.FindUi(uiPath) is { IsActiveInScene: true };

    private static Camera? UiCamera() =>
        UIRootTwoD.Instance?.Transform.Find("UICamera")?.Owner.GetComponent<Camera>();

    // ------------------------------------------------------------------ gestures

    private bool TapUi(string path, string action)
    {
        var o = host.FindUi(path);
        if (o == null || !o.IsActiveInScene) return false;
        return Tap(host.ScreenCentreOf(o), action);
    }

    private bool TapObject(SceneObject o, string action, bool scene = false) =>
        Tap(scene ? host.ScenePointOf(o) : host.ScreenCentreOf(o), action);

    /// <summary>
    /// Taps a sign where it shows: on a part of its board that nothing stands in front of, as a person aims at what
    /// they see. A sign off screen or under the HUD is first dragged into the middle.
    /// </summary>
    private bool TapSign(UpgradeView? sign, string action)
    {
        if (sign == null || !sign.go.IsActiveInScene) return false;
        var visible = VisiblePoint(sign.go);
        var p = visible ?? host.ScenePointOf(sign.go);
        var size = ScreenSize();
        bool inside = p.X > size.X * 0.12f && p.X < size.X * 0.88f && p.Y > size.Y * 0.2f && p.Y < size.Y * 0.78f;
        // A sign under a HUD control cannot be tapped where it stands either (a visible point is clear of it).
        if (visible == null && UnderHud(p)) inside = false;
        if (!inside && GuideMgr.Instance.GuideID > 4 && !sign.IsOpen)
        {
            Drag(p, size / 2, "bring the " + sign.type + " sign into view");
            return true;
        }
        return Tap(p, action);
    }

    private static readonly Vector2[] BoardSpots =
        { new(0, 0), new(0, 0.35f), new(-0.35f, 0.2f), new(0.35f, 0.2f), new(-0.35f, -0.2f), new(0.35f, -0.2f), new(0, -0.35f) };

    // The first spot of the sign's box whose ray through the park camera meets the sign itself.
    private Vector2? VisiblePoint(SceneObject sign)
    {
        var box = sign.GetComponent<BoxCollider>();
        var cam = Camera.Main;
        if (box == null || cam == null) return null;
        foreach (var spot in BoardSpots)
        {
            var local = box.Center + new Vector3(spot.X * box.Size.X, spot.Y * box.Size.Y, 0);
            var s = cam.WorldToScreen(sign.Transform.LocalToWorld(local));
            var screen = new Vector2(s.X, s.Y);
            // The ray first: it is far cheaper than the HUD's hit test, and both only read.
            if (Physics.Raycast(cam.ScreenRay(screen), out var hit) && hit.Collider?.Owner is { } owner && IsPartOf(owner, sign) && !UnderHud(screen))
                return screen;
        }
        return null;
    }

    private static bool UnderHud(Vector2 screen) => UiEvents.HitTest(screen) is { } ui && ui.Name != "imgCtrl";

    private static bool IsPartOf(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    private static Vector2 ScreenSize() => new(Screen.Width, Screen.Height);

    private bool Tap(Vector2 point, string action)
    {
        var input = host.Runtime.Input;
        Begin(action);
        input.PointerDown(point);
        gesture.Enqueue(() => input.PointerUp(point));
        return true;
    }

    // A drag moves the grabbed ground point with the pointer, so the object under `from` ends under `to`.
    private void Drag(Vector2 from, Vector2 to, string action)
    {
        var input = host.Runtime.Input;
        var size = ScreenSize();
        // Grab a point in the open middle of the screen, not under the HUD, and move it by the same offset.
        var start = size / 2;
        var end = start + (to - from);
        end = Vector2.Clamp(end, size * 0.05f, size * 0.95f);
        Begin(action);
        input.PointerDown(start);
        const int steps = 12;
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(start, end, i / (float)steps);
            gesture.Enqueue(() => input.PointerMove(at));
        }
        gesture.Enqueue(() => { });   // hold a frame so the release lands without a fling
        gesture.Enqueue(() => input.PointerUp(end));
    }

    private void Begin(string action)
    {
        pendingAction = action;
        pendingCash = CurrencyMgr.Instance.Gold;
    }

    private string? lastAction;
    private int repeats;
    private readonly HashSet<string> reportedRepeats = new();

    private void FinishAction()
    {
        // The same action over and over with nothing changing is a tap that does nothing: say so once.
        repeats = pendingAction == lastAction && CurrencyMgr.Instance.Gold == pendingCash ? repeats + 1 : 0;
        lastAction = pendingAction;
        if (repeats == 20 && pendingAction != null && reportedRepeats.Add(pendingAction))
            Log.Warning($"Autoplay {host.Seconds:0.0}s: \"{pendingAction}\" changed nothing 20 times in a row");
        string line = string.Format(CultureInfo.InvariantCulture, "Autoplay {0:0.0}s {1}: cash {2} -> {3}",
            host.Seconds, pendingAction, ToolMgr.Instance.ACNum(pendingCash, 0, false, 3), ToolMgr.Instance.ACNum(CurrencyMgr.Instance.Gold, 0, false, 3));
        pendingAction = null;
        Actions++;
        Log.Info(line);
        Acted?.Invoke(line);
    }
}
