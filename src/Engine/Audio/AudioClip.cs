namespace Stickbox.Engine;

public sealed partial class AudioClip
{
    public const int DefaultSampleRate = 44100;
    private float[]? _samples;
    private object? _samplesLock;

    /// <summary>Makes the mono samples (-1..1) on first use; null for a clip with no recipe.</summary>
    public Func<float[]>? Synthesize { get; set; }
    public int SampleRate { get; set; } = DefaultSampleRate;
    /// <summary>The bus the clip plays on: effects unless it belongs to the interface or the music.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <remarks>Safe from any thread: a clip synthesised in the background is waited for, never made twice.</remarks>
    public float[] Samples => LazyInitializer.EnsureInitialized(ref _samples, ref _samplesLock, () => Synthesize?.Invoke() ?? Array.Empty<float>());
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The samples as a 16-bit mono PCM WAV file.</summary>
    public byte[] ToWav() => SoundSynth.EncodeWav(Samples, SampleRate);
}
