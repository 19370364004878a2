/*
 * Checks synthesized sound clips against numeric limits instead of by ear. One test walks the
 * names of all three sound sets and measures length, peak, edges and DC offset, another holds
 * chosen clips to a table of measures, and the last compares loudness across the whole set. Art is
 * registered before a clip is looked up, and ClipReport turns its samples into the numbers
 * asserted on.
 */
using Stickbox.Engine;
using Stickbox.Tools;

namespace Stickbox.Game.Tests.Sound;

/// <summary>The games' clips one by one: clean, and shaped after what they stand for.</summary>
public class GameSoundTests
{
    private static readonly string[] All = ZerkSounds.Names.Concat(VellSounds.Names).Concat(ShellSounds.Names).ToArray();

    private static ClipReport Report(string name)
    {
        GameSetup.RegisterArt();
        var clip = Assets.FindSound(name);
        Assert.True(clip is not null, $"{name} is not registered");
        return ClipReport.Of(clip!);
    }

    [Fact]
    public void Every_clip_is_clean_bounded_and_the_same_every_run()
    {
        GameSetup.RegisterArt();
        // The name goes into the messages because one loop covers all clips and the first failure
        // ends it.
        foreach (var name in All)
        {
            var clip = Assets.FindSound(name)!;
            var r = ClipReport.Of(clip);
            Assert.InRange(r.Seconds, 0.02f, 3f);
            Assert.InRange(r.PeakDbfs, -12f, -0.4f);
            Assert.True(MathF.Abs(r.FirstSample) < 1e-3f, $"{name} starts on {r.FirstSample}");
            // The end must be exactly zero, while the start may be off by up to 0.001; a clip that
            // stops on a non-zero sample ends in a step, which is heard as a click.
            Assert.Equal(0f, clip.Samples[^1]);
            Assert.True(MathF.Abs(r.Dc) < 0.002f, $"{name} has DC {r.Dc}");
            // Synthesizing again and comparing sample by sample catches unseeded randomness or
            // state carried over between runs.
            Assert.Equal(clip.Samples, clip.Synthesize!());
        }
        Assert.Equal(AudioBus.Ui, Assets.FindSound(ShellSounds.Hover)!.Bus);
        Assert.Equal(AudioBus.Effects, Assets.FindSound(ZerkSounds.Thud)!.Bus);
    }

    public static TheoryData<string, string, float, float> Character => new()
    {
        // the balloon bursts: a bright noise crack, not a low bloop
        { ZerkSounds.Pop, "above_2khz", 0.25f, 1f },
        // a blade into wood or a wall thunks; on steel or stone it rings, as a shot on steel does
        { ZerkSounds.KnifeHit, "above_2khz", 0f, 0.08f },
        { ZerkSounds.KnifeRing, "above_2khz", 0.15f, 1f },
        { ZerkSounds.KnifeRing, "seconds", 0.4f, 3f },
        // heavy sounds keep something for small speakers
        { ZerkSounds.Thud, "above_250hz", 0.25f, 1f },
        { ZerkSounds.Explosion, "above_250hz", 0.25f, 1f },
        { ZerkSounds.WoodCrack, "above_250hz", 0.25f, 1f },
        { ZerkSounds.KnifeHit, "above_250hz", 0.2f, 1f },
        { VellSounds.Explosion, "above_250hz", 0.25f, 1f },
        { VellSounds.GroundHit, "above_250hz", 0.25f, 1f },
        { VellSounds.EnemyHit, "above_250hz", 0.25f, 1f },
        { VellSounds.MetalHit, "above_2khz", 0.1f, 1f },
        // hits start at once
        { ZerkSounds.Pop, "attack_ms", 0f, 1.5f },
        { ZerkSounds.Thud, "attack_ms", 0f, 1.5f },
        { ZerkSounds.KnifeHit, "attack_ms", 0f, 1.5f },
        { ZerkSounds.KnifeRing, "attack_ms", 0f, 1.5f },
        { ZerkSounds.WoodCrack, "attack_ms", 0f, 1.5f },
        { ZerkSounds.Explosion, "attack_ms", 0f, 1.5f },
        { VellSounds.EnemyHit, "attack_ms", 0f, 1.5f },
        { VellSounds.MetalHit, "attack_ms", 0f, 1.5f },
        { VellSounds.GroundHit, "attack_ms", 0f, 1.5f },
        { VellSounds.WoodBreak, "attack_ms", 0f, 1.5f },
        { VellSounds.Explosion, "attack_ms", 0f, 1.5f },
        { ShellSounds.Click, "attack_ms", 0f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Character))]
    public void Clips_sound_like_what_happens(string clip, string measure, float min, float max)
    {
        var r = Report(clip);
        // A misspelt measure in the table throws here, so a row cannot pass without having been
        // checked.
        float v = measure switch
        {
            "above_2khz" => r.Above2k,
            "above_250hz" => r.Above250,
            "attack_ms" => r.AttackMs,
            "seconds" => r.Seconds,
            _ => throw new ArgumentException(measure),
        };
        Assert.InRange(v, min, max);
    }

    [Fact]
    public void The_hover_tick_is_quieter_than_the_rest_but_plainly_audible()
    {
        var loud = All.Select(n => Report(n).LoudDbfs).OrderBy(x => x).ToArray();
        // With an even number of clips this takes the upper of the two middle values.
        float median = loud[loud.Length / 2];
        // buttons play it at half volume
        float hover = Report(ShellSounds.Hover).LoudDbfs + 20f * MathF.Log10(0.5f);
        // Half volume is 20 * log10(0.5), about -6 dB, so the clip itself may lie from about 3 dB
        // below the median to 6 dB above it.
        Assert.InRange(hover, median - 9f, median);
    }
}
