using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Something the renderer draws in the world. Drawn by <see cref="SortingOrder"/>, then in creation order.</summary>
public abstract class Renderer : Component
{
    public Color Color = Color.White;
    public int SortingOrder;

    /// <summary>Order among renderers of equal sorting order.</summary>
    public long CreationOrder => Id;

    /// <summary>Every enabled renderer of the scene's active objects in drawing order.</summary>
    public static List<Renderer> CollectSorted(Scene scene)
    {
        var list = new List<Renderer>();
        CollectSorted(scene, list);
        return list;
    }

    /// <summary>As <see cref="CollectSorted(Scene)"/>, into a list the caller reuses (the renderer runs every frame).</summary>
    public static void CollectSorted(Scene scene, List<Renderer> into)
    {
        into.Clear();
        scene.FindAll(into);
        into.RemoveAll(NotDrawnInWorld);
        into.Sort(ByDrawOrder);
    }

    private static readonly Predicate<Renderer> NotDrawnInWorld = static r => !r.IsLiveAndEnabled || r.Owner.GetComponentInParent<Canvas>() is not null;
    private static readonly Comparison<Renderer> ByDrawOrder = static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Id.CompareTo(b.Id);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExt
{
    /// <summary>Where the anchor sits inside the text box: (0,0) bottom-left to (1,1) top-right.</summary>
    public static Vector2 Pivot(this TextAnchor a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}

/// <summary>Draws a sprite centred on its pivot at the object's world transform (negative scale and y rotation mirror it).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Size in world units; zero means the sprite's own size (its pixels over its pixels per unit).</summary>
    public Vector2 Size;
    /// <summary>Shared material: texture offset scrolling and tiling.</summary>
    public Material? Material;
    /// <summary>Animator bool that mirrors the sprite horizontally while true (for example "FaceLeft").</summary>
    public string? MirrorWhen;

    /// <summary>World size of the drawn quad before the transform's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.One;

    /// <summary>Horizontal mirroring including the animator flag.</summary>
    public bool EffectiveFlipX
    {
        get
        {
            bool f = FlipX;
            if (MirrorWhen is { Length: > 0 } p && GetComponent<Animator>() is { } an && an.GetBool(p)) f = !f;
            return f;
        }
    }

    /// <summary>The four corners in world space: bottom-left, bottom-right, top-right, top-left.</summary>
    public void WorldCorners(Span<Vector3> corners)
    {
        var size = DrawSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -pivot.X * size.X, x1 = x0 + size.X, y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(x0, y0, 0));
        corners[1] = t.TransformPoint(new Vector3(x1, y0, 0));
        corners[2] = t.TransformPoint(new Vector3(x1, y1, 0));
        corners[3] = t.TransformPoint(new Vector3(x0, y1, 0));
    }
}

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

/// <summary>A polyline of two or more points with rounded caps.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> Points = new() { Vector3.Zero, Vector3.UnitX };
    /// <summary>Points are world positions when true, else local to the object's transform.</summary>
    public bool UseWorldSpace = true;
    /// <summary>Width in world units.</summary>
    public float Width = 0.1f;
    public bool RoundCaps = true;

    public int PositionCount => Points.Count;

    public void SetPosition(int index, Vector3 p)
    {
        while (Points.Count <= index) Points.Add(p);
        Points[index] = p;
    }

    public Vector3 GetPosition(int index) => Points[index];

    public void SetPositions(params Vector3[] points) { Points.Clear(); Points.AddRange(points); }

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}

/// <summary>Text in the world. <see cref="FontSize"/> is the line height in world units.</summary>
public sealed class TextMesh : Renderer
{
    public string Text = "";
    public float FontSize = 0.5f;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public bool Bold;
    public Color OutlineColor = Color.Clear;
    /// <summary>Outline thickness as a fraction of the font size.</summary>
    public float OutlineWidth = 0.06f;
}

/// <summary>Named flags and numbers that renderers and behaviours react to.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public event Action<string, bool>? BoolChanged;

    public void SetBool(string name, bool value)
    {
        bool old = _bools.GetValueOrDefault(name);
        _bools[name] = value;
        if (old != value) BoolChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>True once per set trigger: consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
