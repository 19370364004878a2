namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The registered games. Adding a game is a folder under src/Game, its content, and one line here.</summary>
public static class GameModules
{
    public static readonly IReadOnlyList<IGameModule> All = new IGameModule[]
    {
        new ZerkModule(),
        new VellModule(),
    };

    /// <summary>The game whose levels (or run-time scenes) include the scene, or null for menus and other scenes.</summary>
    public static IGameModule? OfLevel(string? sceneName)
    {
        for (int i = 0; i < All.Count; i++) if (All[i].OwnsScene(sceneName)) return All[i];
        return null;
    }

    public static IGameModule? Named(string name)
    {
        foreach (var m in All) if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        return null;
    }

    /// <summary>Every shipped level of every game, game by game in registration order, each in build order.</summary>
    public static IEnumerable<(IGameModule Game, string Level)> ShippedLevels(ContentLibrary lib)
    {
        foreach (var m in All)
            foreach (var level in m.Levels.Shipped(lib)) yield return (m, level);
    }

    /// <summary>The first decided outcome any game reports for the running scene.</summary>
    public static string? ProbeOutcome()
    {
        // by index: asked every frame of a replay, and the list's enumerator is an allocation where the runtime
        // cannot see through the interface (the player's build, compiled ahead of time)
        for (int i = 0; i < All.Count; i++) if (All[i].ProbeOutcome() is { } r) return r;
        return null;
    }
}
