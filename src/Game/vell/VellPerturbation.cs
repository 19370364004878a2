namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Nudges the presses of a Vell recording the way a player's hand varies: every press-to-release gesture moved by up
/// to ±15 pixels (about a degree and a half of aim at the range's usual 20 m) and started up to 3 frames earlier or
/// later. Key presses stay where they are.
/// </summary>
public static class VellPerturbation
{
    public const float MaxPixels = 15f;
    public const int MaxFrames = 3;

    public static InputRecording Perturb(InputRecording rec, int seed)
    {
        var rnd = new Random(seed);
        var outRec = new InputRecording { Scene = rec.Scene, Seed = rec.Seed, Delta = rec.Delta, Frames = rec.Frames + MaxFrames };
        var offset = Vector2.Zero;
        int shift = 0;
        long last = 0;
        foreach (var e in rec.Events)
        {
            if (e.Kind == "down")
            {
                offset = new Vector2((float)(rnd.NextDouble() * 2 - 1), (float)(rnd.NextDouble() * 2 - 1)) * MaxPixels;
                shift = rnd.Next(-MaxFrames, MaxFrames + 1);
            }
            bool pointer = e.Kind is "down" or "move" or "up";
            // keep the events in order: a gesture never moves before what came before it
            long frame = Math.Max(Math.Max(pointer ? e.Frame + shift : e.Frame, 0), last);
            last = frame;
            outRec.Events.Add(new InputRecording.RecordedEvent
            {
                Frame = frame, Kind = e.Kind, Key = e.Key,
                X = pointer ? e.X + offset.X : e.X, Y = pointer ? e.Y + offset.Y : e.Y,
            });
            if (e.Kind == "up") { offset = Vector2.Zero; shift = 0; }
        }
        return outRec;
    }
}
