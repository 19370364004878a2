namespace Stickbox.Engine;

/// <summary>Silence: headless runs and machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => -1;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
}
