namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// One endless run: its seed, the room being played, the score, and the next room, proven on a background thread
/// while the player plays this one so a room change never waits. Lives on the player's thread. A run given up
/// (ended, replaced by a new one, or cleared with the game's statics) stops its proof.
/// </summary>
public sealed class EndlessRun
{
    public const string BestKey = Zerk_Stats.ScoreKey;
    public const int PointsPerRoom = 100;
    public const int PointsPerWeaponLeft = 25;

    /// <summary>The player's run, or null before the first start.</summary>
    public static EndlessRun? Current;

    private readonly int _threads;
    private Task<ProvenRoom?>? _next;
    private readonly CancellationTokenSource _cancel = new();
    private Thread? _prover;

    /// <summary>Runs whose proof thread may still be going, so that clearing the game's state can stop them all.</summary>
    private static readonly HashSet<EndlessRun> Live = new();

    /// <param name="firstRoom">The room the run starts at (1 for a player; later to look at what later rooms bring).</param>
    public EndlessRun(int seed, int threads = 0, int firstRoom = 1)
    {
        Seed = seed;
        _threads = threads;
        _next = ProveInBackground(Math.Max(1, firstRoom));
    }

    public int Seed { get; }
    /// <summary>The room being played (0 before the first).</summary>
    public int Room { get; private set; }
    public int Score { get; private set; }
    public bool Over { get; private set; }
    /// <summary>True once the run's score beat the stored best (and was stored).</summary>
    public bool NewBest { get; private set; }
    public ProvenRoom? Playing { get; private set; }
    /// <summary>Set when the generator could not make a winnable room (the run ends as won so far).</summary>
    public bool Exhausted { get; private set; }

    public bool NextReady => _next is { IsCompleted: true };

    /// <summary>True while a thread of this run is proving a room (it may outlive the proof's result by a moment).</summary>
    public bool Proving => _prover is { IsAlive: true };

    /// <summary>Waits for the next room (tests and tools; the game polls <see cref="NextReady"/>).</summary>
    public void WaitForNext() => _next?.Wait();

    /// <summary>Points for clearing a room with the given weapons left.</summary>
    public static int Points(int room, int weaponsLeft) => PointsPerRoom * room + PointsPerWeaponLeft * Math.Max(0, weaponsLeft);

    /// <summary>Makes the proven next room the one to play and starts proving the one after. False if none is ready.</summary>
    public bool TakeNext()
    {
        if (_next is not { IsCompleted: true } task) return false;
        var room = task.IsCompletedSuccessfully ? task.Result : null;
        if (room is null) { Exhausted = true; End(); return false; }
        Playing = room;
        Room = room.Room.Number;
        EndlessScenes.ForPlayer = room.Room;
        _next = ProveInBackground(Room + 1);
        return true;
    }

    public int Cleared(int weaponsLeft)
    {
        int p = Points(Room, weaponsLeft);
        Score += p;
        return p;
    }

    /// <summary>Ends the run; the best score is written only when this run beat it.</summary>
    public void End()
    {
        if (Over) return;
        Over = true;
        Stop(wait: false);
        if (Score > Store.GetInt(BestKey))
        {
            Store.SetInt(BestKey, Score);
            NewBest = true;
        }
    }

    /// <summary>
    /// Stops the proof in the background (no next room comes); with <paramref name="wait"/>, until its thread has
    /// ended (true), or the wait ran out (false). The player's thread does not wait: the proof ends within a replay.
    /// </summary>
    public bool Stop(bool wait = true, int timeoutMs = 30_000)
    {
        _cancel.Cancel();
        var t = _prover;
        bool ended = t is null || !wait || t.Join(timeoutMs);
        if (ended && wait) lock (Live) Live.Remove(this);
        return ended;
    }

    /// <summary>
    /// Stops every run's proof and waits for their threads, so nothing of one test or tool run keeps playing rooms
    /// (and logging) into the next; clears the player's run. False if a thread did not end within the wait.
    /// </summary>
    public static bool StopAll(int timeoutMs = 30_000)
    {
        Current = null;
        EndlessRun[] runs;
        lock (Live) runs = Live.ToArray();
        bool all = true;
        foreach (var r in runs) r._cancel.Cancel();
        foreach (var r in runs) all &= r.Stop(wait: true, timeoutMs);
        return all;
    }

    private Task<ProvenRoom?> ProveInBackground(int number)
    {
        var done = new TaskCompletionSource<ProvenRoom?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var cancel = _cancel.Token;
        if (cancel.IsCancellationRequested) { done.SetResult(null); return done.Task; }
        // at most half the cores, below the game's priority: the frame the player sees comes first
        int threads = _threads > 0 ? _threads : Math.Max(1, Environment.ProcessorCount / 2);
        var t = new Thread(() =>
        {
            try { done.SetResult(EndlessProver.Prove(Seed, number, threads, cancel)); }
            catch (Exception e) { Log.Error($"endless room {number} could not be prepared: {e.Message}", nameof(EndlessRun)); done.SetResult(null); }
            finally { lock (Live) if (ReferenceEquals(_prover, Thread.CurrentThread)) Live.Remove(this); }
        }, 16 * 1024 * 1024) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = $"endless room {number}" };
        lock (Live) { Live.Add(this); _prover = t; }
        t.Start();
        return done.Task;
    }
}
