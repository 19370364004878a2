using Stickbox.Engine;

namespace Stickbox.Game.Tests.Levels;

/// <summary>
/// Warm frames of a played level leave no garbage of ours: hits, effects, bursts and the win card come from what the
/// level made at its load. Counted as the alloc bench counts them (the physics solver's own allocations inside its
/// steps apart); a count of bytes, not a time.
/// </summary>
public class ReplayAllocationTests
{
    [Theory]
    [InlineData("Zerk_Level27")]
    [InlineData("Level4")]
    [InlineData("Level13")]
    [InlineData("Zerk_Level1")]
    [InlineData("Zerk_Level2")]
    public void WarmFramesOfAPlayedLevelAllocateNothingOfOurs(string level)
    {
        var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", level + ".json"));
        var host = GameSetup.NewHeadlessHost();
        var physics = host.GetModule<PhysicsWorld>()!;
        // warm: the code has run and every table has reached its size once
        for (int pass = 0; pass < 3; pass++) Play(host, rec, null);
        // one pass, strictly: a table that reaches its size only on a later pass is garbage of ours too (some full-suite
        // runs saw 280 B once: the second of the host's two destroy lists, which take turns, growing on the pass its
        // turn fell on a busy frame)
        long ours = 0;
        var at = new List<string>();
        Play(host, rec, (frame, run) =>
        {
            if (frame < 120) { run(); return; }
            long a = GC.GetAllocatedBytesForCurrentThread(), s = physics.SolverAllocatedBytes;
            run();
            long made = GC.GetAllocatedBytesForCurrentThread() - a - (physics.SolverAllocatedBytes - s);
            if (made != 0 && at.Count < 8) at.Add($"frame {frame}: {made} B");
            ours += made;
        });
        Assert.True(ours == 0, $"warm frames allocated {ours} B: {string.Join(", ", at)}");
    }

    private static void Play(GameHost host, InputRecording rec, Action<long, Action>? around)
    {
        ReplayRunner.Begin(host, rec);
        long frames = rec.Frames + ReplayRunner.GraceFrames;
        for (long i = 0; i < frames; i++)
        {
            if (around is null) host.RunFrame(rec.Delta);
            else around(i, () => host.RunFrame(rec.Delta));
        }
        Assert.Equal("won", GameOutcome.Probe());
    }
}
