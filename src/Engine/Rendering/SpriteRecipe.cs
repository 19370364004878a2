using System.Numerics;

namespace Stickbox.Engine;

/// <summary>How a shape is coloured: a solid colour, or a linear gradient across the shape's bounds.</summary>
public readonly record struct Fill(Color From, Color To, float AngleDegrees = 90f)
{
    public static implicit operator Fill(Color c) => new(c, c);
    public bool IsGradient => From != To;
    /// <summary>Top colour to bottom colour.</summary>
    public static Fill Vertical(Color top, Color bottom) => new(bottom, top, 90f);
    /// <summary>Left colour to right colour.</summary>
    public static Fill Horizontal(Color left, Color right) => new(left, right, 0f);
}

/// <summary>One shape of a sprite recipe, in the recipe's pixels (origin bottom-left, y up).</summary>
public abstract class SpriteShape
{
    public Fill Fill = Color.White;
    /// <summary>When above zero, only a stroke of this width inside the shape's edge is painted.</summary>
    public float Stroke;
    /// <summary>Edge softness in pixels (soft shadows, glows); zero is a crisp anti-aliased edge.</summary>
    public float Blur;

    /// <summary>Signed distance in pixels from the shape's edge; negative inside.</summary>
    public abstract float Distance(Vector2 p);
    /// <summary>Pixel bounds (min, max) before blur.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }
}

public sealed class RectShape : SpriteShape
{
    public Vector2 Min, Max;
    public float Radius;
    public RectShape(float x, float y, float w, float h, float radius = 0f) { Min = new(x, y); Max = new(x + w, y + h); Radius = radius; }
    public override (Vector2, Vector2) Bounds => (Min, Max);
    public override float Distance(Vector2 p)
    {
        var c = (Min + Max) * 0.5f;
        var half = (Max - Min) * 0.5f;
        float r = Math.Clamp(Radius, 0f, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}

public sealed class EllipseShape : SpriteShape
{
    public Vector2 Centre, Radii;
    public EllipseShape(float cx, float cy, float rx, float ry) { Centre = new(cx, cy); Radii = new(rx, ry); }
    public override (Vector2, Vector2) Bounds => (Centre - Radii, Centre + Radii);
    public override float Distance(Vector2 p)
    {
        var d = p - Centre;
        if (MathF.Abs(Radii.X - Radii.Y) < 1e-3f) return d.Length() - Radii.X;
        // scaled-circle estimate: exact on the axes, close enough for art
        var n = new Vector2(d.X / Radii.X, d.Y / Radii.Y);
        float len = n.Length();
        if (len < 1e-6f) return -MathF.Min(Radii.X, Radii.Y);
        var grad = new Vector2(n.X / Radii.X, n.Y / Radii.Y) / len;
        return (len - 1f) / MathF.Max(grad.Length(), 1e-6f);
    }
}

public sealed class CapsuleShape : SpriteShape
{
    public Vector2 A, B;
    public float Width;
    public CapsuleShape(Vector2 a, Vector2 b, float width) { A = a; B = b; Width = width; }
    public override (Vector2, Vector2) Bounds
    {
        get { var r = new Vector2(Width * 0.5f); return (Vector2.Min(A, B) - r, Vector2.Max(A, B) + r); }
    }
    public override float Distance(Vector2 p) => SegmentDistance(p, A, B) - Width * 0.5f;

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

public sealed class PolygonShape : SpriteShape
{
    public Vector2[] Points;
    public PolygonShape(params Vector2[] points) { Points = points; }
    public override (Vector2, Vector2) Bounds
    {
        get
        {
            var mn = new Vector2(float.MaxValue); var mx = new Vector2(float.MinValue);
            foreach (var p in Points) { mn = Vector2.Min(mn, p); mx = Vector2.Max(mx, p); }
            return (mn, mx);
        }
    }
    public override float Distance(Vector2 p)
    {
        int n = Points.Length;
        if (n < 3) return float.MaxValue;
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = Points[i]; var b = Points[j];
            d = MathF.Min(d, CapsuleShape.SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}

/// <summary>
/// A named picture made of shapes: a size in pixels and the pixels per world unit it is drawn at.
/// Shapes paint in order, each over the ones before.
/// </summary>
public sealed class SpriteRecipe
{
    public SpriteRecipe(int width, int height, float pixelsPerUnit = 100f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "sprite size must be positive");
        Width = width; Height = height; PixelsPerUnit = pixelsPerUnit;
    }

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Point the sprite is placed by, (0,0) bottom-left to (1,1) top-right.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Repeat the texture beyond its edges (scrolling backgrounds, tiled ground).</summary>
    public bool Tiled;
    public List<SpriteShape> Shapes { get; } = new();

    private T Add<T>(T s, Fill fill, float stroke = 0f, float blur = 0f) where T : SpriteShape
    {
        s.Fill = fill; s.Stroke = stroke; s.Blur = blur;
        Shapes.Add(s);
        return s;
    }

    public SpriteRecipe Rect(float x, float y, float w, float h, Fill fill) { Add(new RectShape(x, y, w, h), fill); return this; }
    public SpriteRecipe RoundedRect(float x, float y, float w, float h, float radius, Fill fill) { Add(new RectShape(x, y, w, h, radius), fill); return this; }
    public SpriteRecipe Circle(float cx, float cy, float r, Fill fill) { Add(new EllipseShape(cx, cy, r, r), fill); return this; }
    public SpriteRecipe Ellipse(float cx, float cy, float rx, float ry, Fill fill) { Add(new EllipseShape(cx, cy, rx, ry), fill); return this; }
    public SpriteRecipe Polygon(Fill fill, params Vector2[] points) { Add(new PolygonShape(points), fill); return this; }
    /// <summary>A line with round ends (a capsule).</summary>
    public SpriteRecipe Line(float x0, float y0, float x1, float y1, float width, Fill fill) { Add(new CapsuleShape(new(x0, y0), new(x1, y1), width), fill); return this; }

    /// <summary>The whole sprite filled with a gradient from top to bottom.</summary>
    public SpriteRecipe VerticalGradient(Color top, Color bottom) => Rect(0, 0, Width, Height, Fill.Vertical(top, bottom));
    public SpriteRecipe HorizontalGradient(Color left, Color right) => Rect(0, 0, Width, Height, Fill.Horizontal(left, right));

    public SpriteRecipe RectOutline(float x, float y, float w, float h, float radius, float width, Color color) { Add(new RectShape(x, y, w, h, radius), color, width); return this; }
    public SpriteRecipe CircleOutline(float cx, float cy, float r, float width, Color color) { Add(new EllipseShape(cx, cy, r, r), color, width); return this; }
    public SpriteRecipe PolygonOutline(float width, Color color, params Vector2[] points) { Add(new PolygonShape(points), color, width); return this; }

    /// <summary>A blurred rounded rectangle behind what follows.</summary>
    public SpriteRecipe SoftShadow(float x, float y, float w, float h, float radius, float blur, Color color) { Add(new RectShape(x, y, w, h, radius), color, 0f, blur); return this; }
    public SpriteRecipe Glow(float cx, float cy, float r, float blur, Color color) { Add(new EllipseShape(cx, cy, r, r), color, 0f, blur); return this; }

    /// <summary>Adds any shape (for fills or settings the helpers do not cover).</summary>
    public SpriteRecipe Shape(SpriteShape s) { Shapes.Add(s); return this; }
}

public sealed partial class Sprite
{
    public SpriteRecipe? Recipe { get; set; }
    public Vector2 Pivot => Recipe?.Pivot ?? new Vector2(0.5f, 0.5f);
    public int PixelWidth => Recipe?.Width ?? 64;
    public int PixelHeight => Recipe?.Height ?? 64;
    public float PixelsPerUnit => Recipe?.PixelsPerUnit ?? 100f;
    /// <summary>Size in world units at scale one.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);
    /// <summary>Bumps when the recipe is replaced so renderers rebuild the texture.</summary>
    public int Revision { get; internal set; }
}

/// <summary>Game code defines sprites here; the desktop renderer turns each recipe into a texture once.</summary>
public static class SpriteLibrary
{
    /// <summary>Registers (or replaces) a sprite by name, drawn from the recipe <paramref name="build"/> fills in.</summary>
    public static Sprite Register(string name, int width, int height, float pixelsPerUnit, Action<SpriteRecipe> build)
    {
        var recipe = new SpriteRecipe(width, height, pixelsPerUnit);
        build(recipe);
        return Register(name, recipe);
    }

    public static Sprite Register(string name, SpriteRecipe recipe)
    {
        var s = Assets.FindSprite(name) ?? new Sprite(name);
        s.Recipe = recipe;
        s.Revision++;
        Assets.AddSprite(s);
        return s;
    }

    public static Sprite Get(string name) => Assets.FindSprite(name) ?? throw new KeyNotFoundException($"no sprite named \"{name}\"");
}
