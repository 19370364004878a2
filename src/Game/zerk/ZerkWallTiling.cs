namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Repeats a wall's bricks along its long side instead of stretching one block over it: a floor twenty times wider
/// than high keeps square bricks and crisp joints, like the walls beside it.
/// </summary>
public class ZerkWallTiling : Component
{
    public override void Awake()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is null) return;
        var size = sprite.DrawSize * Abs(Transform.LossyScale.XY());
        if (size.X <= 0f || size.Y <= 0f) return;
        // only along the width: the top edge of the bricks is the wall's lit top and must not repeat down its face
        float repeat = size.X / size.Y;
        if (repeat < 1.5f) return;
        var material = new Material(Name + " bricks");
        material.MainTextureScale = new Vector2(repeat, 1f);
        sprite.Material = material;
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
