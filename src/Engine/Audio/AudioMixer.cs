namespace Stickbox.Engine;

/// <summary>
/// A software mixer: the game's voice rules and the master bus, shared by the desktop's audio stream and offline renders.
/// Every start the game asks for is honoured at once; the mixer only decides how repeats sound:
/// <list type="bullet">
/// <item>a clip started again within <see cref="RetriggerWindow"/> of its last start is merged into that voice (several
/// starts in one frame are one start), and the voice keeps the louder of the two levels;</item>
/// <item>each clip has <see cref="VoicesPerClip"/> voices and the whole mix <see cref="MaxVoices"/>; a new start steals the
/// oldest voice with a short fade, never a hard cut;</item>
/// <item>repeats of a clip vary a little in pitch and level, and quick bursts of repeats are taken down step by step so
/// they do not drone;</item>
/// <item>the master bus leaves headroom and ends in a look-ahead limiter and a soft ceiling below full scale.</item>
/// </list>
/// Thread-safe: the game thread plays and stops voices while the audio thread renders.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>A start this soon after the clip's last start joins the playing voice.</summary>
    public const float RetriggerWindow = 0.06f;
    /// <summary>A start this soon after the last counts as a repeat (varied, and part of a burst when quicker than <see cref="BurstGap"/>).</summary>
    public const float RepeatGap = 1f;
    public const float BurstGap = 0.3f;
    public const int VoicesPerClip = 4;
    public const int MaxVoices = 24;
    /// <summary>Master gain before the limiter: one full-scale clip alone passes untouched, a pile-up is limited.</summary>
    public const float Headroom = 0.7f;
    /// <summary>Level the limiter holds peaks to, and the ceiling the final soft clip never reaches.</summary>
    public const float LimitThreshold = 0.84f, Ceiling = 0.97f;

    private const int LookAhead = 64;
    private const float FadeOut = 0.006f, StealFade = 0.004f;

    private sealed class Voice
    {
        public int Handle;
        public AudioClip Clip = null!;
        public float[] Data = Array.Empty<float>();
        public double Pos;
        public double Rate;
        public float Gain, Target;
        public bool Loop;
        public long Start;
        /// <summary>Per-sample fade step while fading out; 0 while playing.</summary>
        public float Fade;
        public float FadeLevel = 1f;
        public bool Done;
        public bool Releasing => Fade > 0f;
    }

    private sealed class ClipState
    {
        public long LastStart = -(1L << 40); // long ago, without overflow in the subtraction
        public int Burst;
        public Voice? Last;
    }

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<int, Voice> _byHandle = new();
    private readonly Dictionary<AudioClip, ClipState> _clips = new();
    private readonly float[][] _bus = { Array.Empty<float>(), Array.Empty<float>(), Array.Empty<float>() };
    private readonly float[] _busGain = { 1f, 1f, 1f }, _busTarget = new float[3];
    private readonly float[] _ring = new float[LookAhead];
    private readonly Func<AudioBus, float> _busVolume;
    private int _ringPos, _holdLeft, _next = 1;
    private float _limitGain = 1f, _holdGain = 1f;
    private long _now;
    private uint _rng;

    /// <param name="busVolume">Each bus's volume, read once per rendered block; the audio system's by default.</param>
    /// <param name="seed">Seed of the variation on repeats: its own generator, so the game's random numbers never move.</param>
    public AudioMixer(Func<AudioBus, float>? busVolume = null, uint seed = 0x5eed_a0d1)
    {
        _busVolume = busVolume ?? AudioSystem.BusVolume;
        _rng = seed == 0 ? 1u : seed;
        for (int b = 0; b < _busGain.Length; b++) _busGain[b] = Math.Clamp(_busVolume((AudioBus)b), 0f, 1f);
    }

    /// <summary>Raised inside <see cref="Play"/> for every new voice (not for merged starts), with the mixer time in samples.</summary>
    public event Action<AudioClip, long>? Started;

    /// <summary>Samples rendered so far: the mixer's clock.</summary>
    public long Now { get { lock (_gate) return _now; } }

    public int ActiveVoices { get { lock (_gate) return _voices.Count(v => !v.Releasing); } }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var data = clip.Samples; // made here if the background synthesis has not reached it: never on the audio thread
        if (data.Length == 0) return -1;
        volume = Math.Clamp(volume, 0f, 1f);
        lock (_gate)
        {
            if (!_clips.TryGetValue(clip, out var st)) _clips[clip] = st = new ClipState();
            long since = _now - st.LastStart;
            if (!loop && st.Last is { Done: false, Loop: false } last && since <= RetriggerWindow * SampleRate)
            {
                // merged: the playing voice carries on (revived if its source just stopped it to restart)
                last.Fade = 0f;
                last.FadeLevel = 1f;
                last.Target = MathF.Max(last.Target, volume * BurstScale(st.Burst));
                return last.Handle;
            }

            float gain = volume;
            double rate = Math.Clamp(pitch, 0.1f, 4f) * clip.SampleRate / SampleRate;
            if (since <= RepeatGap * SampleRate && !loop)
            {
                st.Burst = since <= BurstGap * SampleRate ? Math.Min(st.Burst + 1, 6) : 0;
                rate *= 1.0 + (Random01() - 0.5) * 0.08;              // about ±4 % (±0.7 semitone)
                gain *= MathF.Pow(10f, -(float)Random01() * 2f / 20f); // 0 to -2 dB
                gain *= BurstScale(st.Burst);
            }
            else st.Burst = 0;

            int same = 0, live = 0;
            Voice? oldestSame = null, oldest = null;
            foreach (var v in _voices)
            {
                if (v.Releasing) continue;
                live++;
                if (oldest is null || v.Start < oldest.Start) oldest = v;
                if (v.Clip != clip) continue;
                same++;
                if (oldestSame is null || v.Start < oldestSame.Start) oldestSame = v;
            }
            if (same >= VoicesPerClip) Release(oldestSame!, StealFade);
            else if (live >= MaxVoices) Release(oldest!, StealFade);

            var voice = new Voice
            {
                Handle = _next++, Clip = clip, Data = data, Rate = rate, Gain = gain, Target = gain, Loop = loop, Start = _now,
            };
            _voices.Add(voice);
            _byHandle[voice.Handle] = voice;
            st.Last = voice;
            st.LastStart = _now;
            Started?.Invoke(clip, _now);
            return voice.Handle;
        }
    }

    /// <summary>Quick bursts get quieter step by step (about 1.4 dB a step, at most 8 dB down).</summary>
    private static float BurstScale(int burst) => MathF.Pow(0.85f, burst);

    public void Stop(int voice)
    {
        lock (_gate) if (_byHandle.TryGetValue(voice, out var v)) Release(v, FadeOut);
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate) return _byHandle.TryGetValue(voice, out var v) && !v.Releasing;
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate) if (_byHandle.TryGetValue(voice, out var v)) v.Target = Math.Clamp(volume, 0f, 1f);
    }

    private static void Release(Voice v, float seconds)
    {
        if (v.Releasing) return;
        v.Fade = 1f / MathF.Max(1f, seconds * SampleRate);
    }

    private double Random01()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return _rng / (double)uint.MaxValue;
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length mono samples (-1..1) and advances the clock.</summary>
    public void Render(Span<float> output)
    {
        int n = output.Length;
        lock (_gate)
        {
            for (int b = 0; b < _bus.Length; b++)
            {
                if (_bus[b].Length < n) _bus[b] = new float[Math.Max(n, 1024)];
                Array.Clear(_bus[b], 0, n);
            }
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                MixVoice(v, _bus[(int)v.Clip.Bus], n);
                if (!v.Done) continue;
                _voices.RemoveAt(i);
                _byHandle.Remove(v.Handle);
            }
            var target = _busTarget;
            for (int b = 0; b < 3; b++) target[b] = Math.Clamp(_busVolume((AudioBus)b), 0f, 1f);
            var fx = _bus[0]; var ui = _bus[1]; var music = _bus[2];
            float step = 1f / 256f;
            for (int i = 0; i < n; i++)
            {
                for (int b = 0; b < 3; b++) _busGain[b] += Math.Clamp(target[b] - _busGain[b], -step, step);
                float x = (fx[i] * _busGain[0] + ui[i] * _busGain[1] + music[i] * _busGain[2]) * Headroom;
                output[i] = Limit(x);
            }
            _now += n;
        }
    }

    private static void MixVoice(Voice v, float[] bus, int n)
    {
        var d = v.Data;
        float smooth = 1f / 512f; // volume changes glide over ~12 ms: no zipper noise
        for (int i = 0; i < n; i++)
        {
            int k = (int)v.Pos;
            if (k >= d.Length - 1)
            {
                if (!v.Loop || d.Length < 2) { v.Done = true; return; }
                v.Pos -= d.Length - 1;
                k = (int)v.Pos;
            }
            float f = (float)(v.Pos - k);
            float s = d[k] + (d[k + 1] - d[k]) * f;
            v.Gain += (v.Target - v.Gain) * smooth;
            if (v.Fade > 0f)
            {
                v.FadeLevel -= v.Fade;
                if (v.FadeLevel <= 0f) { v.Done = true; return; }
            }
            bus[i] += s * v.Gain * v.FadeLevel;
            v.Pos += v.Rate;
        }
    }

    /// <summary>
    /// Look-ahead peak limiter: the signal is delayed by <see cref="LookAhead"/> samples while the gain is already moving
    /// down for the peak that is coming; a soft clip above the threshold keeps whatever slips through under
    /// <see cref="Ceiling"/>, so the output never reaches full scale.
    /// </summary>
    private float Limit(float x)
    {
        float a = MathF.Abs(x);
        float need = a > LimitThreshold ? LimitThreshold / a : 1f;
        if (need <= _holdGain) { _holdGain = need; _holdLeft = LookAhead; }
        else if (--_holdLeft <= 0) _holdGain = need;
        float coef = _holdGain < _limitGain ? 4f / LookAhead : 1f / (0.12f * SampleRate);
        _limitGain += (_holdGain - _limitGain) * coef;

        float delayed = _ring[_ringPos];
        _ring[_ringPos] = x;
        _ringPos = (_ringPos + 1) % LookAhead;
        return SoftClip(delayed * _limitGain);
    }

    /// <summary>Identity up to the threshold, then a tanh knee that approaches <see cref="Ceiling"/> and never passes it.</summary>
    public static float SoftClip(float y)
    {
        float a = MathF.Abs(y);
        if (a <= LimitThreshold) return y;
        const float room = Ceiling - LimitThreshold;
        return MathF.CopySign(LimitThreshold + room * MathF.Tanh((a - LimitThreshold) / room), y);
    }
}
