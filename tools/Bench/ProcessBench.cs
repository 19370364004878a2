using System.Diagnostics;
using System.Globalization;
using Stickbox.Engine;
using static Stickbox.Bench.Shipped;

namespace Stickbox.Bench;

/// <summary>
/// Figures taken from the built game in its own window process under Xvfb, as a player runs it: frame to frame
/// time with no frame cap, the process's peak working set, and start-up to the first drawn frame.
/// </summary>
public static class ProcessBench
{
    private const int StartRuns = 5;
    /// <summary>Frames at the start of a run left out of the warm figures (first uploads, first use of code).</summary>
    private const int ColdFrames = 30;

    private static readonly (int W, int H)[] Sizes = { (1280, 720), (1920, 1080) };

    /// <summary>The main menu and the busiest level (most drawn objects) replayed in a window at each size.</summary>
    public static void Window()
    {
        var game = GameDll();
        if (game is null) return;
        using var x = Xvfb.Start();
        if (x is null) return;

        var menu = RunGame(game, x.Display, "--scene", "MainMenu", "--frames", "600", "--size", "1280x720");
        ReportFrames("window.MainMenu.1280x720", menu);
        Goal("memory.window.MainMenu.peak", menu.PeakMb, "MB", Goals.WindowMemoryMb, "0.0");

        var (level, count) = Busiest();
        if (level is null) return;
        Console.WriteLine($"window.busiest.level {level} name");
        Line("window.busiest.drawn", count, "objects", "0");
        var path = SolutionPath(level);
        foreach (var (w, h) in Sizes)
        {
            var run = RunGame(game, x.Display, "--replay", path, "--size", $"{w}x{h}");
            ReportFrames($"window.{level}.{w}x{h}", run);
            Goal($"memory.window.{level}.{w}x{h}.peak", run.PeakMb, "MB", Goals.WindowMemoryMb, "0.0");
        }
    }

    /// <summary>Seconds the start screen shows before the level opens in the cold window runs.</summary>
    private const double StartScreenSeconds = 1.5;

    /// <summary>
    /// Levels of the cold window runs besides the busiest: Zerk_Level7 (two ragdoll piles) and the levels whose
    /// headless cold first play had the worst engine p99 when this was written (Vell's Level1 and Level4, Zerk_Level10).
    /// </summary>
    private static readonly string[] ColdLevels = { "Zerk_Level7", "Zerk_Level10", "Level1", "Level4" };

    /// <summary>
    /// A player's cold start, per level in a fresh window process of the player's build under Xvfb, uncapped: the
    /// start screen shows for 1.5 s, then the level opens as a level button opens it and its solution is played.
    /// The level's load, and the first play's frame to frame and engine times, every frame of it.
    /// </summary>
    public static void WindowCold()
    {
        var game = GameDll();
        if (game is null) return;
        using var x = Xvfb.Start();
        if (x is null) return;
        var (busiest, _) = Busiest();
        var levels = new List<string>();
        if (busiest is not null) { levels.Add(busiest); Console.WriteLine($"window-cold.busiest.level {busiest} name"); }
        var shipped = Levels().Select(l => l.Level).ToHashSet();
        foreach (var l in ColdLevels)
            if (!levels.Contains(l) && shipped.Contains(l)) levels.Add(l);
        double worstLoad = 0, worstMax = 0, worstEngineP99 = 0, worstEngineMax = 0;
        foreach (var level in levels)
        {
            string name = $"window-cold.{level}";
            var run = RunGame(game, x.Display, "--replay", SolutionPath(level), "--replay-after",
                StartScreenSeconds.ToString(CultureInfo.InvariantCulture), "--size", "1280x720");
            // the start screen's load, then the level's, inside the frame that asked for it
            if (run.Loads.Count < 2 || run.Loads[1].Scene != level) { Console.Error.WriteLine($"bench: {name}: the level did not open"); continue; }
            var (_, loadMs, before) = run.Loads[1];
            var play = run.Frames.Skip(before + 1).ToList();
            if (play.Count == 0) { Console.Error.WriteLine($"bench: {name}: no frame of the level was drawn"); continue; }
            Goal($"{name}.won", run.Result == "won", "the solution's play");
            Line($"{name}.start-screen.frames", before, "count", "0");
            Console.WriteLine($"{name}.warmup-done-before-open {(run.WarmupAt >= 0 && run.WarmupAt <= before ? "yes" : "no")} name");
            Goal($"{name}.first-load", loadMs, "ms", Goals.FirstLoadMs);
            // the frame that asked for the level: the start screen's work, drawn, then the load
            if (before < run.Frames.Count) Line($"{name}.open-frame.frame", run.Frames[before].Interval, "ms");
            var intervals = play.Select(f => f.Interval).ToList();
            var engine = play.Select(f => f.Engine).ToList();
            double max = Pct(intervals, 1.0);
            Goal($"{name}.first-play.frame.p99", Pct(intervals, 0.99), "ms", Goals.DrawnP99Ms);
            Goal($"{name}.first-play.frame.max", max, "ms", Goals.FrameMaxMs);
            int at = intervals.IndexOf(max);
            Line($"{name}.first-play.frame.max.at", at + 1, "frame", "0");
            Line($"{name}.first-play.frame.max.draw", play[at].Draw, "ms");
            Goal($"{name}.first-play.engine.p99", Pct(engine, 0.99), "ms", Goals.EngineP99Ms);
            Goal($"{name}.first-play.engine.max", Pct(engine, 1.0), "ms", Goals.FrameMaxMs);
            Line($"{name}.first-play.engine.max.at", engine.IndexOf(Pct(engine, 1.0)) + 1, "frame", "0");
            Line($"{name}.first-play.draw.max", Pct(play.Select(f => f.Draw).ToList(), 1.0), "ms");
            Line($"{name}.first-play.present.max", Pct(play.Select(f => f.Present).ToList(), 1.0), "ms");
            Line($"{name}.first-play.frames", play.Count, "count", "0");
            // code the main thread compiled while it opened the level and in its play: what the warm-up left for them
            if (before > 0 && !double.IsNaN(play[^1].Compiled))
            {
                Frame prior = run.Frames[before - 1], open = run.Frames[before], end = play[^1];
                Line($"{name}.open-frame.main-thread-compiled", open.Compiled - prior.Compiled, "methods", "0");
                Line($"{name}.first-play.main-thread-compiled", end.Compiled - open.Compiled, "methods", "0");
                Line($"{name}.first-play.main-thread-compile-time", end.CompileMs - open.CompileMs, "ms");
            }
            worstLoad = Math.Max(worstLoad, loadMs);
            worstMax = Math.Max(worstMax, max);
            worstEngineP99 = Math.Max(worstEngineP99, Pct(engine, 0.99));
            worstEngineMax = Math.Max(worstEngineMax, Pct(engine, 1.0));
        }
        if (worstMax == 0) return;
        Goal("window-cold.first-load.worst", worstLoad, "ms", Goals.FirstLoadMs);
        Goal("window-cold.first-play.frame.max.worst", worstMax, "ms", Goals.FrameMaxMs);
        Goal("window-cold.first-play.engine.p99.worst", worstEngineP99, "ms", Goals.EngineP99Ms);
        Goal("window-cold.first-play.engine.max.worst", worstEngineMax, "ms", Goals.FrameMaxMs);
    }

    private static void ReportFrames(string name, GameRun run)
    {
        // frame to frame: what the player sees, drawing, the driver's work and the swap included
        var warm = run.Frames.Skip(ColdFrames).Select(f => f.Interval).ToList();
        if (warm.Count == 0) { Console.Error.WriteLine($"bench: {name}: the game drew no frames"); return; }
        Line($"{name}.frame.median", Median(warm), "ms");
        Goal($"{name}.frame.p99", Pct(warm, 0.99), "ms", Goals.DrawnP99Ms);
        Line($"{name}.frame.max", Pct(warm, 1.0), "ms");
        var first = run.Frames.Skip(1).Take(ColdFrames - 1).Select(f => f.Interval).ToList();
        if (first.Count > 0) Line($"{name}.first-frames.max", Pct(first, 1.0), "ms");
        Line($"{name}.engine.p99", Pct(run.Frames.Skip(ColdFrames).Select(f => f.Engine).ToList(), 0.99), "ms");
        // the run is the first play in a fresh process: every frame of it counts, the first included
        Goal($"{name}.first-play.engine.max", Pct(run.Frames.Select(f => f.Engine).ToList(), 1.0), "ms", Goals.FrameMaxMs);
        Line($"{name}.draw.median", Median(run.Frames.Skip(ColdFrames).Select(f => f.Draw).ToList()), "ms");
        Line($"{name}.present.median", Median(run.Frames.Skip(ColdFrames).Select(f => f.Present).ToList()), "ms");
        // processor time per frame does not depend on what else the machine runs, unlike the times above
        var last = run.Frames[^1];
        var from = run.Frames[Math.Min(ColdFrames, run.Frames.Count - 1)];
        if (last.Cpu > from.Cpu) Line($"{name}.cpu-per-frame", (last.Cpu - from.Cpu) / (run.Frames.Count - 1 - Math.Min(ColdFrames, run.Frames.Count - 1)), "ms");
        // the goal is on our garbage: the solver's, made inside its steps, is printed apart as in the alloc bench
        var warmFrames = run.Frames.Skip(ColdFrames).ToList();
        Line($"{name}.alloc-per-frame.solver.mean", warmFrames.Average(f => f.SolverAlloc), "bytes/frame", "0");
        Goal($"{name}.alloc-per-frame.mean", warmFrames.Average(f => f.Alloc - f.SolverAlloc), "bytes/frame", Goals.OwnBytes, "0");
        Line($"{name}.frames", warm.Count, "count", "0");
    }

    /// <summary>The level with the most renderers and UI objects two seconds into its solution.</summary>
    public static (string? Level, int Count) Busiest()
    {
        string? best = null;
        int most = -1;
        var host = NewHost();
        foreach (var (level, rec) in Levels())
        {
            ReplayRunner.Begin(host, rec);
            int n = 0;
            for (int i = 0; i < 120; i++)
            {
                host.RunFrame(rec.Delta);
                var scene = host.ActiveScene;
                if (scene is null) continue;
                int drawn = Renderer.CollectSorted(scene).Count;
                foreach (var c in Canvas.CollectSorted(scene)) drawn += c.DrawOrder().Count;
                n = Math.Max(n, drawn);
            }
            if (n > most) { most = n; best = level; }
        }
        return (best, most);
    }

    /// <summary>Process launch to the first drawn frame in a window, and the first scene's load in that process.</summary>
    public static void Startup()
    {
        var game = GameDll();
        if (game is null) return;
        using var x = Xvfb.Start();
        if (x is null) return;
        var first = new List<double>();
        var load = new List<double>();
        for (int i = 0; i < StartRuns; i++)
        {
            var run = RunGame(game, x.Display, "--scene", "MainMenu", "--frames", "1");
            if (run.Frames.Count == 0) continue;
            first.Add(run.Frames[0].At);
            load.Add(run.FirstLoadMs);
        }
        Goal("startup.window.first-drawn-frame.median", Median(first), "ms", Goals.FirstFrameMs, "0.0");
        Goal("startup.window.first-scene-load.median", Median(load), "ms", Goals.FirstLoadMs, "0.0");
        LevelBench.SceneLoad();
    }

    internal static string SolutionPath(string level)
        => Path.Combine(SolutionsDir ?? Path.Combine(Stickbox.Game.GameSetup.Content.Root, "solutions"), level + ".json");

    /// <param name="Loads">Each timed scene load, with how many frame lines came before it (a load inside a frame is
    /// printed before that frame's line).</param>
    /// <param name="WarmupAt">Frame lines before the code warm-up said it was done; -1 if it never did.</param>
    /// <param name="Result">The replay's result line ("won"), or null.</param>
    internal sealed record GameRun(List<Frame> Frames, double PeakMb, double FirstLoadMs, List<(string Scene, double Ms, int FramesBefore)> Loads, int WarmupAt, string? Result);

    /// <param name="At">Ms from launch (the bench's clock) to the frame's line.</param>
    /// <param name="Interval">Ms since the previous frame was shown (the first frame: since the window opened).</param>
    /// <param name="Cpu">Processor ms the game process had used by then, all its threads (the software driver's too).</param>
    /// <param name="Alloc">Bytes the game's main thread allocated during the frame.</param>
    /// <param name="SolverAlloc">Of those, bytes the physics solver allocated inside its steps.</param>
    /// <param name="Compiled">Methods the game's main thread had compiled by then (NaN from a build that does not say).</param>
    /// <param name="CompileMs">Ms the main thread had spent compiling them.</param>
    internal readonly record struct Frame(double At, double Engine, double Draw, double Present, double Interval, double Cpu, double Alloc, double SolverAlloc, double Compiled, double CompileMs);

    /// <summary>Runs the game uncapped with frame timings on and reads its frames, first load and peak working set.</summary>
    internal static GameRun RunGame(string game, string? display, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("stickbox-bench-");
        try
        {
            bool dll = game.EndsWith(".dll", StringComparison.Ordinal);
            var psi = new ProcessStartInfo(dll ? "dotnet" : game) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (dll) psi.ArgumentList.Add(game);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--mute");
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data.FullName);
            psi.Environment["STICKBOX_FRAME_TIMINGS"] = "1";
            psi.Environment["STICKBOX_UNCAPPED"] = "1";
            if (display is not null) psi.Environment["DISPLAY"] = display;
            var frames = new List<Frame>();
            var loads = new List<(string, double, int)>();
            double peak = double.NaN, load = double.NaN;
            int warmup = -1;
            string? result = null;
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("result: ", StringComparison.Ordinal) == true) result = e.Data[8..].Trim(); };
            p.BeginOutputReadLine();
            string? line;
            static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
            while ((line = p.StandardError.ReadLine()) is not null)
            {
                double at = sw.Elapsed.TotalMilliseconds;
                var f = line.Split(' ');
                // an older build's lines (given with --game) may lack the compile counts
                if (f.Length is 9 or 11 && f[0] == "stickbox-frame")
                    frames.Add(new(at, D(f[2]), D(f[3]), D(f[4]), D(f[5]), D(f[6]), D(f[7]), D(f[8]), f.Length == 11 ? D(f[9]) : double.NaN, f.Length == 11 ? D(f[10]) : double.NaN));
                else if (f.Length == 3 && f[0] == "stickbox-load")
                {
                    loads.Add((f[1], D(f[2]), frames.Count));
                    if (double.IsNaN(load)) load = D(f[2]);
                }
                else if (f.Length == 3 && f[0] == "stickbox-warmup" && warmup < 0) warmup = frames.Count;
                else if (f.Length == 2 && f[0] == "stickbox-peak-working-set") peak = D(f[1]);
            }
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.WriteLine($"bench: the game exited with {p.ExitCode} ({string.Join(' ', args)})");
            return new GameRun(frames, peak, load, loads, warmup, result);
        }
        finally { data.Delete(true); }
    }

    private static string? _game;

    /// <summary>Runs the given build of the game (an earlier one, to compare) instead of publishing the current source.</summary>
    public static void UseGame(string game)
    {
        _game = game;
        Console.WriteLine($"game.build given name");
    }

    /// <summary>
    /// The game as a player gets it (the published build for this machine, compiled ahead of time), published once
    /// per run from the current source. Where publishing fails, the Release build run by dotnet stands in, and says so.
    /// </summary>
    internal static string? GameDll()
    {
        if (_game is not null) return _game;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Stickbox.slnx"))) dir = dir.Parent;
        if (dir is null) { Console.Error.WriteLine("bench: cannot find the repository (Stickbox.slnx) above the benchmark"); return null; }
        var project = Path.Combine(dir.FullName, "src", "Desktop");
        var output = Path.Combine(dir.FullName, "tools", "Bench", "bin", "player-build");
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        // a fresh folder each time: publishing over an earlier build has left the native library out
        if (Directory.Exists(output)) Directory.Delete(output, true);
        if (Dotnet("publish", "-c", "Release", "-r", rid, "-o", output, "-v", "q", "-nologo", project))
        {
            var exe = Path.Combine(output, OperatingSystem.IsWindows() ? "Stickbox.exe" : "Stickbox");
            if (File.Exists(exe)) { FlushToDisk(output); Console.WriteLine($"game.build published-{rid} name"); return _game = exe; }
        }
        Console.Error.WriteLine("bench: publishing src/Desktop failed; the window figures run the Release build through dotnet instead");
        if (!Dotnet("build", "-c", "Release", "-v", "q", "-nologo", project)) { Console.Error.WriteLine("bench: building src/Desktop failed"); return null; }
        Console.WriteLine("game.build release-dll name");
        return _game = Path.Combine(project, "bin", "Release", "net10.0", "Stickbox.dll");
    }

    // A player's install is on disk long before its first play. A build just written is still going out to disk, and
    // the first run's writes to its mapped code (the loader's fixups) wait for that: one frame of 35 to 58 ms in the
    // first level measured (Zerk_Level1), 3 ms once the files were flushed first.
    private static void FlushToDisk(string dir)
    {
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            using var fs = new FileStream(f, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            fs.Flush(flushToDisk: true);
        }
    }

    private static bool Dotnet(params string[] args)
    {
        var p = Process.Start(new ProcessStartInfo("dotnet", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>A virtual X server big enough for a 1920×1080 window, stopped when disposed.</summary>
    private sealed class Xvfb : IDisposable
    {
        private readonly Process _p;
        public string Display { get; }
        private Xvfb(Process p, string display) { _p = p; Display = display; }

        public static Xvfb? Start()
        {
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                var n = p.StandardOutput.ReadLine();
                if (string.IsNullOrWhiteSpace(n)) { p.Kill(); Console.Error.WriteLine("bench: Xvfb did not start; window figures skipped"); return null; }
                return new Xvfb(p, ":" + n.Trim());
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("bench: Xvfb is not installed; window figures skipped");
                return null;
            }
        }

        public void Dispose()
        {
            if (!_p.HasExited) { _p.Kill(); _p.WaitForExit(); }
            _p.Dispose();
        }
    }
}
