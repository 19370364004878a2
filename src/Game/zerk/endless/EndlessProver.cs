namespace Stickbox.Game;

using System.Diagnostics;
using Stickbox.Engine;

/// <summary>A room that the solver won with room to miss, with the recording that wins it.</summary>
public sealed record ProvenRoom(EndlessRoom Room, InputRecording Solution, int RobustWins, int Attempts, double Seconds);

/// <summary>
/// Proves endless rooms before a player sees them: generates a room, searches it with the level solver, sets the
/// allowance to what the winning plan throws plus the room's spare, and keeps it only if the plan still wins most of
/// its perturbations (as shipped levels must). A room that fails is dropped and the next layout tried.
/// </summary>
public static class EndlessProver
{
    public const int MaxAttempts = 12;
    private static readonly Lock Gate = new();

    /// <summary>
    /// Proves room <paramref name="number"/> of the run on the calling thread (isolating it for the time). A set
    /// <paramref name="cancel"/> ends the proof within a replay or so, with null.
    /// </summary>
    public static ProvenRoom? Prove(int runSeed, int number, int threads = 0, CancellationToken cancel = default)
    {
        try { return ProveOrCancel(runSeed, number, threads, cancel); }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return null; }
    }

    private static ProvenRoom? ProveOrCancel(int runSeed, int number, int threads, CancellationToken cancel)
    {
        using var isolation = ThreadIsolation.IsActive ? null : ThreadIsolation.Begin();
        using var stop = HeadlessWorkers.CancelWith(cancel);
        var sw = Stopwatch.StartNew();
        lock (Gate)
        {
            for (int attempt = 0; attempt < MaxAttempts && !cancel.IsCancellationRequested; attempt++)
            {
                var room = EndlessGenerator.Generate(runSeed, number, attempt);
                EndlessScenes.ForWorkers = room;
                var plan = ZerkSearch.Solve(EndlessScenes.RoomScene, maxThrows: room.Enemies + 1, threads: threads, grid: ZerkSearchGrid.Coarse);
                if (plan is null || cancel.IsCancellationRequested) continue;
                int spare = EndlessGenerator.Spare(number);
                var proven = room.WithAllowance(
                    knives: plan.Count(t => t.Weapon == "knife") + spare,
                    bombs: plan.Count(t => t.Weapon == "bomb") + (room.Bombs > 0 && spare > 0 ? 1 : 0),
                    balloons: plan.Count(t => t.Weapon == "balloon"));
                EndlessScenes.ForWorkers = proven;
                var rec = ZerkSearch.ToRecording(EndlessScenes.RoomScene, plan);
                if (ReplayRunner.Run(GameSetup.NewHeadlessHost(), rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames) != "won") continue;
                // a friend hurt just after the last enemy fell still counts as a win, and spends every weapon: no room to offer
                if (Component.FindFirst<Zerk_GameManager>() is { LoseReason: not Zerk_LoseReason.None }) continue;
                int robust = Robustness.Wins(new[] { rec }, threads: threads)[0];
                if (robust < Robustness.NeededWins) continue;
                return new ProvenRoom(proven, rec, robust, attempt + 1, sw.Elapsed.TotalSeconds);
            }
        }
        return null;
    }
}
