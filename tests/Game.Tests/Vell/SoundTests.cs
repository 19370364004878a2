/*
 * Checks that the Vell sounds can be heard, stay within full scale, start and end near silence,
 * and differ in colour from one another and from the other registered sounds. Profile reduces a
 * clip to 24 spectral strengths scaled to unit length, so loudness drops out and the product of
 * two profiles measures only their likeness. The art has to be registered before the sounds are
 * looked up.
 */
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

public class SoundTests
{
    /// <summary>Energy in 24 bands of the first 8192 samples, normalised: a coarse picture of how a sound is coloured.</summary>
    private static double[] Profile(float[] s)
    {
        const int n = 8192, bands = 24;
        var re = new double[n];
        // The Hann window fades the excerpt in and out, so its cut edges do not smear across the
        // bands. A clip shorter than 8192 samples is padded with zeros.
        for (int i = 0; i < n && i < s.Length; i++) re[i] = s[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        var p = new double[bands];
        // a plain DFT over log-spaced bins: slow, but a few sounds only
        for (int b = 0; b < bands; b++)
        {
            // Bands run from 60 Hz at b = 0 to 12000 Hz at b = 23 in equal ratios, and each reads
            // the single DFT bin at or just below its frequency.
            double f = 60 * Math.Pow(12000.0 / 60, b / (double)(bands - 1));
            int k = (int)(f * n / AudioClip.DefaultSampleRate);
            double c = 0, d = 0;
            for (int i = 0; i < n; i++) { double w = 2 * Math.PI * k * i / n; c += re[i] * Math.Cos(w); d += re[i] * Math.Sin(w); }
            p[b] = Math.Sqrt(c * c + d * d);
        }
        double norm = Math.Sqrt(p.Sum(x => x * x));
        // The lower limit on the divisor turns a silent excerpt into zeros instead of NaN.
        return p.Select(x => x / Math.Max(norm, 1e-12)).ToArray();
    }

    [Fact]
    public void TheSixVellSoundsAreAudibleBoundedAndColouredUnlikeEveryOtherSound()
    {
        GameSetup.RegisterArt();
        var vell = VellSounds.Names.Select(n => Assets.FindSound(n)!).ToList();
        var others = Assets.AllSounds.Where(c => !VellSounds.Names.Contains(c.Name) && c.Samples.Length > 0).ToList();
        Assert.NotEmpty(others);
        foreach (var clip in vell)
        {
            var s = clip.Samples;
            Assert.InRange(clip.Duration, 0.1f, 2f);
            Assert.True(s.Max(Math.Abs) is > 0.3f and <= 1f, $"{clip.Name} peaks at {s.Max(Math.Abs)}");
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{clip.Name} clicks at an end");
        }
        var profiles = vell.Concat(others).ToDictionary(c => c.Name, c => Profile(c.Samples));
        foreach (var a in vell)
            foreach (var b in vell.Concat(others))
            {
                if (a == b) continue;
                // The dot product of two unit vectors is 1 for the same spectral shape and falls
                // towards 0 as the shapes share less.
                double similarity = profiles[a.Name].Zip(profiles[b.Name], (x, y) => x * y).Sum();
                Assert.True(similarity < 0.95, $"{a.Name} sounds like {b.Name} ({similarity:0.000})");
            }
    }
}
