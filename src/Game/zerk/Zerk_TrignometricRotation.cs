namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Rocks the local Euler angles (degrees) about where they started, sine per axis on the level clock.</summary>
public class Zerk_TrignometricRotation : Component
{
    public Vector3 AngleLimit;
    public Vector3 RotationFrequency;
    [NotAuthored] public Vector3 FinalRotation;
    [NotAuthored] public Vector3 StartRotation;

    public override void Start()
    {
        StartRotation = Transform.LocalEulerAngles;
    }

    public override void Update()
    {
        FinalRotation = StartRotation + PeriodicWave.Sin(Time.TimeSinceLevelLoad, RotationFrequency) * AngleLimit;
        Transform.LocalEulerAngles = FinalRotation;
    }
}
