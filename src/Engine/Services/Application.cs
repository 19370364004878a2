using System.Diagnostics;

namespace Stickbox.Engine;

/// <summary>Process-level actions: opening links in the browser and quitting.</summary>
public static class Application
{
    private static readonly object Gate = new();
    private static readonly List<string> Opened = new();
    private static volatile bool _quitRequested;

    /// <summary>Launches the system browser for an already validated URL.</summary>
    public static readonly Action<string> SystemBrowser = LaunchBrowser;

    /// <summary>Records into <see cref="OpenedUrls"/> and logs the link instead of launching (tests, headless runs, replays).</summary>
    public static readonly Action<string> RecordingOpener = url =>
    {
        lock (Gate) Opened.Add(url);
        Log.Info($"would open {url} (no browser in this run)", nameof(Application));
    };

    /// <summary>What <see cref="OpenUrl"/> hands validated URLs to.</summary>
    public static Action<string> UrlOpener { get; set; } = SystemBrowser;

    public static IReadOnlyList<string> OpenedUrls
    {
        get { lock (Gate) return Opened.ToArray(); }
    }

    public static bool QuitRequested => ThreadIsolation.Current is { } iso ? iso.QuitRequested : _quitRequested;

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    public static event Action? Quitting;

    /// <summary>Opens an absolute http(s) URL; anything else is refused. Returns whether it was handed on.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warn($"refused to open '{url}': only absolute http and https URLs are allowed", nameof(Application));
            return false;
        }
        try
        {
            // AbsoluteUri is escaped, so no spaces or quotes reach the launcher.
            if (ThreadIsolation.Current is { } iso) iso.OpenedUrls.Add(uri.AbsoluteUri);
            else (UrlOpener ?? SystemBrowser)(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"cannot open '{uri.AbsoluteUri}': {e.Message}", nameof(Application));
            return false;
        }
    }

    public static void Quit()
    {
        // a run on an isolated worker thread ends itself, never the game
        if (ThreadIsolation.Current is { } iso) { iso.QuitRequested = true; return; }
        if (_quitRequested) return;
        _quitRequested = true;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"Quitting handler failed: {e.Message}", nameof(Application)); }
        }
    }

    /// <summary>Clears recorded URLs, the quit flag and handlers, and restores the system browser.</summary>
    public static void Reset()
    {
        lock (Gate) Opened.Clear();
        _quitRequested = false;
        Quitting = null;
        UrlOpener = SystemBrowser;
    }

    private static void LaunchBrowser(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // The shell's URL association is the standard way on Windows; the scheme is already limited to http(s).
            psi = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
        }
        using Process? p = Process.Start(psi);
    }
}
