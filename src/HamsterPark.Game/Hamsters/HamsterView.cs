using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Hamsters;

/// <summary>
/// One hamster of the park: wraps its scene object and drives it through the home loop and the maze circuit.
/// This first cut carries the members other parts call; the behaviour arrives with the facilities.
/// </summary>
public partial class HamsterView
{
    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public AnimController? animator;
    public HamsterInfo info { get; set; } = null!;
    public SplineFollower follower { get; set; }
    public LegPlacer? legsAnimator;
    public NPCMoveProxy? moveProxy;
    public TriggerProxy? triggerProxy;
    public HamsterState state { get; set; } = HamsterState.Idle;
    public float Speed = 5.0f;
    public bool ThroughMaze { get; set; }
    public bool InMaze { get; set; }

    public HamsterView(SceneObject _go)
    {
        go = _go;
        Tran = _go.Transform;
        follower = _go.GetComponent<SplineFollower>() ?? _go.AddComponent<SplineFollower>();
        animator = _go.GetComponent<AnimController>();
        legsAnimator = _go.GetComponent<LegPlacer>();
        moveProxy = _go.GetComponent<NPCMoveProxy>();
        triggerProxy = _go.GetComponent<TriggerProxy>();
    }

    public void SetData(HamsterInfo _info) => info = _info;

    public void OnReached() { }

    public void SetPos() { }

    public void LeaveElevator() { }

    public void StopRoll() { }

    public void OpenTreasure(TreasureProxy treasure) { }

    public void GainTreasureIncome() { }

    public void MoveToStair() { }

    public void SpringFly() { }
}
