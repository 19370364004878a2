/*
 * Checks the registered music by reading its raw samples: background loops must be long, audible
 * and join end to start, while jingles must be short and end close to zero. The constructor
 * registers the clips before each case, because the tests look them up by name through Assets. The
 * last test compares the loops with one another and pins the loop that each background gets.
 */
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

public class MusicTests
{
    public MusicTests() => ZerkMusic.Register();

    [Theory]
    [InlineData(ZerkMusic.Menu)]
    [InlineData(ZerkMusic.Meadow)]
    [InlineData(ZerkMusic.Desert)]
    [InlineData(ZerkMusic.Night)]
    [InlineData(ZerkMusic.Snow)]
    [InlineData(ZerkMusic.Coast)]
    public void EachLoopIsMusicThatJoinsItselfWithoutASeam(string name)
    {
        var clip = Assets.FindSound(name)!;
        var s = clip.Samples;
        Assert.Equal(AudioBus.Music, clip.Bus);
        Assert.InRange(clip.Duration, 6f, 20f);
        Assert.InRange(s.Max(Math.Abs), 0.3f, 1f);
        // the step from the last sample back to the first is no bigger than the loop's own steps
        float biggestStep = 0f;
        // Starts at 1, so the wrap from the last sample to the first stays out of the maximum it
        // is then held against.
        for (int i = 1; i < s.Length; i++) biggestStep = MathF.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep, $"{name} clicks where it loops ({MathF.Abs(s[0] - s[^1]):0.000})");
    }

    [Theory]
    [InlineData(ZerkMusic.Win)]
    [InlineData(ZerkMusic.Lose)]
    public void JinglesAreShortAndEndInSilence(string name)
    {
        var clip = Assets.FindSound(name)!;
        Assert.Equal(AudioBus.Music, clip.Bus);
        Assert.InRange(clip.Duration, 0.8f, 2.5f);
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void TheLoopsDiffer()
    {
        var loops = ZerkMusic.Loops.Select(n => Assets.FindSound(n)!.Samples).ToList();
        // Starting b at a + 1 visits each pair once and keeps a loop from being compared with
        // itself.
        for (int a = 0; a < loops.Count; a++)
            for (int b = a + 1; b < loops.Count; b++)
                Assert.False(loops[a].Length == loops[b].Length && loops[a].SequenceEqual(loops[b]));
        Assert.Equal(ZerkMusic.Desert, ZerkMusic.ForBackground(ZerkThrowArt.BgDesert));
        Assert.Equal(ZerkMusic.Night, ZerkMusic.ForBackground(ZerkThrowArt.BgNight));
        Assert.Equal(ZerkMusic.Snow, ZerkMusic.ForBackground(ZerkThrowArt.BgSnow));
        Assert.Equal(ZerkMusic.Coast, ZerkMusic.ForBackground(ZerkThrowArt.BgCoast));
        // With no background at all, the meadow loop is the fallback.
        Assert.Equal(ZerkMusic.Meadow, ZerkMusic.ForBackground(null));
    }
}
