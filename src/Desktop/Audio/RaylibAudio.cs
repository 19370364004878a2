/*
 * Keeps one loaded sound per clip, with extra voices that let it overlap itself, and a map from
 * handle to voice for everything handed out by Play. Play loads a clip on demand and returns a
 * handle that Stop, SetVolume and IsPlaying look up. Preload only prepares wave bytes in the
 * background; Update loads them into the device and restarts loops, so it has to be called
 * regularly.
 */
using Raylib_cs;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>Plays synthesised clips through the audio device; a few aliases per clip let sounds overlap.</summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        /// <summary>
        /// Stays at -1 until Play assigns a handle. A sound that ends by itself keeps its handle
        /// until the voice is reused or stopped.
        /// </summary>
        public int Handle = -1;
    }

    private readonly Dictionary<AudioClip, (Sound Main, Voice[] Voices)> _clips = new();
    private readonly Dictionary<int, Voice> _byHandle = new();
    private int _next = 1;

    /// <summary>Opens the device; null (with one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: running silent", "Audio");
            return null;
        }
        return new RaylibAudio();
    }

    private Task<List<(AudioClip Clip, byte[] Wav)>>? _synth;

    /// <summary>Synthesises every registered clip in the background; <see cref="Update"/> loads them once done, so the first play does not stall a frame.</summary>
    public void Preload()
    {
        var clips = Assets.AllSounds.ToList();
        // Only the conversion to wave bytes runs on the worker; the calls into raylib wait for
        // Update.
        _synth = Task.Run(() => clips.Select(c => (c, c.ToWav())).ToList());
    }

    private (Sound Main, Voice[] Voices)? Load(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var e)) return e;
        // a clip played before the background synthesis reaches it is made now
        if (clip.Samples.Length == 0) return null;
        return Load(clip, clip.ToWav());
    }

    private (Sound Main, Voice[] Voices) Load(AudioClip clip, byte[] bytes)
    {
        var wav = Raylib.LoadWaveFromMemory(".wav", bytes);
        var main = Raylib.LoadSoundFromWave(wav);
        Raylib.UnloadWave(wav);
        var voices = new Voice[VoicesPerClip];
        voices[0] = new Voice { Sound = main };
        // Aliases share the sample data of main but play independently, which is why Dispose
        // unloads them before it.
        for (int i = 1; i < VoicesPerClip; i++) voices[i] = new Voice { Sound = Raylib.LoadSoundAlias(main) };
        var e = (main, voices);
        _clips[clip] = e;
        return e;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (Load(clip) is not { } e) return -1;
        // a free voice, else the first (oldest sounds are cut)
        var v = e.Voices.FirstOrDefault(x => !Raylib.IsSoundPlaying(x.Sound)) ?? e.Voices[0];
        // Retiring the old handle keeps a caller that still holds it from stopping or changing the
        // sound that now uses this voice.
        if (v.Handle >= 0) _byHandle.Remove(v.Handle);
        v.Handle = _next++;
        v.Loop = loop;
        _byHandle[v.Handle] = v;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(v.Sound);
        return v.Handle;
    }

    public void Stop(int voice)
    {
        if (!_byHandle.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        v.Loop = false;
        v.Handle = -1;
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(int voice) => _byHandle.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    public void SetVolume(int voice, float volume)
    {
        if (_byHandle.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Update()
    {
        // Waiting for completion keeps Result from blocking the frame. Clips that Play has already
        // loaded are skipped, so their voices are not replaced while in use.
        if (_synth is { IsCompleted: true })
        {
            foreach (var (clip, wav) in _synth.Result)
                if (!_clips.ContainsKey(clip) && clip.Samples.Length > 0) Load(clip, wav);
            _synth = null;
        }
        foreach (var v in _byHandle.Values)
            if (v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
    }

    public void Dispose()
    {
        foreach (var (main, voices) in _clips.Values)
        {
            // Starts at 1 because voice 0 holds main itself, which is not an alias.
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i].Sound);
            Raylib.UnloadSound(main);
        }
        _clips.Clear();
        _byHandle.Clear();
        Raylib.CloseAudioDevice();
    }
}
