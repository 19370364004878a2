using System.Numerics;

namespace Stickbox.Engine;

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
