/*
 * Builds a draw callback that outlines what the physics world reports. On each call it asks
 * whether the view is on, refills one shared list of shapes, converts their points from world to
 * target pixels and draws them with Draw2D. Without a physics module it draws nothing.
 */
using System.Numerics;
using Stickbox.Engine;
using EColor = Stickbox.Engine.Color;

namespace Stickbox.Desktop;

/// <summary>The F3 view: physics outlines over the world, coloured by what the body does.</summary>
internal static class DebugOverlay
{
    /// <summary>
    /// Kept between calls to avoid a new list per frame, so it must be cleared before each refill.
    /// </summary>
    private static readonly List<DebugShape> Shapes = new();

    public static Action<SceneRenderer> Draw(Func<bool> enabled, GameHost host) => r =>
    {
        if (!enabled() || host.GetModule<PhysicsWorld>() is not { } world) return;
        Shapes.Clear();
        world.DebugShapes(Shapes);
        foreach (var s in Shapes)
        {
            var c = Draw2D.Premul(Colour(s.Role));
            // Measured in target pixels, since points are converted before drawing; outlines keep
            // this width at any zoom.
            const float w = 2.5f;
            switch (s.Kind)
            {
                case DebugShapeKind.Circle:
                    {
                        var centre = s.A;
                        // The circle is 28 chords of about 12.9 degrees. The last step reaches a
                        // full turn and so closes it at the starting point.
                        const int n = 28;
                        var prev = r.WorldToTarget(centre + new Vector2(s.Radius, 0));
                        for (int i = 1; i <= n; i++)
                        {
                            float a = i * MathF.Tau / n;
                            var next = r.WorldToTarget(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s.Radius);
                            Draw2D.Capsule(prev, next, w, c);
                            prev = next;
                        }
                        break;
                    }
                // The modulo joins the last point back to the first. A polygon with fewer than two
                // points matches no case and is skipped.
                case DebugShapeKind.Polygon when s.Points is { Length: > 1 } pts:
                    for (int i = 0; i < pts.Length; i++) Draw2D.Capsule(r.WorldToTarget(pts[i]), r.WorldToTarget(pts[(i + 1) % pts.Length]), w, c);
                    break;
                case DebugShapeKind.Line:
                    Draw2D.Capsule(r.WorldToTarget(s.A), r.WorldToTarget(s.B), w, c);
                    break;
                case DebugShapeKind.Point:
                    Draw2D.Circle(r.WorldToTarget(s.A), 5f, c);
                    break;
                case DebugShapeKind.Box3D:
                    {
                        // Takes A and B as opposite corners and builds the other two after
                        // projection, so the box appears as an upright rectangle on the target.
                        var a = r.WorldToTarget(s.A); var b = r.WorldToTarget(s.B);
                        var p1 = new Vector2(a.X, b.Y); var p2 = new Vector2(b.X, a.Y);
                        Draw2D.Capsule(a, p1, w, c); Draw2D.Capsule(p1, b, w, c); Draw2D.Capsule(b, p2, w, c); Draw2D.Capsule(p2, a, w, c);
                        break;
                    }
            }
        }
    };

    /// <summary>
    /// A role without its own colour comes out as opaque red.
    /// </summary>
    private static EColor Colour(DebugRole role) => role switch
    {
        DebugRole.Static => new EColor(0.3f, 0.9f, 0.4f, 0.9f),
        DebugRole.Kinematic => new EColor(0.4f, 0.6f, 1f, 0.9f),
        DebugRole.Dynamic => new EColor(1f, 0.75f, 0.2f, 0.95f),
        DebugRole.Sleeping => new EColor(0.6f, 0.6f, 0.6f, 0.8f),
        DebugRole.Trigger => new EColor(1f, 0.3f, 0.9f, 0.8f),
        DebugRole.Joint => new EColor(0.3f, 0.9f, 0.9f, 0.9f),
        _ => new EColor(1f, 0.2f, 0.2f, 1f),
    };

}
