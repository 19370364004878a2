/*
 * Builds UI objects in code for the endless mode's room label and result cards. A canvas is the
 * root; boxes, labels and buttons hang below it through one shared child step, and a button is
 * itself a box with a label inside. Nothing is kept here, so callers hold on to the parts they
 * later change.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Small builders for the endless mode's cards, in the look of the Zerk cards.</summary>
internal static class EndlessUi
{
    public static readonly Color Ink = Color.FromHex("#1b1b1f");
    public static readonly Color Accent = Color.FromHex("#ff7a3d");
    public static readonly Color Calm = Color.FromHex("#2f8cff");
    public static readonly Color Muted = Color.FromHex("#5b5f6a");

    public static SceneObject Canvas(Scene scene, string name, int order)
    {
        var o = new SceneObject(name, scene);
        o.AddComponent<Canvas>().SortingOrder = order;
        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, float radius = 32f, bool shadow = true)
    {
        var o = Child(parent, name, at, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        if (shadow) { img.ShadowColor = Color.FromHex("#00000066"); img.ShadowBlur = 30f; }
        return o;
    }

    public static UiText Label(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var o = Child(parent, name, at, size);
        var t = o.AddComponent<UiText>();
        t.Text = text; t.FontSize = fontSize; t.Color = color; t.Bold = bold;
        return t;
    }

    public static UiButton Button(SceneObject parent, string name, Vector2 at, Vector2 size, string text, Color color, Action onClick)
    {
        var o = Box(parent, name, at, size, color, 24f);
        // Box has already added the image and a 30 blur, so only the shadow's alpha drops, from 66
        // to 55 hex.
        o.GetComponent<UiImage>()!.ShadowColor = Color.FromHex("#00000055");
        var b = o.AddComponent<UiButton>();
        b.Clicked += onClick;
        // Must stay the button's first child: Zerk_EndlessRoom finds the caption with GetChild(0)
        // to change its text.
        Label(o, "Label", Vector2.Zero, size, text, 44f, Color.White, bold: true);
        return b;
    }

    /// <summary>
    /// Positions are offsets from the parent: a title at (0, 170) on an unscaled card at (960, 560)
    /// lands at (960, 730).
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        o.AddComponent<UiRect>().Size = size;
        return o;
    }
}
