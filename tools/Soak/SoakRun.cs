using System.Diagnostics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Soak;

/// <summary>What random play found, starting from one scene.</summary>
public sealed class SceneReport
{
    public required string Start { get; init; }
    public long Frames;
    /// <summary>Frames spent in a level with the clock running (not paused, not a menu).</summary>
    public long PlayFrames;
    public double SlowestFrameMs;
    /// <summary>The most objects a scene held (sampled every simulated 10 s): growth without bound shows here.</summary>
    public int MostObjects;
    /// <summary>Objects of the start scene once loaded.</summary>
    public int FirstObjects;
    /// <summary>The commonest object names in the scene at the end.</summary>
    public string CommonestObjects = "";
    /// <summary>
    /// The first scene load that came to hold far more objects than it started with (sampled every simulated 10 s),
    /// with its commonest objects then: spawning without bound somewhere. Null while none did.
    /// </summary>
    public string? Growth;
    public int Exceptions, Warnings, Won, Lost, Quits, Loads;
    public double WallSeconds;
    public readonly Dictionary<string, int> ExceptionKinds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> WarningKinds = new(StringComparer.Ordinal);
    public readonly HashSet<string> Visited = new(StringComparer.Ordinal);
    /// <summary>An exception that escaped the engine's frame (the process would have ended).</summary>
    public string? Crash;
}

/// <summary>
/// Plays random input on every scene of the build for a given simulated time, each start scene on a worker thread
/// with an isolated host (its own store, links and quit), and counts what the engine logged and how levels ended.
/// </summary>
public static class SoakRun
{
    public const float Delta = 1f / 60f;

    [ThreadStatic] private static SceneReport? _current;

    /// <summary>
    /// What was logged on threads playing no start scene: an endless room being proven in the background, its
    /// workers, the main thread. A fault there is as real as one in play, and would otherwise go unheard.
    /// </summary>
    public static SceneReport Background { get; private set; } = new() { Start = "(background)" };

    /// <summary>Every scene of the build list that content can build: menus, levels and sandboxes.</summary>
    public static List<string> Scenes()
    {
        var lib = GameSetup.Content;
        return lib.BuildList.Where(n => n is not null && lib.CanBuild(n)).Select(n => n!).Distinct().ToList();
    }

    public static List<SceneReport> Run(IReadOnlyList<string> scenes, long framesPerScene, int seed, int threads, Action<SceneReport>? done = null)
    {
        GameSetup.RegisterArt();
        _ = GameSetup.Content;
        var reports = scenes.Select(s => new SceneReport { Start = s }).ToList();
        Background = new() { Start = "(background)" };
        Log.Written += OnLog;
        try
        {
            int next = -1;
            int n = Math.Clamp(threads > 0 ? threads : Environment.ProcessorCount, 1, reports.Count);
            var pool = Enumerable.Range(0, n).Select(t => new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < reports.Count)
                {
                    Play(reports[i], framesPerScene, seed + i);
                    done?.Invoke(reports[i]);
                }
            }, 64 * 1024 * 1024) { IsBackground = true, Name = $"soak worker {t}" }).ToList();
            pool.ForEach(p => p.Start());
            pool.ForEach(p => p.Join());
        }
        finally { Log.Written -= OnLog; }
        return reports;
    }

    private static void OnLog(string level, string line)
    {
        var r = _current;
        if (r is null)
        {
            lock (Background) Count(Background, level, line);
            return;
        }
        Count(r, level, line);
    }

    private static void Count(SceneReport r, string level, string line)
    {
        // the message without its time stamp, numbers masked, so repeats group together
        var text = System.Text.RegularExpressions.Regex.Replace(line[(line.IndexOf(' ') + 1)..], @"-?\d+(\.\d+)?", "#");
        var kind = text.Length > 160 ? text[..160] : text;
        if (level == "ERROR") { r.Exceptions++; r.ExceptionKinds[kind] = r.ExceptionKinds.GetValueOrDefault(kind) + 1; }
        else if (level == "WARN") { r.Warnings++; r.WarningKinds[kind] = r.WarningKinds.GetValueOrDefault(kind) + 1; }
    }

    private static void Play(SceneReport r, long frames, int seed)
    {
        var clock = Stopwatch.StartNew();
        _current = r;
        var iso = ThreadIsolation.Begin();
        GameHost? host = null;
        try
        {
            // a library of its own: templates load lazily, and this thread must not race others for the shared one
            var lib = new ContentLibrary(GameSetup.Content.Root);
            host = NewHost(lib);
            host.SceneLoaded += s => { r.Loads++; r.Visited.Add(s.Name); };
            Rng.Seed(seed);
            host.LoadNow(r.Start);
            host.InputSource = new RandomPlayer(seed);
            r.FirstObjects = host.ActiveScene!.AllObjects.Count();
            string? last = null;
            Scene? watched = null;
            int atLoad = 0;
            for (long f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrame(Delta);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (ms > r.SlowestFrameMs) r.SlowestFrameMs = ms;
                r.Frames++;
                if (host.TimeScale > 0f && GameModules.OfLevel(host.ActiveScene?.Name) is not null) r.PlayFrames++;
                if (f % 600 == 0 && host.ActiveScene is { } scene)
                {
                    int count = scene.AllObjects.Count();
                    r.MostObjects = Math.Max(r.MostObjects, count);
                    // growth counts within one load of one scene: the random player walking into a bigger menu is none
                    if (!ReferenceEquals(scene, watched)) { watched = scene; atLoad = count; }
                    else if (r.Growth is null && count > 3 * atLoad + 200)
                        r.Growth = $"{scene.Name}: {atLoad} objects when first counted, {count} later; the commonest "
                            + string.Join(", ", scene.AllObjects.GroupBy(o => o.Name).OrderByDescending(g => g.Count()).Take(4).Select(g => $"{g.Key} x{g.Count()}"));
                }
                var outcome = GameOutcome.Probe();
                if (outcome != last && outcome is not null) { if (outcome == "won") r.Won++; else r.Lost++; }
                last = outcome;
                if (Application.QuitRequested)
                {
                    // the player quit: start again where this soak started, as a new session would
                    r.Quits++;
                    iso.Dispose();
                    iso = ThreadIsolation.Begin();
                    host.LoadNow(r.Start);
                    last = null;
                }
            }
            if (host.ActiveScene is { } end)
                r.CommonestObjects = string.Join(", ", end.AllObjects.GroupBy(o => o.Name).OrderByDescending(g => g.Count()).Take(4).Select(g => $"{g.Key} x{g.Count()}"));
        }
        catch (Exception e)
        {
            r.Crash = $"{e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        }
        finally
        {
            // nothing of the last scene stays subscribed to process-wide events
            try { host?.Unload(); }
            catch (Exception e) { r.Crash ??= $"unloading: {e.GetType().Name}: {e.Message}"; }
            iso.Dispose();
            _current = null;
            r.WallSeconds = clock.Elapsed.TotalSeconds;
        }
    }

    private static GameHost NewHost(ContentLibrary lib)
    {
        var host = GameSetup.NewHeadlessHost();
        lib.Install(host);
        return host;
    }
}
