using System.Numerics;

namespace Stickbox.Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    LeftShift, LeftControl, LeftAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Input of one frame. Pointer positions are virtual-screen pixels, origin bottom-left, y up.</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.F12 + 1];
    private readonly bool[] _down = new bool[(int)Key.F12 + 1];
    private readonly bool[] _up = new bool[(int)Key.F12 + 1];

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; set; }

    internal void BeginFrame()
    {
        PointerDown = PointerUp = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0;
        Array.Clear(_down);
        Array.Clear(_up);
    }

    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void PressPointer(Vector2 position) { MovePointer(position); if (!PointerHeld) { PointerDown = true; PointerHeld = true; } }
    public void ReleasePointer(Vector2 position) { MovePointer(position); if (PointerHeld) { PointerUp = true; PointerHeld = false; } }

    public void PressKey(Key k) { if (!_held[(int)k]) { _down[(int)k] = true; _held[(int)k] = true; } }
    public void ReleaseKey(Key k) { if (_held[(int)k]) { _up[(int)k] = true; _held[(int)k] = false; } }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];
}

/// <summary>Feeds the input of each frame: the window, or a script of timed events.</summary>
public interface IInputSource
{
    void Poll(InputState state, long frame);
}

/// <summary>Input events at given frames, for tests, replays and tools.</summary>
public sealed class ScriptedInput : IInputSource
{
    public enum Kind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp }
    public readonly record struct Event(long Frame, Kind Kind, float X = 0, float Y = 0, Key Key = Key.None);

    private readonly List<Event> _events = new();
    private int _next;

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Host frames that passed before the script's frame 1 (a replay starts mid-run).</summary>
    public long FrameOffset { get; set; }

    public ScriptedInput Add(Event e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Frame > e.Frame) i--;
        _events.Insert(i, e);
        return this;
    }

    public ScriptedInput Down(long frame, float x, float y) => Add(new(frame, Kind.PointerDown, x, y));
    public ScriptedInput Move(long frame, float x, float y) => Add(new(frame, Kind.PointerMove, x, y));
    public ScriptedInput Up(long frame, float x, float y) => Add(new(frame, Kind.PointerUp, x, y));
    public ScriptedInput KeyDown(long frame, Key k) => Add(new(frame, Kind.KeyDown, Key: k));
    public ScriptedInput KeyUp(long frame, Key k) => Add(new(frame, Kind.KeyUp, Key: k));

    /// <summary>A drag from one point to another over <paramref name="frames"/> frames, released at the end.</summary>
    public ScriptedInput Drag(long startFrame, Vector2 from, Vector2 to, int frames)
    {
        Down(startFrame, from.X, from.Y);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Move(startFrame + i, p.X, p.Y);
        }
        return Up(startFrame + frames + 1, to.X, to.Y);
    }

    public void Poll(InputState state, long frame)
    {
        frame -= FrameOffset;
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            var p = new Vector2(e.X, e.Y);
            switch (e.Kind)
            {
                case Kind.PointerDown: state.PressPointer(p); break;
                case Kind.PointerMove: state.MovePointer(p); break;
                case Kind.PointerUp: state.ReleasePointer(p); break;
                case Kind.KeyDown: state.PressKey(e.Key); break;
                case Kind.KeyUp: state.ReleaseKey(e.Key); break;
            }
        }
    }

    public bool Finished => _next >= _events.Count;
}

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

/// <summary>The virtual screen: fixed pixels the game draws to, whatever the window's size.</summary>
public static class Screen
{
    public const int Width = 1920;
    public const int Height = 1080;
}
