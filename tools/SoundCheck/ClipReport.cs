using Stickbox.Engine;

namespace Stickbox.Tools;

/// <summary>
/// Measures of one clip as a listener would judge it: how loud (peak, and the loudest 50 ms), how sharp the onset,
/// how much of it survives small speakers (energy above 250 Hz) and how bright it is (energy above 2 kHz).
/// </summary>
public sealed record ClipReport(string Name, float Seconds, float PeakDbfs, float LoudDbfs, float AttackMs, float FirstSample,
    float Dc, float Above250, float Above2k)
{
    public string Line() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Name} seconds {Seconds:0.000} peak_dbfs {PeakDbfs:0.00} loud_dbfs {LoudDbfs:0.00} attack_ms {AttackMs:0.00} above_250hz {Above250:0.00} above_2khz {Above2k:0.00} dc {Dc:0.0000}");

    public static ClipReport Of(AudioClip clip) => Measure(clip.Name, clip.Samples, clip.SampleRate);

    public static ClipReport Measure(string name, float[] s, int rate)
    {
        float peak = 0f; double sum = 0, energy = 0;
        foreach (var v in s) { peak = MathF.Max(peak, MathF.Abs(v)); sum += v; energy += v * v; }
        int attack = Array.FindIndex(s, v => MathF.Abs(v) >= 0.5f * peak);
        int win = Math.Max(1, rate / 20);
        double run = 0, loudest = 0;
        for (int i = 0; i < s.Length; i++)
        {
            run += s[i] * s[i];
            if (i >= win) run -= s[i - win] * s[i - win];
            loudest = Math.Max(loudest, run);
        }
        float loud = (float)Math.Sqrt(loudest / Math.Min(win, Math.Max(1, s.Length)));
        return new ClipReport(name, s.Length / (float)rate, LevelMix.Dbfs(peak), LevelMix.Dbfs(loud), attack * 1000f / rate,
            s.Length > 0 ? s[0] : 0f, s.Length > 0 ? (float)(sum / s.Length) : 0f,
            Share(s, 250f, rate, energy), Share(s, 2000f, rate, energy));
    }

    /// <summary>The part of the energy above <paramref name="hz"/> (two one-pole high-passes, about 12 dB an octave).</summary>
    private static float Share(float[] s, float hz, int rate, double energy)
    {
        if (energy <= 0) return 0f;
        float a = MathF.Exp(-2f * MathF.PI * hz / rate);
        float x1 = 0, y1 = 0, x2 = 0, y2 = 0;
        double high = 0;
        foreach (var x in s)
        {
            float y = a * (y1 + x - x1); x1 = x; y1 = y;
            float z = a * (y2 + y - x2); x2 = y; y2 = z;
            high += z * z;
        }
        return (float)(high / energy);
    }
}
