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

public enum CapsuleDirection2D { Vertical, Horizontal }

/// <summary>
/// A rounded box of <see cref="Size"/>: a rectangle with half-circle ends along its direction. The solver gets one
/// convex outline, not a box and two circles: a third of the fixtures, so piled ragdolls make a third of the
/// contacts. Each end is three edges that touch the half circle at its tip and at 30° from the sides, so the sides
/// and the tip are exact and the outline stands out of the true end by at most a sixth of the radius.
/// </summary>
public sealed class CapsuleCollider2D : Collider
{
    [Authored, Extent] private Vector2 size = new(0.5f, 1f);
    [Authored] private CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public Vector2 Size { get => size; set { if (size == value) return; size = value; Rebuild(); } }
    public CapsuleDirection2D Direction { get => direction; set { if (direction == value) return; direction = value; Rebuild(); } }

    // corners of one end, from one side round to the other: angle from the side, distance from the end's centre in radii
    private static readonly (float Angle, float Reach)[] EndCorners =
    {
        (15f, 1f / MathF.Cos(15f * MathF.PI / 180f)), (60f, 1f / MathF.Cos(30f * MathF.PI / 180f)),
        (120f, 1f / MathF.Cos(30f * MathF.PI / 180f)), (165f, 1f / MathF.Cos(15f * MathF.PI / 180f)),
    };

    private protected override string? CreateShapes(in ShapeFrame frame, float shapeDensity)
    {
        if (!(size.X > 0f && size.Y > 0f)) return $"size ({size.X}, {size.Y}) must be positive";
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float thick = vertical ? size.X : size.Y, length = vertical ? size.Y : size.X;
        float r = thick * 0.5f;
        float half = MathF.Max(0f, length * 0.5f - r);
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var o = Offset;
        if (half <= 1e-5f)
        {
            // no straight part: a circle
            float rs = r * frame.RadiusScale;
            if (!(rs > 1e-5f)) return "has zero size at this scale";
            AddCircle(rs, shapeDensity, frame.Map(o));
            return null;
        }
        var v = ScratchVertices();
        for (int end = 0; end < 2; end++)
        {
            float sign = end == 0 ? 1f : -1f;
            var centre = o + axis * (half * sign);
            foreach (var (angle, reach) in EndCorners)
            {
                float a = angle * MathF.PI / 180f;
                v.Add(frame.Map(centre + side * (r * reach * MathF.Cos(a) * sign) + axis * (r * reach * MathF.Sin(a) * sign)));
            }
        }
        return AddPolygon(v, shapeDensity);
    }
}
