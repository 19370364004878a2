/*
 * Writes a stderr line when Mark is called with tracing on, pairing the time since process start
 * with the gap since the previous mark.
 */
using System.Diagnostics;

namespace Stickbox.Desktop;

/// <summary>STICKBOX_STARTUP_TRACE=1 prints start-up phases to stderr, in ms since the process started.</summary>
internal static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("STICKBOX_STARTUP_TRACE") == "1";
    private static long _last = Stopwatch.GetTimestamp();

    public static void Mark(string phase)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"stickbox-startup {phase} at {sinceStart:0.0} ms (+{(now - _last) * 1000.0 / Stopwatch.Frequency:0.0})"));
        // The timestamp was taken before the process query and the write, so their cost counts
        // towards the next gap.
        _last = now;
    }
}
