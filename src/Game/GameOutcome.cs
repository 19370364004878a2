namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Reads a level's decided outcome off its in-game UI, for replays and tools.</summary>
public static class GameOutcome
{
    /// <summary>"won" once the win panel shows, "lost" once the lose panel shows, else null.</summary>
    public static string? Probe()
    {
        var ui = Component.FindFirst<Zerk_InGameUI>();
        if (ui is null) return null;
        if (ui.GameWonUi is { } won && won.ActiveInHierarchy) return "won";
        if (ui.GameOverUi is { } lost && lost.ActiveInHierarchy) return "lost";
        return null;
    }
}
