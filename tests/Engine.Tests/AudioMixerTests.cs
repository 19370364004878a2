/*
 * Renders AudioMixer into buffers in memory and checks both its handling of voices and the samples
 * that come out. Time moves on only through Render, so a gap between two starts is made by
 * rendering that many seconds. Tone builds sine clips and Peak reads the loudest sample of a
 * result. The mixers get a fixed bus volume of 1, except in the bus test, which uses the static
 * volumes of AudioSystem; these are reset before and after each test.
 */
namespace Stickbox.Engine.Tests;

public class AudioMixerTests : IDisposable
{
    public AudioMixerTests() => AudioSystem.Reset();
    public void Dispose() => AudioSystem.Reset();

    private const int Sr = AudioMixer.SampleRate;

    /// <summary>A steady tone of <paramref name="seconds"/>, loud enough that piles of it must be limited.</summary>
    private static AudioClip Tone(string name, float seconds = 1f, float level = 0.9f, float hz = 220f, AudioBus bus = AudioBus.Effects)
    {
        var s = new float[(int)(seconds * Sr)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2f * MathF.PI * hz * i / Sr);
        return new AudioClip(name) { Synthesize = () => s, Bus = bus };
    }

    private static float[] Render(AudioMixer m, float seconds)
    {
        var buf = new float[(int)(seconds * Sr)];
        m.Render(buf);
        return buf;
    }

    private static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    [Theory]
    [InlineData(0, true)]    // several starts in one frame are one start
    [InlineData(30, true)]   // a restart inside the window joins the playing voice
    [InlineData(55, true)]
    [InlineData(70, false)]  // past the window: a voice of its own
    [InlineData(400, false)]
    public void A_quick_restart_is_merged_into_the_playing_voice(int gapMs, bool merged)
    {
        var m = new AudioMixer(_ => 1f);
        int starts = 0;
        m.Started += (_, _) => starts++;
        var clip = Tone("t");
        int a = m.Play(clip, 1f, 1f, false);
        if (gapMs > 0) Render(m, gapMs / 1000f);
        int b = m.Play(clip, 1f, 1f, false);
        // A merged start returns the handle of the voice already playing and does not raise
        // Started. By the rows above, the window closes somewhere between 55 and 70 milliseconds.
        Assert.Equal(merged, a == b);
        Assert.Equal(merged ? 1 : 2, starts);
        Assert.True(m.IsPlaying(b));
    }

    [Fact]
    public void A_source_restarting_its_clip_inside_the_window_keeps_it_playing_and_later_fades_the_old_voice()
    {
        var m = new AudioMixer(_ => 1f);
        var clip = Tone("t");
        int first = m.Play(clip, 1f, 1f, false);
        Render(m, 0.02f);
        // what an AudioSource does on Play: stop its voice, start again
        m.Stop(first);
        // Only 20 ms have passed since the first start, so Play takes up the voice just stopped
        // and returns its handle. After another 200 ms the window is over, and the same two calls
        // give a new voice.
        Assert.Equal(first, m.Play(clip, 1f, 1f, false));
        Assert.True(m.IsPlaying(first));
        Render(m, 0.2f);
        m.Stop(first);
        int second = m.Play(clip, 1f, 1f, false);
        Assert.NotEqual(first, second);
        Assert.False(m.IsPlaying(first));
        // The old voice stops counting as playing at once but still needs rendered time to fade;
        // 50 ms are enough for it to leave the count of active voices.
        Render(m, 0.05f);
        Assert.Equal(1, m.ActiveVoices);
    }

    [Fact]
    public void A_full_clip_pool_steals_its_oldest_voice_and_the_mix_caps_all_voices()
    {
        var m = new AudioMixer(_ => 1f);
        var clip = Tone("t", 5f);
        var handles = new List<int>();
        // The loop includes its upper bound, so it makes one start more than the pool holds. The
        // 100 ms between starts are longer than the merge window; without them the starts would
        // join a single voice.
        for (int i = 0; i <= AudioMixer.VoicesPerClip; i++) { handles.Add(m.Play(clip, 1f, 1f, false)); Render(m, 0.1f); }
        Assert.False(m.IsPlaying(handles[0]));
        Assert.All(handles.Skip(1), h => Assert.True(m.IsPlaying(h)));

        // Each tone is a clip of its own, so neither merging nor the limit per clip applies, and
        // only the cap on all voices is left to hold the number down.
        for (int i = 0; i < AudioMixer.MaxVoices + 3; i++) m.Play(Tone("c" + i, 5f), 1f, 1f, false);
        Render(m, 0.05f);
        Assert.Equal(AudioMixer.MaxVoices, m.ActiveVoices);
    }

    [Fact]
    public void A_pile_of_loud_voices_never_reaches_full_scale_and_a_single_quiet_one_passes_untouched()
    {
        var m = new AudioMixer(_ => 1f);
        for (int i = 0; i < 20; i++) m.Play(Tone("c" + i, 0.5f, 0.95f, 100f + 10f * i), 1f, 1f, false);
        var loud = Render(m, 0.5f);
        // The lower bound matters as well: a limiter that simply silenced the pile would pass the
        // upper one.
        Assert.InRange(Peak(loud), 0.5f, AudioMixer.Ceiling);

        var quiet = new AudioMixer(_ => 1f);
        var clip = Tone("q", 0.2f, 0.5f);
        quiet.Play(clip, 1f, 1f, false);
        var outp = Render(quiet, 0.3f);
        Assert.Equal(0.5f * AudioMixer.Headroom, Peak(outp), 2);
        // the limiter's look-ahead delays, never reshapes: sample for sample the clip at the headroom gain
        int lag = Array.FindIndex(outp, v => v != 0f) - Array.FindIndex(clip.Samples, v => v != 0f);
        // lag is the distance between the first non-zero sample of the clip and that of the
        // output, so outp[i + lag] is the same moment of the tone as Samples[i].
        for (int i = 2000; i < 2100; i++) Assert.Equal(clip.Samples[i] * AudioMixer.Headroom, outp[i + lag], 3);
    }

    [Fact]
    public void Repeats_vary_a_little_in_level_and_pitch_reproducibly_and_leave_the_game_random_numbers_alone()
    {
        float[] Repeats(AudioMixer m)
        {
            var clip = Tone("t", 0.1f);
            var all = new List<float>();
            // The clip lasts 0.1 s and each block 0.4 s, so a repeat has ended before the next one
            // starts, and each block can be measured alone.
            for (int i = 0; i < 6; i++) { m.Play(clip, 1f, 1f, false); all.AddRange(Render(m, 0.4f)); }
            return all.ToArray();
        }
        // A separate Random with the same seed foretells the first number Rng will give. Had the
        // mixer drawn from Rng in between, Range would return a later number of the sequence.
        Rng.Seed(7);
        float expected = new Random(7).Next(1000);
        var a = Repeats(new AudioMixer(_ => 1f));
        Assert.Equal(expected, Rng.Range(0, 1000));
        Assert.Equal(a, Repeats(new AudioMixer(_ => 1f)));

        // the first start plays as asked; the repeats each get their own level
        int block = (int)(0.4f * Sr);
        var peaks = Enumerable.Range(0, 6).Select(i => Peak(a[(i * block)..((i + 1) * block)])).ToArray();
        Assert.Equal(0.9f * AudioMixer.Headroom, peaks[0], 2);
        // A repeat may be up to a quarter quieter than the first start but not louder; the factor
        // 1.001 only allows for rounding. At least four of the five repeats must then differ in
        // level.
        Assert.All(peaks.Skip(1), p => Assert.InRange(p, 0.9f * AudioMixer.Headroom * 0.75f, 0.9f * AudioMixer.Headroom * 1.001f));
        Assert.True(peaks.Skip(1).Distinct().Count() > 3);
    }

    [Fact]
    public void Quick_bursts_of_one_clip_get_quieter_step_by_step()
    {
        var m = new AudioMixer(_ => 1f, seed: 3);
        var clip = Tone("t", 0.08f);
        var peaks = new List<float>();
        // Starts 100 ms apart are too far from each other to merge but close enough to count as
        // one burst. The clip lasts 80 ms, so each peak belongs to one start. The fixed seed makes
        // the random variation the same on each run.
        for (int i = 0; i < 8; i++) { m.Play(clip, 1f, 1f, false); peaks.Add(Peak(Render(m, 0.1f))); }
        Assert.True(peaks[^1] < peaks[0] * 0.5f, string.Join(" ", peaks));
        // a pause resets the burst
        Render(m, 1.5f);
        m.Play(clip, 1f, 1f, false);
        Assert.Equal(peaks[0], Peak(Render(m, 0.1f)), 2);
    }

    [Fact]
    public void Bus_volumes_scale_their_own_clips_only()
    {
        AudioSystem.SetBusVolume(AudioBus.Music, 0f);
        var m = new AudioMixer();
        m.Play(Tone("song", 0.5f, 0.5f, bus: AudioBus.Music), 1f, 1f, true);
        Assert.Equal(0f, Peak(Render(m, 0.2f)));
        // The song keeps playing at zero volume, so the next peak is that of the effect alone.
        m.Play(Tone("fx", 0.5f, 0.5f), 1f, 1f, false);
        Assert.Equal(0.5f * AudioMixer.Headroom, Peak(Render(m, 0.2f)), 2);
        AudioSystem.SetBusVolume(AudioBus.Music, 1f);
        var both = Render(m, 0.2f);
        Assert.True(Peak(both[^2000..]) > 0.2f); // the looping song is back once the effect has ended
    }

    [Fact]
    public void Stopping_fades_out_in_a_few_milliseconds_without_a_click()
    {
        var m = new AudioMixer(_ => 1f);
        int v = m.Play(Tone("t", 1f, 0.9f, 50f), 1f, 1f, false);
        // A 50 Hz tone crests after 5 ms. At 4 ms it stands at 0.9 × sin(0.4π), about 0.86 before
        // headroom, so an abrupt cut would jump far more than the 0.02 allowed below. The low
        // pitch also keeps the tone's own steps between samples small.
        Render(m, 0.004f); // near the tone's crest
        m.Stop(v);
        var tail = Render(m, 0.02f);
        float biggestStep = 0f;
        for (int i = 1; i < tail.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(tail[i] - tail[i - 1]));
        Assert.True(biggestStep < 0.02f, $"step {biggestStep}");
        // The last 300 samples must be exactly zero and the voice gone, which shows that the fade
        // ends within these 20 ms.
        Assert.Equal(0f, Peak(tail[^300..]));
        Assert.Equal(0, m.ActiveVoices);
    }
}
