/*
 * Turns an object-local outline into collision shapes: assigning the outline triggers a rebuild,
 * and shape creation maps each point through the given frame before passing the polygon on with
 * its density.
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

/// <summary>A polygon through <see cref="Points"/> (object-local, either winding); concave outlines are split.</summary>
public sealed class PolygonCollider2D : Collider
{
    /// <summary>
    /// Unit square centred on the object's origin, listed counter-clockwise.
    /// </summary>
    [Authored, Extent] private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The outline; call <see cref="Collider.Refresh"/> after editing the array in place.</summary>
    public Vector2[] Points { get => points; set { points = value ?? Array.Empty<Vector2>(); Rebuild(); } }

    private protected override string? CreateShapes(in ShapeFrame frame, float shapeDensity)
    {
        // Under three points enclose no area, so the reason is returned before any vertex is
        // gathered; null counts as 0.
        if (points is null || points.Length < 3) return $"needs at least 3 points, has {points?.Length ?? 0}";
        var v = ScratchVertices();
        var o = Offset;
        // The offset is added before mapping, so the frame applies to it too: point (0.5, 0.5)
        // with offset (1, 0) enters Map as (1.5, 0.5).
        foreach (var p in points) v.Add(frame.Map(p + o));
        return AddPolygon(v, shapeDensity);
    }
}
