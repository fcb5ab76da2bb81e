/*
 * Runs the automatic player against a fully booted game and checks what it achieved afterwards.
 * Each test boots a game through TestGame, hands its Host to AutoplaySession.Play with an ads
 * policy, a seed and a length in seconds, then reads the returned Recorder (milestones, purchases,
 * timeline), the game log or the managers' singletons. Those singletons are shared static state,
 * so each game is held in a using and read before it is disposed. The last test prepares a save by
 * hand to reach one awkward camera view.
 */
using HamsterPark.Engine.Storage;
using HamsterPark.Game.Autoplay;
using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Framework;
using HamsterPark.Game.UI;
using HamsterPark.Tests.Game.Park.Upgrades;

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
        // The boot and the player get the same seed, and 600 seconds are the ten minutes of the
        // parameter's name.
        using var game = TestGame.Boot(seed: 5);
        var result = AutoplaySession.Play(game.Host, ads, 5, 600);
        Assert.Equal(stepAfterTenMinutes, GuideMgr.Instance.GuideID);
        Assert.True(result.Recorder.Milestones["first part of the tutorial"] < 60);
        Assert.Contains("bed built", result.Recorder.Milestones.Keys);
        // Compares two booleans, so a row expecting step 8 demands the roller, while a row with
        // any other step would demand its absence.
        Assert.Equal(stepAfterTenMinutes == 8, result.Recorder.Milestones.ContainsKey("roller built"));
        Assert.True(result.Recorder.Purchases > 10, $"only {result.Recorder.Purchases} purchases");
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
        // The log must mention a reward break exactly when the policy is not Never, so this covers
        // both rows.
        Assert.Equal(ads == AdsPolicy.Never, !game.Log.Contains("Reward break"));
    }

    [Fact]
    public void It_never_spends_more_than_it_has()
    {
        using var game = TestGame.Boot(seed: 9);
        var balances = new List<double>();
        // The balance is sampled at each gold message, which catches a dip below zero that a check
        // at the end would miss. Registration follows the boot, so changes made while booting are
        // not sampled.
        Send.RegisterMsg(SendType.GoldChange, _ => balances.Add(CurrencyMgr.Instance.Gold));
        var result = AutoplaySession.Play(game.Host, AdsPolicy.Sometimes, 9, 600);
        Assert.True(result.Recorder.Purchases > 10);
        Assert.NotEmpty(balances);
        Assert.All(balances, b => Assert.True(double.IsFinite(b) && b >= 0, $"cash went to {b}"));
    }

    [Fact]
    public void The_same_seed_gives_the_same_timeline_byte_for_byte()
    {
        // Each run gets its own memory store and is disposed on return, so no save carries over
        // and only the seed can differ between calls.
        string Timeline(int seed)
        {
            using var game = TestGame.Boot(seed: seed, configure: o => o with { Store = new MemoryPreferenceStore() });
            return AutoplaySession.Play(game.Host, AdsPolicy.Sometimes, seed, 300).Recorder.TimelineCsv();
        }
        string first = Timeline(4);
        Assert.Equal(6, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);   // header and five minutes
        Assert.Equal(first, Timeline(4));
        // Without this, a timeline that ignored its seed would still pass the equality above.
        Assert.NotEqual(first, Timeline(5));
    }

    [Fact]
    public void An_open_panel_in_front_of_an_unbuilt_sign_is_closed_before_the_sign_is_tapped()
    {
        // World 2 just after the bed: the slide's open panel covers the roller's unbuilt sign from this camera.
        var store = new MemoryPreferenceStore();
        // The save must be complete before the boot, which is given this store below. Guide step 8
        // is also where the first test expects ten minutes of play to end.
        store.SetInt(SaveKeys.GuideId, 8);
        store.SetString(SaveKeys.Cash, "5000000");
        store.SetInt(SaveKeys.WorldUnlock(2), 1);
        store.SetInt(SaveKeys.WorldId, 2);
        foreach (var (t, l) in new[] { (UpgradeType.Maza, 7), (UpgradeType.Stair, 7), (UpgradeType.Slide, 8), (UpgradeType.Feeder, 3), (UpgradeType.Bed, 1) })
            store.SetInt(SaveKeys.UpgradeLevel(t, 2), l);
        for (int kind = 1; kind <= 5; kind++) store.SetInt(SaveKeys.HamUnlock(2, kind), 1);
        using var game = TestGame.Boot(configure: o => o with { Store = store });
        game.RunFor(1.5);
        var roller = PreparedPark.Panel(UpgradeType.Roller, 2);
        var slide = PreparedPark.Panel(UpgradeType.Slide, 2);
        PreparedPark.LookAt(game, UpgradeType.Slide);
        game.Host.TapScene(slide.go);
        game.RunFor(1);
        Assert.True(slide.IsOpen);
        // Proves the setup: the ray aimed at the roller's sign must first hit something under the
        // slide's own path. If the camera or layout moved so that nothing covered the sign, the
        // test fails here instead of passing without trying the case.
        Assert.True(Physics.Raycast(Camera.Main!.ScreenRay(game.Host.ScenePointOf(roller.go)), out var hit));
        Assert.StartsWith(slide.go.Transform.PathFromRoot, hit.Collider.Owner.Transform.PathFromRoot);

        // Twenty seconds must be enough to close the slide's panel and build the roller, whose
        // level is read from the same panel object fetched earlier.
        AutoplaySession.Play(game.Host, AdsPolicy.Never, 1, 20);
        Assert.True(roller.info.Level >= 1, "the roller was never built");
        Assert.False(game.Log.Contains("changed nothing"));
    }
}
