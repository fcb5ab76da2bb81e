using HamsterPark.Game.Data;
using HamsterPark.Game.Economy;
using HamsterPark.Game.Park.Worlds;

namespace HamsterPark.Game.Rewards;

/// <summary>One entry of the spin wheel.</summary>
public class SpinInfo
{
    public RefSpin refSpin;

    public SpinInfo(RefSpin refSpin) => this.refSpin = refSpin;

    /// <summary>Cash: a tenth of the income per second of every world, times the value; diamonds: the value.</summary>
    public double GetRewardValue() => refSpin.RewardType switch
    {
        RewardType.Coin => WorldMgr.Instance.AllIncome() / 10 * refSpin.Value,
        RewardType.Diamond => refSpin.Value,
        _ => 1,
    };

    public void GetReward()
    {
        double value = GetRewardValue();
        switch (refSpin.RewardType)
        {
            case RewardType.Coin:
                CurrencyMgr.Instance.Gold += value;
                break;
            case RewardType.Diamond:
                CurrencyMgr.Instance.Diamond += value;
                break;
        }
    }
}
