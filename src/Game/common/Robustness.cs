using Stickbox.Engine;

namespace Stickbox.Game;

/// <summary>How many of a solution's seeded perturbations still win, run on every core.</summary>
public static class Robustness
{
    public const int Trials = 20;
    /// <summary>Of <see cref="Trials"/> perturbations, this many must win for a solution to count as one a person can repeat.</summary>
    public const int NeededWins = 16;

    /// <summary>The outcomes of perturbations 1..<paramref name="trials"/> of each recording.</summary>
    /// <param name="threads">Worker threads (0: one per core); a background proof leaves cores to the game.</param>
    public static int[] Wins(IReadOnlyList<InputRecording> solutions, int trials = Trials, int threads = 0)
    {
        var jobs = new List<(int Index, InputRecording Rec)>();
        for (int s = 0; s < solutions.Count; s++)
        {
            var game = GameModules.OfLevel(solutions[s].Scene) ?? throw new InvalidOperationException($"{solutions[s].Scene} is no game's level");
            for (int t = 1; t <= trials; t++) jobs.Add((s, game.Perturb(solutions[s], t)));
        }
        var won = HeadlessWorkers.Map(jobs, (host, j) =>
            ReplayRunner.Run(host, j.Rec, GameOutcome.Probe, j.Rec.Frames + ReplayRunner.GraceFrames) == "won", threads);
        var wins = new int[solutions.Count];
        for (int k = 0; k < jobs.Count; k++) if (won[k]) wins[jobs[k].Index]++;
        return wins;
    }
}
