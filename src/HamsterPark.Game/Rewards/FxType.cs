namespace HamsterPark.Game.Rewards;

/// <summary>The pooled particle effects played at a position.</summary>
public enum FxType
{
    Coin = 0,
    Firework = 1,
}
