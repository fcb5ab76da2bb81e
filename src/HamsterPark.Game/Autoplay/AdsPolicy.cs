namespace HamsterPark.Game.Autoplay;

/// <summary>Whether the bot takes the offers that pay after a reward break.</summary>
public enum AdsPolicy
{
    /// <summary>Refuses every offer.</summary>
    Never,
    /// <summary>Takes half of them, by the bot's seeded random source.</summary>
    Sometimes,
    /// <summary>Takes every offer.</summary>
    Always,
}
