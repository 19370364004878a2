/*
 * Turns the window's mouse, first touch, wheel and keyboard into engine input. Each Poll reads
 * raylib's state, maps the pointer through the current letterbox and pushes the results into the
 * InputState it is given.
 */
using System.Numerics;
using Raylib_cs;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>The window's mouse (or first touch) as the primary pointer, mapped into virtual pixels, and the keyboard.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    public Func<Letterbox> Letterbox { get; }

    /// <summary>
    /// Takes a function rather than a value because the window refits its letterbox each frame.
    /// </summary>
    public RaylibInput(Func<Letterbox> letterbox) { Letterbox = letterbox; }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering A to Z, 0 to 9 and F1 to F12 without gaps.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.LeftAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    public void Poll(InputState s, long frame)
    {
        var lb = Letterbox();
        Vector2 windowPos;
        bool held, pressed;
        if (Raylib.GetTouchPointCount() > 0)
        {
            windowPos = Raylib.GetTouchPosition(0);
            held = true;
            // A touch only reports that it is down, so the press is the poll where the pointer was
            // not yet held.
            pressed = !s.PointerHeld;
        }
        else
        {
            windowPos = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        }
        var p = lb.WindowToVirtual(windowPos);
        s.MovePointer(p);
        if (pressed) s.PressPointer(p);
        // a click shorter than a frame still gives a press and a release
        if (!held) s.ReleasePointer(p);
        else s.PressPointer(p);
        s.ScrollDelta = Raylib.GetMouseWheelMove();

        // Indexed by key value, so a mapped key numbered above F12 would be out of range.
        Span<bool> down = stackalloc bool[(int)Key.F12 + 1];
        // Keys that share an engine key are merged before any is released; otherwise an idle right
        // Shift would release a held left one. IsKeyPressed catches taps shorter than a frame.
        foreach (var (k, rk) in Map) down[(int)k] |= Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk);
        foreach (var (k, _) in Map)
        {
            if (down[(int)k]) s.PressKey(k);
            else s.ReleaseKey(k);
        }
    }
}
