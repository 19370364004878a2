/*
 * Keeps held state across frames beside one-frame edges and deltas, which BeginFrame has to clear
 * before the press, release and move methods record the next frame's input.
 */
using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Input of one frame. Pointer positions are virtual-screen pixels, origin bottom-left, y up.</summary>
public sealed class InputState
{
    /// <summary>
    /// Indexed by the key's numeric value, so a key numbered above F12 would throw.
    /// </summary>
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

    /// <summary>Nothing held, nothing pressed, the pointer at the origin: as a new host starts.</summary>
    internal void Reset()
    {
        BeginFrame();
        Array.Clear(_held);
        PointerHeld = false;
        PointerPosition = Vector2.Zero;
    }

    public void MovePointer(Vector2 position)
    {
        // Adds up over the frame: from x = 10, moves to 15 and then 12 leave a delta of 2.
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void PressPointer(Vector2 position) { MovePointer(position); if (!PointerHeld) { PointerDown = true; PointerHeld = true; } }
    public void ReleasePointer(Vector2 position) { MovePointer(position); if (PointerHeld) { PointerUp = true; PointerHeld = false; } }

    /// <summary>
    /// Only a change from released to held sets the down edge, so repeated presses add nothing; a
    /// press and release in one frame leave both edges set and the key not held.
    /// </summary>
    public void PressKey(Key k) { if (!_held[(int)k]) { _down[(int)k] = true; _held[(int)k] = true; } }
    public void ReleaseKey(Key k) { if (_held[(int)k]) { _up[(int)k] = true; _held[(int)k] = false; } }

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k];
    public bool GetKeyUp(Key k) => _up[(int)k];
}
