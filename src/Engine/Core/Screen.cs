using System.Numerics;

namespace Stickbox.Engine;

/// <summary>The virtual screen: fixed pixels the game draws to, whatever the window's size.</summary>
public static class Screen
{
    public const int Width = 1920;
    public const int Height = 1080;
}
