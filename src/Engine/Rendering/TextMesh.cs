using System.Numerics;

namespace Stickbox.Engine;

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
