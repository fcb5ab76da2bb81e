using HamsterPark.Engine.Storage;
using HamsterPark.Game.Autoplay;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;

namespace HamsterPark.Tests.Game.Autoplay;

public class AutoPlayerTests
{
    // Hamsters wait at idle spots in front of the feeders, so even without reward breaks the diamonds for the
    // fourth kind come within the ten minutes.
    [Theory]
    [InlineData(AdsPolicy.Never, 8)]
    [InlineData(AdsPolicy.Always, 8)]
    public void A_new_game_is_played_through_the_tutorial_by_taps_alone(AdsPolicy ads, int stepAfterTenMinutes)
    {
        using var game = TestGame.Boot(seed: 5);
        var result = AutoplaySession.Play(game.Host, ads, 5, 600);
        Assert.Equal(stepAfterTenMinutes, GuideMgr.Instance.GuideID);
        Assert.True(result.Recorder.Milestones["first part of the tutorial"] < 60);
        Assert.Contains("bed built", result.Recorder.Milestones.Keys);
        Assert.Equal(stepAfterTenMinutes == 8, result.Recorder.Milestones.ContainsKey("roller built"));
        Assert.True(result.Recorder.Purchases > 10, $"only {result.Recorder.Purchases} purchases");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(ads == AdsPolicy.Never, !game.Log.Contains("Reward break"));
    }

    [Fact]
    public void It_never_spends_more_than_it_has()
    {
        using var game = TestGame.Boot(seed: 9);
        var balances = new List<double>();
        Send.RegisterMsg(SendType.GoldChange, _ => balances.Add(CurrencyMgr.Instance.Gold));
        var result = AutoplaySession.Play(game.Host, AdsPolicy.Sometimes, 9, 600);
        Assert.True(result.Recorder.Purchases > 10);
        Assert.NotEmpty(balances);
        Assert.All(balances, b => Assert.True(double.IsFinite(b) && b >= 0, $"cash went to {b}"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_timeline_byte_for_byte()
    {
        string Timeline(int seed)
        {
            using var game = TestGame.Boot(seed: seed, configure: o => o with { Store = new MemoryPreferenceStore() });
            return AutoplaySession.Play(game.Host, AdsPolicy.Sometimes, seed, 300).Recorder.TimelineCsv();
        }
        string first = Timeline(4);
        Assert.Equal(6, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);   // header and five minutes
        Assert.Equal(first, Timeline(4));
        Assert.NotEqual(first, Timeline(5));
    }
}
