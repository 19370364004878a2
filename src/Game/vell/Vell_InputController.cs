namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The aiming input shared through statics: they keep their values across scene loads until written again. Per thread,
/// as each thread runs its own host.
/// </summary>
public class Vell_InputController : Component
{
    /// <summary>The HUD slider's value, written each frame by the HUD; the pointer and movable cannons read it.</summary>
    [ThreadStatic] public static float Vertical;
    /// <summary>Read by no behaviour.</summary>
    [ThreadStatic] public static Vector3 PointerPos;

    internal static void Reset()
    {
        Vertical = 0f;
        PointerPos = Vector3.Zero;
    }
}
