/*
 * Plays short-lived effects and earning texts on request from the message bus. Init registers the
 * two handlers, which unpack their arguments and call PlayFx or ShowFlyText. Both take an object
 * from the same pool group, place and start it, and schedule its return through RecycleLater.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>Pooled particle effects at a position and the floating "+amount" earning texts.</summary>
public class FxMgr : Singleton<FxMgr>
{
    /// <summary>How long an effect or an earning text stays out of the pool.</summary>
    public const float LIFE_TIME = 2f;

    public const string PoolGroup = "Particle";

    public void Init() => InitMsg();

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.FxPlay, OnFxPlay);
        Send.RegisterMsg(SendType.FlyText, OnFlyText);
    }

    public void ClearMsg()
    {
        Send.UnregisterMsg(SendType.FxPlay, OnFxPlay);
        Send.UnregisterMsg(SendType.FlyText, OnFlyText);
    }

    /// <summary><see cref="SendType.FxPlay"/>: (<see cref="FxType"/>, world position).</summary>
    public void OnFxPlay(object[] _objs)
    {
        var type = (FxType)_objs[0];
        var pos = (Vector3)_objs[1];
        PlayFx(type, pos);
    }

    /// <summary><see cref="SendType.FlyText"/>: (amount as double, world position).</summary>
    public void OnFlyText(object[] _objs)
    {
        // Unboxing needs an exact double: an amount posted as the int 5 would throw here.
        var amount = (double)_objs[0];
        var pos = (Vector3)_objs[1];
        ShowFlyText(amount, pos);
    }

    /// <summary>
    /// The returned object is only on loan: it goes back to the pool after LIFE_TIME, so callers
    /// must not hold on to it longer.
    /// </summary>
    public SceneObject PlayFx(FxType type, Vector3 pos)
    {
        // Every type other than Coin gets "rewardFX", including any added to the enum later.
        var name = type == FxType.Coin ? "dropRewardFX" : "rewardFX";
        var go = ObjectPool.Instance.Get(PoolGroup, name, false);
        go.Transform.Position = pos;
        go.GetComponent<ParticleEffect>()?.Play();
        RecycleLater(go);
        return go;
    }

    public SceneObject ShowFlyText(double amount, Vector3 pos)
    {
        var go = ObjectPool.Instance.Get(PoolGroup, "FxEarn", false);
        go.Transform.Position = pos;
        // Set both ways because a pooled text may still show the mark from its last use. The mark
        // is display only; the amount is not doubled here.
        go.Transform.Find("Text (TMP)/Text/x2")?.Owner.SetActive(FlyRewardMgr.Instance.DoubleIncomeOpen);
        var label = go.Transform.Find("Text (TMP)/Text")?.Owner.GetComponent<Text>();
        ToolMgr.Instance.ShowACNum(label, amount, 0, false, 3, prefix: "+");
        go.GetComponent<AnimController>()?.Play("coinCount", 0, 0f);
        RecycleLater(go);
        return go;
    }

    private static void RecycleLater(SceneObject go) =>
        ToolMgr.Instance.Timer(LIFE_TIME, () => ObjectPool.Instance.Recycle(go, false));
}
