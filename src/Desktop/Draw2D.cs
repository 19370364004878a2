using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EColor = Stickbox.Engine.Color;

namespace Stickbox.Desktop;

/// <summary>
/// Anti-aliased primitives on the virtual target (pixels, y down), drawn as textured quads.
/// Every texture holds premultiplied alpha, so colours are premultiplied too.
/// </summary>
internal static class Draw2D
{
    /// <summary>A disc filling its texture: corners of rounded shapes and circles come from its quarters.</summary>
    public static Texture2D Disc;
    /// <summary>A disc whose alpha falls smoothly from the centre to the edge: soft shadows and glows.</summary>
    public static Texture2D SoftDisc;
    public static uint White;

    public static RColor Premul(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>One quad; points and texture coordinates in order around it.</summary>
    public static void Quad(uint tex, RColor c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws a quad of no area with the texture at once: the driver gets the texture ready without a pixel changing.</summary>
    public static void DrawNothingWith(uint tex)
    {
        Quad(tex, RColor.Blank, default, default, default, default, default, default, default, default);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A quad with a colour per corner (gradients).</summary>
    public static void GradientQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, RColor c0, RColor c1, RColor c2, RColor c3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(White);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A); Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.Color4ub(c3.R, c3.G, c3.B, c3.A); Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A rounded rectangle from <paramref name="min"/> to <paramref name="max"/> in a local frame (y up) that
    /// <paramref name="map"/> carries to target pixels; nine slices of <paramref name="tex"/>.
    /// </summary>
    public static void NineSlice(Texture2D tex, in Affine2 map, Vector2 min, Vector2 max, float radius, RColor c)
    {
        if (c.A == 0 || max.X <= min.X || max.Y <= min.Y) return;
        float r = Math.Clamp(radius, 0f, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        Span<float> xs = stackalloc float[] { min.X, min.X + r, max.X - r, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + r, max.Y - r, max.Y };
        Span<float> us = stackalloc float[] { 0f, 0.5f, 0.5f, 1f };
        Span<float> vs = stackalloc float[] { 1f, 0.5f, 0.5f, 0f };
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 1e-4f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-4f) continue;
                Quad(tex.Id, c,
                    map.Apply(new Vector2(xs[i], ys[j + 1])), map.Apply(new Vector2(xs[i], ys[j])), map.Apply(new Vector2(xs[i + 1], ys[j])), map.Apply(new Vector2(xs[i + 1], ys[j + 1])),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
        }
    }

    /// <summary>Axis-aligned rounded rectangle in target pixels (x, y top-left).</summary>
    public static void RoundedRect(float x, float y, float w, float h, float radius, RColor c)
        => NineSlice(Disc, Affine2.Identity, new Vector2(x, y), new Vector2(x + w, y + h), radius, c);

    public static void Circle(Vector2 centre, float radius, RColor c)
    {
        if (radius <= 0f || c.A == 0) return;
        Quad(Disc.Id, c, centre + new Vector2(-radius, -radius), centre + new Vector2(-radius, radius), centre + new Vector2(radius, radius), centre + new Vector2(radius, -radius),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    public static void SoftCircle(Vector2 centre, float radius, RColor c)
    {
        if (radius <= 0f || c.A == 0) return;
        Quad(SoftDisc.Id, c, centre + new Vector2(-radius, -radius), centre + new Vector2(-radius, radius), centre + new Vector2(radius, radius), centre + new Vector2(radius, -radius),
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
    }

    /// <summary>A segment with round ends, in target pixels.</summary>
    public static void Capsule(Vector2 a, Vector2 b, float width, RColor c)
    {
        if (width <= 0f || c.A == 0) return;
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-5f ? d / len : Vector2.UnitX;
        var n = new Vector2(-dir.Y, dir.X);
        float h = width * 0.5f;
        NineSlice(Disc, new Affine2(a, dir, n), new Vector2(-h, -h), new Vector2(len + h, h), h, c);
    }

    /// <summary>A soft shadow under a rounded rectangle (local frame via <paramref name="map"/>).</summary>
    public static void Shadow(in Affine2 map, Vector2 min, Vector2 max, float radius, float blur, RColor c)
    {
        if (c.A == 0) return;
        blur = MathF.Max(blur, 1f);
        var grow = new Vector2(blur * 0.5f);
        var mn = min - grow; var mx = max + grow;
        NineSlice(SoftDisc, map, mn, mx, MathF.Max(blur, radius + blur * 0.5f), c);
    }
}
