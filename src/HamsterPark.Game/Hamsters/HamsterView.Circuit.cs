using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Park.Facilities;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Hamsters;

/// <summary>The maze circuit: the walk to the stair, the climb, the maze with its moving parts, the slide, the throw-out.</summary>
public partial class HamsterView
{
    public const float SwitchStop = 2.5f;
    public const float TreasureStop = 1.5f;
    public const float FlyTime = 1.5f;
    public const float FlyBump = 20f;

    /// <summary>Picked by the manager: off to the foot of the stair.</summary>
    public void MoveToStair()
    {
        KillIdleWait();
        Fire("Idle");
        state = HamsterState.MoveToStair;
        InMaze = true;
        targetStair = StairMgr.Instance.GetStair(World).CurStair();
        if (targetStair != null) WalkTo(targetStair.spline.GetPoint(0).Position);
        Send.SendMsg(SendType.HasMazeHamster, World, true);
    }

    /// <summary>At the foot of the stair: climb the current stage, on foot, as a ball or riding.</summary>
    public void TakeStair()
    {
        targetStair = StairMgr.Instance.GetStair(World).CurStair();
        var stair = targetStair!;
        stair.stairView.AddHamster(this);
        follower.Path = stair.spline;
        follower.RebuildNow();
        if (stair.Index == 2) follower.Offset = new Vector2(0, -1);
        follower.Restart(0);
        follower.follow = true;
        switch (stair.Index)
        {
            case 1:
            case 2:
                follower.Speed = 5.0f;
                break;
            case 3:
                Fire("Ball");
                SetLegs(false);
                follower.Speed = 6.0f;
                break;
            case 4:
                Fire("Ball");
                SetLegs(false);
                follower.Speed = 12.0f;
                follower.RotateX = follower.RotateY = follower.RotateZ = false;
                break;
            case 5:
                Fire("StandIdle");
                SetLegs(false);
                follower.follow = false;
                Board(stair.rideView!, FacilityRules.RiderPose(UpgradeType.Stair, 5));
                break;
        }
        state = HamsterState.TakeStair;
        Begin("Stair");
        Send.SendMsg(SendType.SetStairUse, World, true);
    }

    // The top of the stair: paid, then on into the maze.
    private void EndStair()
    {
        var stair = targetStair;
        curRide = null;
        if (stair != null)
        {
            Earn(stair.Info, "Stair");
            GiveMoney(stair.Info.view);
            stair.ClearRewardBox();
            stair.stairView.RemoveHamster(this);
        }
        follower.RotateX = follower.RotateY = follower.RotateZ = true;
        TakeMaze();
    }

    /// <summary>From the top of the stair, a straight glide to the maze's first point, then along its track.</summary>
    public void TakeMaze()
    {
        state = HamsterState.TakeMaze;
        Send.SendMsg(SendType.SetMazeUse, World, true);
        Send.SendMsg(SendType.SetStairUse, World, false);
        targetMaze = MazeMgr.Instance.GetMaze(World).GetCurMaze();
        follower.follow = false;
        if (targetMaze == null) return;
        var target = targetMaze.spline.GetPoint(0).Position;
        Tran.Euler = Vector3.Zero;
        float time = Vector3.Distance(Tran.Position, target) / Speed;
        int c = circuit;
        mazeTween = Tweens.Move(Tran, target, time).WithEase(Ease.Linear).WhenDone(() =>
        {
            mazeTween = null;
            if (c != circuit) return;
            targetMaze = MazeMgr.Instance.GetMaze(World).GetCurMaze();
            if (targetMaze == null) return;
            follower.Path = targetMaze.spline;
            follower.RebuildNow();
            follower.Restart(0);
            follower.follow = true;
        });
    }

    // The maze follower or a maze ride arrived: the slide at the end of the track, else back onto it.
    private void EndMazeLeg()
    {
        curRide = null;
        var p = follower.Project(Tran.Position);
        if (p.Percent >= 1.0) TakeSlide();
        else LeaveRide();
    }

    /// <summary>Something entered the hamster's trigger: a maze switch's button makes it stop for a moment.</summary>
    public void OnEnterGo(SceneObject itemGO)
    {
        if (itemGO == null || !itemGO.HasTag("Switch")) return;
        var sw = itemGO.Transform.Parent?.Owner.GetComponent<SwitchProxy>();
        if (sw == null) return;
        switchProxy = sw;
        sw.SwitchOn();
        Fire("Stand");
        sw.targetHamster = this;
        follower.follow = false;
        Send.SendMsg(SendType.FxPlay, FxType.Firework, Tran.Position);
        int c = circuit;
        ToolMgr.Instance.Timer(SwitchStop, () =>
        {
            if (InMaze && c == circuit && !onElevator && !inRoll && curRide == null) follower.follow = true;
        });
    }

    /// <summary>An elevator platform carries the hamster.</summary>
    public void TakeElevator(SwitchProxy _switchProxy)
    {
        follower.follow = false;
        SetLegs(false);
        if (animator != null) animator.Enabled = false;
        onElevator = true;
        Tran.SetParent(_switchProxy.switchItemTran, keepWorld: true);
    }

    /// <summary>Off the platform and on along the track from the nearest point.</summary>
    public void LeaveElevator()
    {
        // A hamster thrown out of the maze meanwhile has nothing to leave.
        if (!onElevator) return;
        onElevator = false;
        follower.follow = true;
        follower.SetPercent(follower.Project(Tran.Position).Percent);
        SetLegs(true);
        if (animator != null) animator.Enabled = true;
        Tran.SetParent(PoolRoot, keepWorld: true);
    }

    /// <summary>Boards a maze ride (the helicopter).</summary>
    public void TakeRide(RideView rideView)
    {
        SetLegs(false);
        Fire("StandIdle");
        rideView.ImmediatelyReset();
        follower.follow = false;
        Board(rideView, FacilityRules.RiderPose(UpgradeType.Maza, 3));
    }

    /// <summary>Off a ride short of the maze's end: on along the track from the nearest point.</summary>
    public void LeaveRide()
    {
        curRide = null;
        SetLegs(true);
        Fire("Idle");
        Tran.SetParent(PoolRoot, keepWorld: true);
        follower.follow = true;
        follower.SetPercent(follower.Project(Tran.Position).Percent);
    }

    /// <summary>Handed to a roll rack, which spins it for a while.</summary>
    public void TakeRoll(SwitchProxy rollProxy)
    {
        if (legsAnimator != null) legsAnimator.RayMode = LegRayMode.OriginToFootDownwardWhenNeeded;
        follower.follow = false;
        inRoll = true;
        rollProxy.targetHamster = this;
        rollProxy.SwitchOn();
    }

    /// <summary>The rack's spin is over: back onto the track.</summary>
    public void StopRoll()
    {
        if (!inRoll) return;
        inRoll = false;
        if (legsAnimator != null) legsAnimator.RayMode = LegRayMode.None;
        Tran.SetParent(PoolRoot, keepWorld: true);
        follower.SetPercent(follower.Project(Tran.Position).Percent);
        follower.follow = true;
    }

    /// <summary>Stops at the chest and opens it; on again 1.5 s later.</summary>
    public void OpenTreasure(TreasureProxy treasure)
    {
        follower.follow = false;
        awaitingTreasure = true;
        Begin("Treasure");
        treasure.targetHamster = this;
        treasure.OpenTreasure();
        Fire("StandIdle");
        int c = circuit;
        ToolMgr.Instance.Timer(TreasureStop, () =>
        {
            if (c != circuit) return;
            Fire("Idle");
            follower.follow = true;
        });
    }

    /// <summary>The chest opened: the maze's income, without a bundle; once per opening.</summary>
    public void GainTreasureIncome()
    {
        if (!awaitingTreasure) return;
        awaitingTreasure = false;
        var maze = MazeMgr.Instance.GetMaze(World).GetCurMaze();
        if (maze != null) Earn(maze.Info, "Treasure");
    }

    /// <summary>At the end of the maze: down the current slide stage.</summary>
    public void TakeSlide()
    {
        targetSlide = SlideMgr.Instance.GetSlide(World).CurSlide();
        var slide = targetSlide!;
        slide.SlideRoot.AddHamster(this);
        follower.Path = slide.spline;
        follower.RebuildNow();
        follower.Restart(0);
        follower.follow = true;
        SetLegs(false);
        switch (slide.Index)
        {
            case 1:
                Fire("Ball");
                follower.Speed = 6.0f;
                follower.Offset = new Vector2(0, 1);
                break;
            case 2:
                Fire("StandIdle");
                follower.follow = false;
                Board(slide.rideView!, FacilityRules.RiderPose(UpgradeType.Slide, 2));
                break;
            case 3:
                Fire("StandIdle");
                follower.follow = false;
                Board(slide.rideView!, FacilityRules.RiderPose(UpgradeType.Slide, 3));
                break;
            case 4:
                Fire("Idle");
                follower.follow = false;
                Board(slide.rideView!, FacilityRules.RiderPose(UpgradeType.Slide, 4));
                break;
            case 5:
                Fire("Idle");
                follower.follow = false;
                Board(slide.rideView!, FacilityRules.RiderPose(UpgradeType.Slide, 5));
                break;
        }
        state = HamsterState.TakeSlide;
        ThroughMaze = true;
        Begin("Slide");
        Send.SendMsg(SendType.SetMazeUse, World, false);
        Send.SendMsg(SendType.HasMazeHamster, World, false);
        Send.SendMsg(SendType.RequestMoveToMaze, World);
    }

    // The foot of the slide: paid, then off to eat.
    private void EndSlide()
    {
        InMaze = false;
        curRide = null;
        var slide = targetSlide;
        if (slide != null && slide.Index == 1)
        {
            var end = slide.spline.GetPoint(slide.spline.PointCount - 1).Position;
            Tweens.Move(Tran, end, 0.2f).WhenDone(MoveToEat);
        }
        else MoveToEat();
        if (slide == null) return;
        Earn(slide.Info, "Slide");
        GiveMoney(slide.Info.view);
        slide.SlideRoot.RemoveHamster(this);
    }

    /// <summary>A stage change of the stair or slide puts the hamster at that leg's exit (then <see cref="OnReached"/> follows).</summary>
    public void SetPos()
    {
        if (state == HamsterState.TakeStair) Tran.Position = FacilityRules.StairExit;
        else if (state == HamsterState.TakeSlide) Tran.Position = FacilityRules.SlideExit;
    }

    /// <summary>
    /// The maze was rebuilt under the hamster: it flies in an arc to a fresh idle spot and goes to eat. Whatever the
    /// old circuit still had pending (the glide, a switch stop, a chest, an elevator, a ride, a rack) is dropped, and
    /// a second throw during the flight replaces the flight.
    /// </summary>
    public void SpringFly()
    {
        circuit++;
        mazeTween?.Kill();
        mazeTween = null;
        flyTween?.Kill();
        flyTween = null;
        curRide?.hamsters.Remove(this);
        curRide = null;
        onElevator = inRoll = awaitingTreasure = false;
        if (animator != null) animator.Enabled = true;

        Tran.SetParent(PoolRoot, keepWorld: true);
        follower.Path = null;
        SetLegs(false);
        InMaze = false;
        follower.follow = false;
        follower.SetPercent(0);
        moveProxy?.ClearMoveData();
        animator?.Rebind();
        var start = Tran.Position;
        ReleaseIdlePos();
        targetIdlePos = HamsterMgr.Instance.IdlePos(World);
        Reserve(targetIdlePos);
        var end = targetIdlePos.Pos;
        var tran = Tran;
        int c = circuit;
        flyTween = Tweens.Value(0f, 1f, FlyTime, t => tran.Position = FlyPoint(start, end, t))
            .WithEase(Ease.Linear)
            .WhenDone(() =>
            {
                if (c != circuit) return;
                flyTween = null;
                if (legsAnimator != null) legsAnimator.RayMode = LegRayMode.None;
                SetLegs(true);
                state = HamsterState.Idle;
                MoveToEat();
            });
    }

    /// <summary>The throw's arc: straight in x and z, y straight plus a bump of 20 at mid-flight.</summary>
    public static Vector3 FlyPoint(Vector3 start, Vector3 end, float t) =>
        new(start.X + (end.X - start.X) * t,
            start.Y + (end.Y - start.Y) * t + 4 * FlyBump * (t - t * t),
            start.Z + (end.Z - start.Z) * t);

    /// <summary>Whether the hamster is in its throw-out flight.</summary>
    public bool IsFlying => flyTween != null;
    /// <summary>Gliding from the top of the stair to the maze's first point.</summary>
    public bool IsGliding => mazeTween != null;
    public bool OnElevator => onElevator;
    public bool InRoll => inRoll;
    /// <summary>The ride that carries the hamster now, if any.</summary>
    public RideView? CurrentRide => curRide;
    /// <summary>A chest it opened has not paid it yet.</summary>
    public bool AwaitingTreasure => awaitingTreasure;

    private void Board(RideView ride, (Vector3 Pos, Vector3 Euler) pose) => Board(ride, pose.Pos, pose.Euler);

    private void Board(RideView ride, Vector3 localPos, Vector3 localEuler)
    {
        curRide = ride;
        ride.Take(this);
        Tran.SetParent(ride.Tran, keepWorld: true);
        Tran.LocalPosition = localPos;
        Tran.LocalEuler = localEuler;
    }
}
