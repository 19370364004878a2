using System.Numerics;

namespace Stickbox.Engine;

/// <summary>The primary pointer, keys and the (absent on desktop) gyroscope, for components.</summary>
public static class Input
{
    private static InputState S => GameHost.Current.Input;
    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    /// <summary>Virtual-screen pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    /// <summary>Desktops have no gyroscope.</summary>
    public static bool GyroAvailable => false;
    public static Quaternion GyroAttitude => Quaternion.Identity;
}
