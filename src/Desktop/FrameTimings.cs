using System.Diagnostics;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// STICKBOX_FRAME_TIMINGS=1 prints, for the benchmarks, each frame's engine, draw, present and frame-to-frame times
/// in ms, the processor time used so far and the bytes the frame allocated to stderr, each scene load the window or a
/// replay times (the first scene's, and the level a start-screen replay opens), when the code warm-up finished, and the
/// process's peak working set at exit.
/// STICKBOX_UNCAPPED=1 drops the frame cap and vertical sync, so frame times show the work, not the wait.
/// </summary>
internal static class FrameTimings
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("STICKBOX_FRAME_TIMINGS") == "1";
    public static readonly bool Uncapped = Environment.GetEnvironmentVariable("STICKBOX_UNCAPPED") == "1";

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// One frame's line; then the process's processor time so far (all threads, the driver's too), the bytes the
    /// main thread allocated during the frame (engine, drawing and present), how many of those the physics solver
    /// allocated inside its steps (its own garbage, told apart from ours), and the methods the main thread has compiled
    /// so far with the ms that took (code the frames waited for: the warm-up's and the runtime's later tiers are other threads').
    /// </summary>
    public static void Write(long frame, long engineTicks, long drawTicks, long presentTicks, long intervalTicks, long allocated, long solverAllocated)
        => Console.Error.WriteLine(FormattableString.Invariant(
            $"stickbox-frame {frame} {Ms(engineTicks):0.0000} {Ms(drawTicks):0.0000} {Ms(presentTicks):0.0000} {Ms(intervalTicks):0.0000} {Environment.CpuUsage.TotalTime.TotalMilliseconds:0.0} {allocated} {solverAllocated} {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0.000}"));

    /// <summary>Bytes the host's physics solver has allocated inside its steps so far.</summary>
    public static long SolverBytes(GameHost host) => host.GetModule<PhysicsWorld>()?.SolverAllocatedBytes ?? 0;

    /// <summary>Loads the scene, timing it when timings are on.</summary>
    public static void Load(GameHost host, string scene)
    {
        long t0 = Stopwatch.GetTimestamp();
        host.LoadNow(scene);
        if (Enabled) WriteLoad(scene, Stopwatch.GetTimestamp() - t0);
    }

    public static void WriteLoad(string scene, long ticks)
        => Console.Error.WriteLine(FormattableString.Invariant($"stickbox-load {scene} {Ms(ticks):0.000}"));

    public static void WritePeakMemory()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        Console.Error.WriteLine(FormattableString.Invariant($"stickbox-peak-working-set {p.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}"));
    }
}
