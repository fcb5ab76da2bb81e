using HamsterPark.Game.Framework;

namespace HamsterPark.Game.Rewards;

/// <summary>
/// The desktop's rewarded service: there is no advertising network, so a reward is earned by a short break
/// (<see cref="RewardBreakWindow"/>) that the player may skip. Interstitials and banners do not exist here.
/// </summary>
public sealed class RewardBreakAdService : IAdService
{
    public bool IsRewardADReady() => !WindowMgr.Instance.IsOpen(nameof(RewardBreakWindow));

    public void ShowRewardAD(string placement, Action done, Action failed)
    {
        if (!RewardBreakWindow.OpenWin(placement, done, failed))
        {
            Log.Error($"Reward break {placement}: the break window is missing, no reward");
            failed();
        }
    }

    public void ShowInterstitialAD() => Log.Info("Interstitial requested: none on this platform");

    public void ShowBannerAD() { }

    public void HideBannerAD() { }
}
