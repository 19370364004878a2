/*
 * Picks the folder for the game's files, creates it and caches the answer until Override is set
 * again. Path tries the override if there is one, otherwise the platform default that DefaultFor
 * derives from the home folder and environment variables. If the folder cannot be created, a
 * folder under the system temp path takes its place. Gate guards the override and the cached
 * result together, so threads racing on the first read all get the same path.
 */
namespace Stickbox.Engine;

/// <summary>Where the game keeps its log, saved values and analytics.</summary>
public static class DataDirectory
{
    internal enum HostOs { Linux, Windows, MacOS }

    private static readonly object Gate = new();
    private static string? _override;
    private static string? _resolved;

    /// <summary>Set from the --data-dir flag; null or empty means the platform default.</summary>
    public static string? Override
    {
        get { lock (Gate) return _override; }
        set
        {
            lock (Gate)
            {
                _override = string.IsNullOrWhiteSpace(value) ? null : value;
                // Forgets the cached path so the next read resolves against the new override;
                // paths already handed out do not change.
                _resolved = null;
            }
        }
    }

    /// <summary>The data directory, created on first use; falls back to a temp folder if it cannot be created.</summary>
    public static string Path
    {
        get
        {
            string? failure = null;
            string result;
            lock (Gate)
            {
                if (_resolved != null) return _resolved;
                string wanted = _override != null ? SafeFullPath(_override) : DefaultPath();
                if (TryCreate(wanted, out string? error))
                {
                    result = wanted;
                }
                else
                {
                    result = TempFallback();
                    failure = $"cannot create data directory '{wanted}' ({error}); using '{result}'";
                }
                // The fallback is cached too, so a folder that failed is not tried again, nor
                // warned about again, until Override is set.
                _resolved = result;
            }
            // Logged outside the lock: the log itself asks for this path.
            if (failure != null) Log.Warn(failure, nameof(DataDirectory));
            return result;
        }
    }

    private static string DefaultPath()
    {
        HostOs os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Linux;
        string? home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return DefaultFor(os, Environment.GetEnvironmentVariable, home, appData) ?? TempFallback();
    }

    /// <summary>Platform default, or null when the environment gives nothing usable.</summary>
    internal static string? DefaultFor(HostOs os, Func<string, string?> env, string? home, string? appData)
    {
        if (string.IsNullOrEmpty(home)) home = env("HOME");
        switch (os)
        {
            case HostOs.Windows:
                if (string.IsNullOrEmpty(appData)) appData = env("APPDATA");
                return string.IsNullOrEmpty(appData) ? null : System.IO.Path.Combine(appData, "Stickbox");
            case HostOs.MacOS:
                return string.IsNullOrEmpty(home) ? null
                    : System.IO.Path.Combine(home, "Library", "Application Support", "Stickbox");
            default:
                // Relative XDG values are invalid and must be ignored.
                string? xdg = env("XDG_DATA_HOME");
                // With XDG_DATA_HOME=/data this gives /data/stickbox; with a relative value such
                // as data, or none, the home-based path below is used.
                if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
                    return System.IO.Path.Combine(xdg, "stickbox");
                return string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".local", "share", "stickbox");
        }
    }

    /// <summary>
    /// Makes a relative override absolute, so a later change of working directory does not move it.
    /// A path that cannot be parsed comes back unchanged and is left for TryCreate to judge.
    /// </summary>
    private static string SafeFullPath(string path)
    {
        try { return System.IO.Path.GetFullPath(path); }
        catch (Exception) { return path; }
    }

    private static bool TryCreate(string dir, out string? error)
    {
        try
        {
            Directory.CreateDirectory(dir);
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The temp root itself is the last resort, so callers get a path even when the subfolder
    /// cannot be made.
    /// </summary>
    private static string TempFallback()
    {
        string temp = System.IO.Path.GetTempPath();
        string dir = System.IO.Path.Combine(temp, "stickbox");
        return TryCreate(dir, out _) ? dir : temp;
    }
}
