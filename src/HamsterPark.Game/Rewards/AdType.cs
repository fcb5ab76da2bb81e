namespace HamsterPark.Game.Rewards;

/// <summary>Why a rewarded break is asked for; the member name is the placement handed to the service.</summary>
public enum AdType
{
    None = 0,
    FreeGold = 1,
    DoubleSpeed = 2,
    DoubleIncome = 3,
    OfflineReward = 4,
    Spin = 5,
    Gacha = 6,
    TipGift = 7,
    AutoCollect = 8,
}
