using Stickbox.Engine;
using Stickbox.Tools;

namespace Stickbox.Game.Tests.Sound;

/// <summary>The in-game mix of shipped solutions, rendered offline through the game's mixer.</summary>
public class LevelMixTests
{
    // 7: a bomb stuck to an enemy and its blast; 8 and 23: spike balls thudding into ragdolls, crowded endings
    [Theory]
    [InlineData("Zerk_Level7")]
    [InlineData("Zerk_Level8")]
    [InlineData("Zerk_Level23")]
    public void The_mix_stays_under_full_scale_and_no_clip_buzzes(string level)
    {
        GameSetup.RegisterArt();
        var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", level + ".json"));
        var r = LevelMix.Run(rec);
        Assert.Equal("won", r.Outcome);
        Assert.True(r.PeakDbfs < 0f, r.Line());
        Assert.True(r.MaxStartsPerClipPerSecond <= 20, $"{r.Line()} ({r.BusiestClip})");
        // every sound the game asked for is heard: merged into a playing voice at most, never dropped
        Assert.All(r.Clips, c => Assert.True(c.Value.Starts >= 1, $"{c.Key} asked {c.Value.Requests} times, never started"));
        Assert.Contains(r.Clips, c => c.Key == ZerkSounds.Whoosh && c.Value.Requests == c.Value.Starts);
        Assert.True(r.Mix.Length > AudioMixer.SampleRate);
    }
}
