using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>What one level's offline mix measured.</summary>
public sealed record LevelMixResult(string Level, string Outcome, float PeakDbfs, int MaxStartsPerClipPerSecond, string? BusiestClip,
    IReadOnlyDictionary<string, (int Requests, int Starts)> Clips, float[] Mix)
{
    public string Line() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Level} peak_dbfs {PeakDbfs:0.00} max_starts_per_clip_per_s {MaxStartsPerClipPerSecond}");
}

/// <summary>
/// Renders the in-game mix of a recorded solution offline: the replay runs headless at its fixed frame rate with the
/// game's own mixer as the audio back end, and after each frame the mixer renders that frame's samples. Master volume
/// is 1, so the figures are the loudest the player can hear.
/// </summary>
public static class LevelMix
{
    /// <summary>Frames rendered after the outcome, so the last sounds ring out in the mix.</summary>
    public const int TailFrames = 90;

    public static LevelMixResult Run(InputRecording rec)
    {
        var host = GameSetup.NewHeadlessHost();
        var mixer = new AudioMixer(_ => 1f);
        var counter = new CountingBackend(mixer);
        var starts = new Dictionary<string, List<long>>();
        mixer.Started += (clip, at) =>
        {
            if (!starts.TryGetValue(clip.Name, out var l)) starts[clip.Name] = l = new List<long>();
            l.Add(at);
        };
        float oldMaster = AudioSystem.MasterVolume;
        bool oldMute = AudioSystem.Muted;
        AudioSystem.MasterVolume = 1f;
        AudioSystem.Muted = false;
        AudioSystem.Backend = counter;
        var mix = new List<float>();
        string outcome = "undecided";
        try
        {
            int perFrame = (int)Math.Round(AudioMixer.SampleRate * rec.Delta);
            var block = new float[perFrame];
            ReplayRunner.Begin(host, rec);
            long limit = rec.Frames + ReplayRunner.GraceFrames, tail = -1;
            for (long i = 0; i < limit && tail != 0; i++)
            {
                host.RunFrame(rec.Delta);
                mixer.Render(block);
                mix.AddRange(block);
                if (tail > 0) tail--;
                else if (tail < 0 && GameOutcome.Probe() is { } r) { outcome = r; tail = TailFrames; }
            }
        }
        finally
        {
            AudioSystem.Backend = NullAudioBackend.Instance;
            AudioSystem.MasterVolume = oldMaster;
            AudioSystem.Muted = oldMute;
        }

        var samples = mix.ToArray();
        float peak = 0f;
        foreach (var v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        int worst = 0;
        string? busiest = null;
        foreach (var (name, times) in starts)
        {
            int n = MaxInWindow(times, AudioMixer.SampleRate);
            if (n > worst) { worst = n; busiest = name; }
        }
        var clips = new SortedDictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var (name, req) in counter.Requests) clips[name] = (req, starts.TryGetValue(name, out var l) ? l.Count : 0);
        return new LevelMixResult(rec.Scene, outcome, Dbfs(peak), worst, busiest, clips, samples);
    }

    /// <summary>The most times (sorted) that fall inside any one window of <paramref name="window"/> samples.</summary>
    public static int MaxInWindow(List<long> times, long window)
    {
        int best = 0;
        for (int lo = 0, hi = 0; hi < times.Count; hi++)
        {
            while (times[hi] - times[lo] >= window) lo++;
            best = Math.Max(best, hi - lo + 1);
        }
        return best;
    }

    public static float Dbfs(float amplitude) => amplitude > 0f ? 20f * MathF.Log10(amplitude) : float.NegativeInfinity;

    /// <summary>Passes every call to the mixer and counts what the game asked for, clip by clip.</summary>
    private sealed class CountingBackend(AudioMixer mixer) : IAudioBackend
    {
        public readonly Dictionary<string, int> Requests = new();
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Requests[clip.Name] = Requests.GetValueOrDefault(clip.Name) + 1;
            return mixer.Play(clip, volume, pitch, loop);
        }
        public void Stop(int voice) => mixer.Stop(voice);
        public bool IsPlaying(int voice) => mixer.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    }
}
