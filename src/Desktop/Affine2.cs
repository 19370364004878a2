using System.Numerics;

namespace Stickbox.Desktop;

/// <summary>
/// An affine map of the plane, p → origin + x·p.X + y·p.Y: a UI object's local frame carried to target pixels. A value,
/// so drawing a widget neither allocates a delegate nor walks the object's parents for every corner.
/// </summary>
internal readonly record struct Affine2(Vector2 Origin, Vector2 X, Vector2 Y)
{
    public static readonly Affine2 Identity = new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);

    public Vector2 Apply(Vector2 p) => Origin + X * p.X + Y * p.Y;

    /// <summary>This map after moving the local point by <paramref name="local"/>: p → Apply(p + local).</summary>
    public Affine2 Offset(Vector2 local) => this with { Origin = Apply(local) };
}
