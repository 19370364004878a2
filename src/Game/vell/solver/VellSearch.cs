using Stickbox.Engine;

namespace Stickbox.Game;

/// <summary>Searches Vell levels shot by shot for plans that win with room to miss.</summary>
public static class VellSearch
{
    /// <summary>A plan as text, for tool output: "12° h 0.1; wait 60, -4°".</summary>
    public static string Describe(IEnumerable<VellShot> plan)
        => string.Join("; ", plan.Select(s => FormattableString.Invariant($"{(s.Pre > 0 ? $"wait {s.Pre}, " : "")}{s.Angle:0.#}°{(s.Height != 0 ? $" h {s.Height:0.##}" : "")}")));

    private const float AngleStep = 1f;
    private static readonly float[] Heights = Enumerable.Range(0, 11).Select(i => -0.5f + i * 0.1f).Select(h => MathF.Round(h * 10f) / 10f).ToArray();

    /// <summary>
    /// Shot by shot over the grid of directions (and slider heights and lead-in waits), on every core. A step that
    /// can win takes the winning shot deepest inside its winning region, checked by perturbing the whole plan as a
    /// player's hand would; a step that cannot win takes the shot that does most, again from the middle of its region.
    /// </summary>
    public static List<VellShot>? Solve(string level, int maxShots, int[]? pres = null, Action<string>? log = null)
    {
        pres ??= new[] { 0 };
        var host = GameSetup.NewHeadlessHost();
        Rng.Seed(1);
        host.LoadNow(level);
        var rig = VellPlay.ReadRig();
        var gm = Component.FindFirst<Vell_GameManager>() ?? throw new InvalidOperationException($"{level} has no game manager");
        if (rig.Fixed) maxShots = Math.Min(maxShots, gm.totalshot);

        var angles = rig.Fixed
            ? Enumerable.Range(0, (int)(360 / AngleStep)).Select(i => -180f + i * AngleStep).ToArray()
            : Enumerable.Range(0, (int)(2 * Vell_CannonController.MaxAim / AngleStep) + 1).Select(i => -Vell_CannonController.MaxAim + i * AngleStep).ToArray();
        // slider values that put the cannon at the same height are one choice
        var heights = rig.Fixed ? new[] { 0f } : Heights.GroupBy(h => VellPlay.PivotAt(rig, h).Y).Select(g => g.OrderBy(MathF.Abs).First()).ToArray();

        var plan = new List<VellShot>();
        var rejected = new HashSet<VellShot>();
        // a win that too few perturbations keep is held back while a longer plan may win more surely
        List<VellShot>? held = null; int heldWins = -1;
        double lastTop = double.NegativeInfinity;
        for (int step = 0; step < maxShots; step++)
        {
            var candidates = new List<(VellShot Shot, InputRecording Rec)>();
            foreach (var pre in pres)
                foreach (var h in heights)
                    foreach (var a in angles)
                    {
                        var s = new VellShot(a, h, pre);
                        if (rejected.Contains(s)) continue;
                        if (VellPlay.ToRecording(level, plan.Append(s).ToList(), rig) is { } rec) candidates.Add((s, rec));
                    }
            if (candidates.Count == 0) return null;
            var results = HeadlessWorkers.Map(candidates, (h, c) => VellPlay.Run(h, c.Rec, finish: true));
            var byShot = new Dictionary<VellShot, VellPlay.Result>();
            for (int i = 0; i < candidates.Count; i++) byShot[candidates[i].Shot] = results[i];

            bool Wins(VellPlay.Result r) => r.Outcome == "won";
            var winners = candidates.Where(c => Wins(byShot[c.Shot])).ToList();
            if (winners.Count > 0)
            {
                var ranked = winners.OrderByDescending(c => Depth(c.Shot, byShot, Wins)).ThenBy(c => byShot[c.Shot].Frames).Take(6).ToList();
                List<VellShot>? best = null; int bestWins = -1;
                foreach (var c in ranked)
                {
                    int robust = Robustness.Wins(new[] { c.Rec })[0];
                    if (robust > bestWins) { bestWins = robust; best = plan.Append(c.Shot).ToList(); }
                    if (robust >= Robustness.Trials) break;
                }
                log?.Invoke($"{level}: {bestWins}/{Robustness.Trials} perturbations of the chosen plan win");
                if (bestWins > heldWins) { held = best; heldWins = bestWins; }
                if (heldWins >= Robustness.NeededWins || step + 1 >= maxShots) return held;
                log?.Invoke($"{level}: too few; trying one more shot before it");
                candidates = candidates.Where(c => !Wins(byShot[c.Shot])).ToList();
                if (candidates.Count == 0) return held;
            }
            // lost outright (a friend hit, a shot home) is no step forward
            double Score(VellPlay.Result r) => r.Outcome == "lost" && r.EnemiesLeft > 0 && r.Frames < candidates[0].Rec.Frames - 1 ? -1000
                : (r.EnemiesAtStart - r.EnemiesLeft) * 100.0 + r.Progress * 10.0;
            double top = candidates.Max(c => Score(byShot[c.Shot]));
            // a shot that adds nothing to the plan so far only spends the budget
            if ((top <= 0 && step > 0) || top <= lastTop) return held;
            lastTop = top;
            var pick = candidates.Where(c => Score(byShot[c.Shot]) >= top - 1e-9)
                .OrderByDescending(c => Depth(c.Shot, byShot, r => Score(r) >= top - 1e-9)).First().Shot;
            log?.Invoke($"{level}: step {step + 1}: {Describe(new[] { pick })} (score {top})");
            plan.Add(pick);
        }
        return held;
    }

    /// <summary>How deep a shot sits in its region of passing shots: the fewest grid steps, in angle either way (and in
    /// height either way for the pointer cannon), to a shot that does not pass; the region's edge at the grid's end counts.</summary>
    private static int Depth(VellShot s, Dictionary<VellShot, VellPlay.Result> results, Func<VellPlay.Result, bool> pass)
    {
        int Run(float da, float dh)
        {
            int n = 0;
            for (int k = 1; k <= 12; k++)
            {
                var t = s with { Angle = s.Angle + da * k, Height = MathF.Round((s.Height + dh * k) * 10f) / 10f };
                if (!results.TryGetValue(t, out var r) || !pass(r)) break;
                n++;
            }
            return n;
        }
        int angle = Math.Min(Run(AngleStep, 0), Run(-AngleStep, 0));
        int height = Math.Min(Run(0, 0.1f), Run(0, -0.1f));
        return angle * 4 + Math.Min(height, 3);
    }
}
