using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stickbox.Engine;
using RColor = Raylib_cs.Color;

namespace Stickbox.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        if (args.Length > 0) WindowsConsole.AttachToParent();
        // used by CI's smoke run; not part of the player's options
        if (args.Length == 2 && args[0] == "--check-screenshot") return ScreenshotCheck.Run(args[1]);
        // regenerates the committed icon files from the icon's recipe (tools/icons.sh)
        if (args.Length == 2 && args[0] == "--export-icon") return AppIcon.Export(args[1]);

        StartupTrace.Mark("main");
        var opts = CommandLine.Parse(args, out var error);
        if (opts is null)
        {
            Console.Error.WriteLine($"stickbox: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (opts.Help) { Console.WriteLine(CommandLine.Usage); return ExitOk; }
        if (opts.Version) { Console.WriteLine($"Stickbox {AppVersion.Full}"); return ExitOk; }
        if (opts.InstallDesktopEntry) return DesktopEntry.Install();

        if (opts.DataDir is not null) DataDirectory.Override = opts.DataDir;
        if (opts.Headless) Log.ToStderr = true;
        Log.DebugEnabled = opts.LogDebug;
        // only a player at a window opens a browser: headless runs and replays write the link down instead
        if (opts.Headless || opts.Replay is not null) Application.UrlOpener = Application.RecordingOpener;
        KeyValueStore.Current = new KeyValueStore(Path.Combine(DataDirectory.Path, "store.json"));
        GameSettings.Load(Path.Combine(DataDirectory.Path, GameSettings.FileName));
        if (opts.Mute) GameSettings.SessionMute = true;

        GameHost host;
        try
        {
            if (opts.Headless) host = Stickbox.Game.GameSetup.NewHost(headless: true);
            else
            {
                // the window and its GL context come up on this thread while a worker registers the art, starts
                // painting it and builds the host
                var start = WindowStart.Prepare(opts);
                WindowStart.Pending = start;
                var building = Task.Run(() =>
                {
                    Stickbox.Game.GameSetup.RegisterArt();
                    start.Renderer.StartPainting();
                    return Stickbox.Game.GameSetup.NewHost(headless: false);
                });
                start.OpenWindow();
                host = building.GetAwaiter().GetResult();
            }
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException or IOException)
        {
            WindowStart.ClosePending();
            // a broken install: say what is missing instead of crashing
            Console.Error.WriteLine($"stickbox: cannot load the game's content: {e.Message}");
            Log.Error(e.Message, "Stickbox");
            return ExitError;
        }
        StartupTrace.Mark("host+art+content");
        try { return Run(host, opts); }
        finally { WindowStart.ClosePending(); }
    }

    private static int Run(GameHost host, Options opts)
    {
        InputRecording? replay = null;
        if (opts.Replay is not null)
        {
            try { replay = InputRecording.Load(opts.Replay); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"stickbox: cannot replay: {e.Message}");
                return ExitUsage;
            }
            opts = opts with { Scene = replay.Scene };
        }

        if (!host.IsInBuild(opts.Scene))
        {
            var names = host.BuildList.Where(n => n is not null && host.IsInBuild(n)).ToList();
            Console.Error.WriteLine($"stickbox: unknown scene \"{opts.Scene}\". Scenes in this build: {(names.Count == 0 ? "(none)" : string.Join(", ", names))}");
            return ExitUsage;
        }
        host.FrameEnded += () => KeyValueStore.Current.FlushIfDirty();

        try
        {
            if (replay is not null) return RunReplay(host, opts, replay);
            if (opts.Record is not null) return RunRecording(host, opts);
            // headless runs repeat exactly; a played game draws fresh backgrounds each time
            Rng.Seed(opts.Headless ? 1 : Environment.TickCount);
            return opts.Headless ? RunHeadless(host, opts) : new Window(host, opts).Run();
        }
        catch (ContentException e)
        {
            // the first scene could not be built: say which file is wrong instead of crashing
            Console.Error.WriteLine($"stickbox: {e.Message}");
            Log.Error(e.Message, "Stickbox");
            return 1;
        }
        finally
        {
            KeyValueStore.Current.Save();
            if (FrameTimings.Enabled) FrameTimings.WritePeakMemory();
        }
    }

    private static int RunReplay(GameHost host, Options o, InputRecording rec)
    {
        long limit = ReplayRunner.FrameLimit(rec, o.Frames);
        string result;
        if (o.Headless)
        {
            AudioSystem.Backend = NullAudioBackend.Instance;
            long played = 0;
            result = ReplayRunner.Run(host, rec, Stickbox.Game.GameOutcome.Probe, limit, f => played = f);
            if (Application.QuitRequested) Log.Info($"the replay quit the game at frame {played}", "Stickbox");
        }
        else
        {
            Rng.Seed(rec.Seed);
            var script = rec.ToScript();
            string? decided = null;
            var w = new Window(host, o with { Frames = (int)Math.Min(int.MaxValue, limit) })
            {
                FixedDelta = rec.Delta,
                Input = script,
                StopWhen = () => (decided = Stickbox.Game.GameOutcome.Probe()) is not null,
            };
            w.Run();
            result = decided ?? "undecided";
        }
        Console.WriteLine($"result: {result}");
        return ExitOk;
    }

    private static int RunRecording(GameHost host, Options o)
    {
        int seed = Environment.TickCount & 0x7fffffff;
        Rng.Seed(seed);
        var rec = new InputRecording { Scene = o.Scene, Seed = seed, Delta = 1f / 60f };
        try
        {
            if (o.Headless) return RunHeadless(host, o);
            var w = new Window(host, o) { FixedDelta = rec.Delta, Record = rec };
            return w.Run();
        }
        finally
        {
            try { rec.Save(o.Record!); Console.WriteLine($"recorded {rec.Events.Count} events over {rec.Frames} frames to {o.Record}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"stickbox: cannot write {o.Record}: {e.Message}"); }
        }
    }

    private static int RunHeadless(GameHost host, Options o)
    {
        if (o.Screenshot is not null) Log.Warn("--screenshot needs a window; headless runs draw nothing", "Stickbox");
        AudioSystem.Backend = NullAudioBackend.Instance;
        FrameTimings.Load(host, o.Scene);
        for (long f = 0; o.Frames is not { } n || f < n; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            if (FrameTimings.Enabled) { long t = Stopwatch.GetTimestamp() - t0; FrameTimings.Write(f + 1, t, 0, 0, t); }
            if (Application.QuitRequested) break;
        }
        return ExitOk;
    }
}

/// <summary>
/// STICKBOX_FRAME_TIMINGS=1 prints, for the benchmarks, each frame's engine, draw, present and frame-to-frame times
/// in ms and the processor time used so far to stderr, the first scene's load time, and the process's peak working set at exit.
/// STICKBOX_UNCAPPED=1 drops the frame cap and vertical sync, so frame times show the work, not the wait.
/// </summary>
internal static class FrameTimings
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("STICKBOX_FRAME_TIMINGS") == "1";
    public static readonly bool Uncapped = Environment.GetEnvironmentVariable("STICKBOX_UNCAPPED") == "1";

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>One frame's line; the last field is the process's processor time so far (all threads, the driver's too).</summary>
    public static void Write(long frame, long engineTicks, long drawTicks, long presentTicks, long intervalTicks)
        => Console.Error.WriteLine(FormattableString.Invariant(
            $"stickbox-frame {frame} {Ms(engineTicks):0.0000} {Ms(drawTicks):0.0000} {Ms(presentTicks):0.0000} {Ms(intervalTicks):0.0000} {Environment.CpuUsage.TotalTime.TotalMilliseconds:0.0}"));

    /// <summary>Loads the scene, timing it when timings are on.</summary>
    public static void Load(GameHost host, string scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.LoadNow(scene);
        if (Enabled) Console.Error.WriteLine(FormattableString.Invariant($"stickbox-load {scene} {Ms(Stopwatch.GetTimestamp() - t0):0.000}"));
    }

    public static void WritePeakMemory()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        Console.Error.WriteLine(FormattableString.Invariant($"stickbox-peak-working-set {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}"));
    }
}

/// <summary>The game window: the engine frame once per displayed frame, drawn into the virtual target and letterboxed.</summary>
internal sealed class Window
{
    private readonly GameHost _host;
    private readonly Options _o;
    private Fonts _fonts = null!;
    private SceneRenderer? _renderer;
    private Letterbox _lb;
    private bool _physicsDebug;

    public Window(GameHost host, Options o) { _host = host; _o = o; }

    /// <summary>Seconds per frame regardless of the display (recording and replay); null uses real time.</summary>
    public float? FixedDelta { get; init; }
    /// <summary>Input to feed instead of the mouse and keyboard (a replay).</summary>
    public IInputSource? Input { get; init; }
    /// <summary>Writes the live input down as it is played.</summary>
    public InputRecording? Record { get; init; }
    /// <summary>Checked after each frame; true ends the run.</summary>
    public Func<bool>? StopWhen { get; init; }

    /// <summary>Main-thread time a frame may spend uploading sprites painted in the background.</summary>
    private const double UploadBudgetMs = 4.0;

    public int Run()
    {
        var start = WindowStart.Pending ?? WindowStart.Prepare(_o);
        WindowStart.Pending = null;
        if (!start.IsOpen) { start.Renderer.StartPainting(); start.OpenWindow(); }
        _fonts = start.Fonts;
        _renderer = start.Renderer;
        RaylibAudio? audio = null;
        try
        {
            Raylib.SetWindowMinSize(320, 180);
            // Escape belongs to the game (pause, back), not to closing the window
            Raylib.SetExitKey(KeyboardKey.Null);
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(FrameTimings.Uncapped ? 0 : hz > 0 ? hz : 60);

            if (_o.Fullscreen) GameSettings.Fullscreen = true;
            ApplyFullscreen();
            GameSettings.Changed += OnSettingChanged;

            StartupTrace.Mark("window setup");
            audio = RaylibAudio.TryOpen();
            StartupTrace.Mark("audio device");
            if (audio is not null) { audio.Preload(); AudioSystem.Backend = audio; }
            StartupTrace.Mark("sound synthesis started");

            _fonts.Load();
            StartupTrace.Mark("fonts");
            TextMetrics.Measure = _fonts.Measure;
            _renderer.Init();
            StartupTrace.Mark("sprites");
            _renderer.ExtraWorld = DebugOverlay.Draw(() => _physicsDebug, _host);

            _lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            IInputSource live = new RaylibInput(() => _lb);
            if (Record is not null) live = new InputRecorder(live, Record);
            _host.InputSource = Input ?? live;
            long drawTicks = 0;
            _host.Draw = () =>
            {
                long t0 = Stopwatch.GetTimestamp();
                _renderer.DrawFrame(_host.ActiveScene);
                drawTicks = Stopwatch.GetTimestamp() - t0;
            };
            FrameTimings.Load(_host, _o.Scene);
            StartupTrace.Mark("first scene");
            if (Input is ScriptedInput script) script.FrameOffset = _host.FrameCount;

            long frames = 0, lastShown = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                _lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                WindowKeys();
                _renderer.Letterbox = _lb;
                // the scene is drawn inside the engine frame, straight into the window
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RColor.Black);
                long f0 = Stopwatch.GetTimestamp();
                _host.RunFrame(FixedDelta ?? Raylib.GetFrameTime());
                long engineTicks = Stopwatch.GetTimestamp() - f0 - drawTicks;
                AudioSystem.Backend.Update();
                frames++;
                bool last = (_o.Frames is { } n && frames >= n) || StopWhen?.Invoke() == true;
                long p0 = Stopwatch.GetTimestamp();
                Present(last ? _o.Screenshot : null);
                if (FrameTimings.Enabled)
                {
                    long now = Stopwatch.GetTimestamp();
                    FrameTimings.Write(frames, engineTicks, drawTicks, now - p0, now - lastShown);
                    lastShown = now;
                }
                if (frames == 1)
                {
                    StartupTrace.Mark("first frame");
                    // painted in the background meanwhile; a moment without an icon is not seen
                    AppIcon.SetOnWindow(start.Icon.Result);
                }
                // after the frame is shown, so it never waits for sprites it does not draw
                _renderer.UploadPainted(UploadBudgetMs);
                if (last) break;
            }
            return Program.ExitOk;
        }
        finally
        {
            GameSettings.Changed -= OnSettingChanged;
            AudioSystem.Backend = NullAudioBackend.Instance;
            audio?.Dispose();
            _renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void WindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            GameSettings.Fullscreen = !GameSettings.Fullscreen;
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _physicsDebug = !_physicsDebug;
    }

    private void OnSettingChanged(string name)
    {
        if (name == nameof(GameSettings.Fullscreen)) ApplyFullscreen();
    }

    private static void ApplyFullscreen()
    {
        // borderless keeps the desktop's video mode; the letterbox does the scaling
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != GameSettings.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    private static void Present(string? screenshot)
    {
        if (screenshot is not null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, path)) Log.Error($"could not write screenshot {path}", "Stickbox");
        }
        finally { Raylib.UnloadImage(img); }
    }
}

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
        var fonts = new Fonts(Path.Combine(ContentLibrary.FindContentRoot(), Fonts.Folder));
        fonts.Start();
        return new WindowStart { Fonts = fonts, Renderer = new SceneRenderer(fonts, PaintHeight(o)), _o = o, Icon = Task.Run(AppIcon.Paint) };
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
