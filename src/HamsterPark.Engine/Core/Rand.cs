namespace HamsterPark.Engine.Core;

/// <summary>The one global random source. Seeded by the host and by tests only; the game never seeds it.</summary>
public static class Rand
{
    private static Random rng = new(1);
    public static void Seed(int seed) => rng = new Random(seed);
    /// <summary>Integer in [min, max); max &lt;= min gives min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        return minInclusive + Value * (maxInclusive - minInclusive);
    }
    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (float)(rng.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
