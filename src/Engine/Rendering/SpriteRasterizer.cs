using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Paints a recipe into RGBA pixels with anti-aliased edges from each shape's distance field.</summary>
public static class SpriteRasterizer
{
    /// <summary>
    /// Rows top to bottom, 4 bytes a pixel, premultiplied alpha, at <paramref name="scale"/> times the recipe's size.
    /// </summary>
    public static byte[] Rasterize(SpriteRecipe recipe, int scale, out int width, out int height)
    {
        scale = Math.Max(1, scale);
        width = recipe.Width * scale;
        height = recipe.Height * scale;
        var acc = new Vector4[width * height];
        float px = 1f / scale;
        foreach (var shape in recipe.Shapes) Paint(acc, width, height, scale, px, shape);
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < acc.Length; i++)
        {
            var c = acc[i];
            bytes[i * 4 + 0] = ToByte(c.X);
            bytes[i * 4 + 1] = ToByte(c.Y);
            bytes[i * 4 + 2] = ToByte(c.Z);
            bytes[i * 4 + 3] = ToByte(c.W);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Paint(Vector4[] acc, int w, int h, int scale, float px, SpriteShape s)
    {
        var (mn, mx) = s.Bounds;
        float pad = s.Blur * 0.5f + 2f * px;
        int x0 = Math.Max(0, (int)MathF.Floor((mn.X - pad) * scale)), x1 = Math.Min(w - 1, (int)MathF.Ceiling((mx.X + pad) * scale));
        // rows run top to bottom while recipe y runs up
        int y0 = Math.Max(0, h - 1 - (int)MathF.Ceiling((mx.Y + pad) * scale)), y1 = Math.Min(h - 1, h - 1 - (int)MathF.Floor((mn.Y - pad) * scale));
        if (x0 > x1 || y0 > y1) return;
        var fill = s.Fill;
        float ang = fill.AngleDegrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        // gradient runs across the shape's bounds along dir
        float g0 = MathF.Min(Vector2.Dot(mn, dir), Vector2.Dot(mx, dir));
        float g0b = MathF.Min(Vector2.Dot(new Vector2(mn.X, mx.Y), dir), Vector2.Dot(new Vector2(mx.X, mn.Y), dir));
        float g1 = MathF.Max(Vector2.Dot(mn, dir), Vector2.Dot(mx, dir));
        float g1b = MathF.Max(Vector2.Dot(new Vector2(mn.X, mx.Y), dir), Vector2.Dot(new Vector2(mx.X, mn.Y), dir));
        g0 = MathF.Min(g0, g0b); g1 = MathF.Max(g1, g1b);
        float gspan = MathF.Max(g1 - g0, 1e-5f);
        for (int y = y0; y <= y1; y++)
        {
            // recipe y is up; row 0 is the top
            float ry = (h - 1 - y + 0.5f) * px;
            int row = y * w;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * px, ry);
                float d = s.Distance(p);
                if (s.Stroke > 0f) d = MathF.Abs(d + s.Stroke * 0.5f) - s.Stroke * 0.5f;
                float cov = s.Blur > 0f ? SmoothCoverage(d, s.Blur) : Math.Clamp(0.5f - d / px, 0f, 1f);
                if (cov <= 0f) continue;
                var col = fill.IsGradient ? Color.Lerp(fill.From, fill.To, (Vector2.Dot(p, dir) - g0) / gspan) : fill.From;
                float a = col.A * cov;
                ref var dst = ref acc[row + x];
                // premultiplied "over"
                dst = new Vector4(col.R * a, col.G * a, col.B * a, a) + dst * (1f - a);
            }
        }
    }

    private static float SmoothCoverage(float d, float blur)
    {
        float t = Math.Clamp(0.5f - d / blur, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
