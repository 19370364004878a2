/*
 * Checks the way from an AudioSource through AudioSystem to a backend, the sample helpers in
 * SoundSynth, and the settings that steer volume and mute. AudioSystem and GameSettings keep
 * static state, so the constructor and Dispose reset both around each test. The playback tests
 * that expect sound install a FakeBackend before they build a source, then compare its log of
 * plays, stops and volume changes with an exact list. The synth tests work on plain arrays, and
 * the settings test writes to a temporary folder of its own.
 */
namespace Stickbox.Engine.Tests;

public class AudioTests : IDisposable
{
    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Log = new();
        private readonly HashSet<int> _playing = new();
        private int _next;
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Log.Add($"play {clip.Name} {volume:0.##}{(loop ? " loop" : "")}");
            // The counter goes up before use, so the first voice is 1, the number the expected
            // logs name.
            _playing.Add(++_next);
            return _next;
        }
        /// <summary>
        /// Logs only when the voice was playing, so a repeated stop adds no line to the expected
        /// lists.
        /// </summary>
        public void Stop(int voice) { if (_playing.Remove(voice)) Log.Add($"stop {voice}"); }
        public bool IsPlaying(int voice) => _playing.Contains(voice);
        public void SetVolume(int voice, float volume) => Log.Add($"volume {voice} {volume:0.##}");
    }

    public AudioTests() { GameSettings.Reset(); AudioSystem.Reset(); }
    public void Dispose() { AudioSystem.Reset(); GameSettings.Reset(); }

    private static AudioSource Source(Action<AudioSource> setup)
    {
        var host = new GameHost();
        AudioSource? src = null;
        host.RegisterScene("a", s =>
        {
            // Setup runs after AddComponent but still inside the builder, so PlayOnAwake and Clip
            // set there take effect during the load.
            src = new SceneObject("Speaker", s).AddComponent<AudioSource>();
            setup(src);
        });
        host.LoadNow("a");
        return src!;
    }

    [Fact]
    public void Headless_audio_is_silent_and_harmless()
    {
        var src = Source(s => { s.Clip = new AudioClip("x"); s.PlayOnAwake = true; s.Loop = true; });
        Assert.False(src.IsPlaying);
        src.Play();
        src.PlayOneShot(src.Clip);
        Assert.Equal(-1, AudioSystem.PlayOneShot("no such clip"));
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_disabling_stops_it()
    {
        var fake = new FakeBackend();
        AudioSystem.Backend = fake;
        var src = Source(s => { s.Clip = new AudioClip("loop"); s.Loop = true; s.PlayOnAwake = true; s.Volume = 0.5f; });
        Assert.True(src.IsPlaying);
        src.Play();
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        // Waking starts voice 1, Play stops it and starts voice 2, and disabling stops voice 2.
        Assert.Equal(new[] { "play loop 0.5 loop", "stop 1", "play loop 0.5 loop", "stop 2" }, fake.Log);
    }

    [Fact]
    public void Master_volume_and_mute_scale_what_sources_play()
    {
        var fake = new FakeBackend();
        AudioSystem.Backend = fake;
        var src = Source(s => { s.Clip = new AudioClip("c"); s.Volume = 0.5f; });
        AudioSystem.MasterVolume = 0.5f;
        src.Play();
        AudioSystem.Muted = true;
        AudioSystem.PlayOneShot(src.Clip);
        AudioSystem.Muted = false;
        // 0.5 from the source times 0.5 master gives 0.25. Muting sends 0 to the running voice,
        // the one-shot asked for while muted adds no play line, and unmuting brings 0.25 back.
        Assert.Equal(new[] { "play c 0.25", "volume 1 0", "volume 1 0.25" }, fake.Log);
    }

    [Fact]
    public void Finishing_a_sound_removes_dc_sets_the_peak_and_starts_and_ends_at_silence()
    {
        var s = new float[4000];
        for (int i = 0; i < s.Length; i++) s[i] = 0.3f + 0.5f * MathF.Sin(i * 0.05f);
        SoundSynth.Finish(s, 0.8f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.Equal(0.8f, s.Max(MathF.Abs), 3);
        // The last 2000 samples hold about 16 sine periods, which average out near zero, so a
        // leftover of the 0.3 offset would show.
        Assert.InRange(s.Skip(2000).Average(), -0.03f, 0.03f);

        // a hard onset keeps its edge: full level its first trough, half a millisecond in, at full level
        var hit = new float[4000];
        for (int i = 0; i < hit.Length; i++) hit[i] = MathF.Cos(2f * MathF.PI * 1000f * i / SoundSynth.SampleRate) * MathF.Exp(-i / 800f);
        SoundSynth.Finish(hit, 0.8f);
        Assert.InRange(hit.Take(30).Max(MathF.Abs), 0.7f, 0.8f);
    }

    [Fact]
    public void Wav_encoding_has_a_consistent_header()
    {
        var wav = SoundSynth.EncodeWav(new[] { 0f, 1f, -1f, 0.5f }, 22050);
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 46));
        // Samples start at byte 44 with two bytes each, so 1 sits at 46 and -1 at 48. Scaling is
        // symmetric: -1 becomes -32767, not -32768.
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(wav, 48));
    }

    [Fact]
    public void Settings_persist_apply_at_once_and_survive_a_broken_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "stickbox-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, GameSettings.FileName);
            GameSettings.Load(path);
            var changed = new List<string>();
            GameSettings.Changed += changed.Add;
            GameSettings.MasterVolume = 0.3f;
            GameSettings.Muted = true;
            GameSettings.CameraShake = false;
            Assert.Equal(0.3f, AudioSystem.MasterVolume, 4);
            Assert.True(AudioSystem.Muted);
            Assert.Equal(new[] { "MasterVolume", "Muted", "CameraShake" }, changed);

            // Puts the defaults back in memory only; the file must keep the changed values for the
            // next Load to find.
            GameSettings.Reset();
            Assert.True(GameSettings.CameraShake);
            GameSettings.Load(path);
            Assert.Equal(0.3f, GameSettings.MasterVolume, 4);
            Assert.True(GameSettings.Muted);
            Assert.False(GameSettings.CameraShake);
            Assert.False(GameSettings.Fullscreen);

            // Each broken text must give the defaults as a whole: the second says muted is true,
            // yet false is expected. Load has to set them itself, since 0.3 and muted are still in
            // force from before.
            foreach (var broken in new[] { "{ not json", "{\"muted\": true, \"\\ud800\": 1}", "{\"volume\": 0.1, \"x\": \"" + new string('x', 70_000) + "\"}" })
            {
                File.WriteAllText(path, broken);
                GameSettings.Load(path);
                Assert.Equal(0.8f, GameSettings.MasterVolume, 4);
                Assert.False(GameSettings.Muted);
            }
        }
        finally { GameSettings.Reset(); Directory.Delete(dir, true); }
    }

    [Fact]
    public void Session_mute_silences_without_touching_the_saved_choice()
    {
        GameSettings.SessionMute = true;
        Assert.True(AudioSystem.Muted);
        Assert.False(GameSettings.Muted);
    }
}
