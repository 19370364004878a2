namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Scene names of the Vell game and the build-order rule that ties level numbers to build indices.</summary>
public static class VellScenes
{
    public const string MainMenu = "Vell_MainMenu";
    public const string Modes = "Modes";
    /// <summary>The application's start screen, where the in-level home button leads.</summary>
    public const string StartScreen = "MainMenu";
    public const string LevelPrefix = "Level";
    /// <summary>Level n sits at build index n + 61.</summary>
    public const int BuildOffset = 61;
    /// <summary>Build slots kept for Vell levels (indices 62 to 161).</summary>
    public const int LevelSlots = 100;

    public static readonly LevelRange Levels = new(LevelPrefix, BuildOffset, LevelSlots);

    /// <summary>The level number of the running scene: its build index − 61 (any scene, as the level label shows it).</summary>
    public static int ActiveLevelNumber => SceneManager.ActiveSceneBuildIndex - BuildOffset;

    /// <summary>True when the scene after <paramref name="buildIndex"/> in the build is a Vell level.</summary>
    public static bool HasLevelAfter(int buildIndex) => Levels.NumberOf(SceneManager.NameOfBuildIndex(buildIndex + 1)) > 0;
}
