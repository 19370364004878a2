namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Sends its body off along its own right at <see cref="Speed"/> when it appears (what a rebounder fires).</summary>
public class VellLaunchOnStart : Component
{
    /// <summary>Metres per second.</summary>
    public float Speed = 40f;

    public override void OnEnable()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body == null) return;
        var dir = Transform.Right.XY();
        if (dir.LengthSquared() > 0f) body.Velocity = Vector2.Normalize(dir) * Speed;
    }
}
