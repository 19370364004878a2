namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Scrolls the texture of its object's renderer: the offset grows by <see cref="uvAnimationRate"/> per second (in
/// texture widths and heights) and is written to the material at <see cref="materialIndex"/> under
/// <see cref="textureName"/>. It keeps growing while the renderer is disabled, so the texture is where it would have
/// been when the renderer comes back.
/// </summary>
public class ScrollingUVs_Tok : Component
{
    public int materialIndex;
    public Vector2 uvAnimationRate = new(1f, 0f);
    public string textureName = Material.MainTex;
    private Vector2 uvOffset;

    /// <summary>The accumulated offset, unwrapped (the material keeps it within one texture).</summary>
    public Vector2 Offset => uvOffset;

    public override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.DeltaTime;
        if (GetComponent<Renderer>() is not { Enabled: true } renderer) return;
        if (MaterialAt(renderer, materialIndex) is { } m) m.SetTextureOffset(textureName, uvOffset);
    }

    /// <summary>The renderer's materials by index: a sprite renderer has one, at 0.</summary>
    private static Material? MaterialAt(Renderer r, int index) => index != 0 ? null : r switch
    {
        SpriteRenderer s => s.Material,
        _ => null,
    };
}
