namespace Stickbox.Game;

using Stickbox.Engine;
using static Stickbox.Engine.SoundSynth;

/// <summary>The world props' own sounds, beyond the level's six: a barrier fizzing out and a fuse's tick.</summary>
public static class VellWorldSounds
{
    public const string Zap = "vell_barrier_zap";
    public const string FuseTick = "vell_fuse_tick";

    public static void Register()
    {
        SoundSynth.Register(Zap, ZapSamples);
        SoundSynth.Register(FuseTick, FuseTickSamples);
    }

    private const int Sr = SampleRate;
    private const float Tau = MathF.Tau;

    /// <summary>Crackling bursts over a buzz that drops and dies away.</summary>
    public static float[] ZapSamples()
    {
        var s = new float[Length(0.6f)]; var n = new Noise(211); var bp = new BandPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            ph += Tau * (120f + 80f * MathF.Exp(-t * 6f)) / Sr;
            float buzz = (MathF.Sign(MathF.Sin(ph)) * 0.5f + MathF.Sin(ph * 3f) * 0.2f) * Env(t, 0.002f, 0.18f);
            // crackle: noise gated on and off in short random bursts
            float x = n.Next();
            float gate = MathF.Sin(t * 173f) * MathF.Sin(t * 61f) > 0.2f ? 1f : 0.15f;
            s[i] = buzz * 0.6f + bp.Step(x, 3400f, 1.4f) * gate * Env(t, 0.001f, 0.22f) * 1.4f;
        }
        return Finish(s, 0.7f);
    }

    /// <summary>A dry wooden click.</summary>
    public static float[] FuseTickSamples()
    {
        var s = new float[Length(0.05f)]; var n = new Noise(223); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            s[i] = bp.Step(n.Next(), 2600f, 3f) * Env(t, 0.0003f, 0.006f) * 2f + MathF.Sin(Tau * 1800f * t) * Env(t, 0.0002f, 0.004f) * 0.4f;
        }
        return Finish(s, 0.45f);
    }
}
