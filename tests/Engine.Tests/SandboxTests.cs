namespace Stickbox.Engine.Tests;

/// <summary>One run's sandbox against threads of other runs: what it hears and what they see of the asset tables.</summary>
public class SandboxTests
{
    [Fact]
    public async Task ASandboxHearsTheErrorsOfItsOwnRunAndNotThoseOfAThreadAnEarlierRunLeftGoing()
    {
        using var go = new ManualResetEventSlim();
        using var logged = new ManualResetEventSlim();
        Thread leftover;
        using (new ProcessSandbox())
        {
            leftover = new Thread(() => { go.Wait(); Log.Error("from an earlier run", "Leftover"); logged.Set(); });
            leftover.Start();
        }

        using var sandbox = new ProcessSandbox();
        go.Set();
        Assert.True(logged.Wait(10_000));
        leftover.Join();
        Log.Error("from this run", "Here");
        var worker = new Thread(() => Log.Error("from this run's worker", "Worker"));
        worker.Start();
        worker.Join();
        await Task.Run(() => Log.Error("from this run's task", "Task"));

        Assert.Equal(new[] { "[Here]", "[Worker]", "[Task]" }, sandbox.Errors.Select(l => l.Split(' ')[2]));
    }

    [Fact]
    public void ASpriteRegisteredBeforeASandboxNeverGoesMissingForAnotherThreadWhileSandboxesComeAndGo()
    {
        // worker hosts (an endless room being proven) read sprites while a test's sandbox puts the tables back
        var before = Assets.TakeSnapshot();
        try { ReadWhileSandboxesComeAndGo(); }
        finally { Assets.Restore(before); }
    }

    private static void ReadWhileSandboxesComeAndGo()
    {
        for (int i = 0; i < 300; i++) SpriteLibrary.Register($"sandbox-test-{i}", 2, 2, 100f, _ => { });
        var shared = SpriteLibrary.Register("sandbox-test-shared", 2, 2, 100f, _ => { });
        int misses = 0, reads = 0;
        using var stop = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (!stop.IsSet)
            {
                if (!ReferenceEquals(Assets.FindSprite(shared.Name), shared)) Interlocked.Increment(ref misses);
                reads++;
            }
        });
        reader.Start();
        for (int i = 0; i < 2000; i++)
        {
            using var sandbox = new ProcessSandbox();
            SpriteLibrary.Register("sandbox-test-added", 2, 2, 100f, _ => { });
        }
        stop.Set();
        reader.Join();

        Assert.True(reads > 0);
        Assert.Equal(0, misses);
        // what a sandbox added went with it; what was there before stayed, in the order it came
        Assert.Null(Assets.FindSprite("sandbox-test-added"));
        var order = Assets.AllSprites.Select(s => s.Name).Where(n => n.StartsWith("sandbox-test-", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 300).Select(i => $"sandbox-test-{i}").Append("sandbox-test-shared"), order);
    }
}
