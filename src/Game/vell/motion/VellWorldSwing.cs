namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Moves the world position about where it started by a per-axis wave of the level clock: an object placed late
/// takes the value for that moment at once, and it freezes while the game is paused.
/// </summary>
public abstract class VellWorldSwing : Component
{
    /// <summary>Amplitude per axis, metres.</summary>
    public Vector3 Distance;
    /// <summary>Radians per second per axis (2π: one swing a second).</summary>
    public Vector3 MovementFrequency;
    [NotAuthored] public Vector3 Moveposition;
    [NotAuthored] public Vector3 startPosition;

    /// <summary>The wave per axis at level time <paramref name="t"/> seconds.</summary>
    protected abstract Vector3 Wave(float t, Vector3 frequency);

    public override void Start() => startPosition = Transform.Position;

    public override void Update()
    {
        Moveposition = PeriodicWave.About(startPosition, Wave(Time.TimeSinceLevelLoad, MovementFrequency), Distance);
        Transform.Position = Moveposition;
    }
}
