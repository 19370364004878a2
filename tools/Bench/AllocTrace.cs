using System.Diagnostics.Tracing;
using Stickbox.Engine;
using static Stickbox.Bench.Shipped;

namespace Stickbox.Bench;

/// <summary>
/// A diagnostic, not a figure: `alloc-trace LEVEL [played]` runs a level headless (idle, or its solution) and prints
/// its bytes per frame and the types the runtime sampled as allocated (one sample per ~100 KB), to find who allocates.
/// </summary>
public static class AllocTrace
{
    private sealed class L : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource s)
        {
            if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }

    public static void Run(string level, bool played)
    {
        var (_, rec) = Levels().First(l => l.Level == level);
        var host = NewHost();
        using var l = new L();
        Rng.Seed(rec.Seed);
        if (played) { ReplayRunner.Begin(host, rec); }
        else { host.LoadNow(level); host.InputSource = null; }
        for (int i = 0; i < 300; i++) host.RunFrame(rec.Delta);
        l.On = true;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        int n = played ? (int)rec.Frames : 200000;
        for (int i = 0; i < n; i++) host.RunFrame(rec.Delta);
        l.On = false;
        Console.WriteLine($"{level} {(GC.GetAllocatedBytesForCurrentThread() - a0) / (double)n:0.0} B/frame");
        foreach (var (t, c) in l.Types.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {c} {t}");
    }
}
