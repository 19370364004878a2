/*
 * Replays the recorded play of a shooting range on a headless host and compares its outcome,
 * end-state hash and sounds with the expected ones. The recording comes from the solutions folder
 * under the content root and is named after its scene. A second test runs the same scenes with no
 * input and expects no decision, so a win in the first test has to come from the recorded input.
 * The sandbox field lives as long as the test and collects the errors checked at the end.
 */
using Stickbox.Engine;
using Stickbox.Game.Tests.Zerk;

namespace Stickbox.Game.Tests.Vell;

/// <summary>The shooting ranges as shipped: their recorded plays replay headless to the result they were recorded with.</summary>
public class RangeReplayTests : IDisposable
{
    private readonly GameSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("Vell_Sandbox_PointerCannon", "won", new[] { VellSounds.EnemyHit, VellSounds.WoodBreak, VellSounds.MetalHit, VellSounds.GroundHit })]
    [InlineData("Vell_Sandbox_FixedCannon", "won", new[] { VellSounds.CannonShot, VellSounds.EnemyHit, VellSounds.WoodBreak })]
    [InlineData("Vell_Sandbox_Stickmen", "won", new[] { VellSounds.EnemyHit })]
    [InlineData("Vell_Sandbox_Explosives", "won", new[] { VellSounds.Explosion, VellSounds.EnemyHit })]
    [InlineData("Vell_Sandbox_Hazards", "won", new[] { VellSounds.EnemyHit, VellSounds.MetalHit, VellSounds.WoodBreak })]
    public void ARecordedPlayOfTheRangeEndsAsRecorded(string scene, string result, string[] heard)
    {
        var host = GameSetup.NewHeadlessHost();
        var audio = new RecordingAudio();
        // The recorder is put in after the host exists and before the replay starts, so it hears
        // the play from its first frame.
        AudioSystem.Backend = audio;
        var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", scene + ".json"));
        Assert.Equal(scene, rec.Scene);
        // The frame limit is the recording's own length plus the grace frames, so an outcome that
        // lands slightly after the last recorded input still counts.
        Assert.Equal(result, ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames));
        Assert.True(rec.EndHash is not null, $"{scene}'s recorded play carries no end-state hash");
        Assert.Equal(rec.EndHash, ReplayRunner.EndStateHash(result));
        Assert.All(heard, clip => Assert.Contains(clip, audio.Played));
        Assert.Empty(_sandbox.Errors);
        // a range won in the window shows its card, with the way back to the menu, like a level
        var ui = host.ActiveScene!.AllObjects.Select(o => o.GetComponent<Vell_InGameUI>()).Single(u => u is not null)!;
        Assert.True(ui.GameCompleteUI is { ActiveSelf: true }, $"{scene} is won but shows no card");
    }

    [Theory]
    [InlineData("Vell_Sandbox_PointerCannon")]
    [InlineData("Vell_Sandbox_FixedCannon")]
    [InlineData("Vell_Sandbox_Stickmen")]
    [InlineData("Vell_Sandbox_Explosives")]
    [InlineData("Vell_Sandbox_Hazards")]
    public void LeftAloneARangeDecidesNothing(string scene)
    {
        // 60 * 8 gives 480 frames, and the recording carries no input.
        var rec = new InputRecording { Scene = scene, Frames = 60 * 8 };
        Assert.Equal("undecided", ReplayRunner.Run(GameSetup.NewHeadlessHost(), rec, GameOutcome.Probe, rec.Frames));
    }
}
