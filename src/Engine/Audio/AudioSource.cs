namespace Stickbox.Engine;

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
