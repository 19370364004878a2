namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// Stars of a won Zerk level: three for a win that used no more weapons than the level's par, two for one more, one
/// otherwise. The best of each level is kept under its own key, apart from the completion key the unlocking reads.
/// </summary>
public static class ZerkStars
{
    public const int Max = 3;
    /// <summary>"Zerk_Stars_Level7": no level scene is named so, so it never meets a completion key.</summary>
    public const string KeyPrefix = "Zerk_Stars_Level";

    public static string Key(int level)
        => (uint)level < (uint)Keys.Length ? Keys[level] : KeyPrefix + level.ToString(CultureInfo.InvariantCulture);

    // the shipped levels' keys made once: a win's card reads and writes them without building a string
    private static readonly string[] Keys = MakeKeys(ZerkScenes.Levels.Slots + 1);

    private static string[] MakeKeys(int n)
    {
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = KeyPrefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    /// <summary>Weapons a three-star win may use: the level's own par, or all but one of its allowance.</summary>
    public static int Par(LevelData level) => level.StarPar > 0 ? level.StarPar : Math.Max(1, level.Allowance - 1);

    /// <summary>Stars for a win that left <paramref name="weaponsLeft"/> of the level's allowance in hand.</summary>
    public static int Earned(LevelData level, int weaponsLeft)
    {
        int used = Math.Max(0, level.Allowance - weaponsLeft);
        int par = Par(level);
        return used <= par ? 3 : used == par + 1 ? 2 : 1;
    }

    public static int Best(int level) => Math.Clamp(Store.GetInt(Key(level)), 0, Max);

    /// <summary>Keeps <paramref name="stars"/> when it beats the stored best; true when it did.</summary>
    public static bool Record(int level, int stars)
    {
        if (level <= 0 || stars <= Best(level)) return false;
        Store.SetInt(Key(level), Math.Clamp(stars, 1, Max));
        return true;
    }

    public static int Total(IEnumerable<int> levels) => levels.Sum(Best);
}
