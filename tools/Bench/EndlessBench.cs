using Stickbox.Engine;
using Stickbox.Game;
using static Stickbox.Bench.Shipped;

namespace Stickbox.Bench;

/// <summary>
/// How long the endless mode takes to generate and prove a room, as the game does it: on half the cores, while the
/// player plays the room before. A player spends half a minute or more in a room, so a proof must take well under that.
/// </summary>
public static class EndlessBench
{
    public static void Run()
    {
        using var sandbox = new GameSandbox();
        int threads = Math.Max(1, Environment.ProcessorCount / 2);
        var seconds = new List<double>();
        int attempts = 0, failed = 0;
        var mechanisms = new Dictionary<string, int> { ["rope"] = 0, ["pendulum"] = 0 };
        foreach (int seed in new[] { 1, 2 })
            for (int room = 1; room <= 12; room++)
            {
                var proven = EndlessProver.Prove(seed, room, threads);
                if (proven is null) { failed++; continue; }
                seconds.Add(proven.Seconds);
                attempts += proven.Attempts;
                foreach (var m in proven.Room.Mechanisms) mechanisms[m]++;
            }
        Line("endless.rooms_proven", seconds.Count, "rooms", "0");
        Line("endless.rooms_unprovable", failed, "rooms", "0");
        Line("endless.attempts_per_room", seconds.Count == 0 ? double.NaN : attempts / (double)seconds.Count, "layouts", "0.00");
        foreach (var (m, n) in mechanisms) Line($"endless.rooms_with_{m}", n, "rooms", "0");
        Line("endless.prove_median", Median(seconds), "s", "0.00");
        Goal("endless.prove_p95", Pct(seconds, 0.95), "s", Bound.Below(10), "0.00");
    }
}
