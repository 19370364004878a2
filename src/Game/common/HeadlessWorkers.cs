namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Runs headless game work (replays, solver trials, perturbed solutions) on worker threads, each with an isolated host
/// of its own (see <see cref="ThreadIsolation"/>), so a batch uses every core and a background proof never touches
/// the player's store, sounds or window.
/// </summary>
public static class HeadlessWorkers
{
    [ThreadStatic] private static CancellationToken _cancel;

    /// <summary>
    /// Until the returned scope is disposed, maps started on the calling thread stop taking items once
    /// <paramref name="cancel"/> is set and throw <see cref="OperationCanceledException"/> when their threads are
    /// done, so work deep in a search (an endless room being proven) ends soon after its owner gives it up.
    /// </summary>
    public static IDisposable CancelWith(CancellationToken cancel)
    {
        var before = _cancel;
        _cancel = cancel;
        return new Restore(() => _cancel = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>
    /// Calls <paramref name="work"/> for every item on up to <paramref name="threads"/> threads (0: one per core) and
    /// returns the results in item order. Each thread builds one host and reuses it for its items. The first exception
    /// of any item is rethrown once all threads are done. Every thread has ended when this returns or throws.
    /// </summary>
    public static TOut[] Map<TIn, TOut>(IReadOnlyList<TIn> items, Func<GameHost, TIn, TOut> work, int threads = 0)
    {
        var results = new TOut[items.Count];
        if (items.Count == 0) return results;
        _ = GameSetup.Content; // load once here rather than racing for it on every thread
        GameSetup.RegisterArt();
        int n = Math.Clamp(threads > 0 ? threads : Environment.ProcessorCount, 1, items.Count);
        var cancel = _cancel;
        cancel.ThrowIfCancellationRequested();
        int next = -1;
        Exception? failure = null;
        var pool = new Thread[n];
        for (int t = 0; t < n; t++)
        {
            // the engine's frame recurses through scene building and cloning: give workers the main thread's stack
            pool[t] = new Thread(() =>
            {
                using var isolation = ThreadIsolation.Begin();
                GameHost? host = null;
                int i;
                while (!cancel.IsCancellationRequested && (i = Interlocked.Increment(ref next)) < items.Count && Volatile.Read(ref failure) is null)
                {
                    try
                    {
                        host ??= GameSetup.NewHeadlessHost();
                        results[i] = work(host, items[i]);
                    }
                    catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
                }
            }, 16 * 1024 * 1024) { IsBackground = true, Name = $"headless worker {t}" };
            pool[t].Start();
        }
        foreach (var th in pool) th.Join();
        cancel.ThrowIfCancellationRequested();
        if (failure is not null) throw new AggregateException("a headless worker failed", failure);
        return results;
    }
}
