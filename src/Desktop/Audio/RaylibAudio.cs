using Raylib_cs;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// The game's mixer played through the audio device: one mono float stream that a feeder thread keeps filled, so the
/// voice rules and the master limiter are the same as in offline renders, and a slow frame never starves the device.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream buffer: ~23 ms at 44.1 kHz (two are queued), short enough to feel instant.</summary>
    private const int BlockFrames = 1024;

    private readonly AudioMixer _mixer = new();
    private readonly AudioStream _stream;
    private readonly Thread _feeder;
    private readonly float[] _block = new float[BlockFrames];
    private volatile bool _running = true;

    private RaylibAudio()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        Raylib.PlayAudioStream(_stream);
        _feeder = new Thread(Feed) { IsBackground = true, Name = "audio mixer", Priority = ThreadPriority.AboveNormal };
        _feeder.Start();
    }

    /// <summary>Opens the device; null (with one log line) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        // without a device the native libraries print dozens of lines; the player gets one
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeQuiet.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no audio device: running silent", "Audio");
            Console.Error.WriteLine("stickbox: no sound device found, playing without sound");
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>Synthesises every registered clip in the background, so the first play of a clip does not stall a frame.</summary>
    public void Preload()
    {
        var clips = Assets.AllSounds.ToList();
        Task.Run(() => { foreach (var c in clips) _ = c.Samples; });
    }

    private unsafe void Feed()
    {
        while (_running)
        {
            bool wrote = false;
            while (_running && Raylib.IsAudioStreamProcessed(_stream))
            {
                _mixer.Render(_block);
                fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
                wrote = true;
            }
            if (!wrote) Thread.Sleep(2);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => _mixer.Play(clip, volume, pitch, loop);
    public void Stop(int voice) => _mixer.Stop(voice);
    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);

    public void Dispose()
    {
        _running = false;
        _feeder.Join();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
