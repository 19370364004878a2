namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Rocks the local Euler angles about where they started, sine per axis on the level clock.</summary>
public class Vell_TrignometricRotation : Component
{
    /// <summary>Amplitude per axis, degrees.</summary>
    public Vector3 AngleLimit;
    /// <summary>Radians per second per axis.</summary>
    public Vector3 RotationFrequency;
    [NotAuthored] public Vector3 FinalRotation;
    [NotAuthored] public Vector3 StartRotation;

    public override void Start() => StartRotation = Transform.LocalEulerAngles;

    public override void Update()
    {
        FinalRotation = PeriodicWave.About(StartRotation, PeriodicWave.Sin(Time.TimeSinceLevelLoad, RotationFrequency), AngleLimit);
        Transform.LocalEulerAngles = FinalRotation;
    }
}
