using System.Reflection;

namespace Stickbox.Desktop;

/// <summary>The game's version, from the executable's assembly (the Version property of src/Desktop).</summary>
internal static class AppVersion
{
    private static readonly string Informational =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release number, as in the window title ("0.9.0").</summary>
    public static string Number => Split(Informational).Number;

    /// <summary>The number with the short commit it was built from, when known ("0.9.0 (1a2b3c4)").</summary>
    public static string Full => Split(Informational) is (var n, { } c) ? $"{n} ({c})" : Number;

    /// <summary>"0.9.0+1a2b3c4d..." into the number and the first seven characters of the commit.</summary>
    internal static (string Number, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informational, null);
        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(7, commit.Length)]);
    }
}
