namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The Vell level's two outcome events. Subscribers run at once, in subscription order, inside the raising step.
/// The lists are static and outlive scene loads: a subscriber adds itself when enabled and removes itself when disabled.
/// Each thread has its own lists, as it has its own host: a level replayed on a worker thread never hears another's.
/// </summary>
public static class Vell_GameEvents
{
    [ThreadStatic] private static EventHandler? _onGameComplete;
    [ThreadStatic] private static EventHandler? _onGameOver;

    /// <summary>The level is won.</summary>
    public static event EventHandler? OnGameComplete { add => _onGameComplete += value; remove => _onGameComplete -= value; }
    /// <summary>The level is lost.</summary>
    public static event EventHandler? OnGameOver { add => _onGameOver += value; remove => _onGameOver -= value; }

    /// <summary>Raises <see cref="OnGameComplete"/> (nothing latches it: it may be raised many times).</summary>
    public static void RaiseGameComplete()
    {
        VellOutcome.Note(won: true);
        _onGameComplete?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>Raises <see cref="OnGameOver"/>.</summary>
    public static void RaiseGameOver()
    {
        VellOutcome.Note(won: false);
        _onGameOver?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>Drops every subscriber and what the outcome probe noted, as a fresh process starts.</summary>
    public static void Reset()
    {
        _onGameComplete = null;
        _onGameOver = null;
        VellOutcome.Forget();
    }

    /// <summary>How many subscribers each event has now, so tests can prove that none is left behind.</summary>
    public static (int Complete, int Over) SubscriberCounts
        => (_onGameComplete?.GetInvocationList().Length ?? 0, _onGameOver?.GetInvocationList().Length ?? 0);
}

/// <summary>
/// What the running Vell scene has raised so far, for replays and tools. It is no subscriber, so it never changes the
/// order or the number of the events' listeners; it forgets everything when another scene becomes active. Per thread,
/// like the events.
/// </summary>
public static class VellOutcome
{
    [ThreadStatic] private static Scene? _scene;
    [ThreadStatic] private static bool _won, _lost;

    internal static void Forget()
    {
        _scene = null;
        _won = _lost = false;
    }

    internal static void Note(bool won)
    {
        var scene = GameHost.CurrentOrNull?.ActiveScene;
        if (!ReferenceEquals(scene, _scene)) { _scene = scene; _won = _lost = false; }
        if (won) _won = true; else _lost = true;
    }

    /// <summary>"won" once the running scene raised the level-complete event (a won level counts as won even when the
    /// game-over event came too), "lost" once it raised only game over, else null.</summary>
    public static string? Probe()
    {
        var scene = GameHost.CurrentOrNull?.ActiveScene;
        if (scene is null || !ReferenceEquals(scene, _scene)) return null;
        return _won ? "won" : _lost ? "lost" : null;
    }
}
