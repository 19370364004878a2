using Raylib_cs;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// The first steps of a window run, which need no host: font and sprite work started on workers, then the window
/// and its GL context opened. Done before the host exists, so both come up at the same time.
/// </summary>
internal sealed class WindowStart
{
    public required Fonts Fonts { get; init; }
    public required SceneRenderer Renderer { get; init; }
    private Options _o = null!;
    /// <summary>The window icon's pixels, painted in the background; set after the first frame.</summary>
    public Task<byte[][]> Icon { get; private init; } = null!;
    public bool IsOpen { get; private set; }

    /// <summary>A window opened ahead of the host, for the next <see cref="Window"/> to take.</summary>
    public static WindowStart? Pending;

    /// <summary>Starts the font work on workers and makes the renderer; the sprites are painted once registered.</summary>
    public static WindowStart Prepare(Options o)
    {
        int height = PaintHeight(o);
        var fonts = new Fonts(Path.Combine(ContentLibrary.FindContentRoot(), Fonts.Folder), height);
        fonts.Start();
        return new WindowStart { Fonts = fonts, Renderer = new SceneRenderer(fonts, height, static s => Stickbox.Game.GameSetup.ArtOwner(s.Name)), _o = o, Icon = Task.Run(AppIcon.Paint) };
    }

    public void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampling: the scene is drawn straight into the window with anti-aliased textured shapes
        Raylib.SetConfigFlags(FrameTimings.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartupTrace.Mark("before InitWindow");
        // the title at creation is the X11 window class, which the desktop entry's StartupWMClass names: no version in it
        Raylib.InitWindow(_o.Width, _o.Height, "Stickbox");
        IsOpen = true;
        StartupTrace.Mark("InitWindow");
        Raylib.SetWindowTitle($"Stickbox {AppVersion.Number}");
    }

    /// <summary>Closes a window opened ahead that no run took (the command line or the content was wrong).</summary>
    public static void ClosePending()
    {
        var p = Pending;
        Pending = null;
        if (p is null) return;
        p.Renderer.Dispose();
        if (p.IsOpen) Raylib.CloseWindow();
    }

    /// <summary>The screen height sprites are painted for: the window's, or the monitor's when starting full screen.</summary>
    private static int PaintHeight(Options o)
    {
        // the monitor is not known before the window opens: assume a large one
        if (o.Fullscreen || GameSettings.Fullscreen) return 2160;
        return (int)Math.Ceiling(Letterbox.Fit(o.Width, o.Height).ContentSize.Y);
    }
}
