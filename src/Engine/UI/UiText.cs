using System.Numerics;

namespace Stickbox.Engine;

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
