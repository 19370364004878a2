namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Nudges a Vell recording the way a player's hand varies: every press-to-release gesture moved by up to 1.5 % of the
/// screen width (the aim point) and every gesture and key press made up to 3 frames earlier or later (the release). A
/// gesture on the HUD's height slider is moved along its track instead, by up to 0.03 of the slider's value.
/// </summary>
public static class VellPerturbation
{
    public const float MaxPixels = 0.015f * Screen.Width;
    public const int MaxFrames = 3;
    public const float MaxSlider = 0.03f;

    /// <summary>The HUD slider's track on the headless screen (pixels) and the value range it spans; a test holds
    /// these to the shipped in-game UI.</summary>
    public static readonly Vector2 SliderCentre = new(600f, 45f);
    public const float SliderWidth = 760f, SliderRange = 1f, SliderHalfHeight = 28f;

    public static bool OnSlider(float x, float y)
        => MathF.Abs(x - SliderCentre.X) <= SliderWidth * 0.5f && MathF.Abs(y - SliderCentre.Y) <= SliderHalfHeight;

    public static InputRecording Perturb(InputRecording rec, int seed)
    {
        var rnd = new Random(seed);
        float Unit() => (float)(rnd.NextDouble() * 2 - 1);
        var outRec = new InputRecording { Scene = rec.Scene, Seed = rec.Seed, Delta = rec.Delta, Frames = rec.Frames + MaxFrames };
        var offset = Vector2.Zero;
        int shift = 0, keyShift = 0;
        long last = 0;
        foreach (var e in rec.Events)
        {
            if (e.Kind == "down")
            {
                offset = OnSlider(e.X, e.Y)
                    ? new Vector2(Unit() * MaxSlider / SliderRange * SliderWidth, 0f)
                    : new Vector2(Unit(), Unit()) * MaxPixels;
                shift = rnd.Next(-MaxFrames, MaxFrames + 1);
            }
            if (e.Kind == "key-down") keyShift = rnd.Next(-MaxFrames, MaxFrames + 1);
            bool pointer = e.Kind is "down" or "move" or "up";
            // keep the events in order: a gesture never moves before what came before it
            long frame = Math.Max(Math.Max(e.Frame + (pointer ? shift : keyShift), 0), last);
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
