using HamsterPark.Game.Rewards;

namespace HamsterPark.Tests.Game.Rewards;

/// <summary>How the test service answers a rewarded show.</summary>
public enum AdAnswer
{
    Complete,
    Fail,
    Cancel,
    /// <summary>Done, and done again.</summary>
    Twice,
    /// <summary>Keeps the callbacks until <see cref="TestAdService.AnswerLate"/>.</summary>
    Late,
    /// <summary>Done, from another thread.</summary>
    OtherThread,
    /// <summary>Never answers.</summary>
    Never,
    /// <summary>Says it is not ready (a show asked for anyway fails).</summary>
    NotReady,
}

/// <summary>A rewarded service that answers as told and records what it was asked.</summary>
public sealed class TestAdService : IAdService
{
    public AdAnswer Answer = AdAnswer.Complete;
    public readonly List<string> Placements = new();
    public int Interstitials;
    public int Banners;
    private Action? pendingDone, pendingFailed;

    public TestAdService(AdAnswer answer = AdAnswer.Complete) => Answer = answer;

    public bool IsRewardADReady() => Answer != AdAnswer.NotReady;

    public void ShowRewardAD(string placement, Action done, Action failed)
    {
        Placements.Add(placement);
        switch (Answer)
        {
            case AdAnswer.Complete: done(); break;
            case AdAnswer.Fail: case AdAnswer.Cancel: case AdAnswer.NotReady: failed(); break;
            case AdAnswer.Twice: done(); done(); break;
            case AdAnswer.OtherThread:
                var t = new Thread(() => done());
                t.Start();
                t.Join();
                break;
            case AdAnswer.Late: case AdAnswer.Never:
                pendingDone = done;
                pendingFailed = failed;
                break;
        }
    }

    /// <summary>Answers the kept show now (done unless <paramref name="earned"/> is false).</summary>
    public void AnswerLate(bool earned = true)
    {
        (earned ? pendingDone : pendingFailed)?.Invoke();
        pendingDone = pendingFailed = null;
    }

    public void ShowInterstitialAD() => Interstitials++;
    public void ShowBannerAD() => Banners++;
    public void HideBannerAD() => Banners--;
}

/// <summary>Boots with a test ad service and waits for the loading cover to go.</summary>
public static class RewardGame
{
    public static TestGame Boot(TestAdService? ads, int seed = 1, IReadOnlyDictionary<string, string>? texts = null,
        IPreferenceStore? store = null)
    {
        var game = TestGame.Boot(seed, configure: o => o with { AdService = ads, Texts = texts ?? o.Texts, Store = store ?? o.Store });
        game.RunFor(1.5);
        return game;
    }

    /// <summary>A save whose park earns: the guide done and world 1's stair at level 10.</summary>
    public static MemoryPreferenceStore EarningSave()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(HamsterPark.Game.Data.SaveKeys.GuideId, 20);
        store.SetInt(HamsterPark.Game.Data.SaveKeys.UpgradeLevel(HamsterPark.Game.Data.UpgradeType.Stair, 1), 10);
        return store;
    }

    /// <summary>Lets a window's open animation finish.</summary>
    public static void Settle(this TestGame game) => game.RunFor(0.4);

    public static int Count(this TestGame game, string text) => game.Log.Messages.Count(m => m.Contains(text, StringComparison.Ordinal));
}
