namespace HamsterPark.Game.Rewards;

/// <summary>
/// What stands behind <see cref="MyAdManager"/>: the reward break on the desktop, a scripted service in tests.
/// A service may answer on any thread, once, twice or never; the manager sorts that out.
/// </summary>
public interface IAdService
{
    /// <summary>True when a rewarded show could start now.</summary>
    bool IsRewardADReady();

    /// <summary>Starts a rewarded show; <paramref name="done"/> when the reward is earned, <paramref name="failed"/> otherwise.</summary>
    void ShowRewardAD(string placement, Action done, Action failed);

    void ShowInterstitialAD();
    void ShowBannerAD();
    void HideBannerAD();
}
