using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>One cash or diamond icon: bursts out of a point, then flies to a counter of the main screen.</summary>
public class FxCoinProxy : SceneBehaviour
{
    public const float BURST_TIME = 0.5f;
    public const float FLY_TIME = 1f;

    public Image? imgCoin;
    public Vector3 spawnPos;
    public Vector3 flyPos;
    public Vector3 targetPos;
    public Tween? tweener;
    /// <summary>The burst is over and the final flight may start.</summary>
    public bool canCollect;

    private Action? collect, clear;

    public void SetData(string icon)
    {
        imgCoin = GetComponent<Image>();
        Util.SetSprite(imgCoin, icon);
        canCollect = false;
        Owner.SetActive(true);
    }

    public void Spawn(Vector3 _spawnPos, Vector3 _targetPos, bool isLocal, float _radius, float size)
    {
        if (isLocal) Transform.LocalPosition = _spawnPos;
        else Transform.Position = _spawnPos;
        spawnPos = Transform.Position;
        targetPos = _targetPos;
        Transform.LocalScale = new Vector3(size);
        int angle = ToolMgr.Instance.RangeWithMax(0, 360);
        flyPos = ToolMgr.Instance.GetRotPos(spawnPos + new Vector3(0, _radius, 0), spawnPos, angle, false);
        tweener?.Kill();
        collect ??= () =>
        {
            canCollect = true;
            Collect();
        };
        tweener = Tweens.Move(Transform, flyPos, BURST_TIME).WhenDone(collect);
    }

    /// <summary>Starts the final flight, once the burst is over.</summary>
    public void Collect()
    {
        if (!canCollect) return;
        canCollect = false;
        tweener?.Kill();
        clear ??= ClearData;
        tweener = Tweens.Move(Transform, targetPos, FLY_TIME).WhenDone(clear);
    }

    public void PointerEnter(PointerEventData data) => Collect();

    public void ClearData()
    {
        tweener?.Kill();
        tweener = null;
        ObjectPool.Instance.Recycle(Owner, false);
    }
}
