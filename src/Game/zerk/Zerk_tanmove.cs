namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Moves the local position about where it started by a tangent on x and y (the object leaves far off to one side
/// and comes back from the other every pi / frequency seconds) and a sine on z, on the level clock.
/// </summary>
public class Zerk_tanmove : Component
{
    public Vector3 Distance;
    public Vector3 MovementFrequency;
    [NotAuthored] public Vector3 Moveposition;
    [NotAuthored] public Vector3 startPosition;

    public override void Start()
    {
        startPosition = Transform.LocalPosition;
    }

    public override void Update()
    {
        float t = Time.TimeSinceLevelLoad;
        var tan = PeriodicWave.Tan(t, MovementFrequency);
        var wave = new Vector3(tan.X, tan.Y, MathF.Sin(t * MovementFrequency.Z));
        Moveposition = PeriodicWave.About(startPosition, wave, Distance);
        Transform.LocalPosition = Moveposition;
    }
}
