namespace Stickbox.Game;

using Stickbox.Engine;
using static Stickbox.Engine.SoundSynth;

/// <summary>The interface sounds every screen's buttons play (the widgets name them), on the UI bus.</summary>
public static class ShellSounds
{
    public const string Click = "button_click";
    public const string Hover = "ui_hover";
    public const string Denied = "ui_denied";

    public static readonly string[] Names = { Click, Hover, Denied };

    public static void Register()
    {
        SoundSynth.Register(Click, MakeClick, AudioBus.Ui);
        SoundSynth.Register(Hover, MakeHover, AudioBus.Ui);
        SoundSynth.Register(Denied, MakeDenied, AudioBus.Ui);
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

    /// <summary>A locked button: two soft low blips falling a fourth, a "nope" rather than an alarm.</summary>
    public static float[] MakeDenied()
    {
        var s = new float[Length(0.2f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Sr;
            float first = MathF.Sin(2f * MathF.PI * 392f * t) * Env(t, 0.002f, 0.05f);
            float u = t - 0.085f;
            float second = u < 0f ? 0f : MathF.Sin(2f * MathF.PI * 294f * u) * Env(u, 0.002f, 0.07f);
            // a touch of the second partial so the blips carry on small speakers
            s[i] = first + second + 0.25f * (MathF.Sin(4f * MathF.PI * 392f * t) * Env(t, 0.002f, 0.03f));
        }
        return Finish(s, 0.45f, fadeOut: 128);
    }
}
