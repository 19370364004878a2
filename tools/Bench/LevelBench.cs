using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;
using static Stickbox.Bench.Shipped;

namespace Stickbox.Bench;

/// <summary>Headless figures of the shipped levels while their solutions replay.</summary>
public static class LevelBench
{
    private const int Runs = 5;

    /// <summary>Simulated seconds per wall second of each level's replay (engine frames only), median of 5 runs.</summary>
    public static void Speed()
    {
        var levels = Levels();
        string slowest = "";
        double slowestSpeed = double.MaxValue;
        foreach (var (level, rec) in levels)
        {
            var host = NewHost();
            WarmUp(host, rec);
            var speeds = new List<double>();
            for (int r = 0; r < Runs; r++)
            {
                long ticks = 0;
                long frames = Replay(host, rec, (_, t) => ticks += t);
                speeds.Add(frames * rec.Delta / (ticks / (double)Stopwatch.Frequency));
            }
            double med = Median(speeds);
            Line($"levels.{level}.speed", med, "x-realtime", "0");
            if (med < slowestSpeed) { slowestSpeed = med; slowest = level; }
        }
        if (levels.Count == 0) return;
        Line("levels.slowest.speed", slowestSpeed, "x-realtime", "0");
        Console.WriteLine($"levels.slowest.level {slowest} name");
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
            Line($"frame.{level}.p99", Pct(times, 0.99), "ms");
            Line($"frame.{level}.max", Pct(times, 1.0), "ms");
            all.AddRange(times);
        }
        if (all.Count == 0) return;
        Line("frame.median", Median(all), "ms");
        Line("frame.p99", Pct(all, 0.99), "ms");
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
            Report($"alloc.{level}.idle", all, solver, MeasuredFrames);

            // played: the recorded throws, measured from frame WarmFrames for 1000 frames
            long a0 = 0, s0 = 0, a1 = 0, s1 = 0;
            Replay(host, rec, (i, _) =>
            {
                if (i == WarmFrames - 1) { a0 = GC.GetAllocatedBytesForCurrentThread(); s0 = physics.SolverAllocatedBytes; }
                if (i == WarmFrames - 1 + MeasuredFrames) { a1 = GC.GetAllocatedBytesForCurrentThread(); s1 = physics.SolverAllocatedBytes; }
            }, untilDecided: false, extraFrames: WarmFrames + MeasuredFrames);
            if (a1 != 0) Report($"alloc.{level}.played", a1 - a0, s1 - s0, MeasuredFrames);

            // a whole replay from a fresh host, load included
            GC.Collect(2, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            Replay(NewHost(), rec);
            Line($"gc.{level}.gen0", GC.CollectionCount(0) - g0, "count", "0");
            Line($"gc.{level}.gen1", GC.CollectionCount(1) - g1, "count", "0");
            Line($"gc.{level}.gen2", GC.CollectionCount(2) - g2, "count", "0");
        }
    }

    private static (long All, long Solver) Measure(GameHost host, PhysicsWorld physics, Action run)
    {
        long a = GC.GetAllocatedBytesForCurrentThread(), s = physics.SolverAllocatedBytes;
        run();
        return (GC.GetAllocatedBytesForCurrentThread() - a, physics.SolverAllocatedBytes - s);
    }

    private static void Report(string name, long all, long solver, int frames)
    {
        Line($"{name}.solver", solver / (double)frames, "bytes/frame", "0");
        Line($"{name}.engine", (all - solver) / (double)frames, "bytes/frame", "0");
    }

    /// <summary>LoadNow of each level (and the menus a player passes through), median of 11 after a first load.</summary>
    public static void SceneLoad()
    {
        var host = NewHost();
        var names = new List<string> { "MainMenu" };
        names.AddRange(GameModules.All.Select(g => g.MenuScene));
        names.AddRange(Levels().Select(l => l.Level));
        foreach (var name in names)
        {
            long c0 = Stopwatch.GetTimestamp();
            host.LoadNow(name);
            double cold = Ms(Stopwatch.GetTimestamp() - c0);
            var times = new List<double>();
            for (int i = 0; i < 11; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.LoadNow(name);
                times.Add(Ms(Stopwatch.GetTimestamp() - t0));
                host.RunFrame(1f / 60f);
            }
            Line($"startup.load.{name}.first", cold, "ms");
            Line($"startup.load.{name}.median", Median(times), "ms");
        }
    }

    /// <summary>Child process body of the memory figure: every level's replay in turn, then the peak working set.</summary>
    public static void MemoryChild()
    {
        var host = NewHost();
        foreach (var (_, rec) in Levels()) Replay(host, rec);
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        Line("memory.peak.workingset", p.PeakWorkingSet64 / (1024.0 * 1024.0), "MB", "0.0");
    }
}
