namespace Stickbox.Engine;

/// <summary>What the platform does with sounds. Voices are small handles; -1 means nothing plays.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip; returns a voice handle or -1.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once per frame (loops restart here).</summary>
    void Update() { }
}

/// <summary>Silence: headless runs and machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => -1;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
}

/// <summary>Master volume, mute and the back end every audio source plays through.</summary>
public static class AudioSystem
{
    private static IAudioBackend _backend = NullAudioBackend.Instance;
    private static float _master = 1f;
    private static bool _muted;
    private static readonly float[] BusVolumes = { 1f, 1f, 1f };

    /// <summary>The back end sounds play through; silent on an isolated worker thread.</summary>
    public static IAudioBackend Backend { get => ThreadIsolation.IsActive ? NullAudioBackend.Instance : _backend; set => _backend = value ?? NullAudioBackend.Instance; }

    public static float MasterVolume { get => _master; set { _master = Math.Clamp(value, 0f, 1f); VolumeChanged?.Invoke(); } }
    public static bool Muted { get => _muted; set { _muted = value; VolumeChanged?.Invoke(); } }

    /// <summary>A bus's own volume (effects, UI, music), applied by the mixer under the master volume.</summary>
    public static float BusVolume(AudioBus bus) => BusVolumes[(int)bus];

    public static void SetBusVolume(AudioBus bus, float volume) => BusVolumes[(int)bus] = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);

    /// <summary>Playing sources re-apply their volume when this fires.</summary>
    public static event Action? VolumeChanged;

    /// <summary>The gain a source of <paramref name="volume"/> actually gets.</summary>
    public static float Effective(float volume) => _muted ? 0f : Math.Clamp(volume, 0f, 1f) * _master;

    /// <summary>Fire-and-forget sound (a click, a pop).</summary>
    public static int PlayOneShot(AudioClip? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip is null || _muted) return -1;
        return Backend.Play(clip, Effective(volume), pitch, false);
    }

    public static int PlayOneShot(string clipName, float volume = 1f, float pitch = 1f) => PlayOneShot(Assets.FindSound(clipName), volume, pitch);

    public static void Reset()
    {
        _backend = NullAudioBackend.Instance;
        _master = 1f;
        _muted = false;
        Array.Fill(BusVolumes, 1f);
        VolumeChanged = null;
    }
}

/// <summary>Plays a clip from an object. <see cref="Play"/> restarts the clip if it is already playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;

    private int _voice = -1;
    private Action? _volumeHandler;

    public bool IsPlaying => _voice >= 0 && AudioSystem.Backend.IsPlaying(_voice);

    public override void OnEnable()
    {
        _volumeHandler ??= () => { if (_voice >= 0) AudioSystem.Backend.SetVolume(_voice, AudioSystem.Effective(Volume)); };
        AudioSystem.VolumeChanged += _volumeHandler;
        if (PlayOnAwake) Play();
    }

    public override void OnDisable()
    {
        if (_volumeHandler is not null) AudioSystem.VolumeChanged -= _volumeHandler;
        Stop();
    }

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = AudioSystem.Backend.Play(Clip, AudioSystem.Effective(Volume), Pitch, Loop);
    }

    public void Stop()
    {
        if (_voice >= 0) AudioSystem.Backend.Stop(_voice);
        _voice = -1;
    }

    /// <summary>Plays a clip over whatever this source is playing, without stopping it.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        AudioSystem.Backend.Play(clip, AudioSystem.Effective(Volume * volumeScale), Pitch, false);
    }
}
