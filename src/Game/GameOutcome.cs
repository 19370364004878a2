namespace Stickbox.Game;

/// <summary>Reads a level's decided outcome through the registered games, for replays and tools.</summary>
public static class GameOutcome
{
    /// <summary>"won", "lost" or null while undecided (or when the scene is no game's level).</summary>
    public static string? Probe() => GameModules.ProbeOutcome();
}
