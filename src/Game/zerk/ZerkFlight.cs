namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A throw as the physics step will see it: where the body appears, the force it gets for its first step, and the
/// body's own mass, gravity scale and damping.
/// </summary>
/// <param name="Position">Spawn point, metres.</param>
/// <param name="Force">Force of the first step, newtons.</param>
/// <param name="Mass">Kilograms.</param>
/// <param name="GravityScale">Multiplier of world gravity.</param>
/// <param name="LinearDamping">Per second.</param>
public readonly record struct ZerkLaunch(Vector2 Position, Vector2 Force, float Mass, float GravityScale, float LinearDamping)
{
    /// <summary>
    /// Fills <paramref name="points"/> with the body's position after each fixed step of free flight, integrated as the
    /// solver does (velocity from force and gravity, then damping, then position), so the arc is the one it will fly.
    /// </summary>
    public void Path(Vector2 gravity, float step, Span<Vector2> points)
    {
        var p = Position;
        var v = Vector2.Zero;
        var g = gravity * GravityScale;
        float damp = 1f / (1f + step * LinearDamping);
        for (int i = 0; i < points.Length; i++)
        {
            v += step * (i == 0 ? g + Force / Mass : g);
            v *= damp;
            p += step * v;
            points[i] = p;
        }
    }

    /// <summary>The launch of <paramref name="template"/>'s body from <paramref name="position"/> with <paramref name="force"/>.</summary>
    public static ZerkLaunch? Of(SceneObject template, Vector2 position, Vector2 force)
        => template.GetComponent<Rigidbody2D>() is { } rb ? new ZerkLaunch(position, force, rb.Mass, rb.GravityScale, rb.LinearDamping) : null;
}
