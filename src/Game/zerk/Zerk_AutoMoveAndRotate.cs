namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Spins the object about its own axes at <see cref="Speed"/> degrees per second of game time.</summary>
public class Zerk_AutoMoveAndRotate : Component
{
    public Vector3 Speed;

    public override void Update()
    {
        SelfSpin.Step(Transform, Speed, Time.DeltaTime);
    }
}
