/*
 * Times a host running 500 components whose callbacks only bump a counter, so the figures reflect
 * the engine's calling cost. Run loads the scene, warms it up, times each frame on its own, then
 * prints the median and the allocated bytes.
 */
using System.Diagnostics;
using Stickbox.Engine;

namespace Stickbox.Bench;

/// <summary>The cost of the frame's dispatch itself: 500 components with per-frame, fixed-step and after-frame callbacks.</summary>
public static class DispatchBench
{
    private sealed class Tick : Component
    {
        public int N;
        public override void Update() => N++;
        public override void FixedUpdate() => N++;
        public override void LateUpdate() => N++;
    }

    public static void Run()
    {
        const int components = 500, frames = 5000;
        var host = new GameHost();
        host.RegisterScene("Dispatch", s => { for (int i = 0; i < components; i++) new SceneObject("T" + i, s).AddComponent<Tick>(); });
        host.LoadNow("Dispatch");
        host.RunFrames(300);
        var samples = new double[frames];
        // Read after the samples array exists and again before sorting and printing, so none of
        // those allocations count.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(1f / 60f);
            // Timer ticks to nanoseconds.
            samples[f] = (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(samples);
        double median = samples[frames / 2];
        Console.WriteLine($"dispatch.frame.median {median / 1000:0.000} us");
        // A median of 50000 ns would print as 50 us per frame and 100 ns per component, all its
        // callbacks together.
        Console.WriteLine($"dispatch.per_component_frame {median / components:0.0} ns");
        Console.WriteLine($"dispatch.bytes_per_frame {bytes / (double)frames:0} bytes");
    }
}
