/*
 * Gives the base collider a single circle: each build calls CreateShapes, which checks and scales
 * the radius, then adds the shape or returns an error text that leaves the collider out.
 */
using System.Numerics;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ASettings = nkast.Aether.Physics2D.Settings;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Transform = Stickbox.Engine.Transform;

namespace Stickbox.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider.Offset"/>; the larger scale axis scales it.</summary>
public sealed class CircleCollider2D : Collider
{
    [Authored, Extent] private float radius = 0.5f;

    /// <summary>
    /// Before the collider is registered, Rebuild returns at once and the value waits for the first
    /// build.
    /// </summary>
    public float Radius { get => radius; set { if (radius == value) return; radius = value; Rebuild(); } }

    private protected override string? CreateShapes(in ShapeFrame frame, float shapeDensity)
    {
        // Written as a negated test so that NaN is rejected too.
        if (!(radius > 0f)) return $"radius {radius} must be positive";
        // Signs are dropped: radius 0.5 at scale (2, -3) gives 1.5.
        float r = radius * frame.RadiusScale;
        if (!(r > 1e-5f)) return "has zero size at this scale";
        AddCircle(r, shapeDensity, frame.Map(Offset));
        return null;
    }
}
