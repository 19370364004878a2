namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Pulses the local scale about where it started, sine per axis on the level clock. An amplitude above the start
/// scale passes through zero and mirrors the object for part of each swing.
/// </summary>
public class Vell_TrignometricScale : Component
{
    public Vector3 ScaleLimit;
    /// <summary>Radians per second per axis.</summary>
    public Vector3 ScaleFrequency;
    [NotAuthored] public Vector3 FinalScale;
    /// <summary>The start scale, under the name level files know it by.</summary>
    [NotAuthored] public Vector3 StartRotation;

    public override void Start() => StartRotation = Transform.LocalScale;

    public override void Update()
    {
        FinalScale = PeriodicWave.About(StartRotation, PeriodicWave.Sin(Time.TimeSinceLevelLoad, ScaleFrequency), ScaleLimit);
        Transform.LocalScale = FinalScale;
    }
}
