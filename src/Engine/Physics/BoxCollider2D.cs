/*
 * Builds a box as a four-cornered polygon: setting a different size calls Rebuild, and
 * CreateShapes maps the corners through the given frame and passes them to AddPolygon.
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

/// <summary>An axis-aligned box in the object's frame, of <see cref="Size"/> around <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider
{
    [Authored, Extent] private Vector2 size = Vector2.One;

    /// <summary>
    /// Assigning an equal size returns before Rebuild, so repeated writes of the same value cost
    /// only a comparison.
    /// </summary>
    public Vector2 Size { get => size; set { if (size == value) return; size = value; Rebuild(); } }

    private protected override string? CreateShapes(in ShapeFrame frame, float shapeDensity)
    {
        // The negated test also refuses NaN, which a plain "<= 0" check would let through; the
        // message returns before any vertex is made.
        if (!(size.X > 0f && size.Y > 0f)) return $"size ({size.X}, {size.Y}) must be positive";
        var h = size * 0.5f;
        var o = Offset;
        var v = ScratchVertices();
        // Corners go counter-clockwise (y up) from the lower left: size (2, 1) at offset (0, 0)
        // gives (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5). The offset is added before Map, so the
        // frame applies to it too.
        v.Add(frame.Map(o + new Vector2(-h.X, -h.Y)));
        v.Add(frame.Map(o + new Vector2(h.X, -h.Y)));
        v.Add(frame.Map(o + new Vector2(h.X, h.Y)));
        v.Add(frame.Map(o + new Vector2(-h.X, h.Y)));
        return AddPolygon(v, shapeDensity);
    }
}
