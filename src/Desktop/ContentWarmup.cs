using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Desktop;

/// <summary>
/// Gets a fresh process's scene loads ready on a background thread from launch. While the main thread registers
/// the art it indexes the content, parses the first scene's file and its templates' (nested ones too) for that load
/// to take, and builds the component types' field tables; once the art is registered it builds every template into
/// the library's cache, the first scene's first, giving way while a scene is built. A fresh process's first level
/// loaded in 22 to 32 ms, most of it first use of the loader and its templates; with this, 9 to 22 ms.
/// It runs what those loads would have run and nothing else: parsing, reflection, and template building, which makes
/// objects outside every scene (component constructors and field initialisers, plain data all of them, no callback)
/// under the library's lock, as the endless prover's workers already do while the game plays. The thread is
/// isolated, so no store, sound or window of the player's is reachable from it.
/// </summary>
internal static class ContentWarmup
{
    /// <summary>
    /// The scenes a run opens first, as far as a quick look tells: the chosen one, or a replay's (read from its file
    /// without checking it). A replay reached from the start screen gets the start screen only: it stands for a
    /// player there, who has not chosen a level yet, and the level's load is what it measures.
    /// </summary>
    public static IReadOnlyList<string> FirstScenes(Options opts)
    {
        if (opts.Replay is null || opts.ReplayAfter is not null) return [opts.Scene];
        string? replayed = null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(opts.Replay));
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("scene", out var s)
                && s.ValueKind == System.Text.Json.JsonValueKind.String) replayed = s.GetString();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or InvalidOperationException) { }
        return replayed is null ? [] : [replayed];
    }

    /// <summary>
    /// The first log line of a run stamps the local time, and reading the time zone for it took 1.3 to 1.6 ms of the
    /// frame it fell in: a Vell level logs its enemy count in its first frame, which ran 2.2 to 2.5 ms (under 1 ms
    /// with the zone read here). The zone is the runtime's own cache of a system file, made once for every thread.
    /// </summary>
    private static void WarmLogClock() => _ = DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    /// <param name="collect">collect the warm-up's garbage at its end: a window's run, not a headless one</param>
    public static void Start(Func<IReadOnlyList<string>> firstScenes, bool collect)
    {
        // template building recurses through nested templates: a worker gets the main thread's stack, as headless workers do
        var t = new Thread(() => Run(firstScenes, collect), 16 * 1024 * 1024) { IsBackground = true, Name = "content warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    private static void Run(Func<IReadOnlyList<string>> firstScenes, bool collect)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            using var isolation = ThreadIsolation.Begin();
            var content = GameSetup.Content;
            var templates = content.PrepareLoads(firstScenes());
            StartupTrace.Mark("content warm-up: types and the first scene's files");
            WarmLogClock();
            // a headless run's first use of the thread pool was the store's background write in a level's win frame,
            // which then waited 4 to 12 ms for the pool to start its threads (a window's start uses the pool already)
            ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
            // templates hold sprites: they are built once the art is registered, by the thread that registers it
            // as before (a registration that failed here would have been skipped there)
            if (!GameSetup.WaitForArt(TimeSpan.FromSeconds(30))) return;
            content.PreloadTemplates(templates);
            if (collect)
            {
                // what a window reads of each level before building it, to start painting its backdrop
                content.PrepareTemplateStrings();
                // building every template leaves its garbage's regions committed, and a game that then allocates next to
                // nothing never collects them back: about 10 MB of the window's memory for its whole run. Done here, before
                // the first level as a rule, the pause (about 10 ms) meets a thread in the driver or a menu frame; never
                // in the middle of a scene's build, and not in a headless run, whose memory is no player's and whose
                // first level is being loaded just then (its first load went from 15 to 24 ms median with it)
                while (content.ScenesBuilding) Thread.Sleep(1);
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }
        // a broken install, or a fault of the loader: the main thread meets it at the same place and reports it
        catch (Exception) { return; }
        StartupTrace.Mark(FormattableString.Invariant($"content warm-up: templates in {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms"));
    }
}
