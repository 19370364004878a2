namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>What both portals do: swallow shots, and fire a fresh shot out of an exit point.</summary>
public static class VellPortalFiring
{
    /// <summary>Impulse given to a shot leaving a portal, in newton seconds.</summary>
    public const float ExitImpulse = 150f;

    /// <summary>Clones <paramref name="shot"/> at <paramref name="exit"/> with the portal's rotation and sends it along the exit's right.</summary>
    public static SceneObject? Fire(Component portal, SceneObject? shot, Transform? exit)
    {
        if (shot is null || exit is null) return null;
        var clone = Component.Instantiate(shot, exit.Position, portal.Transform.Rotation);
        var dir = exit.Right.XY();
        if (dir.LengthSquared() > 0f) dir = Vector2.Normalize(dir);
        clone.GetComponent<Rigidbody2D>()?.AddForce(dir * ExitImpulse, ForceMode2D.Impulse);
        return clone;
    }

    /// <summary>The partner fires when its object is set and its own active flag is on.</summary>
    public static bool Ready(SceneObject? partner) => partner is not null && !partner.IsDestroyed && partner.ActiveSelf;
}
