/*
 * Adapts ZerkSearch and the random-play trial to the solver interface; a null plan passes through
 * as null, meaning nothing was found.
 */
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>The Zerk game's solver for the tool: the game's own search, printed.</summary>
internal sealed class ZerkSolver : ILevelSolver
{
    public InputRecording? Solve(string level, SolverOptions o)
    {
        var plan = ZerkSearch.Solve(level, o.MaxThrows, o.Pres, Console.WriteLine, openings: 3, settle: o.Settle);
        if (plan is null) return null;
        Console.WriteLine($"{level}: {plan.Count} throws [{ZerkSearch.Describe(plan)}]");
        return ZerkSearch.ToRecording(level, plan);
    }

    public string Naive(string level)
    {
        // The full name is needed because this method's name hides the class. With 300 plans, 45
        // wins print as 15 %.
        var (won, full) = Stickbox.Tools.Naive.Run(level);
        return $"{level}: {won}/{Stickbox.Tools.Naive.Plans} random plays win ({100.0 * won / Stickbox.Tools.Naive.Plans:0.#} %), {full}/8 full-power throws win";
    }
}
