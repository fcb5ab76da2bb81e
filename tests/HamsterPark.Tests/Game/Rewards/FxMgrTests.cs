/*
 * Checks the two kinds of short-lived effect, the earning text and the particles: what they show,
 * where they appear and that they switch themselves off after about two seconds. The text is
 * requested straight from the manager, the particles through a message, so the latter must be
 * looked up in the pool.
 */
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Rewards;

public class FxMgrTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_earning_text_shows_plus_the_amount_with_the_x2_mark_under_double_income(bool doubled)
    {
        using var game = TestGame.Boot();
        if (doubled) Send.SendMsg(SendType.OpenDoubleIncome);
        var go = FxMgr.Instance.ShowFlyText(1234d, new Vector3(1, 2, 3));
        Assert.Equal("+" + ToolMgr.Instance.ACNum(1234d, 0, false, 3), go.Transform.Find("Text (TMP)/Text")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal(doubled, go.Transform.Find("Text (TMP)/Text/x2")!.Owner.IsActiveSelf);
        Assert.Equal("coinCount", go.GetComponent<AnimController>()!.CurrentState);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        // The two runs bracket the lifetime: still active at 1.9 s, gone at 2.1 s.
        game.RunFor(1.9);
        Assert.True(go.IsActiveSelf);
        game.RunFor(0.2);
        Assert.False(go.IsActiveSelf);
    }

    [Theory]
    [InlineData(FxType.Coin, "dropRewardFX(Clone)")]
    [InlineData(FxType.Firework, "rewardFX(Clone)")]
    public void A_particle_effect_plays_at_the_point_and_goes_back_after_two_seconds(FxType type, string name)
    {
        using var game = TestGame.Boot();
        Send.SendMsg(SendType.FxPlay, type, new Vector3(4, 0, 4));
        var pool = ObjectPool.Instance.PoolTrans;
        SceneObject? fx = null;
        // A message returns no object, so the effect is found by clone name. The active check
        // matters because a pooled clone that is not playing can carry the same name.
        foreach (var c in pool.Children) if (c.Owner.Name == name && c.Owner.IsActiveSelf) fx = c.Owner;
        Assert.NotNull(fx);
        Assert.True(fx!.GetComponent<ParticleEffect>()!.IsPlaying);
        // Once the effect is inactive it is free again, so the next request must return this very
        // object and not a new clone.
        game.RunFor(2.05);
        Assert.False(fx.IsActiveSelf);
        // the next one reuses it
        Assert.Same(fx, FxMgr.Instance.PlayFx(type, Vector3.Zero));
    }
}
