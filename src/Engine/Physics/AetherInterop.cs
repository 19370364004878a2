using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Stickbox.Engine;

/// <summary>Conversions between the engine's vectors and the solver's.</summary>
internal static class AetherInterop
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    /// <summary>Rotation about z in radians; falls back to Euler decomposition for tilted rotations.</summary>
    public static float ZAngle(Quaternion q)
    {
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return 2f * MathF.Atan2(q.Z, q.W);
        return MathUtil.ToEuler(q).Z * MathUtil.Deg2Rad;
    }

    public static Quaternion FromZAngle(float radians)
        => new(0f, 0f, MathF.Sin(radians * 0.5f), MathF.Cos(radians * 0.5f));
}
