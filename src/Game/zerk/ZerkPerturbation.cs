namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Nudges the throws of a Zerk recording the way a player's hand varies: every drag turned by up to ±1.5°, made longer
/// or shorter by up to ±0.04 of full power, and released up to 3 frames earlier or later. Button presses stay.
/// </summary>
public static class ZerkPerturbation
{
    public const float MaxAngleDegrees = 1.5f;
    public const float MaxPower = 0.04f;
    public const int MaxFrames = 3;
    /// <summary>Screen pixels per metre of a Zerk level (a 1080-pixel screen over an orthographic size of 5.4).</summary>
    public const float PixelsPerMetre = 100f;
    /// <summary>Drag metres per unit of power: the first metre gives none, six give full power.</summary>
    public const float MetresPerPower = 5f;
    /// <summary>A press that moves less than this (pixels) is a button press, not a throw.</summary>
    private const float ThrowMinPixels = 40f;

    public static InputRecording Perturb(InputRecording rec, int seed)
    {
        var rnd = new Random(seed);
        var outRec = new InputRecording { Scene = rec.Scene, Seed = rec.Seed, Delta = rec.Delta, Frames = rec.Frames + MaxFrames };
        var events = rec.Events;
        long lastFrame = 0;
        for (int i = 0; i < events.Count;)
        {
            if (events[i].Kind != "down") { lastFrame = Add(outRec, events[i], events[i].Frame, lastFrame); i++; continue; }
            int end = i;
            while (end < events.Count && events[end].Kind != "up") end++;
            if (end == events.Count) end = events.Count - 1;
            var d = new Vector2(events[i].X, events[i].Y);
            var u = new Vector2(events[end].X, events[end].Y);
            var v = u - d;
            bool isThrow = v.Length() >= ThrowMinPixels;
            float turn = isThrow ? (float)(rnd.NextDouble() * 2 - 1) * MaxAngleDegrees * MathF.PI / 180f : 0f;
            float extra = isThrow ? (float)(rnd.NextDouble() * 2 - 1) * MaxPower * MetresPerPower * PixelsPerMetre : 0f;
            int shift = isThrow ? rnd.Next(-MaxFrames, MaxFrames + 1) : 0;
            float len = v.Length();
            float scale = len > 0f ? MathF.Max(0f, len + extra) / len : 1f;
            var rot = Matrix3x2.CreateRotation(turn);
            for (int k = i; k <= end; k++)
            {
                var e = events[k];
                var p = d + Vector2.Transform(new Vector2(e.X, e.Y) - d, rot) * scale;
                // keep the events in order: a gesture never moves before what came before it
                lastFrame = Add(outRec, e, e.Frame + shift, lastFrame, p);
            }
            i = end + 1;
        }
        return outRec;
    }

    private static long Add(InputRecording to, InputRecording.RecordedEvent e, long frame, long lastFrame, Vector2? at = null)
    {
        frame = Math.Max(Math.Max(frame, 0), lastFrame);
        to.Events.Add(new InputRecording.RecordedEvent { Frame = frame, Kind = e.Kind, X = at?.X ?? e.X, Y = at?.Y ?? e.Y, Key = e.Key });
        return frame;
    }
}
