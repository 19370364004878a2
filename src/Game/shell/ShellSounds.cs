namespace Stickbox.Game;

using Stickbox.Engine;
using static Stickbox.Engine.SoundSynth;

/// <summary>The interface sounds every screen's buttons play (the widgets name them), on the UI bus.</summary>
public static class ShellSounds
{
    public const string Click = "button_click";
    public const string Hover = "ui_hover";

    public static readonly string[] Names = { Click, Hover };

    public static void Register()
    {
        SoundSynth.Register(Click, MakeClick, AudioBus.Ui);
        SoundSynth.Register(Hover, MakeHover, AudioBus.Ui);
    }

    private const float Sr = SampleRate;

    /// <summary>A crisp press: a noise tick on a short high tone.</summary>
    public static float[] MakeClick()
    {
        var s = new float[Length(0.1f)]; var n = new Noise(71); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            s[i] = MathF.Sin(2f * MathF.PI * 1250f * t) * Env(t, 0.0005f, 0.018f) + bp.Step(n.Next(), 4000f, 1f) * Env(t, 0.0002f, 0.003f);
        }
        return Finish(s, 0.8f, fadeOut: 128);
    }

    /// <summary>Pointing at a button: a soft two-tone tick, quieter than a click but plainly there.</summary>
    public static float[] MakeHover()
    {
        var s = new float[Length(0.09f)]; var n = new Noise(73); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float tone = MathF.Sin(2f * MathF.PI * 1700f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 2550f * t);
            s[i] = tone * Env(t, 0.0015f, 0.018f) + bp.Step(n.Next(), 5000f, 1f) * Env(t, 0.0002f, 0.0015f) * 0.6f;
        }
        return Finish(s, 0.9f, fadeOut: 128);
    }
}
