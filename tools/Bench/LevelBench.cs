using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;
using static Stickbox.Bench.Shipped;

namespace Stickbox.Bench;

/// <summary>Headless figures of the shipped levels while their solutions replay.</summary>
public static class LevelBench
{
    private const int Runs = 5;
    private const int MaxWarmPasses = 8;
    private const double QuietShare = 0.03;

    /// <summary>
    /// Simulated seconds per wall second of each level's whole replay as the tests and the solver run it: scene
    /// load, every frame and the outcome check after each; median of 5 warm runs.
    /// </summary>
    public static void Speed()
    {
        var levels = Levels();
        string slowest = "";
        double slowestSpeed = double.MaxValue;
        // Every level first, pass after pass, until a pass compiles next to nothing (a few percent of the first pass's
        // methods; loads always make a little code of their own): the code the replays share reaches its final tier
        // before any level is timed. One pass was not enough: the runtime moves hot code up a tier in the background
        // once new code stops appearing, so the levels measured first still ran slower code (Zerk_Level1 at 440x
        // measured first, 1045x measured again at the end of the same run).
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(), first = -1;
        for (int pass = 0; pass < MaxWarmPasses; pass++)
        {
            foreach (var (_, rec) in levels) Replay(NewHost(), rec);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(), compiled = now - jitted;
            jitted = now;
            if (first < 0) first = compiled;
            else if (compiled < first * QuietShare) break;
        }
        foreach (var (level, rec) in levels)
        {
            var host = NewHost();
            WarmUp(host, rec);
            var speeds = new List<double>();
            for (int r = 0; r < Runs; r++) speeds.Add(TimedReplay(host, rec).Speed);
            double med = Median(speeds);
            Goal($"levels.{level}.speed", med, "x-realtime", Goals.ReplaySpeed, "0");
            if (med < slowestSpeed) { slowestSpeed = med; slowest = level; }
        }
        if (levels.Count == 0) return;
        Goal("levels.slowest.speed", slowestSpeed, "x-realtime", Goals.ReplaySpeed, "0");
        Console.WriteLine($"levels.slowest.level {slowest} name");
    }

    /// <summary>A whole replay through <see cref="ReplayRunner"/>, load and outcome checks included.</summary>
    public static (double Speed, long Frames, string Result) TimedReplay(GameHost host, InputRecording rec)
    {
        long frames = 0;
        long t0 = Stopwatch.GetTimestamp();
        var result = ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + GraceFrames, _ => frames++);
        double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return (frames * rec.Delta / s, frames, result);
    }

    /// <summary>Engine frame (no drawing) during every replay, after a warm-up replay; the first frame of a level (its Starts) is left out.</summary>
    public static void Frame()
    {
        var all = new List<double>();
        foreach (var (level, rec) in Levels())
        {
            var host = NewHost();
            WarmUp(host, rec);
            var times = new List<double>();
            for (int r = 0; r < Runs; r++)
                Replay(host, rec, (i, t) => { if (i > 0) times.Add(Ms(t)); });
            Line($"frame.{level}.median", Median(times), "ms");
            Goal($"frame.{level}.p99", Pct(times, 0.99), "ms", Goals.EngineP99Ms);
            Goal($"frame.{level}.max", Pct(times, 1.0), "ms", Goals.FrameMaxMs);
            all.AddRange(times);
        }
        if (all.Count == 0) return;
        Line("frame.median", Median(all), "ms");
        Goal("frame.p99", Pct(all, 0.99), "ms", Goals.EngineP99Ms);
    }

    /// <summary>Replays until the code has been running for a while, so the figures are of optimised (tier-1) code as in a long game.</summary>
    public static void WarmUp(GameHost host, InputRecording rec)
    {
        var sw = Stopwatch.StartNew();
        for (int n = 0; n < 3 || sw.ElapsedMilliseconds < 1500; n++) Replay(host, rec);
    }

    private const int WarmFrames = 120, MeasuredFrames = 1000;

    /// <summary>
    /// Managed bytes per frame over 1000 warm frames, split into the solver's and ours, in two states: the level
    /// left alone, and the solution's throws with the level played on after them. GC counts over a whole replay.
    /// </summary>
    public static void Alloc()
    {
        double worstOwn = 0;
        foreach (var (level, rec) in Levels())
        {
            var host = NewHost();
            var physics = host.GetModule<PhysicsWorld>()!;
            WarmUp(host, rec);

            // idle: no input, after the level settled
            Rng.Seed(rec.Seed);
            host.LoadNow(level);
            host.InputSource = null;
            for (int i = 0; i < WarmFrames; i++) host.RunFrame(rec.Delta);
            var (all, solver) = Measure(host, physics, () => { for (int i = 0; i < MeasuredFrames; i++) host.RunFrame(rec.Delta); });
            worstOwn = Math.Max(worstOwn, Report($"alloc.{level}.idle", all, solver, MeasuredFrames));

            // played: the recorded throws, measured from frame WarmFrames for 1000 frames
            long a0 = 0, s0 = 0, a1 = 0, s1 = 0;
            Replay(host, rec, (i, _) =>
            {
                if (i == WarmFrames - 1) { a0 = GC.GetAllocatedBytesForCurrentThread(); s0 = physics.SolverAllocatedBytes; }
                if (i == WarmFrames - 1 + MeasuredFrames) { a1 = GC.GetAllocatedBytesForCurrentThread(); s1 = physics.SolverAllocatedBytes; }
            }, untilDecided: false, extraFrames: WarmFrames + MeasuredFrames);
            if (a1 != 0) worstOwn = Math.Max(worstOwn, Report($"alloc.{level}.played", a1 - a0, s1 - s0, MeasuredFrames));

            // a whole replay from a fresh host, load included
            GC.Collect(2, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            Replay(NewHost(), rec);
            Line($"gc.{level}.gen0", GC.CollectionCount(0) - g0, "count", "0");
            Line($"gc.{level}.gen1", GC.CollectionCount(1) - g1, "count", "0");
            Line($"gc.{level}.gen2", GC.CollectionCount(2) - g2, "count", "0");
        }
        Goal("alloc.worst.engine", worstOwn, "bytes/frame", Goals.OwnBytes, "0");
    }

    private static (long All, long Solver) Measure(GameHost host, PhysicsWorld physics, Action run)
    {
        long a = GC.GetAllocatedBytesForCurrentThread(), s = physics.SolverAllocatedBytes;
        run();
        return (GC.GetAllocatedBytesForCurrentThread() - a, physics.SolverAllocatedBytes - s);
    }

    /// <returns>Our bytes per frame.</returns>
    private static double Report(string name, long all, long solver, int frames)
    {
        double own = (all - solver) / (double)frames;
        Line($"{name}.solver", solver / (double)frames, "bytes/frame", "0");
        Goal($"{name}.engine", own, "bytes/frame", Goals.OwnBytes, "0");
        return own;
    }

    /// <summary>LoadNow of each level (and the menus a player passes through) in a warm process, median of 11 after a first load.</summary>
    public static void SceneLoad()
    {
        var host = NewHost();
        var names = new List<string> { "MainMenu" };
        names.AddRange(GameModules.All.Select(g => g.MenuScene));
        names.AddRange(Levels().Select(l => l.Level));
        foreach (var name in names)
        {
            host.LoadNow(name);
            var times = new List<double>();
            for (int i = 0; i < 11; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.LoadNow(name);
                times.Add(Ms(Stopwatch.GetTimestamp() - t0));
                host.RunFrame(1f / 60f);
            }
            Goal($"warm.load.{name}.median", Median(times), "ms", Goals.FirstLoadMs);
        }
    }

    /// <summary>
    /// Child process body of the cold figures: as a player's first session does, the host is built, the start
    /// screen loaded, then one level loaded and played once through its solution, all timed, in a fresh process.
    /// </summary>
    public static void ColdChild(string level)
    {
        var rec = Levels().FirstOrDefault(l => l.Level == level).Solution;
        if (rec is null) { Console.Error.WriteLine($"bench: no solution for {level}"); return; }
        long t0 = Stopwatch.GetTimestamp();
        var host = NewHost();
        Line("child.host", Ms(Stopwatch.GetTimestamp() - t0), "ms");
        t0 = Stopwatch.GetTimestamp();
        host.LoadNow("MainMenu");
        Line("child.load.MainMenu", Ms(Stopwatch.GetTimestamp() - t0), "ms");
        for (int i = 0; i < 60; i++) host.RunFrame(1f / 60f);

        var frames = new List<double>();
        double load = 0;
        long whole = Stopwatch.GetTimestamp();
        Rng.Seed(rec.Seed);
        t0 = Stopwatch.GetTimestamp();
        ReplayRunner.Begin(host, rec);
        load = Ms(Stopwatch.GetTimestamp() - t0);
        long limit = rec.Frames + GraceFrames;
        for (long i = 0; i < limit; i++)
        {
            t0 = Stopwatch.GetTimestamp();
            host.RunFrame(rec.Delta);
            frames.Add(Ms(Stopwatch.GetTimestamp() - t0));
            if (GameOutcome.Probe() is not null) break;
        }
        double seconds = Stopwatch.GetElapsedTime(whole).TotalSeconds;
        Line("child.load.level", load, "ms");
        Line("child.frame.p99", Pct(frames, 0.99), "ms");
        Line("child.frame.max", Pct(frames, 1.0), "ms");
        Line("child.speed", frames.Count * rec.Delta / seconds, "x-realtime", "0");
    }

    /// <summary>
    /// Cold figures as the player gets them: each level's first load and first play in a fresh process of the
    /// player's build (published, compiled ahead of time), headless, its replay timed frame by frame with the outcome
    /// check; and the start screen's first load the same way. The same in a fresh process of this benchmark (compiled
    /// as it runs, as the tests and the solver are) is printed beside them without a goal.
    /// </summary>
    public static void Cold()
    {
        var game = ProcessBench.GameDll();
        if (game is null) return;
        var menuLoads = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var m = ProcessBench.RunGame(game, null, "--headless", "--scene", "MainMenu", "--frames", "1");
            if (!double.IsNaN(m.FirstLoadMs)) menuLoads.Add(m.FirstLoadMs);
        }
        double worstMax = 0, worstLoad = 0, slowest = double.MaxValue;
        double jitWorstLoad = 0, jitWorstMax = 0, jitSlowest = double.MaxValue;
        foreach (var (level, rec) in Levels())
        {
            var run = ProcessBench.RunGame(game, null, "--headless", "--replay", ProcessBench.SolutionPath(level));
            if (run.Frames.Count == 0 || double.IsNaN(run.FirstLoadMs)) { Console.Error.WriteLine($"bench: cold run of {level} failed"); continue; }
            var frames = run.Frames.Select(f => f.Engine).ToList();
            double speed = frames.Count * rec.Delta / ((run.FirstLoadMs + frames.Sum()) / 1000.0);
            Goal($"cold.{level}.load", run.FirstLoadMs, "ms", Goals.FirstLoadMs);
            Goal($"cold.{level}.frame.p99", Pct(frames, 0.99), "ms", Goals.EngineP99Ms);
            Goal($"cold.{level}.frame.max", Pct(frames, 1.0), "ms", Goals.FrameMaxMs);
            // the whole first play with its first load: beside the warm replay's figure, whose 500x goal is for a
            // replay as the tests and tools run it, not for a process's first minute (its frames have their goals above)
            Line($"cold.{level}.load-and-first-play.speed", speed, "x-realtime", "0");
            worstMax = Math.Max(worstMax, Pct(frames, 1.0));
            worstLoad = Math.Max(worstLoad, run.FirstLoadMs);
            slowest = Math.Min(slowest, speed);

            var f = ChildFigures("cold-child", level);
            if (!f.TryGetValue("child.speed", out double jitSpeed)) continue;
            jitWorstLoad = Math.Max(jitWorstLoad, f["child.load.level"]);
            jitWorstMax = Math.Max(jitWorstMax, f["child.frame.max"]);
            jitSlowest = Math.Min(jitSlowest, jitSpeed);
        }
        if (menuLoads.Count > 0) Goal("cold.first-scene-load.MainMenu.median", Median(menuLoads), "ms", Goals.FirstLoadMs);
        if (slowest == double.MaxValue) return;
        Goal("cold.level-load.worst", worstLoad, "ms", Goals.FirstLoadMs);
        Goal("cold.frame.max.worst", worstMax, "ms", Goals.FrameMaxMs);
        Line("cold.load-and-first-play.speed.slowest", slowest, "x-realtime", "0");
        if (jitSlowest == double.MaxValue) return;
        Line("cold.jit.level-load.worst", jitWorstLoad, "ms");
        Line("cold.jit.frame.max.worst", jitWorstMax, "ms");
        Line("cold.jit.load-and-first-play.speed.slowest", jitSlowest, "x-realtime", "0");
    }

    public static Dictionary<string, double> ChildFigures(params string[] mode)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string self = Environment.ProcessPath!;
        psi.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        foreach (var m in mode) psi.ArgumentList.Add(m);
        if (SolutionsDir is not null) { psi.ArgumentList.Add("--solutions"); psi.ArgumentList.Add(SolutionsDir); }
        using var p = Process.Start(psi)!;
        var figures = new Dictionary<string, double>();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            var f = line.Split(' ');
            if (f.Length >= 3 && double.TryParse(f[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v))
                figures[f[0]] = v;
        }
        p.WaitForExit();
        return figures;
    }
}
