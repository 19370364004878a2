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
