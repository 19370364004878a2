using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// Root of a screen-space UI. Objects under it are placed in screen pixels of the reference resolution
/// (origin bottom-left, y up), so a UI object's world position is its screen position. Drawn over the world.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(Screen.Width, Screen.Height);
    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortingOrder;

    /// <summary>Virtual pixels per reference pixel.</summary>
    public float ScaleFactor => ReferenceResolution.Y > 0 ? Screen.Height / ReferenceResolution.Y : 1f;

    /// <summary>Every enabled canvas of the active scene, bottom first.</summary>
    public static List<Canvas> CollectSorted(Scene scene)
    {
        var list = new List<Canvas>();
        CollectSorted(scene, list);
        return list;
    }

    /// <summary>As <see cref="CollectSorted(Scene)"/>, into a list the caller reuses (the pointer pass runs every frame).</summary>
    public static void CollectSorted(Scene scene, List<Canvas> into)
    {
        into.Clear();
        scene.FindAll(into);
        into.RemoveAll(static c => !c.IsLiveAndEnabled);
        into.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Id.CompareTo(b.Id));
    }

    /// <summary>The active objects under this canvas in drawing order (parents before children, siblings in order).</summary>
    public List<SceneObject> DrawOrder()
    {
        var list = new List<SceneObject>();
        DrawOrder(list);
        return list;
    }

    /// <summary>As <see cref="DrawOrder()"/>, into a list the caller reuses.</summary>
    public void DrawOrder(List<SceneObject> into)
    {
        into.Clear();
        Collect(Owner, into);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        // the concrete list: no boxed enumerator per object
        foreach (var c in o.Transform.ChildList) Collect(c.Owner, into);
    }
}

/// <summary>A rectangle in UI pixels around the object's position: its size and the pivot it is placed by.</summary>
public sealed class UiRect : Component
{
    public Vector2 Size = new(100, 100);
    /// <summary>(0,0) bottom-left to (1,1) top-right; the object's position is this point of the rectangle.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 LocalMin => -Pivot * Size;
    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;
    public Vector2 LocalCenter => (LocalMin + LocalMax) * 0.5f;

    public bool ContainsLocal(Vector2 p) => p.X >= LocalMin.X && p.X <= LocalMax.X && p.Y >= LocalMin.Y && p.Y <= LocalMax.Y;

    /// <summary>True when the screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => RectUtil.ScreenPointToLocalPointInRectangle(this, screen, out var l) && ContainsLocal(l);
}

/// <summary>A UI picture: a sprite, or a rounded rectangle of a colour, with an optional soft shadow and outline.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public float CornerRadius = 16f;
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, -6);
    public float ShadowBlur = 18f;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth = 3f;
    /// <summary>Share of the width drawn from the left (progress bars).</summary>
    public float FillAmount = 1f;
    /// <summary>Takes part in pointer hit testing (blocks what lies behind).</summary>
    public bool RaycastTarget = true;
    public Material? Material;
}

/// <summary>A UI label in the TrueType font. Laid out in the object's <see cref="UiRect"/> when it has one.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 36f;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth = 2f;
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, -3);
}

/// <summary>Text measuring; the desktop sets the real font's metrics, headless runs use an estimate.</summary>
public static class TextMetrics
{
    /// <summary>(text, size in pixels, bold) → width and height in pixels.</summary>
    public static Func<string, float, bool, Vector2> Measure { get; set; } = Estimate;

    public static Vector2 Estimate(string text, float size, bool bold)
    {
        var lines = text.Split('\n');
        int longest = 0;
        foreach (var l in lines) longest = Math.Max(longest, l.Length);
        return new Vector2(longest * size * (bold ? 0.6f : 0.55f), lines.Length * size);
    }
}

/// <summary>Maps UI local points to screen pixels the way they are drawn (including buttons' hover and press looks).</summary>
public static class UiVisual
{
    /// <summary>Screen pixels (y up) of a point local to <paramref name="t"/>, as drawn.</summary>
    public static Vector2 ToScreen(Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local, 0)).XY();
        for (var a = t; a != null; a = a.Parent)
        {
            if (a.Owner.GetComponent<UiButton>() is { } b && b.IsLiveAndEnabled)
            {
                var rect = a.Owner.GetComponent<UiRect>();
                var c = a.TransformPoint(new Vector3(rect?.LocalCenter ?? Vector2.Zero, 0)).XY();
                p = c + (p - c) * b.VisualScale + new Vector2(0, -b.VisualSink);
            }
            if (a.Owner.GetComponent<Canvas>() is { } cv) { p *= cv.ScaleFactor; break; }
        }
        return p;
    }

    /// <summary>Multiplied into colours of the object and its children: button tints and disabled looks.</summary>
    public static Color Tint(Transform t)
    {
        var tint = Color.White;
        for (var a = t; a != null; a = a.Parent)
            if (a.Owner.GetComponent<UiButton>() is { } b && b.IsLiveAndEnabled)
            {
                var k = b.CurrentTint;
                tint = new Color(tint.R * k.R, tint.G * k.G, tint.B * k.B, tint.A * k.A);
            }
        return tint;
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

public static class RectUtil
{
    /// <summary>
    /// Converts a screen point (virtual pixels, y up) to the rectangle's local coordinates; false when the rectangle is degenerate.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screen, out Vector2 local)
    {
        var canvas = rect.GetComponentInParent<Canvas>();
        float k = canvas?.ScaleFactor ?? 1f;
        var s = rect.Transform.LossyScale;
        if (k == 0f || s.X == 0f || s.Y == 0f) { local = default; return false; }
        local = rect.Transform.InverseTransformPoint(new Vector3(screen / k, 0)).XY();
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public static bool RectangleContainsScreenPoint(UiRect rect, Vector2 screen) => rect.ContainsScreenPoint(screen);
}
