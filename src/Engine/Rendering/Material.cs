using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// Texture offset and tiling by property name, shared by every renderer that references the same instance.
/// Offsets wrap, so a scrolling offset never loses precision.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";
    private static readonly Dictionary<string, Material> Named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);

    public Material(string name = "Material") { Name = name; }
    public string Name { get; }
    public Color Color = Color.White;

    /// <summary>The shared material of this name, created on first use (scene files reference materials by name).</summary>
    public static Material Get(string name)
    {
        // scenes load on worker threads too (replays, tools): the table is shared
        lock (Named)
        {
            if (!Named.TryGetValue(name, out var m)) Named[name] = m = new Material(name);
            return m;
        }
    }

    public static Material? Find(string name)
    {
        lock (Named) return Named.GetValueOrDefault(name);
    }

    public Vector2 MainTextureOffset { get => GetTextureOffset(MainTex); set => SetTextureOffset(MainTex, value); }
    public Vector2 MainTextureScale { get => GetTextureScale(MainTex); set => SetTextureScale(MainTex, value); }

    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = new Vector2(Wrap01(offset.X), Wrap01(offset.Y));
    public Vector2 GetTextureOffset(string property) => _offsets.GetValueOrDefault(property);
    public void SetTextureScale(string property, Vector2 scale) => _scales[property] = scale;
    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var s) ? s : Vector2.One;

    public static float Wrap01(float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) return 0f;
        v -= MathF.Floor(v);
        return v >= 1f ? 0f : v;
    }

    /// <summary>Texture coordinates of the quad (u0, v0 at bottom-left; u1, v1 at top-right); values beyond 0..1 repeat.</summary>
    public (Vector2 Min, Vector2 Max) UvRect()
    {
        var o = MainTextureOffset;
        var s = MainTextureScale;
        return (o, o + s);
    }

    public override string ToString() => Name;
}
