namespace Stickbox.Engine;

/// <summary>
/// Keeps a host run on a worker thread (a solver proving a level while the game plays, parallel replays in tests)
/// away from the player's process-wide services: on an isolated thread the store is an in-memory one of its own,
/// sounds play nowhere, analytics events are dropped, URLs are only noted and a quit ends nothing but the thread's run.
/// The engine's current host and random numbers are per thread already.
/// </summary>
public static class ThreadIsolation
{
    [ThreadStatic] private static Scope? _scope;

    /// <summary>Whether the calling thread is isolated.</summary>
    public static bool IsActive => _scope is not null;

    /// <summary>The isolated thread's own store, or null on a thread that is not isolated.</summary>
    internal static KeyValueStore? Store => _scope?.Store;

    /// <summary>Isolates the calling thread until the returned scope is disposed (on the same thread).</summary>
    public static Scope Begin() => _scope = new Scope();

    internal static Scope? Current => _scope;

    public sealed class Scope : IDisposable
    {
        internal Scope() { }

        public KeyValueStore Store { get; } = new(null);

        /// <summary>URLs that code on this thread asked to open.</summary>
        public List<string> OpenedUrls { get; } = new();

        /// <summary>Set by <see cref="Application.Quit"/> on this thread.</summary>
        public bool QuitRequested { get; internal set; }

        public void Dispose()
        {
            if (ReferenceEquals(_scope, this)) _scope = null;
        }
    }
}
