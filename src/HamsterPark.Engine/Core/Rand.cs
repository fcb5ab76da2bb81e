namespace HamsterPark.Engine.Core;

/// <summary>
/// The one random source of the current runtime, seeded from its options (the host's seed, a test's seed); the game
/// never seeds it.
/// </summary>
public static class Rand
{
    private static Random Rng => Hosting.EngineRuntime.Current.Random;

    /// <summary>Starts the current runtime's sequence again from a seed.</summary>
    public static void Seed(int seed) => Hosting.EngineRuntime.Current.Random = new Random(seed);
    /// <summary>Integer in [min, max); max &lt;= min gives min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        return minInclusive + Value * (maxInclusive - minInclusive);
    }
    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (float)(Rng.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
