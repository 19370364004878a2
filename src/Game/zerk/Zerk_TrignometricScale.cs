namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Pulses the local scale about where it started, sine per axis on the level clock.</summary>
public class Zerk_TrignometricScale : Component
{
    public Vector3 ScaleLimit;
    public Vector3 ScaleFrequency;
    [NotAuthored] public Vector3 FinalScale;
    [NotAuthored] public Vector3 StartScale;

    public override void Start()
    {
        StartScale = Transform.LocalScale;
    }

    public override void Update()
    {
        FinalScale = StartScale + PeriodicWave.Sin(Time.TimeSinceLevelLoad, ScaleFrequency) * ScaleLimit;
        Transform.LocalScale = FinalScale;
    }
}
