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
    /// <param name="grid">The aims and powers tried; the default is fine, <see cref="ZerkSearchGrid.Coarse"/> is four times quicker.</param>
    public static List<Throw>? Solve(string level, int maxThrows, int[]? pres = null, Action<string>? log = null, int threads = 0, ZerkSearchGrid? grid = null)
    {
        pres ??= new[] { 0 };
        grid ??= ZerkSearchGrid.Fine;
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
                int wait = weapon == "bomb" ? 330 : 170;
                foreach (var pre in pres)
                    foreach (var angle in angles)
                        foreach (var p in powers)
                        {
                            var t = new Throw(weapon, angle, p, wait, pre);
                            if (!rejected.Contains(t)) candidates.Add(t);
                        }
            }
            if (candidates.Count == 0) return null;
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
                if (bestPlan is not null)
                {
                    log?.Invoke($"{level}: {bestWins}/{Robustness.Trials} perturbations of the chosen plan win");
                    return bestPlan;
                }
                // it looked won but was lost in the end (a friend hit later, say): search this step again without those
                step--;
                if (rejected.Count > 400) return null;
                continue;
            }
            double top = candidates.Max(t => Score(byThrow[t]));
            var best = candidates.Where(t => Score(byThrow[t]) >= top - 1e-9)
                .OrderByDescending(t => Neighbours(t, byThrow, r => Score(r) >= top - 1e-9, grid)).First();
            plan.Add(best);
            left[best.Weapon]--;
        }
        return null;
    }

    /// <summary>How many of the throw's eight grid neighbours (one angle and one power step away) also pass.</summary>
    private static int Neighbours(Throw t, Dictionary<Throw, ZerkPlay.Result> results, Func<ZerkPlay.Result, bool> pass, ZerkSearchGrid grid)
    {
        var angles = grid.Angles;
        var powers = grid.Powers;
        int ai = Array.IndexOf(angles, t.Angle), pi = Array.IndexOf(powers, t.Power), n = 0;
        for (int da = -1; da <= 1; da++)
            for (int dp = -1; dp <= 1; dp++)
            {
                if (da == 0 && dp == 0) continue;
                int a = ai + da, p = pi + dp;
                if (a < 0 || a >= angles.Length || p < 0 || p >= powers.Length) continue;
                if (results.TryGetValue(t with { Angle = angles[a], Power = powers[p] }, out var r) && pass(r)) n++;
            }
        return n;
    }

    private static double Score(ZerkPlay.Result r)
    {
        if (r.GameOver || r.Outcome == "lost") return -1000;
        return (r.EnemiesAtStart - r.EnemiesLeft) * 100.0 + r.Progress * 10.0 - r.Frames * 0.001;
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
