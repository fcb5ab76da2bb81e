namespace HamsterPark.Game.Rewards;

/// <summary>The kinds of tip; only gifts exist in play.</summary>
public enum TipType
{
    Guide = 0,
    News = 1,
    Gift = 2,
}
