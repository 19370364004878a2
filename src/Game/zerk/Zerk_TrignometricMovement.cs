namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Swings the local position about where it started: sine per axis on the level clock (cosine on y when circular,
/// which makes a circle or ellipse). The level clock stands still while paused, and every driver shares its phase.
/// </summary>
public class Zerk_TrignometricMovement : Component
{
    public Vector3 Distance;
    public Vector3 MovementFrequency;
    [NotAuthored] public Vector3 Moveposition;
    [NotAuthored] public Vector3 startPosition;
    public bool circular;

    public override void Start()
    {
        startPosition = Transform.LocalPosition;
    }

    public override void Update()
    {
        float t = Time.TimeSinceLevelLoad;
        Moveposition.X = startPosition.X + MathF.Sin(t * MovementFrequency.X) * Distance.X;
        float y = t * MovementFrequency.Y;
        Moveposition.Y = startPosition.Y + (circular ? MathF.Cos(y) : MathF.Sin(y)) * Distance.Y;
        Moveposition.Z = startPosition.Z + MathF.Sin(t * MovementFrequency.Z) * Distance.Z;
        Transform.LocalPosition = Moveposition;
    }
}
