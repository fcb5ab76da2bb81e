/*
 * Drives the flying-reward manager through messages and play time, then reads its boost flags or
 * counts the requests it sends. Every test boots its own game, so flags and listeners start
 * afresh.
 */
using HamsterPark.Game.Data;
using HamsterPark.Game.Framework;
using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Rewards;

public class FlyRewardMgrTests
{
    [Theory]
    [InlineData(SendType.OpenDoubleIncome, SendType.CloseDoubleIncome)]
    [InlineData(SendType.OpenAutoCollect, SendType.CloseAutoCollect)]
    [InlineData(SendType.OpenDoubleSpeed, SendType.CloseDoubleSpeed)]
    public void A_boost_flag_follows_its_open_and_close_messages(SendType open, SendType close)
    {
        using var game = TestGame.Boot();
        var m = FlyRewardMgr.Instance;
        Func<bool> flag = open switch
        {
            SendType.OpenDoubleIncome => () => m.DoubleIncomeOpen,
            SendType.OpenAutoCollect => () => m.AutoCollectOpen,
            _ => () => m.DoubleSpeedOpen,
        };
        Assert.False(flag());
        // A close without an open before it must leave the flag down.
        Send.SendMsg(close);
        Assert.False(flag());
        Send.SendMsg(open);
        // Two opens followed by one close must end at false, so the flag may not work as a
        // counter.
        Send.SendMsg(open);
        Assert.True(flag());
        Send.SendMsg(close);
        Assert.False(flag());
    }

    [Fact]
    public void Before_the_first_part_no_flying_reward_is_asked_for()
    {
        using var game = TestGame.Boot();
        int asked = 0;
        Send.RegisterMsg(SendType.ShowFlyReward, _ => asked++);
        // These two minutes stay silent while the guide is unfinished, yet they are not lost: one
        // step after the guide id becomes 5, a request is already due.
        game.RunFor(120);
        Assert.Equal(0, asked);
        // the play time counts: the first request comes as soon as the part is done
        LocalSave.SetInt(SaveKeys.GuideId, 5);
        game.Step();
        Assert.True(asked >= 1);
    }
}
