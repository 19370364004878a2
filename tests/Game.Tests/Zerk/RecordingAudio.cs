using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>An audio back end that notes the name of each clip played, in order.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> Played = new();
    public int Play(AudioClip clip, float volume, float pitch, bool loop) { Played.Add(clip.Name); return -1; }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
}
