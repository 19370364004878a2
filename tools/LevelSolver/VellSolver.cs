using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>The Vell game's solver for the tool: the game's own search, printed.</summary>
internal sealed class VellSolver : ILevelSolver
{
    public InputRecording? Solve(string level, SolverOptions o)
    {
        var plan = VellSearch.Solve(level, o.MaxThrows, o.Pres, Console.WriteLine);
        if (plan is null) return null;
        Console.WriteLine($"{level}: {plan.Count} shots [{VellSearch.Describe(plan)}]");
        var host = GameSetup.NewHeadlessHost();
        Rng.Seed(1);
        host.LoadNow(level);
        return VellPlay.ToRecording(level, plan, VellPlay.ReadRig());
    }

    public string Naive(string level)
    {
        var host = GameSetup.NewHeadlessHost();
        var rec = VellNaive.Recording(host, level);
        var result = ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames);
        return $"{level}: the cannon sprayed across its range: {result}";
    }
}
