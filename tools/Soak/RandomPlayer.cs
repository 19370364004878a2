using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Soak;

/// <summary>
/// A restless player: aims and throws with drags of every length, taps anywhere (buttons included), presses the
/// game's keys, holds the pointer down for a while, or waits. The same seed plays the same game.
/// </summary>
public sealed class RandomPlayer : IInputSource
{
    private static readonly Key[] Keys = { Key.Escape, Key.A, Key.D, Key.Num1, Key.Num2, Key.Num3, Key.Space, Key.Enter, Key.F3 };
    private readonly Random _rng;
    private long _busyUntil;
    private Vector2 _from, _to;
    private long _dragStart, _dragEnd;
    private Key _key;
    private long _keyUp = -1;

    public RandomPlayer(int seed) { _rng = new Random(seed); }

    public void Poll(InputState state, long frame)
    {
        if (_keyUp == frame) { state.ReleaseKey(_key); _keyUp = -1; }
        if (_dragEnd > 0)
        {
            float t = Math.Clamp((frame - _dragStart) / (float)Math.Max(1, _dragEnd - _dragStart), 0f, 1f);
            var p = Vector2.Lerp(_from, _to, t);
            if (frame >= _dragEnd) { state.ReleasePointer(p); _dragEnd = 0; }
            else state.MovePointer(p);
        }
        if (frame < _busyUntil) return;
        int roll = _rng.Next(100);
        if (roll < 40)
        {
            // a throw: press, drag for a fraction of a second to a second, release
            _from = Point();
            _to = _rng.Next(3) == 0 ? Point() : _from + new Vector2(_rng.Next(-900, 900), _rng.Next(-600, 600));
            _dragStart = frame;
            _dragEnd = frame + 2 + _rng.Next(60);
            state.PressPointer(_from);
            _busyUntil = _dragEnd + 1;
        }
        else if (roll < 75)
        {
            // a tap
            _from = _to = Point();
            _dragStart = frame;
            _dragEnd = frame + 1 + _rng.Next(4);
            state.PressPointer(_from);
            _busyUntil = _dragEnd + 1;
        }
        else if (roll < 83)
        {
            _key = Keys[_rng.Next(Keys.Length)];
            state.PressKey(_key);
            _keyUp = frame + 1 + _rng.Next(10);
            _busyUntil = _keyUp + 1;
        }
        else _busyUntil = frame + _rng.Next(10, 240); // watching
    }

    private Vector2 Point() => new(_rng.Next(-40, Screen.Width + 40), _rng.Next(-40, Screen.Height + 40));
}
