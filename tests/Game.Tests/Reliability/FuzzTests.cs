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
        // the mix reaches both ends: files that fail to load, and files that load and play
        Assert.True(summary.Typed > Cases / 10 && summary.Clean > Cases / 10, $"{summary.Typed} typed errors, {summary.Clean} clean runs");
    }

    private static string Reproduce(long? index)
        => $"see its file with `dotnet run -c Release --project tools/Fuzz -- --seed {Seed} --show {index}`";
}
