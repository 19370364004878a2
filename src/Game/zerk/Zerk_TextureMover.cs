namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Scrolls a shared material along x: one texture width every <c>Speed.x</c> seconds of game time.</summary>
public class Zerk_TextureMover : Component
{
    public Material? thimat;
    public Vector2 Speed;

    public override void Update()
    {
        // a period of 0 has no meaning; the texture stands still rather than jump to an undefined offset
        if (thimat is null || Speed.X == 0f) return;
        thimat.SetTextureOffset(Material.MainTex, new Vector2(Time.TimeSinceStart / Speed.X, 0f));
    }
}
