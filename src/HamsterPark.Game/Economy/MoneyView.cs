using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Economy;

/// <summary>One cash bundle: flies from a hamster to a pile slot of a facility's stand and lies there until collected.</summary>
public class MoneyView
{
    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public FlyItemProxy? flyItem;
    public bool preRecycle;
    // Set once the object went back to the pool: the object may already be another bundle's.
    private bool cleared;

    /// <summary>Set once the bundle has landed (or was cleared on the way).</summary>
    public bool Landed { get; private set; }
    public bool IsCleared => cleared;

    /// <summary>Bundles made and not yet back in the pool (lying on piles or flying).</summary>
    public static int LiveCount { get; private set; }

    /// <summary>Each bundle that sets off on its flight; for reviews and watchers, no rule reads it.</summary>
    public static event Action<MoneyView>? Launched;

    static MoneyView() => GameStatics.Register(() => { LiveCount = 0; Launched = null; });

    public MoneyView(SceneObject _go)
    {
        go = _go;
        Tran = _go.Transform;
        flyItem = _go.GetComponent<FlyItemProxy>();
        LiveCount++;
    }

    /// <summary>Lies on <paramref name="target"/> (a pile slot), unrotated.</summary>
    public void SetData(Transform target)
    {
        Tran.SetParent(target, keepWorld: false);
        Tran.LocalEuler = Vector3.Zero;
        Tran.LocalPosition = Vector3.Zero;
    }

    public void SetPos(Vector3 pos) => Tran.Position = pos;

    /// <summary>Becomes a child of <paramref name="target"/> where it is and flies onto it.</summary>
    public void FlyTo(Transform target)
    {
        Tran.SetParent(target, keepWorld: true);
        if (flyItem == null)
        {
            Tran.LocalPosition = Vector3.Zero;
            Tran.LocalEuler = Vector3.Zero;
            OnLanded();
            return;
        }
        flyItem.FlyToGoal(Tran.LocalPosition, Vector3.Zero, Vector3.Zero, OnLanded);
        Launched?.Invoke(this);
    }

    private void OnLanded()
    {
        if (cleared) return;
        Landed = true;
        if (preRecycle || FlyRewardMgr.Instance.AutoCollectOpen)
        {
            ClearData();
            return;
        }
        // Settles on its slot with a small punch.
        ToolMgr.Instance.Spring(Tran, 1.25f);
    }

    public void PreRecycle() => preRecycle = true;

    /// <summary>Back to the pool, once: a bundle cleared while flying does nothing when it lands.</summary>
    public void ClearData()
    {
        if (cleared) return;
        cleared = true;
        LiveCount--;
        flyItem?.tween_1?.Kill();
        flyItem?.tween_2?.Kill();
        ObjectPool.Instance.Recycle(go, true);
    }
}
