namespace Stickbox.Game;

using System.Numerics;

/// <summary>
/// Per-axis waves of the level clock for the periodic movers of every game: the value of each axis is
/// f(t × frequency) in radians, so a frequency of 2π is one swing per second and a frequency of 0 gives 0.
/// </summary>
public static class PeriodicWave
{
    /// <param name="t">seconds on the level clock</param>
    /// <param name="frequency">radians per second, per axis</param>
    public static Vector3 Sin(float t, Vector3 frequency)
        => new(MathF.Sin(t * frequency.X), MathF.Sin(t * frequency.Y), MathF.Sin(t * frequency.Z));

    /// <summary>Tangent per axis: runs off to one infinity and comes back from the other every π / frequency seconds.</summary>
    public static Vector3 Tan(float t, Vector3 frequency)
        => new(MathF.Tan(t * frequency.X), MathF.Tan(t * frequency.Y), MathF.Tan(t * frequency.Z));

    /// <summary>start + wave × amplitude, axis by axis.</summary>
    public static Vector3 About(Vector3 start, Vector3 wave, Vector3 amplitude) => start + wave * amplitude;
}
