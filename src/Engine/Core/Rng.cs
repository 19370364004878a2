namespace Stickbox.Engine;

/// <summary>
/// The game's random numbers. Seeded by the host: headless runs and replays use a fixed seed so a run repeats exactly.
/// Each thread has its own sequence (seed 1 until seeded), so hosts run on worker threads repeat exactly too.
/// </summary>
public static class Rng
{
    [ThreadStatic] private static Random? _threadRandom;
    private static Random _random => _threadRandom ??= new Random(1);

    public static void Seed(int seed) => _threadRandom = new Random(seed);

    /// <summary>Integer with min ≤ n &lt; max (max ≤ min gives min).</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float with min ≤ x ≤ max.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>0 ≤ x &lt; 1.</summary>
    public static float Value => (float)_random.NextDouble();
}
