namespace Stickbox.Engine;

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
