using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>
/// How a level fares against play that does not think: random plausible throws (any weapon the level gives, aimed
/// anywhere from 40° down to 100° (mirrored for a thrower facing left), any power) until the allowance is spent, and one full-power throw in each of
/// eight directions. A level that falls to these is not a puzzle.
/// </summary>
internal static class Naive
{
    public const int Plans = 300;

    public static (int Won, int FullPowerWins) Run(string level)
    {
        var host = ZerkPlay.NewHost();
        host.LoadNow(level);
        var gm = Component.FindFirst<Zerk_GameManager>()!;
        var pool = new List<string>();
        pool.AddRange(Enumerable.Repeat("knife", gm.KnifeOfLevel));
        pool.AddRange(Enumerable.Repeat("bomb", gm.BombOfLevel));
        pool.AddRange(Enumerable.Repeat("balloon", gm.BaloonOfLevel));
        var plans = new List<List<Throw>>();
        bool left = Component.FindFirst<Zerk_PlayerController>()?.Transform.LocalScale.X < 0f;
        var rnd = new Random(StableSeed(level));
        float Aim(float a) => left ? 180f - a : a;
        for (int p = 0; p < Plans; p++)
        {
            var order = pool.OrderBy(_ => rnd.Next()).ToList();
            plans.Add(order.Select(w => new Throw(w, Aim(-40f + (float)rnd.NextDouble() * 140f), 0.3f + (float)rnd.NextDouble() * 0.7f, w == "bomb" ? 200 : 120)).ToList());
        }
        for (int i = 0; i < 8; i++) plans.Add(new List<Throw> { new("knife", i * 45f, 1f, 400) });
        var won = HeadlessWorkers.Map(plans, (h, plan) =>
        {
            var r = ZerkPlay.Run(h, level, plan, finish: true);
            return r.Outcome == "won";
        });
        return (won.Take(Plans).Count(w => w), won.Skip(Plans).Count(w => w));
    }

    /// <summary>A seed from the level's name that is the same in every process (string hashes are not).</summary>
    private static int StableSeed(string level)
    {
        uint h = 2166136261;
        foreach (char c in level) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }
}
