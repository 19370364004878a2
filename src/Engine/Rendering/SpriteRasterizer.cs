using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Paints a recipe into RGBA pixels with anti-aliased edges from each shape's distance field.</summary>
public static class SpriteRasterizer
{
    /// <summary>
    /// Rows top to bottom, 4 bytes a pixel, premultiplied alpha, at <paramref name="scale"/> times the recipe's size.
    /// </summary>
    public static byte[] Rasterize(SpriteRecipe recipe, int scale, out int width, out int height)
        => Rasterize(recipe, scale, true, out width, out height);

    /// <summary>As above; <paramref name="parallel"/> false paints on the calling thread only (background painters run several at once).</summary>
    public static byte[] Rasterize(SpriteRecipe recipe, int scale, bool parallel, out int width, out int height)
        => Rasterize(recipe, scale, parallel, out width, out height, static (w, h) => GC.AllocateUninitializedArray<byte>(w * h * 4));

    /// <summary>
    /// As above, into the array <paramref name="allocate"/> gives for the painted width and height; the picture fills
    /// its first width × height × 4 bytes (the rest may hold the mip levels, made in place afterwards).
    /// </summary>
    public static byte[] Rasterize(SpriteRecipe recipe, int scale, bool parallel, out int width, out int height, Func<int, int, byte[]> allocate)
        => Rasterize(recipe, (float)Math.Max(1, scale), parallel, out width, out height, allocate);

    /// <summary>
    /// As above at any scale: the picture is the recipe's size times <paramref name="scale"/> rounded to whole pixels
    /// (at least one), and each axis is stretched by the rounding so the picture still covers the recipe exactly (tiles
    /// stay seamless).
    /// </summary>
    public static unsafe byte[] Rasterize(SpriteRecipe recipe, float scale, bool parallel, out int width, out int height, Func<int, int, byte[]> allocate)
    {
        var shapes = Prepare(recipe, scale, out width, out height, out var px, out float aa);
        // every byte of the picture is written below
        var bytes = allocate(width, height);
        if (bytes.Length < (long)width * height * 4) throw new ArgumentException("the array is smaller than the picture", nameof(allocate));
        fixed (byte* dst = bytes) Paint(shapes, width, height, px, aa, parallel, dst);
        return bytes;
    }

    /// <summary>
    /// As above, into memory outside the managed heap that <paramref name="allocate"/> gives for the painted width and
    /// height, at least width × height × 4 bytes: pictures freed as soon as they are used leave the collector nothing.
    /// </summary>
    public static unsafe byte* Rasterize(SpriteRecipe recipe, float scale, bool parallel, out int width, out int height, Func<int, int, nint> allocate)
    {
        var shapes = Prepare(recipe, scale, out width, out height, out var px, out float aa);
        var dst = (byte*)allocate(width, height);
        Paint(shapes, width, height, px, aa, parallel, dst);
        return dst;
    }

    private static Prepared[] Prepare(SpriteRecipe recipe, float scale, out int w, out int h, out Vector2 px, out float aa)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "a sprite's paint scale must be above zero");
        w = SizeAt(recipe.Width, scale);
        h = SizeAt(recipe.Height, scale);
        var sc = new Vector2(w / (float)recipe.Width, h / (float)recipe.Height);
        px = new Vector2(1f / sc.X, 1f / sc.Y);
        // edges are smoothed over one pixel of the coarser axis
        aa = MathF.Max(px.X, px.Y);
        var shapes = new Prepared[recipe.Shapes.Count];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = Prepare(recipe.Shapes[i], w, h, sc, aa);
        return shapes;
    }

    private static unsafe void Paint(Prepared[] shapes, int w, int h, Vector2 px, float aa, bool parallel, byte* dst)
    {
        nint bytes = (nint)dst;
        // rows are independent and each pixel still takes the shapes in order, so the pixels match a serial paint;
        // start-up paints every sprite, and the large backgrounds dominate it
        int bands = !parallel || w * h < 64 * 64 ? 1 : Math.Min(h, Environment.ProcessorCount * 4);
        Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = bands == 1 ? 1 : -1 }, band =>
        {
            int b0 = (int)((long)h * band / bands), b1 = (int)((long)h * (band + 1) / bands) - 1;
            // a few rows at a time in a small pooled buffer: whole-sprite float buffers churn the heap
            var acc = System.Buffers.ArrayPool<Vector4>.Shared.Rent(ChunkRows * w);
            try
            {
                for (int r0 = b0; r0 <= b1; r0 += ChunkRows)
                {
                    int r1 = Math.Min(b1, r0 + ChunkRows - 1);
                    Array.Clear(acc, 0, (r1 - r0 + 1) * w);
                    foreach (ref readonly var shape in shapes.AsSpan()) Paint(acc, r0, w, h, px, aa, shape, r0, r1);
                    var o = (byte*)bytes + (long)r0 * w * 4;
                    for (int i = 0; i < (r1 - r0 + 1) * w; i++, o += 4)
                    {
                        var c = acc[i];
                        o[0] = ToByte(c.X);
                        o[1] = ToByte(c.Y);
                        o[2] = ToByte(c.Z);
                        o[3] = ToByte(c.W);
                    }
                }
            }
            finally { System.Buffers.ArrayPool<Vector4>.Shared.Return(acc); }
        });
    }

    private const int ChunkRows = 8;

    /// <summary>Pixels a recipe length of <paramref name="units"/> takes at <paramref name="scale"/>.</summary>
    public static int SizeAt(int units, float scale) => Math.Max(1, (int)MathF.Round(units * scale));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>A shape's pixel box and gradient, worked out once for all rows.</summary>
    private readonly record struct Prepared(SpriteShape S, int X0, int X1, int Y0, int Y1, Vector2 Dir, float G0, float GSpan);

    private static Prepared Prepare(SpriteShape s, int w, int h, Vector2 scale, float px)
    {
        var (mn, mx) = s.Bounds;
        float pad = s.Blur * 0.5f + 2f * px;
        int x0 = Math.Max(0, (int)MathF.Floor((mn.X - pad) * scale.X)), x1 = Math.Min(w - 1, (int)MathF.Ceiling((mx.X + pad) * scale.X));
        // rows run top to bottom while recipe y runs up
        int y0 = Math.Max(0, h - 1 - (int)MathF.Ceiling((mx.Y + pad) * scale.Y)), y1 = Math.Min(h - 1, h - 1 - (int)MathF.Floor((mn.Y - pad) * scale.Y));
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
        return new Prepared(s, x0, x1, y0, y1, dir, g0, gspan);
    }

    /// <summary>Paints one shape into rows <paramref name="r0"/> to <paramref name="r1"/>; acc starts at row <paramref name="accRow"/>.</summary>
    private static void Paint(Vector4[] acc, int accRow, int w, int h, Vector2 px, float aa, in Prepared ps, int r0, int r1)
    {
        if (ps.X0 > ps.X1 || ps.Y0 > ps.Y1) return;
        var s = ps.S;
        var fill = s.Fill;
        var dir = ps.Dir;
        float g0 = ps.G0, gspan = ps.GSpan;
        int x0 = ps.X0, x1 = ps.X1;
        int ya = Math.Max(ps.Y0, r0), yb = Math.Min(ps.Y1, r1);
        for (int y = ya; y <= yb; y++)
        {
            // recipe y is up; row 0 is the top
            float ry = (h - 1 - y + 0.5f) * px.Y;
            int row = (y - accRow) * w;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) * px.X, ry);
                float d = s.Distance(p);
                if (s.Stroke > 0f) d = MathF.Abs(d + s.Stroke * 0.5f) - s.Stroke * 0.5f;
                float cov = s.Blur > 0f ? SmoothCoverage(d, s.Blur) : Math.Clamp(0.5f - d / aa, 0f, 1f);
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
