namespace Stickbox.Engine;

/// <summary>
/// The synthesiser the games make their sounds with: noise, filters, envelopes, tone partials and a finishing pass.
/// Deterministic: the same recipe gives the same samples every run. The recipes themselves belong to the games.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;
    private const int Sr = SampleRate;

    /// <summary>Registers a clip by name (its samples are computed when first needed); an existing clip of that name gets the new recipe.</summary>
    public static AudioClip Register(string name, Func<float[]> synth) => Register(name, synth, AudioBus.Effects);

    public static AudioClip Register(string name, Func<float[]> synth, AudioBus bus)
    {
        var clip = Assets.FindSound(name) ?? new AudioClip(name);
        clip.Synthesize = synth;
        clip.Bus = bus;
        Assets.AddSound(clip);
        return clip;
    }

    /// <summary>Samples in <paramref name="seconds"/> at the synthesiser's rate.</summary>
    public static int Length(float seconds) => (int)(seconds * Sr);

    /// <summary>A tiny deterministic noise source (xorshift), so every run sounds the same.</summary>
    public sealed class Noise
    {
        private uint _s;
        /// <summary>
        /// Xorshift stays at zero forever once its state is zero, so a zero seed is replaced by 1.
        /// </summary>
        public Noise(uint seed) { _s = seed == 0 ? 1u : seed; }
        /// <summary>White noise in -1..1.</summary>
        public float Next() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return _s / (float)uint.MaxValue * 2f - 1f; }
    }

    /// <summary>One-pole low-pass.</summary>
    public struct LowPass
    {
        private float _y;
        /// <summary>
        /// Moves the output a fraction of the way to the input at each step; at 700 Hz that
        /// fraction is about 0.095. The state lives in the struct, so keep one variable per sound
        /// and don't copy it mid-loop.
        /// </summary>
        public float Step(float x, float cutoffHz) { float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Sr); _y += a * (x - _y); return _y; }
    }

    /// <summary>One-pole high-pass (what the low-pass takes away).</summary>
    public struct HighPass
    {
        private LowPass _lp;
        public float Step(float x, float cutoffHz) => x - _lp.Step(x, cutoffHz);
    }

    /// <summary>State-variable band-pass; <c>q</c> above 1 narrows it.</summary>
    public struct BandPass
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

    /// <summary>Linear attack to 1 over <paramref name="attack"/> seconds, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>
    /// Takes out DC, scales to <paramref name="peak"/> and fades both ends: the fade-in is a few samples only, enough to
    /// start from silence without blunting the attack; the fade-out is longer so a tail never ends on a click.
    /// </summary>
    public static float[] Finish(float[] s, float peak = 0.9f, int fadeIn = 8, int fadeOut = 256)
    {
        var hp = new HighPass();
        for (int i = 0; i < s.Length; i++) s[i] = hp.Step(s[i], 12f);
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        fadeIn = Math.Min(fadeIn, s.Length / 2);
        fadeOut = Math.Min(fadeOut, s.Length / 2);
        for (int i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) s[^(i + 1)] *= i / (float)fadeOut;
        return s;
    }

    /// <summary>
    /// Decaying sine partials (hz, amplitude, decay time constant) over a band-passed noise click: struck wood, metal, glass.
    /// The click's decay and centre set how hard the strike sounds.
    /// </summary>
    public static float[] Partials(float seconds, uint seed, (float Hz, float Amp, float Decay)[] parts, float clickDecay, float clickCut, float clickLevel = 2f)
    {
        var s = new float[Length(seconds)]; var n = new Noise(seed); var bp = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Sr, v = 0f;
            foreach (var (hz, amp, decay) in parts) v += MathF.Sin(2f * MathF.PI * hz * t) * amp * MathF.Exp(-t / decay);
            v += bp.Step(n.Next(), clickCut, 0.8f) * MathF.Exp(-t / clickDecay) * clickLevel;
            s[i] = v;
        }
        return s;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> scaled by <paramref name="gain"/>, from <paramref name="offset"/> on.</summary>
    public static float[] MixInto(float[] dst, float[] src, float gain = 1f, int offset = 0)
    {
        for (int i = 0; i < src.Length && offset + i < dst.Length; i++) dst[offset + i] += src[i] * gain;
        return dst;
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
