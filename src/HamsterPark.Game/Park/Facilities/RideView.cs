using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Park.Facilities;

/// <summary>
/// A vehicle with its own follower: carries its riders to the end of its track, hands them back, waits a second and
/// drives itself back to the start in three seconds.
/// </summary>
public class RideView
{
    public SceneObject go { get; }
    public Transform Tran => go.Transform;
    public SplineFollower follower;
    public AnimController? fanAni;
    public List<HamsterView> hamsters = new();
    public bool isTurn;

    // The wait at the end and the way back; a rider boarding during either cancels both.
    private Tween? waitTween;
    private Tween? returnTween;

    public const float WaitTime = 1f;
    public const float ReturnTime = 3f;

    public RideView(SceneObject go)
    {
        this.go = go;
        follower = go.GetComponent<SplineFollower>()!;
        fanAni = Util.GetChildControl<AnimController>(go, "fan");
        follower.EndReached += OnReached;
    }

    /// <summary>True while the ride waits at the end of its track or drives back.</summary>
    public bool IsReturning => waitTween != null || returnTween != null;

    public void SetData(bool turn)
    {
        follower.follow = false;
        isTurn = turn;
    }

    public void Take(HamsterView hamster)
    {
        if (IsReturning) CancelReturn();
        hamsters.Add(hamster);
        follower.follow = true;
        SetFanAni(true);
    }

    public void SetFanAni(bool flag)
    {
        if (fanAni != null) fanAni.Enabled = flag;
    }

    public void OnReached()
    {
        foreach (var h in hamsters.ToArray()) h.OnReached();
        hamsters.Clear();
        follower.follow = false;
        waitTween = ToolMgr.Instance.Timer(WaitTime, Reset);
    }

    public void Reset()
    {
        waitTween = null;
        if (isTurn) follower.Direction = Direction.Backward;
        follower.FireTriggers = false;
        returnTween = Tweens.Value(0.99f, 0f, ReturnTime, v => follower.SetPercent(v))
            .WithEase(Ease.Flash)
            .WhenDone(OnBack);
    }

    private void OnBack()
    {
        returnTween = null;
        follower.follow = false;
        follower.Direction = Direction.Forward;
        follower.FireTriggers = true;
        SetFanAni(false);
        Send.SendMsg(SendType.FxPlay, FxType.Firework, Tran.Position);
    }

    public void ImmediatelyReset()
    {
        follower.RebuildNow();
        follower.follow = false;
        follower.Direction = Direction.Forward;
        SetFanAni(false);
    }

    /// <summary>A boarding rider must not wait for the vehicle: it starts again from the start of its track, facing forward.</summary>
    private void CancelReturn()
    {
        waitTween?.Kill();
        returnTween?.Kill();
        waitTween = returnTween = null;
        follower.Direction = Direction.Forward;
        follower.FireTriggers = true;
        follower.Restart(0);
    }

    public void ClearData()
    {
        follower.EndReached -= OnReached;
    }
}
