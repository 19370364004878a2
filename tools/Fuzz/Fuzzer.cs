using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Fuzz;

/// <summary>How one case ended: a typed load error, a run with nothing escaping, or a fault.</summary>
public enum Outcome { Clean, Typed, Failed }

/// <summary>One case: which file was mutated, how it ended, and what the run logged.</summary>
public sealed record CaseResult(long Index, string File, Outcome Outcome, string Detail, int ComponentErrors, int Warnings, double Milliseconds);

/// <summary>What a run of many cases found.</summary>
public sealed class FuzzSummary
{
    public long Cases, Clean, Typed, Failed, ComponentErrors, Warnings;
    public double SlowestMs;
    public string SlowestCase = "";
    public readonly List<CaseResult> Failures = new();
    /// <summary>Cases still running when their time ran out (counted among the failures too).</summary>
    public readonly List<CaseResult> Hung = new();
    /// <summary>ERROR lines of threads running no case (an endless room proven in the background): each is a fault.</summary>
    public readonly List<string> BackgroundErrors = new();
    /// <summary>Typed errors by the start of their message past the file and place ("expected a number", ...).</summary>
    public readonly Dictionary<string, long> TypedByKind = new(StringComparer.Ordinal);

    private static string Kind(string detail)
    {
        int at = detail.IndexOf(": ", StringComparison.Ordinal);
        var rest = at >= 0 ? detail[(at + 2)..] : detail;
        var words = rest.Split(' ', 4);
        return string.Join(' ', words.Take(3));
    }

    public void Add(CaseResult r)
    {
        lock (this)
        {
            Cases++;
            ComponentErrors += r.ComponentErrors;
            Warnings += r.Warnings;
            switch (r.Outcome)
            {
                case Outcome.Clean: Clean++; break;
                case Outcome.Typed:
                    Typed++;
                    var kind = Kind(r.Detail);
                    TypedByKind[kind] = TypedByKind.GetValueOrDefault(kind) + 1;
                    break;
                default: Failed++; if (Failures.Count < 50) Failures.Add(r); break;
            }
            if (r.Milliseconds > SlowestMs) { SlowestMs = r.Milliseconds; SlowestCase = $"#{r.Index} {r.File}"; }
        }
    }
}

/// <summary>
/// Mutates the shipped content and solutions case by case and requires each case to end in a typed error or a clean
/// run. Case <c>i</c> of seed <c>s</c> is the same mutation on every machine, so a failure is reproduced by its number.
/// Cases run on worker threads, each with its own copy of the content folder and an isolated host.
/// </summary>
public static class Fuzzer
{
    /// <summary>Frames a content case plays (with random input) once its scene loads.</summary>
    public const int ContentFrames = 60;
    /// <summary>Frames a mutated solution may run at most.</summary>
    public const int SolutionFrames = 400;

    /// <summary>Runs cases <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of <paramref name="seed"/>.</summary>
    /// <param name="caseTimeout">
    /// The CPU time a case may use, and the time it may go without using any, before it counts as hung (see
    /// <see cref="CaseWatch"/>): a busy machine slows cases down but does not make them fail.
    /// </param>
    public static FuzzSummary Run(int seed, long first, long count, int threads = 0, TimeSpan? caseTimeout = null, Action<CaseResult>? onCase = null)
    {
        lock (Worker.BackgroundErrors) Worker.BackgroundErrors.Clear();
        Log.Written += Worker.OnLog;
        FuzzSummary summary;
        try { summary = RunCases(seed, first, count, threads, caseTimeout, onCase); }
        finally { Log.Written -= Worker.OnLog; }
        lock (Worker.BackgroundErrors) summary.BackgroundErrors.AddRange(Worker.BackgroundErrors);
        return summary;
    }

    private static FuzzSummary RunCases(int seed, long first, long count, int threads, TimeSpan? caseTimeout, Action<CaseResult>? onCase)
    {
        var summary = new FuzzSummary();
        var corpus = Corpus.Load();
        GameSetup.RegisterArt();
        int n = Math.Clamp(threads > 0 ? threads : Environment.ProcessorCount, 1, (int)Math.Min(count, 256));
        long next = first - 1, end = first + count;
        var current = new long[n];
        var generation = new int[n];
        var pool = new Thread?[n];
        var watches = new CaseWatch[n];
        var limit = caseTimeout ?? TimeSpan.FromSeconds(60);

        void Start(int slot)
        {
            int gen = ++generation[slot];
            var watch = watches[slot] = new CaseWatch(limit);
            // scene building recurses through templates and clones: give workers a main thread's stack
            pool[slot] = new Thread(() =>
            {
                using var worker = new Worker(corpus);
                long i;
                while (Volatile.Read(ref generation[slot]) == gen && (i = Interlocked.Increment(ref next)) < end)
                {
                    Volatile.Write(ref current[slot], i);
                    watch.Begin();
                    var r = worker.Run(seed, i);
                    watch.End();
                    // a worker given up for hung keeps its late result to itself
                    if (Volatile.Read(ref generation[slot]) != gen) return;
                    summary.Add(r);
                    onCase?.Invoke(r);
                }
            }, 64 * 1024 * 1024) { IsBackground = true, Name = $"fuzz worker {slot}.{gen}" };
            pool[slot]!.Start();
        }

        for (int t = 0; t < n; t++) Start(t);
        while (pool.Any(p => p!.IsAlive))
        {
            Thread.Sleep(50);
            // a case that makes the game allocate without bound would take the machine down with it: name the cases
            // running now and stop while there is memory left to say so
            if (GC.GetTotalMemory(false) > MaxHeapBytes)
            {
                for (int t = 0; t < n; t++)
                {
                    if (watches[t].Running == TimeSpan.Zero) continue;
                    long i = Volatile.Read(ref current[t]);
                    var suspect = new CaseResult(i, corpus.FileOf(seed, i), Outcome.Failed, $"running when the heap passed {MaxHeapBytes >> 30} GiB", 0, 0, 0);
                    lock (summary) summary.Hung.Add(suspect);
                }
                return summary;
            }
            for (int t = 0; t < n; t++)
            {
                // most cases end in well under a second: only those past one are looked at closely
                var running = watches[t].Running;
                if (running < WatchAfter || !pool[t]!.IsAlive || watches[t].Check() is not { } why) continue;
                long i = Volatile.Read(ref current[t]);
                var hung = new CaseResult(i, corpus.FileOf(seed, i), Outcome.Failed, why, 0, 0, running.TotalMilliseconds);
                summary.Add(hung);
                onCase?.Invoke(hung);
                lock (summary) summary.Hung.Add(hung);
                // the stuck thread cannot be stopped (it is a background thread and ends with the process): a new one
                // takes its place, until too many are stuck to go on
                if (summary.Hung.Count >= MaxHung) return summary;
                Start(t);
            }
        }
        return summary;
    }

    /// <summary>Wall time after which the watchdog starts reading a case's CPU clock.</summary>
    private static readonly TimeSpan WatchAfter = TimeSpan.FromSeconds(1);

    /// <summary>A managed heap past this means some case allocates without bound.</summary>
    public const long MaxHeapBytes = 6L << 30;

    /// <summary>Hung cases after which a run gives up (each keeps a core busy).</summary>
    public const int MaxHung = 8;

    /// <summary>The mutated text of case <paramref name="index"/>, for reproducing a failure by hand.</summary>
    public static (string File, byte[] Text) CaseText(int seed, long index)
    {
        var corpus = Corpus.Load();
        var rng = CaseRandom(seed, index);
        var file = corpus.Pick(rng);
        return (file.Rel, JsonMutator.Mutate(file.Bytes, rng));
    }

    internal static Random CaseRandom(int seed, long index) => new(unchecked((int)(seed * 0x9E3779B1L ^ index * 0x85EBCA77L ^ (index >> 32))));
}
