namespace Stickbox.Engine;

/// <summary>
/// Puts every process-wide service of the engine into a clean, isolated state for one test or one tool run, and puts
/// it back on dispose: a fresh temporary data folder, an in-memory store, the log, analytics, recorded URLs (no
/// browser opens), default settings in memory, silent audio, the random numbers seeded with 1, and the sprite and
/// sound tables as they were (the game's shared art stays; what the run added goes).
/// Engine statics are shared by the whole process, so sandboxes do not nest and tests using them do not run in parallel.
/// </summary>
public class ProcessSandbox : IDisposable
{
    private readonly string? _previousDataDir;
    private readonly KeyValueStore _previousStore;
    private readonly Assets.Snapshot _assets;
    private bool _disposed;

    /// <summary>The temporary data folder (created on first use by whatever writes there).</summary>
    public string DataDir { get; }

    /// <summary>
    /// ERROR lines written to the log while the sandbox is up, by the code that made it: its thread, its awaits and
    /// the threads and tasks started from there. A thread an earlier run left going logs through the same global log
    /// but is not this run's fault, so it is not heard here.
    /// </summary>
    public List<string> Errors { get; } = new();

    // flows with the execution context into threads and tasks started while this sandbox is the owner's
    private static readonly AsyncLocal<ProcessSandbox?> Owner = new();

    /// <summary>Extra state to reset on both ends (a game's statics, say); run after the engine's.</summary>
    private readonly Action? _reset;

    public ProcessSandbox(Action? reset = null)
    {
        _reset = reset;
        _previousDataDir = DataDirectory.Override;
        _previousStore = KeyValueStore.Current;
        _assets = Assets.TakeSnapshot();
        DataDir = Path.Combine(Path.GetTempPath(), "stickbox-sandbox-" + Guid.NewGuid().ToString("N"));
        ResetAll();
        DataDirectory.Override = DataDir;
        KeyValueStore.Current = new KeyValueStore(null);
        Owner.Value = this;
        Log.Written += (level, line) => { if (level == "ERROR" && ReferenceEquals(Owner.Value, this)) lock (Errors) Errors.Add(line); };
    }

    private void ResetAll()
    {
        Log.Reset();
        Analytics.Reset();
        Application.Reset();
        Application.UrlOpener = Application.RecordingOpener;
        GameSettings.Reset();
        AudioSystem.Reset();
        Rng.Seed(1);
        _reset?.Invoke();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(Owner.Value, this)) Owner.Value = null;
        ResetAll();
        Application.UrlOpener = Application.SystemBrowser;
        Assets.Restore(_assets);
        KeyValueStore.Current = _previousStore;
        DataDirectory.Override = _previousDataDir;
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
