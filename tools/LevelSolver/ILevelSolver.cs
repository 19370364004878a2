using Stickbox.Engine;

namespace Stickbox.Tools;

/// <summary>Search settings shared by the games' solvers; each uses what applies to it.</summary>
public sealed record SolverOptions
{
    public int MaxThrows { get; init; } = 6;
    /// <summary>Lead-in waits (frames before a move) to try, for levels whose targets move.</summary>
    public int[] Pres { get; init; } = { 0 };
    /// <summary>Frames at least to wait after each move before judging it, for levels whose blow lands late.</summary>
    public int Settle { get; init; }
}

/// <summary>Finds a recording that wins a level of one game, as a player could have played it.</summary>
public interface ILevelSolver
{
    InputRecording? Solve(string level, SolverOptions options);

    /// <summary>How the level fares against play that does not think, as one line to print.</summary>
    string Naive(string level);
}

/// <summary>The solver of each registered game, by the game's name.</summary>
public static class Solvers
{
    public static readonly IReadOnlyDictionary<string, ILevelSolver> ByGame = new Dictionary<string, ILevelSolver>(StringComparer.OrdinalIgnoreCase)
    {
        ["Zerk"] = new ZerkSolver(),
        ["Vell"] = new VellSolver(),
    };
}
