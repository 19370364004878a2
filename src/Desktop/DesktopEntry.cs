namespace Stickbox.Desktop;

/// <summary>
/// Puts the game in a Linux desktop's menu: the shipped desktop entry, with this executable's path, and the icon,
/// under the user's data home (--install-desktop-entry).
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = "stickbox.desktop";

    /// <summary>Installs into the data home; returns the exit code and says what it wrote.</summary>
    public static int Install()
    {
        if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("stickbox: desktop entries are for Linux"); return Program.ExitUsage; }
        var template = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(template)) { Console.Error.WriteLine($"stickbox: no {FileName} beside the executable ({template})"); return Program.ExitError; }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        try
        {
            var icon = Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", AppIcon.PngName);
            var entry = Path.Combine(dataHome, "applications", FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            File.WriteAllBytes(icon, AppIcon.Png(256));
            File.WriteAllText(entry, WithExec(File.ReadAllText(template), Command()));
            Console.WriteLine($"wrote {entry} and {icon}");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stickbox: cannot install the desktop entry: {e.Message}");
            return Program.ExitError;
        }
    }

    /// <summary>How to start this game again: the executable, or the runtime and the assembly in a development build.</summary>
    private static string[] Command()
    {
        var exe = Environment.ProcessPath ?? Path.Combine(AppContext.BaseDirectory, "Stickbox");
        return Path.GetFileNameWithoutExtension(exe) == "dotnet"
            ? new[] { exe, Path.Combine(AppContext.BaseDirectory, "Stickbox.dll") }
            : new[] { exe };
    }

    /// <summary>The entry with its Exec line set to <paramref name="command"/>, each argument quoted as desktop entries want.</summary>
    internal static string WithExec(string template, IReadOnlyList<string> command)
    {
        var exec = "Exec=" + string.Join(' ', command.Select(Quote));
        var lines = template.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n')
            .Select(l => l.StartsWith("Exec=", StringComparison.Ordinal) ? exec : l);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// A double-quoted argument: inside the quotes a backslash escapes ", `, $ and itself; then, as in every string
    /// value of the file, each backslash is written twice, and a % (a field code) is doubled.
    /// </summary>
    internal static string Quote(string arg)
    {
        var sb = new System.Text.StringBuilder("\"");
        foreach (var c in arg)
        {
            if (c is '"' or '`' or '$' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        sb.Append('"');
        return sb.ToString().Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal);
    }
}
