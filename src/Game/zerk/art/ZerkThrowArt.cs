namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Sprites and sounds of this part of the game, registered by name at start.</summary>
public static class ZerkThrowArt
{
    public static void Register()
    {
    }
}
