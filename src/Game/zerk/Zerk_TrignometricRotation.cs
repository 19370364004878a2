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
        FinalRotation = StartRotation + ZerkWave.Sin(Time.TimeSinceLevelLoad, RotationFrequency) * AngleLimit;
        Transform.LocalEulerAngles = FinalRotation;
    }
}

/// <summary>Per-axis waves of the level clock.</summary>
internal static class ZerkWave
{
    public static Vector3 Sin(float t, Vector3 frequency)
        => new(MathF.Sin(t * frequency.X), MathF.Sin(t * frequency.Y), MathF.Sin(t * frequency.Z));
}
