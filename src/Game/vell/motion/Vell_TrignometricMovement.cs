namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Swings the world position about where it started, sine per axis on the level clock: an object placed late
/// takes the value for that moment at once, and it freezes while the game is paused.
/// </summary>
public class Vell_TrignometricMovement : Component
{
    /// <summary>Amplitude per axis, metres.</summary>
    public Vector3 Distance;
    /// <summary>Radians per second per axis (2π: one swing a second).</summary>
    public Vector3 MovementFrequency;
    [NotAuthored] public Vector3 Moveposition;
    [NotAuthored] public Vector3 startPosition;

    public override void Start() => startPosition = Transform.Position;

    public override void Update()
    {
        Moveposition = PeriodicWave.About(startPosition, PeriodicWave.Sin(Time.TimeSinceLevelLoad, MovementFrequency), Distance);
        Transform.Position = Moveposition;
    }
}
