using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Park.Upgrades;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// One hamster of the park: wraps its scene object and drives it through the home loop (eat, roller, sleep,
/// wait) and, when the manager picks it, the maze circuit (stair, maze, slide). Its delayed steps run on
/// free timers, so a hidden hamster's running activity still ends and pays.
/// </summary>
public partial class HamsterView
{
    public const string BoneName = "hamsterBone";
    public const string HatPath = "hamsterBone/Root/hip/spine/head/hat";
    public const string HipPath = "hamsterBone/Root/hip";

    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public Transform? hatRoot;
    public Transform? hipTran;
    public AnimController? animator;
    public HamsterInfo info { get; set; } = null!;
    public SplineFollower follower { get; set; }
    public LegPlacer? legsAnimator;
    public NPCMoveProxy? moveProxy;
    public TriggerProxy? triggerProxy;
    public SwitchProxy? switchProxy;
    public StairItemView? targetStair;
    public SlideItemView? targetSlide;
    public MazeItemView? targetMaze;
    public FeederItemView? targetfeeder;
    public BedItemView? targetBed;
    public RollerView? targetRoller;
    public IdlePosView? targetIdlePos;
    public HamsterState state { get; set; } = HamsterState.Idle;
    public float Speed;
    public bool ThroughMaze { get; set; }
    public bool InMaze { get; set; }
    public Transform? originalParent;
    public string AniName = "";
    public Tween? idleTween;
    public List<Transform> Hamsters;
    public List<Transform> hats;

    // Whether targetIdlePos is still ours: a spot released once may since be another hamster's.
    private bool holdsIdlePos;
    // Bumped when the circuit is cut short (thrown out of the maze): delayed maze steps of the old circuit do nothing.
    private int circuit;
    private Tween? mazeTween;
    private Tween? flyTween;
    private RideView? curRide;
    private bool onElevator, inRoll, awaitingTreasure;

    /// <summary>Each payment, with the facility (or "Treasure") and the amount about to be posted; for watchers only.</summary>
    public static event Action<HamsterView, string, double>? Earned;
    /// <summary>Each start of a paying use (the facility, or "Treasure"); for watchers only.</summary>
    public static event Action<HamsterView, string>? Began;
    /// <summary>Each decision of the home loop; for watchers only.</summary>
    public static event Action<HamsterView>? Decided;

    static HamsterView() => GameStatics.Register(() => { Earned = null; Began = null; Decided = null; });

    private void Begin(string what) => Began?.Invoke(this, what);

    public HamsterView(SceneObject _go)
    {
        Speed = 5.0f;
        Hamsters = new List<Transform>();
        hats = new List<Transform>();
        go = _go;
        Tran = _go.Transform;
        hipTran = Tran.Find(HipPath);
        hatRoot = Tran.Find(HatPath);
        follower = _go.GetComponent<SplineFollower>() ?? _go.AddComponent<SplineFollower>();
        animator = _go.GetComponent<AnimController>();
        legsAnimator = _go.GetComponent<LegPlacer>();
        moveProxy = _go.GetComponent<NPCMoveProxy>();
        triggerProxy = _go.GetComponent<TriggerProxy>();
        follower.EndReached += OnReached;
        if (moveProxy != null) moveProxy.OnReach += OnReached;
        if (triggerProxy != null) triggerProxy.EnterGO += OnEnterGo;
        SetLegs(false);
        ToolMgr.Instance.Timer(0.1f, () => SetLegs(true));
    }

    /// <summary>The world of the hamster's kind.</summary>
    public int World => info.WorldID;

    private static Transform PoolRoot => ObjectPool.Instance.PoolTrans;

    public void SetData(HamsterInfo _info)
    {
        info = _info;
        targetIdlePos = HamsterMgr.Instance.IdlePos(World);
        Tran.Position = targetIdlePos.Pos;
        Reserve(targetIdlePos);
        targetRoller = RollerMgr.Instance.GetRoller(World);
        Dress();
        Refresh();
        MoveToEat();
    }

    public void ClearData()
    {
        follower.EndReached -= OnReached;
        if (moveProxy != null) moveProxy.OnReach -= OnReached;
        if (triggerProxy != null) triggerProxy.EnterGO -= OnEnterGo;
    }

    // ---------- dressing and showing ----------

    /// <summary>Body of the kind, the hat holder only in world 2, the kind's hat.</summary>
    public void Dress()
    {
        Hamsters.Clear();
        hats.Clear();
        foreach (var c in Tran.Children)
            if (c.Owner.Name != BoneName) Hamsters.Add(c);
        if (hatRoot != null) hats.AddRange(hatRoot.Children);
        ApplyDress(go, info.Name, info.WorldID, info.Index);
    }

    /// <summary>
    /// The dressing rule on any copy of the hamster model (the park's hamsters, previews, portraits): the body
    /// named like the kind, the hat holder shown only in world 2, the hat "hat_" + index.
    /// </summary>
    public static void ApplyDress(SceneObject model, string kindName, int worldId, int index)
    {
        foreach (var c in model.Transform.Children)
            if (c.Owner.Name != BoneName) c.Owner.SetActive(Wears(model, c.Owner, kindName, worldId, index));
        var holder = model.Transform.Find(HatPath);
        if (holder == null) return;
        holder.Owner.SetActive(Wears(model, holder.Owner, kindName, worldId, index));
        foreach (var h in holder.Children) h.Owner.SetActive(Wears(model, h.Owner, kindName, worldId, index));
    }

    /// <summary>
    /// Whether a part of a hamster model shows for a kind: a body (a direct child other than the skeleton) only when
    /// named like the kind, the hat holder only in world 2, a hat only when it is "hat_" + index; everything else
    /// shows. The pure form of <see cref="ApplyDress"/>, for drawings that leave the model's flags alone.
    /// </summary>
    public static bool Wears(SceneObject model, SceneObject part, string kindName, int worldId, int index)
    {
        var parent = part.Transform.Parent;
        if (parent == model.Transform && part.Name != BoneName) return part.Name == kindName;
        var holder = model.Transform.Find(HatPath);
        if (holder != null && part.Transform == holder) return worldId == 2;
        if (holder != null && parent == holder)
            return part.Name == "hat_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Shown in its own world, hidden (standing still) in the other.</summary>
    public void Refresh()
    {
        if (info.WorldID != WorldMgr.Instance.m_worldid)
        {
            if (!go.IsActiveSelf) return;
            originalParent = Tran.Parent;
            Tran.SetParent(PoolRoot, keepWorld: true);
            AniName = animator?.CurrentClipName(0) ?? "";
            animator?.Rebind();
            Tran.SetParent(originalParent, keepWorld: true);
            go.SetActive(false);
        }
        else
        {
            go.SetActive(true);
            animator?.Rebind();
            switch (AniName)
            {
                case "hamsterBone_eat": Fire("Eat"); break;
                case "ball":
                    Log.Info("hamster shown rolling, state " + state);
                    Fire("Ball");
                    break;
                case "hamsterBone|Stand": Fire("Stand"); break;
                case "stand_idle": Fire("StandIdle"); break;
            }
        }
    }

    // ---------- arrival ----------

    /// <summary>The end of a walk, a track, a ride, or a stage change of the stair or slide.</summary>
    public void OnReached()
    {
        follower.Speed = Speed;
        follower.Offset = Vector2.Zero;
        follower.follow = false;
        Fire("Idle");
        Tran.SetParent(PoolRoot, keepWorld: true);
        SetLegs(true);
        // A bare view (no kind handed to it yet) has nowhere to go on from here.
        if (info == null) return;
        switch (state)
        {
            case HamsterState.MoveToStair: TakeStair(); break;
            case HamsterState.TakeStair: EndStair(); break;
            case HamsterState.TakeMaze: EndMazeLeg(); break;
            case HamsterState.TakeSlide: EndSlide(); break;
            case HamsterState.EatFood: Eat(); break;
            case HamsterState.TakeRoller: TakeRoller(); break;
            case HamsterState.Sleep: Sleep(); break;
            case HamsterState.Idle: Idle(); break;
        }
    }

    // ---------- the home loop ----------

    /// <summary>The decision after every activity: maybe the maze, else food, the roller, a bed, or a wait.</summary>
    public void RandomAction(HamsterState removeState, bool isRequest)
    {
        state = HamsterState.Idle;
        Decided?.Invoke(this);
        if (isRequest) Send.SendMsg(SendType.RequestMoveToMaze, World);
        // The manager may have sent this very hamster to the stair inside the post.
        if (InMaze) return;
        Fire("Idle");
        TryCandidate(HamsterState.EatFood, removeState);
        TryCandidate(HamsterState.TakeRoller, removeState);
        TryCandidate(HamsterState.Sleep, removeState);
        if (state == HamsterState.Idle) MoveToIdle();
    }

    private void TryCandidate(HamsterState candidate, HamsterState removeState)
    {
        if (state != HamsterState.Idle) return;
        if (candidate == removeState && removeState != HamsterState.Idle) return;
        switch (candidate)
        {
            case HamsterState.Sleep:
                targetBed = BedMgr.Instance.GetBed(World).GetFreeBed();
                if (targetBed != null) MoveToSleep();
                break;
            case HamsterState.TakeRoller:
                if (targetRoller != null && !targetRoller.IsUse && RollerLine?.Level >= 1) MoveToRun();
                break;
            case HamsterState.EatFood:
                if (FeederMgr.Instance.GetFeeder(World).GetFreeFeeder() != null) MoveToEat();
                break;
        }
    }

    private UpgradeInfo? RollerLine => targetRoller?.upgradeView?.info;

    public void MoveToEat()
    {
        ReleaseIdlePos();
        KillIdleWait();
        targetfeeder = FeederMgr.Instance.GetFeeder(World).GetFreeFeeder();
        if (targetfeeder == null)
        {
            RandomAction(HamsterState.EatFood, false);
            return;
        }
        state = HamsterState.EatFood;
        targetfeeder.SetUse(true);
        WalkTo(targetfeeder.EatPosition());
    }

    public void Eat()
    {
        var feeder = targetfeeder;
        Tweens.Rotate(Tran, Vector3.Zero, 0.3f);
        Fire("Eat");
        if (feeder == null) { RandomAction(HamsterState.EatFood, true); return; }
        feeder.PlayEatFx(true);
        Begin("Feeder");
        ToolMgr.Instance.Timer(feeder.info.Time(), () =>
        {
            Earn(feeder.info, "Feeder");
            GiveMoney(feeder.info.view);
            feeder.SetUse(false);
            feeder.PlayEatFx(false);
            RandomAction(HamsterState.EatFood, true);
        });
    }

    public void MoveToRun()
    {
        ReleaseIdlePos();
        KillIdleWait();
        state = HamsterState.TakeRoller;
        targetRoller!.SetUse(true);
        WalkTo(targetRoller.IdlePosition());
    }

    public void TakeRoller()
    {
        var roller = targetRoller!;
        Tran.Euler = Vector3.Zero;
        Tran.Position = roller.RunPosition();
        Fire("Idle");
        if (legsAnimator != null) legsAnimator.RayMode = LegRayMode.OriginToFootDownwardWhenNeeded;
        roller.SetRollerActive(true);
        Begin("Roller");
        var line = roller.upgradeView.info;
        ToolMgr.Instance.Timer(line.Time(), () =>
        {
            roller.SetUse(false);
            roller.SetRollerActive(false);
            if (legsAnimator != null) legsAnimator.RayMode = LegRayMode.None;
            Tran.Position = roller.IdlePosition();
            Earn(line, "Roller");
            GiveMoney(roller.upgradeView);
            RandomAction(HamsterState.TakeRoller, true);
        });
    }

    public void MoveToSleep()
    {
        ReleaseIdlePos();
        KillIdleWait();
        state = HamsterState.Sleep;
        targetBed!.SetUse(true);
        WalkTo(targetBed.SleepPosition());
    }

    public void Sleep()
    {
        var bed = targetBed;
        Tweens.Rotate(Tran, Vector3.Zero, 0.3f);
        Fire("Sleep");
        if (bed == null) { RandomAction(HamsterState.Sleep, true); return; }
        bed.PlayEatFx(true);
        Begin("Bed");
        ToolMgr.Instance.Timer(bed.info.Time(), () =>
        {
            bed.SetUse(false);
            bed.PlayEatFx(false);
            Earn(bed.info, "Bed");
            GiveMoney(bed.info.view);
            RandomAction(HamsterState.Sleep, true);
        });
    }

    public void MoveToIdle()
    {
        state = HamsterState.Idle;
        Fire("Idle");
        ReleaseIdlePos();
        targetIdlePos = HamsterMgr.Instance.IdlePos(World);
        Reserve(targetIdlePos);
        WalkTo(targetIdlePos.Pos);
    }

    public void Idle()
    {
        KillIdleWait();
        idleTween = ToolMgr.Instance.Timer(ToolMgr.Instance.Range(2, 5), () =>
        {
            idleTween = null;
            RandomAction(HamsterState.Idle, true);
        });
        switch (ToolMgr.Instance.Range(0, 6))
        {
            case 0: Fire("Idle"); break;
            case 1: Fire("Stand"); break;
            case 2: Fire("StandIdle"); break;
        }
    }

    // ---------- earning ----------

    /// <summary>Pays a facility use: the floating amount while shown, the pot doubled under double income.</summary>
    public void GetIncome(double amount) => GetIncome(amount, "");

    private void GetIncome(double amount, string what)
    {
        bool doubled = FlyRewardMgr.Instance.DoubleIncomeOpen;
        if (go.IsActiveSelf) Send.SendMsg(SendType.FlyText, amount, Tran.Position + 3 * Vector3.UnitY);
        double paid = doubled ? amount * 2 : amount;
        Earned?.Invoke(this, what, paid);
        Send.SendMsg(SendType.AddFacMoney, paid, World);
    }

    private void Earn(UpgradeInfo line, string what) => GetIncome(line.Income(), what);

    /// <summary>A cash bundle from the hamster to the panel's pile; none under auto collect.</summary>
    public void GiveMoney(UpgradeView? panel)
    {
        if (panel == null || FlyRewardMgr.Instance.AutoCollectOpen) return;
        var obj = ObjectPool.Instance.Get("Other", "money", false);
        var money = new MoneyView(obj);
        money.SetPos(Tran.Position);
        money.FlyTo(panel.MoneyPos() ?? panel.Tran);
        panel.AddMoney(money);
    }

    // ---------- small operations ----------

    /// <summary>Sets an animation trigger.</summary>
    public void Fire(string trigger) => animator?.SetTrigger(trigger);

    private void SetLegs(bool on)
    {
        if (legsAnimator != null) legsAnimator.Enabled = on;
    }

    private void WalkTo(Vector3 point) => moveProxy?.MoveTo_AStar(point);

    private void KillIdleWait()
    {
        idleTween?.Kill();
        idleTween = null;
    }

    private void Reserve(IdlePosView pos)
    {
        pos.SetUse(true);
        holdsIdlePos = true;
    }

    /// <summary>Frees the held idle spot, only while it is still ours.</summary>
    public void ReleaseIdlePos()
    {
        if (targetIdlePos != null && holdsIdlePos) targetIdlePos.SetUse(false);
        holdsIdlePos = false;
    }

    /// <summary>Whether the hamster holds <see cref="targetIdlePos"/> now.</summary>
    public bool HoldsIdlePos => holdsIdlePos && targetIdlePos != null;
}
