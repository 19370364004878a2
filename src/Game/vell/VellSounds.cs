/*
 * Builds short effects as float arrays, one sample at a time, from sines, filtered noise and
 * fading envelopes. Register pairs each name constant with the method that makes its samples. The
 * generators follow one path: Buffer sizes the array, the loop turns the index into a time t in
 * seconds and sums the layers, and Finish gets the raw sum. Phases, noise and filters are locals
 * made afresh on each call, so sounds share no state, but within a call they carry over between
 * samples, so the loops must run forward from zero.
 */
namespace Stickbox.Game;

using Stickbox.Engine;
using static Stickbox.Engine.SoundSynth;

/// <summary>
/// The Vell workshop's six sounds, synthesised: brighter and more electric than the Zerk field's, so the two games
/// are told apart by ear. Deterministic: the same samples every run.
/// </summary>
public static class VellSounds
{
    public const string EnemyHit = "vell_enemy_hit";
    public const string CannonShot = "vell_cannon_shot";
    public const string Explosion = "vell_explosion";
    public const string MetalHit = "vell_metal_hit";
    public const string GroundHit = "vell_ground_hit";
    public const string WoodBreak = "vell_wood_break";

    /// <summary>
    /// Kept in step with Register by hand: a new sound needs a constant, an entry here and a line
    /// there.
    /// </summary>
    public static readonly string[] Names = { EnemyHit, CannonShot, Explosion, MetalHit, GroundHit, WoodBreak };

    public static void Register()
    {
        SoundSynth.Register(EnemyHit, EnemyHitSamples);
        SoundSynth.Register(CannonShot, CannonShotSamples);
        SoundSynth.Register(Explosion, ExplosionSamples);
        SoundSynth.Register(MetalHit, MetalHitSamples);
        SoundSynth.Register(GroundHit, GroundHitSamples);
        SoundSynth.Register(WoodBreak, WoodBreakSamples);
    }

    private const int Sr = SampleRate;
    private static float[] Buffer(float seconds) => new float[Length(seconds)];

    /// <summary>A zap and a soft body thump: a falling buzz over a low knock.</summary>
    public static float[] EnemyHitSamples()
    {
        // The fixed noise seed keeps the samples repeatable. Each filter layer has its own
        // instance because a filter remembers earlier input.
        var s = Buffer(0.32f); var n = new Noise(101); var lp = new LowPass(); var slap = new BandPass(); var meat = new BandPass(); float ph = 0f, ph2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            // The pitch falls from 760 Hz towards 140 Hz, so phase is summed step by step;
            // multiplying the current pitch by t would bend the sweep wrongly.
            ph += Tau * (620f * MathF.Exp(-t * 9f) + 140f) / Sr;
            ph2 += Tau * (95f + 80f * MathF.Exp(-t * 30f)) / Sr;
            // The sign of the sine makes a square wave, the harsh part of the buzz; the sine at
            // twice the phase adds the octave above.
            float buzz = MathF.Sign(MathF.Sin(ph)) * 0.35f + MathF.Sin(ph * 2f) * 0.2f;
            // One draw feeds all three filters, so the noise layers are bands of the same hit.
            float x = n.Next();
            s[i] = buzz * Env(t, 0.0005f, 0.06f) + MathF.Sin(ph2) * Env(t, 0.0015f, 0.08f) * 0.6f
                + lp.Step(x, 2400f) * Env(t, 0.0003f, 0.015f) * 1.2f
                + slap.Step(x, 1200f, 0.8f) * Env(t, 0.0003f, 0.012f) * 1.6f
                + meat.Step(x, 420f, 1.5f) * Env(t, 0.001f, 0.04f) * 1.6f;
        }
        return Finish(s, 0.85f);
    }

    /// <summary>The cannon: a bright falling "pew" with a soft low kick.</summary>
    public static float[] CannonShotSamples()
    {
        var s = Buffer(0.42f); var n = new Noise(103); var bp = new BandPass(); float ph = 0f, kick = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            // Falls from 2160 Hz towards 260 Hz; at 0.05 s it is near 1200 Hz.
            float f = 260f + 1900f * MathF.Exp(-t * 14f);
            ph += Tau * f / Sr;
            kick += Tau * (48f + 90f * MathF.Exp(-t * 40f)) / Sr;
            float tone = MathF.Sin(ph) * 0.7f + MathF.Sin(ph * 1.5f) * 0.25f + MathF.Sin(ph * 3.01f) * 0.1f;
            s[i] = tone * Env(t, 0.0004f, 0.11f) + MathF.Sin(kick) * Env(t, 0.002f, 0.06f) * 0.8f
                + bp.Step(n.Next(), 3200f, 1.2f) * Env(t, 0.0005f, 0.02f) * 0.8f;
        }
        return Finish(s, 0.8f);
    }

    /// <summary>A deep boom with crackles trailing off.</summary>
    public static float[] ExplosionSamples()
    {
        var s = Buffer(1.7f); var n = new Noise(107); var lp = new LowPass(); var lp2 = new LowPass(); var bp = new BandPass();
        var hp = new HighPass(); var roar = new BandPass(); var grit = new LowPass(); var n2 = new Noise(109); var n3 = new Noise(131); bool crackling = false; float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            ph += Tau * (30f + 45f * MathF.Exp(-t * 5f)) / Sr;
            float x = n.Next();
            // Two low-passes in series: the first closes from 690 Hz towards 90 Hz and drops below
            // the second's fixed 300 Hz after about 0.66 s, so the tail darkens.
            float rumble = lp2.Step(lp.Step(x, 600f * MathF.Exp(-t * 1.6f) + 90f), 300f) * 2f;
            float crack = hp.Step(x, 1000f) * Env(t, 0.0002f, 0.01f) * 1.3f;
            // Noise smoothed at 20 Hz makes the roar swell unevenly; the 0.5 floor keeps a swell's
            // low point from silencing it.
            float mid = roar.Step(x, 550f + 450f * MathF.Exp(-t * 3f), 0.7f) * Env(t, 0.002f, 0.35f) * (0.5f + 2.5f * MathF.Abs(grit.Step(n2.Next(), 20f))) * 5f;
            // sparse crackles at random moments (a fixed rhythm would sound like a motor): loud grains that thin out
            if (i % 600 == 0) crackling = n3.Next() > 0.3f;
            // The filter is stepped with zero between grains too, so each grain rings out instead
            // of freezing until the next.
            float grain = crackling && x > 0.6f ? bp.Step(x, 1800f, 3f) * 2f : bp.Step(0f, 1800f, 3f);
            s[i] = rumble * Env(t, 0.004f, 0.6f) + MathF.Sin(ph) * Env(t, 0.002f, 0.3f) * 0.9f + grain * Env(t, 0.02f, 0.35f) * 0.8f
                + crack + mid;
        }
        return Finish(s, 0.95f);
    }

    /// <summary>A high bell-like ping with a short beat, unlike a clank.</summary>
    public static float[] MetalHitSamples()
    {
        var s = Buffer(0.6f); var n = new Noise(109); var bp = new BandPass();
        (float Hz, float Amp, float Decay)[] parts = { (1868f, 0.55f, 0.18f), (1891f, 0.45f, 0.18f), (4215f, 0.3f, 0.09f), (6340f, 0.2f, 0.05f), (660f, 0.25f, 0.06f) };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr, v = 0f;
            // These pitches are constant, so phase comes straight from t. The partials at 1868 and
            // 1891 Hz beat 23 times a second, their difference.
            foreach (var (hz, amp, decay) in parts) v += MathF.Sin(Tau * hz * t) * amp * MathF.Exp(-t / decay);
            s[i] = v + bp.Step(n.Next(), 6000f, 0.9f) * MathF.Exp(-t / 0.004f) * 1.5f;
        }
        return Finish(s, 0.9f);
    }

    /// <summary>A dull wet thump with a little grit.</summary>
    public static float[] GroundHitSamples()
    {
        var s = Buffer(0.4f); var n = new Noise(113); var lp = new LowPass(); var grit = new BandPass(); var splat = new BandPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            ph += Tau * (62f + 40f * MathF.Exp(-t * 20f)) / Sr;
            float x = n.Next();
            // The splat's centre slides from 1300 to 600 Hz in 0.08 s and Min holds it there;
            // unclamped it would be negative well before the sound ends.
            s[i] = MathF.Sin(ph) * Env(t, 0.0015f, 0.1f) * 0.7f + lp.Step(x, 380f) * Env(t, 0.001f, 0.07f) * 2f
                + grit.Step(x, 900f, 2f) * Env(t, 0.004f, 0.05f) * 1.6f
                + splat.Step(x, 1300f - 700f * MathF.Min(1f, t / 0.08f), 1.2f) * Env(t, 0.0003f, 0.03f) * 2.8f;
        }
        return Finish(s, 0.85f);
    }

    /// <summary>Planks giving way: a hollow knock and a run of dry splintering cracks.</summary>
    public static float[] WoodBreakSamples()
    {
        var s = Buffer(0.45f); var n = new Noise(127); var crack = new BandPass(); var body = new BandPass();
        // Start times of the cracks in seconds, with gaps that mostly widen.
        float[] at = { 0f, 0.012f, 0.03f, 0.047f, 0.07f, 0.1f, 0.14f, 0.19f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr, e = 0f;
            // Each started crack adds its own 4 ms decay, weaker by 0.1 per place: the first peaks
            // at 1, the eighth at 0.3. At 0.012 s the first has faded to about 0.05 as the second
            // enters at 0.9. A twelfth entry would get a negative weight.
            for (int k = 0; k < at.Length; k++) if (t >= at[k]) e += MathF.Exp(-(t - at[k]) / 0.004f) * (1f - k * 0.1f);
            float x = n.Next();
            s[i] = crack.Step(x, 2600f, 2.5f) * e * 1.3f + body.Step(x, 320f, 6f) * Env(t, 0.001f, 0.08f) * 1.6f;
        }
        return Finish(s, 0.85f);
    }

    /// <summary>
    /// One turn in radians: times hertz over Sr it is the phase step per sample, times hertz and t
    /// the phase itself.
    /// </summary>
    private const float Tau = 2f * MathF.PI;
}
