/*
 * Plays a scripted list of pointer and key events into an InputState. Add and its shorthands keep
 * the list sorted by frame, and Poll walks it once with a cursor, applying whatever has come due.
 * Add events before Poll passes their frame, because the cursor is a plain index that an earlier
 * insert would shift.
 */
using System.Numerics;

namespace Stickbox.Engine;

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
        // Stops at an equal frame, so events of one frame keep the order they were added.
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
            // The cast avoids integer division. From frame 5 over 4 frames, moves fall on 6 to 9
            // and the release on 10.
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Move(startFrame + i, p.X, p.Y);
        }
        return Up(startFrame + frames + 1, to.X, to.Y);
    }

    public void Poll(InputState state, long frame)
    {
        // With an offset of 100, host frame 101 plays script frame 1.
        frame -= FrameOffset;
        // Events of frames that were not polled are still applied, in order, by the next poll.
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

    /// <summary>
    /// Also true for an empty script.
    /// </summary>
    public bool Finished => _next >= _events.Count;
}
