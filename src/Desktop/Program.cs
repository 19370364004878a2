/*
 * Starts the desktop game and decides how it runs. Main answers one-shot commands first, then sets
 * up process-wide state (data directory, log, store, settings), builds the host and hands it to
 * Run. Run checks the replay file and scene names before anything is played, then picks a replay,
 * a recording, a headless run or a plain window. What the process reports is the returned exit
 * code, with errors on stderr.
 */
using System.Diagnostics;
using Stickbox.Engine;

namespace Stickbox.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        NativeHeap.LimitArenas();
        if (args.Length > 0) WindowsConsole.AttachToParent();
        // used by CI's smoke run; not part of the player's options
        if (args.Length == 2 && args[0] == "--check-screenshot") return ScreenshotCheck.Run(args[1]);
        // regenerates the committed icon files from the icon's recipe (tools/icons.sh)
        if (args.Length == 2 && args[0] == "--export-icon") return AppIcon.Export(args[1]);

        StartupTrace.Mark("main");
        var opts = CommandLine.Parse(args, out var error);
        // The pattern also fails on null, so a command line that did not parse starts no warm-up,
        // just like the options that only print or install something and exit.
        if (opts is { Help: false, Version: false, InstallDesktopEntry: false })
        {
            CodeWarmup.Start();
            ContentWarmup.Start(() => ContentWarmup.FirstScenes(opts), collect: !opts.Headless);
        }
        if (opts is null)
        {
            Console.Error.WriteLine($"stickbox: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (opts.Help) { Console.WriteLine(CommandLine.Usage); return ExitOk; }
        if (opts.Version) { Console.WriteLine($"Stickbox {AppVersion.Full}"); return ExitOk; }
        if (opts.InstallDesktopEntry) return DesktopEntry.Install();

        // Has to come before the store and the settings are opened, as both paths are built from
        // DataDirectory.Path.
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
                // Set before the worker starts and the window opens, so that if either fails,
                // ClosePending in the catch has something to close.
                WindowStart.Pending = start;
                var building = Task.Run(() =>
                {
                    // The order of these steps matters: StartPainting takes the sprites known at
                    // that moment and reads FirstGame once to choose which of them can wait, so
                    // the art is registered and FirstGame set before it.
                    Stickbox.Game.GameSetup.RegisterArt();
                    start.Renderer.FirstGame = Stickbox.Game.GameSetup.GameOfScene(FirstScene(opts));
                    start.Renderer.StartPainting();
                    return Stickbox.Game.GameSetup.NewHost(headless: false);
                });
                start.OpenWindow();
                // GetResult rethrows the worker's own exception, where Wait or Result would wrap
                // it in an AggregateException that the filter below does not match.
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
        // The finally also covers runs that end before a Window is made, such as one with an
        // unknown scene name.
        try { return Run(host, opts); }
        finally { WindowStart.ClosePending(); }
    }

    /// <summary>The scene the run starts in: the replay's (read again, and checked, by the run), else the chosen one.</summary>
    private static string? FirstScene(Options opts)
    {
        // With ReplayAfter set, the run begins in the chosen scene and the recording's scene opens
        // later, so the file need not be read here.
        if (opts.Replay is null || opts.ReplayAfter is not null) return opts.Scene;
        // An unreadable recording gives null without a message, because Run loads the file again
        // and reports the failure.
        try { return InputRecording.Load(opts.Replay).Scene; }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException) { return null; }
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
            // a replay reached from the start screen starts there, and opens its own scene later
            if (opts.ReplayAfter is null) opts = opts with { Scene = replay.Scene };
        }

        // A replay reached from the start screen uses two scenes, and both are checked now, so a
        // recording of a scene this build lacks is refused before the start screen is shown. Other
        // runs check one, which for a plain replay is already the recording's.
        foreach (var scene in replay is not null && opts.ReplayAfter is not null ? [opts.Scene, replay.Scene] : new[] { opts.Scene })
        {
            if (host.IsInBuild(scene)) continue;
            var names = host.BuildList.Where(n => n is not null && host.IsInBuild(n)).ToList();
            Console.Error.WriteLine($"stickbox: unknown scene \"{scene}\". Scenes in this build: {(names.Count == 0 ? "(none)" : string.Join(", ", names))}");
            return ExitUsage;
        }
        // the disk is not the frame's to wait for: saved on exit in any case
        host.FrameEnded += () => KeyValueStore.Current.FlushIfDirtyInBackground();

        try
        {
            // Tested first, so when a replay and a recording are both asked for, nothing is
            // recorded.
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
            // Runs after a normal end and after an exception alike, and picks up changes the
            // background flush has not written yet.
            KeyValueStore.Current.Save();
            if (FrameTimings.Enabled) FrameTimings.WritePeakMemory();
        }
    }

    /// <summary>
    /// Returns ExitOk whether the replay was won, lost or undecided; a caller has to read the
    /// outcome from the result line on stdout.
    /// </summary>
    private static int RunReplay(GameHost host, Options o, InputRecording rec)
    {
        long limit = ReplayRunner.FrameLimit(rec, o.Frames);
        string result;
        if (o.Headless)
        {
            AudioSystem.Backend = NullAudioBackend.Instance;
            long played = 0;
            // with timings on: the load, then each frame with the outcome check after the one before it
            long start = Stopwatch.GetTimestamp(), last = start, a0 = GC.GetAllocatedBytesForCurrentThread(), s0 = FrameTimings.SolverBytes(host);
            result = ReplayRunner.Run(host, rec, Stickbox.Game.GameOutcome.Probe, limit, f =>
            {
                played = f;
                if (!FrameTimings.Enabled) return;
                long t = Stopwatch.GetTimestamp() - last;
                // Nothing is drawn or presented here, so those times are 0 and the engine time is
                // also the frame-to-frame time.
                FrameTimings.Write(f, t, 0, 0, t, GC.GetAllocatedBytesForCurrentThread() - a0, FrameTimings.SolverBytes(host) - s0);
                // The baselines are read again after the line is printed, so the time and bytes
                // spent on printing count towards no frame.
                last = Stopwatch.GetTimestamp();
                a0 = GC.GetAllocatedBytesForCurrentThread();
                s0 = FrameTimings.SolverBytes(host);
            }, () =>
            {
                if (!FrameTimings.Enabled) return;
                FrameTimings.WriteLoad(rec.Scene, Stopwatch.GetTimestamp() - start);
                // Restarts the baselines, so the first frame's figures leave out the load.
                last = Stopwatch.GetTimestamp();
                a0 = GC.GetAllocatedBytesForCurrentThread();
                s0 = FrameTimings.SolverBytes(host);
            });
            if (Application.QuitRequested) Log.Info($"the replay quit the game at frame {played}", "Stickbox");
        }
        else if (o.ReplayAfter is { } after)
        {
            Rng.Seed(rec.Seed);
            var input = new StartScreenReplay(host, rec, after);
            // Stays null until the recording's scene has opened and Probe gives an outcome. Once
            // Played reaches the limit, StopWhen ends the run without probing again, and the
            // result is "undecided".
            string? decided = null;
            // the limit counts the recording's frames, not the start screen's
            var w = new Window(host, o with { Frames = null })
            {
                FixedDelta = rec.Delta,
                Input = input,
                StopWhen = () => input.OpenedAt is not null && (input.Played >= limit || (decided = Stickbox.Game.GameOutcome.Probe()) is not null),
            };
            w.Run();
            result = decided ?? "undecided";
        }
        else
        {
            Rng.Seed(rec.Seed);
            var script = rec.ToScript();
            string? decided = null;
            // Frames is an int and the limit a long: a limit of 3,000,000,000 is held at
            // 2,147,483,647, where a bare cast could turn negative.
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
        // TickCount goes negative after about 25 days of uptime; the mask clears the sign bit, so
        // -1 becomes 2147483647. The same number seeds Rng and goes into the recording.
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
            // In the finally, so a run that throws still leaves its recording. A failed write is
            // only reported, and the run's own exit code stands.
            try { rec.Save(o.Record!); Console.WriteLine($"recorded {rec.Events.Count} events over {rec.Frames} frames to {o.Record}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"stickbox: cannot write {o.Record}: {e.Message}"); }
        }
    }

    private static int RunHeadless(GameHost host, Options o)
    {
        if (o.Screenshot is not null) Log.Warn("--screenshot needs a window; headless runs draw nothing", "Stickbox");
        AudioSystem.Backend = NullAudioBackend.Instance;
        FrameTimings.Load(host, o.Scene);
        // Without a frame count the loop runs until the game asks to quit. A count of 3 runs f =
        // 0, 1, 2, printed as frames 1 to 3; a count of 0 loads the scene and runs none.
        for (long f = 0; o.Frames is not { } n || f < n; f++)
        {
            long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread(), s0 = FrameTimings.SolverBytes(host);
            // The step is fixed, not measured, so the simulated time does not depend on how fast
            // the machine is.
            host.RunFrame(1f / 60f);
            if (FrameTimings.Enabled) { long t = Stopwatch.GetTimestamp() - t0; FrameTimings.Write(f + 1, t, 0, 0, t, GC.GetAllocatedBytesForCurrentThread() - a0, FrameTimings.SolverBytes(host) - s0); }
            if (Application.QuitRequested) break;
        }
        return ExitOk;
    }
}
