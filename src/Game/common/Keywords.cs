namespace Stickbox.Game;

/// <summary>
/// The keyword test behind every name and tag rule of every game: an ordinal, case-sensitive substring test,
/// so "Laser(Clone)" has "Laser" and "enemy" does not have "Enemy".
/// </summary>
public static class Keywords
{
    public static bool Has(this string name, string keyword) => name.Contains(keyword, StringComparison.Ordinal);
}
