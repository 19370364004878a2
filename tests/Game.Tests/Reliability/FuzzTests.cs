using Stickbox.Fuzz;

namespace Stickbox.Game.Tests.Reliability;

/// <summary>A fixed, seeded set of mutations of the shipped content and solutions: each loads with a typed error or runs cleanly.</summary>
public class FuzzTests
{
    private const int Seed = 20261224;
    private const int Cases = 2500;

    [Fact]
    public void Mutated_content_and_solutions_give_a_typed_error_or_a_clean_run()
    {
        using var sandbox = new GameSandbox();
        var summary = Fuzzer.Run(Seed, first: 0, count: Cases, caseTimeout: TimeSpan.FromSeconds(30));

        Assert.True(summary.Failed == 0, string.Join("\n", summary.Failures.Select(f => $"case {f.Index} ({f.File}): {f.Detail}; {Reproduce(f.Index)}")));
        Assert.Equal(Cases, summary.Cases);
        Assert.True(summary.BackgroundErrors.Count == 0, string.Join("\n", summary.BackgroundErrors.Take(5)));
        // the mix reaches both ends: files that fail to load, and files that load and play
        Assert.True(summary.Typed > Cases / 10 && summary.Clean > Cases / 10, $"{summary.Typed} typed errors, {summary.Clean} clean runs");
    }

    [Fact]
    public void The_watchdog_fails_a_spinning_or_blocked_case_but_not_one_a_busy_machine_keeps_waiting()
    {
        var limit = TimeSpan.FromSeconds(2);
        using var release = new ManualResetEventSlim();
        // a case that loops for ever, one that waits for ever, and one that gets the CPU now and then (as on a machine
        // with every core busy) for well past the limit in wall time
        var spinning = Watched(limit, () => { while (!release.IsSet) Thread.SpinWait(1000); });
        var blocked = Watched(limit, () => release.Wait());
        var starved = Watched(limit, () =>
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (wall.Elapsed < limit * 2.5)
            {
                Thread.Sleep(100);
                var burst = System.Diagnostics.Stopwatch.StartNew();
                while (burst.ElapsedMilliseconds < 15) Thread.SpinWait(100);
            }
        });
        string? spun = null, waited = null, starvedWhy = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && (spun is null || waited is null || starved.Thread.IsAlive))
        {
            Thread.Sleep(50);
            spun ??= spinning.Watch.Check();
            waited ??= blocked.Watch.Check();
            if (starved.Thread.IsAlive) starvedWhy ??= starved.Watch.Check();
        }
        release.Set();
        foreach (var w in new[] { spinning, blocked, starved }) w.Thread.Join();

        Assert.True(spinning.Watch.MeasuresCpu);
        Assert.StartsWith("used 2 s of CPU time", spun);
        Assert.StartsWith("blocked: no CPU time for 2 s", waited);
        Assert.Null(starvedWhy);
    }

    private static (CaseWatch Watch, Thread Thread) Watched(TimeSpan limit, Action work)
    {
        var watch = new CaseWatch(limit);
        using var begun = new ManualResetEventSlim();
        var thread = new Thread(() => { watch.Begin(); begun.Set(); work(); watch.End(); });
        thread.Start();
        begun.Wait();
        return (watch, thread);
    }

    private static string Reproduce(long? index)
        => $"see its file with `dotnet run -c Release --project tools/Fuzz -- --seed {Seed} --show {index}`";
}
