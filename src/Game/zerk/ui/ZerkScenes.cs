namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Scene names of the Zerk game and the build-order rules that tie level numbers to build indices.</summary>
public static class ZerkScenes
{
    public const string LevelMenu = "Zerk_LevelMenu";
    public const string InfiniteMode = "InfiniteMode";
    public const string MainMenu = "MainMenu";
    public const string Modes = "Modes";
    public const string LevelPrefix = "Zerk_Level";
    /// <summary>Level n sits at build index n; this many slots are kept for levels.</summary>
    public const int LevelSlots = 56;

    public static readonly LevelRange Levels = new(LevelPrefix, 0, LevelSlots);

    public static string LevelName(int number) => Levels.SceneName(number);

    /// <summary>The level number of a level scene name ("Zerk_Level7" is 7), or 0 for any other name.</summary>
    public static int LevelNumber(string? sceneName) => Levels.NumberOf(sceneName);

    /// <summary>The shipped level scene at the build index after <paramref name="buildIndex"/>, or null when there is none.</summary>
    public static string? NextLevelAfter(int buildIndex)
    {
        var name = SceneManager.NameOfBuildIndex(buildIndex + 1);
        return LevelNumber(name) > 0 ? name : null;
    }
}
