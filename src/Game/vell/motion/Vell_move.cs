namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Spins the object about its own axes at a constant rate of game time.</summary>
public class Vell_move : Component
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 RotationSpeed;

    public override void Update() => SelfSpin.Step(Transform, RotationSpeed, Time.DeltaTime);
}
