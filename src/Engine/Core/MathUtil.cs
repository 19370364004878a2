/*
 * Converts between Euler angles and quaternions, wraps angles and steps values towards a target.
 * Euler and ToEuler must agree on the rotation order, since ToEuler reads its angles from matrix
 * terms that hold only for that order.
 */
using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Angle and rotation helpers. Angles are degrees; Euler angles apply z, then x, then y.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees (z applied first, then x, then y).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // The rightmost factor acts on a vector first, so swapping factors changes the order of
        // rotation.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m02 = 2 * (x * z + w * y), m12 = 2 * (y * z - w * x), m22 = 1 - 2 * (x * x + y * y);
        float m10 = 2 * (x * y + w * z), m11 = 1 - 2 * (x * x + z * z);
        float m00 = 1 - 2 * (y * y + z * z), m01 = 2 * (x * y - w * z), m20 = 2 * (x * z - w * y);
        float ex, ey, ez;
        // This is the sine of the x angle. Rounding can push it just past 1, where Asin would
        // return NaN.
        float s = Math.Clamp(-m12, -1f, 1f);
        ex = MathF.Asin(s);
        if (MathF.Abs(s) < 0.9999999f)
        {
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // With x at 90 or -90 degrees, y and z turn about the same axis and cannot be told
            // apart, so z is set to 0 and y takes the whole turn: (90, 50, 20) comes back as about
            // (90, 30, 0).
            ey = MathF.Atan2(-m20, m00);
            ez = 0;
        }
        _ = m01;
        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        // The remainder keeps the sign of its input: 750 gives 30, while -30 stays -30 and becomes
        // 330 on the next line.
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 360f) deg -= 360f;
        // -0.0000001 can round to 360 above; snap tiny values to 0 so angles read cleanly
        if (MathF.Abs(deg) < 1e-4f || MathF.Abs(deg - 360f) < 1e-4f) deg = 0f;
        return deg;
    }

    /// <summary>Signed angle in (-180, 180].</summary>
    public static float WrapSigned(float deg)
    {
        deg = Wrap360(deg);
        // For example, 270 becomes -90 and 180 stays 180.
        return deg > 180f ? deg - 360f : deg;
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float MoveTowards(float cur, float target, float maxDelta)
        => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;

    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur;
        var len = d.Length();
        // Returning the target itself prevents overshoot and rounding drift. The zero test matters
        // for a negative maxDelta, where the division below would be by zero.
        if (len <= maxDelta || len == 0f) return target;
        return cur + d / len * maxDelta;
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 XY0(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
