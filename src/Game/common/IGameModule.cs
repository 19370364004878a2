namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// One game of the bundle. Each game implements this once and is listed in <see cref="GameModules.All"/>;
/// the desktop program, tests, solver and benchmarks loop over that list and name no game.
/// </summary>
public interface IGameModule
{
    /// <summary>The game's short name ("Zerk"), used by tools to pick a game.</summary>
    string Name { get; }

    /// <summary>The scene the game choice screen opens for this game ("Zerk_LevelMenu").</summary>
    string MenuScene { get; }

    /// <summary>Where the game's level scenes sit in the build list and how they are named.</summary>
    LevelRange Levels { get; }

    /// <summary>Registers the game's sprites and sounds; called once per process, before any scene loads.</summary>
    void RegisterArt();

    /// <summary>
    /// The decided outcome of the running scene when it is one of this game's levels: "won", "lost", or null while
    /// undecided or when the scene is not this game's. Read after each frame by replays and tools.
    /// </summary>
    string? ProbeOutcome();

    /// <summary>
    /// Clears the game's process-wide state (static events and their subscribers, static input flags, last-instance
    /// fields) so that a test or a tool run starts as a fresh process would. Called by <see cref="GameSandbox"/>.
    /// </summary>
    void ResetStatics();

    /// <summary>
    /// A recording a person could have made instead of <paramref name="solution"/>: each move of the game's input
    /// nudged by about what a player with a mouse is off by (aim, strength, timing). Deterministic for a seed. The level
    /// tests require shipped solutions to win most of their perturbations, so a level is never won only by exact input.
    /// </summary>
    InputRecording Perturb(InputRecording solution, int seed);

    /// <summary>Whether the scene is one this game plays and judges (its levels, and any scene it makes at run time).</summary>
    bool OwnsScene(string? sceneName) => Levels.NumberOf(sceneName) > 0;

    /// <summary>Adds what the game builds in code to a new host (scenes made at run time); called by every host builder.</summary>
    void Install(GameHost host) { }
}

/// <summary>
/// A game's level scenes: level n is named <see cref="Prefix"/> + n and sits at build index n + <see cref="BuildOffset"/>,
/// for n from 1 to <see cref="Slots"/>.
/// </summary>
public sealed record LevelRange(string Prefix, int BuildOffset, int Slots)
{
    public string SceneName(int number) => Prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int BuildIndexOf(int number) => number + BuildOffset;

    /// <summary>The level number of a scene name of this range ("Zerk_Level7" is 7), or 0 for any other name.</summary>
    public int NumberOf(string? sceneName)
    {
        if (sceneName is null || !sceneName.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        var digits = sceneName.AsSpan(Prefix.Length);
        if (digits.Length == 0 || digits[0] == '0') return 0;
        foreach (var ch in digits) if (ch is < '0' or > '9') return 0;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n <= Slots ? n : 0;
    }

    /// <summary>The shipped levels of the range in build order: named as the range says, at their index, and buildable.</summary>
    public IEnumerable<string> Shipped(ContentLibrary lib)
    {
        for (int n = 1; n <= Slots; n++)
        {
            int i = BuildIndexOf(n);
            if (i >= lib.BuildList.Count) yield break;
            if (lib.BuildList[i] is { } name && name == SceneName(n) && lib.CanBuild(name)) yield return name;
        }
    }
}
