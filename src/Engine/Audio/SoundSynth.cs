/*
 * Builds sound clips from formulas instead of audio files. RegisterDefaults attaches a recipe to
 * each named clip in Assets, and nothing is computed until Samples is read; Duration and ToWav
 * read it too, so either can trigger the work. A recipe walks its array one sample at a time,
 * mixing sine tones and filtered noise under decaying envelopes, and passes the result through
 * Finish for level and edge fades. Noise seeds are fixed and filter state is local to each call,
 * so recipes share no mutable state.
 */
namespace Stickbox.Engine;

public sealed partial class AudioClip
{
    public const int DefaultSampleRate = 44100;
    /// <summary>
    /// Once filled, this array is kept, so assigning Synthesize or SampleRate later does not
    /// rebuild it.
    /// </summary>
    private float[]? _samples;
    private object? _samplesLock;

    /// <summary>Makes the mono samples (-1..1) on first use; null for a clip with no recipe.</summary>
    public Func<float[]>? Synthesize { get; set; }
    /// <summary>
    /// Changing this does not resample. The built-in recipes compute at Sr, so 22050 here would
    /// play them at half pitch and double Duration.
    /// </summary>
    public int SampleRate { get; set; } = DefaultSampleRate;

    /// <remarks>Safe from any thread: a clip synthesised in the background is waited for, never made twice.</remarks>
    public float[] Samples => LazyInitializer.EnsureInitialized(ref _samples, ref _samplesLock, () => Synthesize?.Invoke() ?? Array.Empty<float>());
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The samples as a 16-bit mono PCM WAV file.</summary>
    public byte[] ToWav() => SoundSynth.EncodeWav(Samples, SampleRate);
}

/// <summary>The game's sounds, made from noise, tones and envelopes. Deterministic: the same bytes every run.</summary>
public static class SoundSynth
{
    public static readonly string[] DefaultNames =
    {
        "whoosh", "thud", "pop", "knife_hit", "metal_clank", "wood_crack", "mud_splat", "explosion", "button_click", "ui_hover",
    };

    /// <summary>Registers every built-in sound by name (samples are computed when first needed).</summary>
    public static void RegisterDefaults()
    {
        Register("whoosh", Whoosh);
        Register("thud", Thud);
        Register("pop", Pop);
        Register("knife_hit", KnifeHit);
        Register("metal_clank", MetalClank);
        Register("wood_crack", WoodCrack);
        Register("mud_splat", MudSplat);
        Register("explosion", Explosion);
        Register("button_click", ButtonClick);
        Register("ui_hover", UiHover);
    }

    public static AudioClip Register(string name, Func<float[]> synth)
    {
        // An existing clip is reused so that references already held by sources pick up the new
        // recipe, provided its samples have not been made yet.
        var clip = Assets.FindSound(name) ?? new AudioClip(name);
        clip.Synthesize = synth;
        Assets.AddSound(clip);
        return clip;
    }

    private const int Sr = AudioClip.DefaultSampleRate;
    /// <summary>
    /// Converts seconds to a sample count, dropping any fraction: 0.3 s gives 13230.
    /// </summary>
    private static int N(float seconds) => (int)(seconds * Sr);

    /// <summary>A tiny deterministic noise source (xorshift), so every run sounds the same.</summary>
    private sealed class Noise
    {
        private uint _s;
        /// <summary>
        /// Xorshift stays at zero forever once its state is zero, so a zero seed is replaced by 1.
        /// </summary>
        public Noise(uint seed) { _s = seed == 0 ? 1u : seed; }
        public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s / (float)uint.MaxValue * 2f - 1f; }
    }

    /// <summary>One-pole low-pass state.</summary>
    private struct LowPass
    {
        private float _y;
        /// <summary>
        /// Moves the output a fraction of the way to the input at each step; at 700 Hz that
        /// fraction is about 0.095. The state lives in the struct, so keep one variable per sound
        /// and don't copy it mid-loop.
        /// </summary>
        public float Step(float x, float cutoffHz) { float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Sr); _y += a * (x - _y); return _y; }
    }

    /// <summary>State-variable band-pass.</summary>
    private struct BandPass
    {
        private float _low, _band;
        public float Step(float x, float hz, float q)
        {
            // The centre is capped at 0.45 of the sample rate, which holds f just under 2. The
            // update order below matters: low uses the previous band, high uses the new low, and a
            // larger q feeds back less band, giving a narrower peak.
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, Sr * 0.45f) / Sr);
            _low += f * _band;
            float high = x - _low - _band / q;
            _band += f * high;
            return _band;
        }
    }

    /// <summary>
    /// Rises linearly from 0 to 1 over attack, then falls exponentially, reaching about 0.37 one
    /// decay time later.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>
    /// Edits the array in place and returns it. The loudest sample is scaled to peak before the
    /// fades, so one lying inside a fade ends up lower.
    /// </summary>
    private static float[] Finish(float[] s, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // A silent or empty array is skipped, which avoids dividing by zero.
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        // short fade at both ends: no clicks
        int fade = Math.Min(64, s.Length / 2);
        // Fade length is at most half the array, so the two ramps never overlap. At i = 0 the
        // factor is 0, making the first and last samples exactly silent.
        for (int i = 0; i < fade; i++) { float k = i / (float)fade; s[i] *= k; s[^(i + 1)] *= k; }
        return s;
    }

    public static float[] Whoosh()
    {
        var s = new float[N(0.38f)]; var n = new Noise(11); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the clip, 0 to 1, not seconds as in the other recipes. The
            // 0.7 power pulls the loudest point forward to about 37% of the length, while the
            // filter centre sweeps from 400 to 2600 Hz and back.
            float t = i / (float)s.Length;
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            s[i] = bp.Step(n.Next(), 400f + 2200f * MathF.Sin(MathF.PI * t), 1.6f) * env * env;
        }
        return Finish(s, 0.7f);
    }

    public static float[] Thud()
    {
        var s = new float[N(0.3f)]; var n = new Noise(23); var lp = new LowPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            // Phase is accumulated because the pitch glides from 125 towards 55 Hz; multiplying
            // the current frequency by t would give the wrong pitch.
            ph += 2f * MathF.PI * (55f + 70f * MathF.Exp(-t * 25f)) / Sr;
            s[i] = MathF.Sin(ph) * Env(t, 0.002f, 0.08f) + lp.Step(n.Next(), 700f) * Env(t, 0.001f, 0.02f) * 1.5f;
        }
        return Finish(s);
    }

    public static float[] Pop()
    {
        var s = new float[N(0.12f)]; float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            ph += 2f * MathF.PI * (280f + 900f * MathF.Exp(-t * 45f)) / Sr;
            s[i] = MathF.Sin(ph) * Env(t, 0.001f, 0.03f);
        }
        return Finish(s, 0.8f);
    }

    /// <summary>
    /// Returns raw, unscaled samples, so callers must pass them to Finish. Partials keep a fixed
    /// frequency, which is why their phase can come straight from t.
    /// </summary>
    private static float[] Partials(float seconds, uint seed, (float Hz, float Amp, float Decay)[] parts, float clickDecay, float clickCut)
    {
        var s = new float[N(seconds)]; var n = new Noise(seed); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr, v = 0f;
            foreach (var (hz, amp, decay) in parts) v += MathF.Sin(2f * MathF.PI * hz * t) * amp * MathF.Exp(-t / decay);
            v += bp.Step(n.Next(), clickCut, 0.8f) * MathF.Exp(-t / clickDecay) * 2f;
            // Ramps in over 0.8 ms, about 35 samples, to soften the noise burst's onset.
            s[i] = v * MathF.Min(1f, t / 0.0008f);
        }
        return s;
    }

    public static float[] KnifeHit()
    {
        var s = Partials(0.3f, 31, new[] { (2150f, 0.5f, 0.05f), (3420f, 0.35f, 0.04f), (5230f, 0.25f, 0.03f), (780f, 0.4f, 0.03f) }, 0.008f, 3000f);
        return Finish(s, 0.75f);
    }

    public static float[] MetalClank()
    {
        var s = Partials(0.7f, 37, new[] { (318f, 0.6f, 0.18f), (871f, 0.5f, 0.14f), (1483f, 0.35f, 0.1f), (2311f, 0.25f, 0.07f), (3170f, 0.15f, 0.05f) }, 0.006f, 2400f);
        return Finish(s, 0.8f);
    }

    public static float[] WoodCrack()
    {
        var s = new float[N(0.3f)]; var n = new Noise(41); var bp = new BandPass(); var bp2 = new BandPass();
        float[] cracks = { 0f, 0.018f, 0.041f, 0.07f, 0.11f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr, e = 0f;
            // Each crack that has started adds its own 6 ms decay, and later ones are weaker: the
            // fifth has weight 0.4.
            for (int k = 0; k < cracks.Length; k++) if (t >= cracks[k]) e += MathF.Exp(-(t - cracks[k]) / 0.006f) * (1f - k * 0.15f);
            // One noise value feeds both filters, so the sharp cracks and the low body come from
            // the same signal.
            float x = n.Next();
            s[i] = bp.Step(x, 1500f, 2f) * e + bp2.Step(x, 190f, 4f) * Env(t, 0.001f, 0.05f) * 1.2f;
        }
        return Finish(s);
    }

    public static float[] MudSplat()
    {
        var s = new float[N(0.35f)]; var n = new Noise(53); var lp = new LowPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            // Swings the noise level between 0.5 and 1.5, 28 times a second; the tone is left
            // steady.
            float wob = 1f + 0.5f * MathF.Sin(2f * MathF.PI * 28f * t);
            ph += 2f * MathF.PI * (90f + 60f * MathF.Exp(-t * 18f)) / Sr;
            s[i] = lp.Step(n.Next(), 500f + 900f * MathF.Exp(-t * 12f)) * Env(t, 0.004f, 0.08f) * wob * 2f + MathF.Sin(ph) * Env(t, 0.003f, 0.06f) * 0.6f;
        }
        return Finish(s, 0.8f);
    }

    public static float[] Explosion()
    {
        var s = new float[N(1.4f)]; var n = new Noise(67); var lp = new LowPass(); var lp2 = new LowPass(); float ph = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            ph += 2f * MathF.PI * (38f + 60f * MathF.Exp(-t * 8f)) / Sr;
            // Two low-passes in series cut highs more steeply than one. The first closes from 1020
            // Hz towards 120 Hz, so the rumble darkens as it fades.
            float rumble = lp2.Step(lp.Step(n.Next(), 900f * MathF.Exp(-t * 2.2f) + 120f), 400f) * 3f;
            s[i] = rumble * Env(t, 0.004f, 0.45f) + MathF.Sin(ph) * Env(t, 0.002f, 0.18f) * 0.8f;
        }
        return Finish(s, 0.95f);
    }

    public static float[] ButtonClick()
    {
        var s = new float[N(0.06f)]; var n = new Noise(71); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            s[i] = MathF.Sin(2f * MathF.PI * 1250f * t) * Env(t, 0.0005f, 0.012f) + bp.Step(n.Next(), 4000f, 1f) * Env(t, 0.0002f, 0.003f);
        }
        return Finish(s, 0.6f);
    }

    public static float[] UiHover()
    {
        var s = new float[N(0.03f)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr;
            s[i] = MathF.Sin(2f * MathF.PI * 2300f * t) * Env(t, 0.001f, 0.006f);
        }
        return Finish(s, 0.25f);
    }

    /// <summary>16-bit mono PCM in a RIFF/WAVE container.</summary>
    public static byte[] EncodeWav(float[] samples, int sampleRate)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        // The RIFF size excludes its own first 8 bytes: 2646 samples make 5292 data bytes, a size
        // field of 5328 and a 5336-byte file.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        // The casts set field widths, since BinaryWriter picks the byte count from the argument
        // type. In order: chunk length, PCM format, channels, sample rate, bytes per second, bytes
        // per frame, bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamping comes before the cast because an oversized value would wrap: 2.0 rounds to
        // 65534, which is held at 32767.
        foreach (var v in samples) w.Write((short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
