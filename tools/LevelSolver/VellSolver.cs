/*
 * Adapts VellSearch and VellNaiveShare to the solver interface, turning a found plan into a
 * recording and the spray counts into a line.
 */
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
        // ReadRig needs the level loaded, so a fresh host loads it before the plan is converted.
        var host = GameSetup.NewHeadlessHost();
        Rng.Seed(1);
        host.LoadNow(level);
        return VellPlay.ToRecording(level, plan, VellPlay.ReadRig());
    }

    public string Naive(string level)
    {
        var (spread, won, plans) = VellNaiveShare.Run(level);
        // Math.Max avoids dividing by zero when no spray became a recording: 0/0 prints 0 %.
        return $"{level}: the cannon sprayed across its range: {spread}; {won}/{plans} random sprays win ({100.0 * won / Math.Max(plans, 1):0.#} %)";
    }
}
