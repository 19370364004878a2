using System.Diagnostics;
using Raylib_cs;
using Stickbox.Engine;
using RColor = Raylib_cs.Color;

namespace Stickbox.Desktop;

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
            _host.SceneLoaded += _renderer.SceneLoaded;
            _host.SceneLoading += OnSceneLoading;
            FrameTimings.Load(_host, _o.Scene);
            StartupTrace.Mark("first scene");
            if (Input is ScriptedInput script) script.FrameOffset = _host.FrameCount;

            long frames = 0, lastShown = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread(), s0 = FrameTimings.Enabled ? FrameTimings.SolverBytes(_host) : 0;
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
                    long now = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
                    FrameTimings.Write(frames, engineTicks, drawTicks, now - p0, now - lastShown, allocated, FrameTimings.SolverBytes(_host) - s0);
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
            // closing the window leaves the scene as leaving it for a menu would: its destroy callbacks run (an
            // endless run ends and its score counts), then the store is saved on the way out
            try { _host.Unload(); }
            catch (Exception e) { Log.Exception(e, "closing scene", "shutdown"); }
            return Program.ExitOk;
        }
        finally
        {
            if (_renderer is not null) _host.SceneLoaded -= _renderer.SceneLoaded;
            _host.SceneLoading -= OnSceneLoading;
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

    private void OnSceneLoading(string name)
    {
        if (_renderer is not null && _host.SceneSource is ContentLibrary content) _renderer.SceneLoading(name, content.StringsInScene(name));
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
