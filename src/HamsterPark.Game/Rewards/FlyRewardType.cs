namespace HamsterPark.Game.Rewards;

/// <summary>What a reward offer gives.</summary>
public enum FlyRewardType
{
    /// <summary>Auto collect for 600 seconds.</summary>
    AutoCollect = 0,
    /// <summary>A lump of cash.</summary>
    Gold = 1,
    /// <summary>Double income for 300 seconds.</summary>
    Income = 2,
}
