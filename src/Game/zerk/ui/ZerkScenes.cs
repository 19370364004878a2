namespace Stickbox.Game;

using System.Globalization;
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

    public static string LevelName(int number) => LevelPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The level number of a level scene name ("Zerk_Level7" is 7), or 0 for any other name.</summary>
    public static int LevelNumber(string? sceneName)
    {
        if (sceneName is null || !sceneName.StartsWith(LevelPrefix, StringComparison.Ordinal)) return 0;
        var digits = sceneName.AsSpan(LevelPrefix.Length);
        if (digits.Length == 0 || digits[0] == '0') return 0;
        foreach (var ch in digits) if (ch is < '0' or > '9') return 0;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= LevelSlots ? n : 0;
    }

    /// <summary>The shipped level scene at the build index after <paramref name="buildIndex"/>, or null when there is none.</summary>
    public static string? NextLevelAfter(int buildIndex)
    {
        var name = SceneManager.NameOfBuildIndex(buildIndex + 1);
        return LevelNumber(name) > 0 ? name : null;
    }
}
