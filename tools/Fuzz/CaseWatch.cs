using System.Diagnostics;
using System.Globalization;

namespace Stickbox.Fuzz;

/// <summary>
/// Tells a hung case from a slow one on a loaded machine. Wall time alone cannot: with every core busy a case that
/// takes 0.3 s of work can take a minute to finish. So where the system tells a thread's CPU time (Linux), a case is
/// hung when its thread has spent <see cref="Limit"/> of CPU on it (a loop that never ends), or has gone
/// <see cref="Limit"/> of wall time without using any CPU at all (blocked for good: a starved thread still gets
/// some). Elsewhere it falls back to wall time. One watch per worker thread: the worker calls <see cref="Begin"/>
/// and <see cref="End"/>, the watchdog calls <see cref="Check"/>.
/// </summary>
public sealed class CaseWatch
{
    private sealed record Case(long Serial, long WallStart, long CpuStart);

    private const double SecondsPerTick = 0.01; // the kernel's user-visible clock tick is 1/100 s

    private string? _stat;
    private Case? _case;
    private long _serial;
    // the watchdog's own view of the case it last looked at
    private long _seenSerial = -1, _seenCpu, _progressAt;

    public CaseWatch(TimeSpan limit) { Limit = limit; }

    public TimeSpan Limit { get; }

    /// <summary>True when the worker's CPU time can be read (so load does not count against a case).</summary>
    public bool MeasuresCpu => _stat is not null;

    /// <summary>On the worker thread, as a case starts.</summary>
    public void Begin()
    {
        _stat ??= OwnStatFile();
        Volatile.Write(ref _case, new Case(++_serial, Stopwatch.GetTimestamp(), _stat is null ? 0 : CpuTicks(_stat)));
    }

    /// <summary>On the worker thread, once the case has ended.</summary>
    public void End() => Volatile.Write(ref _case, null);

    /// <summary>Wall time of the case under way, or zero between cases.</summary>
    public TimeSpan Running => Volatile.Read(ref _case) is { } c ? Stopwatch.GetElapsedTime(c.WallStart) : TimeSpan.Zero;

    /// <summary>On the watchdog thread: why the case under way counts as hung, or null while it may go on.</summary>
    public string? Check()
    {
        if (Volatile.Read(ref _case) is not { } c) return null;
        long now = Stopwatch.GetTimestamp();
        var wall = Stopwatch.GetElapsedTime(c.WallStart, now);
        if (_stat is not { } stat) return wall >= Limit ? $"still running after {Limit.TotalSeconds:0} s" : null;
        if (c.Serial != _seenSerial) { _seenSerial = c.Serial; _seenCpu = c.CpuStart; _progressAt = c.WallStart; }
        long cpu = CpuTicks(stat);
        if (cpu < 0) return null; // the thread is gone: the case ended as it was looked at
        if (cpu != _seenCpu) { _seenCpu = cpu; _progressAt = now; }
        double used = (cpu - c.CpuStart) * SecondsPerTick;
        if (used >= Limit.TotalSeconds)
            return FormattableString.Invariant($"used {used:0} s of CPU time ({wall.TotalSeconds:0} s of wall time)");
        var idle = Stopwatch.GetElapsedTime(_progressAt, now);
        if (idle >= Limit)
            return FormattableString.Invariant($"blocked: no CPU time for {idle.TotalSeconds:0} s ({used:0.0} s used in {wall.TotalSeconds:0} s)");
        return null;
    }

    /// <summary>The calling thread's stat file under /proc, or null where there is none.</summary>
    private static string? OwnStatFile()
    {
        try
        {
            var target = new FileInfo("/proc/thread-self").LinkTarget;
            if (target is null) return null;
            var path = Path.Combine("/proc", target, "stat");
            return CpuTicks(path) >= 0 ? path : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>User plus system clock ticks the thread has used, or -1 if its stat cannot be read.</summary>
    internal static long CpuTicks(string statPath)
    {
        string text;
        try { text = File.ReadAllText(statPath); }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
        // "tid (name) state ppid ...": the name may hold spaces and brackets, so count fields after the last ')'
        int close = text.LastIndexOf(')');
        if (close < 0) return -1;
        var fields = text[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 13) return -1;
        return long.TryParse(fields[11], NumberStyles.None, CultureInfo.InvariantCulture, out long user)
            && long.TryParse(fields[12], NumberStyles.None, CultureInfo.InvariantCulture, out long system) ? user + system : -1;
    }
}
