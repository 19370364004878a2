using Stickbox.Engine;

namespace Stickbox.Game;

/// <summary>The aims (degrees) and powers a search tries; neighbours on it are one step apart.</summary>
public sealed record ZerkSearchGrid(float[] Angles, float[] Powers)
{
    public static readonly ZerkSearchGrid Fine = new(
        Enumerable.Range(0, 57).Select(i => -40f + i * 2.5f).ToArray(), new[] { 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1.0f });

    /// <summary>5° and 0.15 apart: a quarter of the fine grid, enough for the endless mode's open rooms.</summary>
    public static readonly ZerkSearchGrid Coarse = new(
        Enumerable.Range(0, 29).Select(i => -40f + i * 5f).ToArray(), new[] { 0.4f, 0.55f, 0.7f, 0.85f, 1.0f });

    /// <summary>The same grid for a thrower who faces left: every aim mirrored about the vertical.</summary>
    public ZerkSearchGrid Mirrored() => new(Angles.Select(a => 180f - a).Reverse().ToArray(), Powers);
}

/// <summary>Searches Zerk levels throw by throw for plans that win with room to miss (levels, endless rooms).</summary>
public static class ZerkSearch
{
    /// <summary>A plan as text, for tool output: "knife 25° 0.9; wait 30, bomb 45° 0.7".</summary>
    public static string Describe(IEnumerable<Throw> plan)
        => string.Join("; ", plan.Select(t => FormattableString.Invariant($"{(t.Pre > 0 ? $"wait {t.Pre}, " : "")}{t.Weapon} {t.Angle:0.#}° {t.Power:0.##}")));


    /// <summary>
    /// Throw by throw over the whole grid (on every core). A step that can win takes the winning throw with the most
    /// winning neighbours on the grid, checked by perturbing the whole plan as a player's hand would; a step that
    /// cannot win takes the throw that does most, again preferring one whose neighbours do as well.
    /// Returns the plan found, or null; <paramref name="log"/> hears how robust the chosen plan is.
    /// </summary>
    /// <param name="threads">Worker threads (0: one per core).</param>
    /// <param name="grid">The aims and powers tried; the default is fine (mirrored for a thrower facing left), <see cref="ZerkSearchGrid.Coarse"/> is four times quicker.</param>
    /// <param name="settle">
    /// Frames at least to wait after each throw before judging it: for levels whose blow lands long after the throw
    /// (a belt carries the spike ball to the enemy), so the search does not fill the wait with spare throws.
    /// </param>
    /// <param name="openings">
    /// Distinct first throws to try, keeping the plan that wins most often (a fragile plan can come of its first
    /// throw). Above 1 the steps also prefer throws whose neighbours do as much, falling back to plain greed.
    /// </param>
    public static List<Throw>? Solve(string level, int maxThrows, int[]? pres = null, Action<string>? log = null, int threads = 0, ZerkSearchGrid? grid = null, int openings = 1, int settle = 0)
    {
        (List<Throw>? Plan, int Wins) best = (null, -1);
        foreach (bool safeSteps in openings > 1 ? SafeThenGreedy : GreedyOnly)
        {
            for (int opening = 0; opening < openings; opening++)
            {
                var found = Solve(level, maxThrows, pres ?? NoWait, threads, grid ?? DefaultGrid(level), safeSteps, opening, settle);
                if (found.Plan is not null && found.Wins > best.Wins) best = found;
                if (best.Wins >= Robustness.Trials - 2) break;
            }
            if (best.Plan is not null) break;
        }
        if (best.Plan is not null) log?.Invoke($"{level}: {best.Wins}/{Robustness.Trials} perturbations of the chosen plan win");
        return best.Plan;
    }

    private static readonly bool[] SafeThenGreedy = { true, false }, GreedyOnly = { false };
    private static readonly int[] NoWait = { 0 };

    /// <summary>Neighbour weight (see <see cref="Neighbours"/>) a step's throw needs to count as safe: six of eight near.</summary>
    private const int SafeNeighbours = 600;
    /// <summary>Openings after the first lie at least this many degrees from each other.</summary>
    private const float OpeningSpread = 10f;

    private static (List<Throw>? Plan, int Wins) Solve(string level, int maxThrows, int[] pres, int threads, ZerkSearchGrid grid, bool safeSteps, int opening, int settle)
    {
        var angles = grid.Angles;
        var powers = grid.Powers;
        var allowance = Allowance(level);
        var plan = new List<Throw>();
        var left = new Dictionary<string, int>(allowance);
        var rejected = new HashSet<Throw>();
        for (int step = 0; step < maxThrows; step++)
        {
            var candidates = new List<Throw>();
            foreach (var (weapon, count) in left)
            {
                if (count <= 0) continue;
                int wait = Math.Max(weapon == "bomb" ? 330 : 170, settle);
                foreach (var pre in pres)
                    foreach (var angle in angles)
                        foreach (var p in powers)
                        {
                            var t = new Throw(weapon, angle, p, wait, pre);
                            if (!rejected.Contains(t)) candidates.Add(t);
                        }
            }
            if (candidates.Count == 0) return (null, 0);
            var prefix = plan.ToList();
            var results = HeadlessWorkers.Map(candidates, (host, t) => ZerkPlay.Run(host, level, prefix.Append(t).ToList(), finish: false), threads);
            var byThrow = new Dictionary<Throw, ZerkPlay.Result>();
            for (int i = 0; i < candidates.Count; i++) byThrow[candidates[i]] = results[i];

            // a win that hit a friend on the way (won only because the last enemy fell in the grace delay) does not count
            bool Wins(ZerkPlay.Result r) => !r.GameOver && (r.Outcome == "won" || r.EnemiesLeft == 0);
            var winners = candidates.Where(t => Wins(byThrow[t])).ToList();
            if (winners.Count > 0)
            {
                var ranked = winners.OrderByDescending(t => Neighbours(t, byThrow, Wins, grid)).ThenBy(t => byThrow[t].Frames).Take(8).ToList();
                List<Throw>? bestPlan = null; int bestWins = -1;
                foreach (var t in ranked)
                {
                    var full = prefix.Append(t).ToList();
                    var check = ZerkPlay.Run(level, full, finish: true);
                    if (check.Outcome != "won" || check.GameOver) { rejected.Add(t); continue; }
                    int robust = Robustness.Wins(new[] { ToRecording(level, full) }, threads: threads)[0];
                    if (robust > bestWins) { bestWins = robust; bestPlan = full; }
                    if (robust >= Robustness.Trials) break;
                }
                if (bestPlan is not null) return (bestPlan, bestWins);
                // it looked won but was lost in the end (a friend hit later, say): search this step again without those
                step--;
                if (rejected.Count > 400) return (null, 0);
                continue;
            }
            // the throw that does most among those whose neighbours do as much (a lucky combination shot that only
            // works exactly makes the whole plan fragile), else the one that does most
            int Safety(Throw t) { double s = Score(byThrow[t]); return Neighbours(t, byThrow, r => Score(r) >= s - 1e-9, grid); }
            var safe = safeSteps ? candidates.Where(t => Score(byThrow[t]) > 0 && Safety(t) >= SafeNeighbours).ToList() : new List<Throw>();
            var pool = safe.Count > 0 ? safe : candidates;
            double top = pool.Max(t => Score(byThrow[t]));
            var ordered = pool.Where(t => Score(byThrow[t]) >= top - 1e-9).OrderByDescending(Safety).ToList();
            var best = ordered[0];
            if (step == 0 && opening > 0)
            {
                // the opening-th of the throws that lie apart from each other, best first
                var apart = new List<Throw>();
                foreach (var t in ordered.Concat(pool.OrderByDescending(t => Score(byThrow[t])).ThenByDescending(Safety)))
                    if (apart.All(a => a.Weapon != t.Weapon || MathF.Abs(a.Angle - t.Angle) >= OpeningSpread)) apart.Add(t);
                if (opening >= apart.Count) return (null, 0);
                best = apart[opening];
            }
            plan.Add(best);
            left[best.Weapon]--;
        }
        return (null, 0);
    }

    /// <summary>
    /// How well the throw's grid neighbours also pass: each of the eight one step away counts 100, the ring two steps
    /// away breaks ties between throws equally safe at one step (the middle of a region rather than its edge).
    /// </summary>
    private static int Neighbours(Throw t, Dictionary<Throw, ZerkPlay.Result> results, Func<ZerkPlay.Result, bool> pass, ZerkSearchGrid grid)
    {
        var angles = grid.Angles;
        var powers = grid.Powers;
        int ai = Array.IndexOf(angles, t.Angle), pi = Array.IndexOf(powers, t.Power), n = 0;
        for (int da = -2; da <= 2; da++)
            for (int dp = -2; dp <= 2; dp++)
            {
                if (da == 0 && dp == 0) continue;
                int a = ai + da, p = pi + dp;
                if (a < 0 || a >= angles.Length || p < 0 || p >= powers.Length) continue;
                bool near = Math.Abs(da) <= 1 && Math.Abs(dp) <= 1;
                if (results.TryGetValue(t with { Angle = angles[a], Power = powers[p] }, out var r) && pass(r)) n += near ? 100 : 1;
            }
        return n;
    }

    private static double Score(ZerkPlay.Result r)
    {
        if (r.GameOver || r.Outcome == "lost") return -1000;
        return (r.EnemiesAtStart - r.EnemiesLeft) * 100.0 + r.Progress * 10.0 - r.Frames * 0.001;
    }

    /// <summary>The fine grid, mirrored when the level's thrower faces left.</summary>
    private static ZerkSearchGrid DefaultGrid(string level)
    {
        var host = ZerkPlay.NewHost();
        host.LoadNow(level);
        bool left = Component.FindFirst<Zerk_PlayerController>()?.Transform.LocalScale.X < 0f;
        return left ? ZerkSearchGrid.Fine.Mirrored() : ZerkSearchGrid.Fine;
    }

    private static Dictionary<string, int> Allowance(string level)
    {
        var host = ZerkPlay.NewHost();
        host.LoadNow(level);
        var gm = Component.FindFirst<Zerk_GameManager>() ?? throw new InvalidOperationException($"{level} has no game manager");
        return new() { ["knife"] = gm.KnifeOfLevel, ["bomb"] = gm.BombOfLevel, ["balloon"] = gm.BaloonOfLevel };
    }

    /// <summary>The pointer events of a plan as a recording a player could have made.</summary>
    public static InputRecording ToRecording(string level, List<Throw> plan)
    {
        var host = ZerkPlay.NewHost();
        host.LoadNow(level);
        var script = ZerkPlay.BuildScript(host, plan, out long end);
        var rec = new InputRecording { Scene = level, Seed = 1, Delta = 1f / 60f, Frames = end };
        foreach (var e in script.Events)
        {
            string kind = e.Kind switch
            {
                ScriptedInput.Kind.PointerDown => "down", ScriptedInput.Kind.PointerMove => "move", ScriptedInput.Kind.PointerUp => "up",
                ScriptedInput.Kind.KeyDown => "key-down", _ => "key-up",
            };
            rec.Events.Add(new InputRecording.RecordedEvent { Frame = e.Frame, Kind = kind, X = e.X, Y = e.Y, Key = e.Key == Key.None ? null : e.Key.ToString() });
        }
        return rec;
    }
}
