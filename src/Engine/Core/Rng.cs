namespace Stickbox.Engine;

/// <summary>
/// The game's random numbers. Seeded by the host: headless runs and replays use a fixed seed so a run repeats exactly.
/// </summary>
public static class Rng
{
    private static Random _random = new(1);

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Integer with min ≤ n &lt; max (max ≤ min gives min).</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float with min ≤ x ≤ max.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>0 ≤ x &lt; 1.</summary>
    public static float Value => (float)_random.NextDouble();
}
