/*
 * Carries out one move at a time: each MoveTo call drops the previous move through ClearMoveData,
 * then records the mover in curType. OnFrame polls for arrival, reading the agent's HasArrived for
 * AStar and the reachTarget flag, set by the finished tween, for Tween. The move is cleared before
 * OnReach runs, so a listener can start the next one from inside the callback.
 */
namespace HamsterPark.Game.Hamsters;

/// <summary>
/// Ground movement of a hamster: walks to a point through the path-finding agent (or a straight tween) and
/// reports each arrival exactly once through <see cref="OnReach"/>.
/// </summary>
public class NPCMoveProxy : SceneBehaviour
{
    public NavAgent? ai;
    public SceneObject? go;
    public Transform? Tran;
    public MoveType curType { get; set; } = MoveType.AStar;
    public Tween? tween;
    public Action? OnReach;
    /// <summary>Speed of the straight-line tween, units per second.</summary>
    public float Speed = 1.0f;
    public bool reachTarget;

    protected override void OnCreate()
    {
        go = Owner;
        Tran = Transform;
        ai = GetComponent<NavAgent>();
    }

    protected override void OnFrame() => ReachTarget();

    public void MoveTo_AStar(Vector3 targetPos)
    {
        ClearMoveData();
        curType = MoveType.AStar;
        if (ai == null) return;
        // Destination before may-move, so the one search runs towards the new target.
        ai.Enabled = true;
        ai.Destination = targetPos;
        ai.MayMove = true;
    }

    /// <summary>
    /// Leaves the agent disabled, so the next agent move must enable it again; curType keeps its
    /// last value.
    /// </summary>
    public void ClearMoveData()
    {
        reachTarget = false;
        if (tween != null)
        {
            tween.Kill();
            tween = null;
        }
        if (ai != null)
        {
            ai.MayMove = false;
            ai.Stop();
            ai.Enabled = false;
        }
    }

    /// <summary>The arrival test, every frame.</summary>
    public void ReachTarget()
    {
        if (curType == MoveType.Spline || curType == MoveType.Tween)
        {
            if (reachTarget)
            {
                ClearMoveData();
                OnReach?.Invoke();
                reachTarget = false;
            }
        }
        else if (curType == MoveType.AStar)
        {
            if (ai != null && ai.HasArrived)
            {
                reachTarget = true;
                ClearMoveData();
                OnReach?.Invoke();
            }
        }
    }

    public void MoveTo_Tween(Vector3 targetPos, Action? action)
    {
        ClearMoveData();
        curType = MoveType.Tween;
        var t = Tran ?? Transform;
        // The duration is fixed here: 3 units at Speed 1.5 take 2 seconds.
        float time = Vector3.Distance(t.Position, targetPos) / Speed;
        tween = Tweens.Move(t, targetPos, time).WithEase(Ease.Linear).WhenDone(() =>
        {
            // The action runs at once, while OnReach waits for the next arrival test in
            // ReachTarget.
            reachTarget = true;
            action?.Invoke();
        });
    }

    /// <summary>
    /// Ends a running tween, which would otherwise overwrite the new position, and enables the
    /// agent afterwards even if it was off before.
    /// </summary>
    public void SetPos(Vector3 pos)
    {
        if (tween != null)
        {
            tween.Kill();
            tween = null;
        }
        if (ai != null) ai.Enabled = false;
        (Tran ?? Transform).Position = pos;
        if (ai != null) ai.Enabled = true;
    }

    public void SetAStarActive(bool isActive)
    {
        if (ai == null) return;
        ai.Enabled = isActive;
        ai.MayMove = isActive;
    }

    /// <summary>
    /// A tween already running keeps its duration; the next one uses the new speed.
    /// </summary>
    public void SpeedChange(float speed)
    {
        Speed = speed;
        if (ai != null) ai.Speed = speed;
    }

    /// <summary>
    /// A clone starts without a listener, so its user must set OnReach again.
    /// </summary>
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        OnReach = null;
        tween = null;
        reachTarget = false;
    }
}
