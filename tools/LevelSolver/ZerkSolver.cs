using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>Searches Zerk levels throw by throw: the first throw on the grid that wins, else the one that does most.</summary>
internal sealed class ZerkSolver : ILevelSolver
{
    public InputRecording? Solve(string level, SolverOptions o)
    {
        var plan = Solve(level, o.MaxThrows, o.Pres);
        if (plan is null) return null;
        Console.WriteLine($"{level}: {plan.Count} throws [{string.Join("; ", plan.Select(t => $"{(t.Pre > 0 ? $"wait {t.Pre}, " : "")}{t.Weapon} {t.Angle:0.#}° {t.Power:0.##}"))}]");
        return ToRecording(level, plan);
    }

    private static readonly float[] Powers = { 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1.0f };

    private static List<Throw>? Solve(string level, int maxThrows, int[]? pres = null)
    {
        pres ??= new[] { 0 };
        var allowance = Allowance(level);
        var plan = new List<Throw>();
        var left = new Dictionary<string, int>(allowance);
        var rejected = new HashSet<Throw>();
        for (int step = 0; step < maxThrows; step++)
        {
            Throw? best = null; double bestScore = double.NegativeInfinity; ZerkPlay.Result? bestResult = null;
            foreach (var (weapon, count) in left)
            {
                if (count <= 0) continue;
                int wait = weapon == "bomb" ? 330 : 170;
                foreach (var pre in pres)
                for (float angle = -40f; angle <= 100f; angle += 2.5f)
                    foreach (var p in Powers)
                    {
                        var t = new Throw(weapon, angle, p, wait, pre);
                        if (rejected.Contains(t)) continue;
                        var r = ZerkPlay.Run(level, plan.Append(t).ToList(), finish: false);
                        double score = Score(r);
                        if (score > bestScore) { bestScore = score; best = t; bestResult = r; }
                        // a win that hit a friend on the way (won only because the last enemy fell in the grace delay) does not count
                        if (!r.GameOver && (r.Outcome == "won" || r.EnemiesLeft == 0)) { best = t; goto found; }
                    }
            }
            if (best is null) return null;
            plan.Add(best);
            left[best.Weapon]--;
            continue;
        found:
            plan.Add(best!);
            var check = ZerkPlay.Run(level, plan, finish: true);
            if (check.Outcome == "won" && !check.GameOver) return plan;
            // it looked won but was lost in the end (a friend hit later, say): search this step again without it
            plan.RemoveAt(plan.Count - 1);
            rejected.Add(best!);
            step--;
            if (rejected.Count > 200) return null;
            _ = bestResult;
        }
        var final = ZerkPlay.Run(level, plan, finish: true);
        return final.Outcome == "won" && !final.GameOver ? plan : null;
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

    private static InputRecording ToRecording(string level, List<Throw> plan)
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
