using System.Numerics;

namespace Stickbox.Engine;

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
