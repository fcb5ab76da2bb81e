using HamsterPark.Game.Framework;
using HamsterPark.Game.Hamsters;
using HamsterPark.Game.Park.Worlds;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Game.Economy;

/// <summary>A coin along a track: a park hamster running through it collects its kind's income; it pops back 8 s later.</summary>
public class CoinView
{
    public const float CoolDown = 8f;
    public const float PopTime = 0.3f;

    public SceneObject go { get; set; }
    public Transform Tran { get; set; }
    public TriggerProxy? trigger;
    public double income;
    public bool isShow;
    public bool isCD;

    /// <summary>Each collection, with the amount about to be posted to the pot; for watchers only, no rule reads it.</summary>
    public static event Action<CoinView, double>? Earned;

    static CoinView() => GameStatics.Register(() => Earned = null);

    public CoinView(SceneObject _go)
    {
        go = _go;
        Tran = _go.Transform;
        trigger = _go.GetComponent<TriggerProxy>();
        if (trigger != null) trigger.EnterGO += OnEnterGo;
    }

    public void SetData(bool IsShow)
    {
        if (!IsShow) go.SetActive(false);
        else if (!go.IsActiveSelf && !isShow) Show();
        isShow = IsShow;
    }

    /// <summary>Shows the coin with a pop from nothing.</summary>
    public void Show()
    {
        go.SetActive(true);
        Tran.LocalScale = Vector3.Zero;
        Tweens.Scale(Tran, Vector3.One, PopTime).WithEase(Ease.OutQuad);
    }

    public void ClearData()
    {
        if (trigger != null) trigger.EnterGO -= OnEnterGo;
    }

    public void OnEnterGo(SceneObject itemGO)
    {
        if (itemGO == null || !itemGO.HasTag("Hamster")) return;
        // Hidden or cooling down: already collected. The same step may bring a second hamster.
        if (isCD || !go.IsActiveInScene) return;
        // Only park hamsters: the display copies of the model in windows carry the tag too.
        var hamster = HamsterMgr.Instance.GetHamster(itemGO);
        if (hamster == null) return;
        income = hamster.info.Income();
        CollectCoin();
    }

    public void CollectCoin()
    {
        go.SetActive(false);
        if (FlyRewardMgr.Instance.DoubleIncomeOpen) income *= 2;
        isCD = true;
        var pos = Tran.Position;
        Earned?.Invoke(this, income);
        Send.SendMsg(SendType.AddFacMoney, income, WorldMgr.Instance.m_worldid);
        Send.SendMsg(SendType.FxPlay, FxType.Coin, pos);
        Send.SendMsg(SendType.FlyText, income, pos + Vector3.UnitY);
        ToolMgr.Instance.Timer(CoolDown, () =>
        {
            isCD = false;
            Show();
        });
    }
}
