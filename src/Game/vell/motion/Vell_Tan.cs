namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Moves the world position about where it started by a tangent per axis on the level clock: the object shoots off
/// one way and comes back from the other side every π / frequency seconds.
/// </summary>
public class Vell_Tan : Component
{
    /// <summary>Scale of the tangent per axis, metres.</summary>
    public Vector3 Distance;
    /// <summary>Radians per second per axis.</summary>
    public Vector3 MovementFrequency;
    [NotAuthored] public Vector3 Moveposition;
    [NotAuthored] public Vector3 startPosition;

    public override void Start() => startPosition = Transform.Position;

    public override void Update()
    {
        Moveposition = PeriodicWave.About(startPosition, PeriodicWave.Tan(Time.TimeSinceLevelLoad, MovementFrequency), Distance);
        Transform.Position = Moveposition;
    }
}
