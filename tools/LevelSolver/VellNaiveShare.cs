using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Tools;

/// <summary>
/// How a Vell level fares against play that does not look: the level tests' even spread (the fixed cannon's budget
/// over the half-turn facing the level, or the pointer cannon's 5° fan), and random sprays of as many shots in
/// directions drawn over the same range, from where the slider starts. A level that falls to these is not a puzzle.
/// </summary>
internal static class VellNaiveShare
{
    public const int Plans = 100;

    public static (string Spread, int Won, int Plans) Run(string level)
    {
        var host = GameSetup.NewHeadlessHost();
        var spread = VellNaive.Recording(host, level);
        string spreadResult = ReplayRunner.Run(host, spread, GameOutcome.Probe, spread.Frames + ReplayRunner.GraceFrames);

        Rng.Seed(1);
        host.LoadNow(level);
        var rig = VellPlay.ReadRig();
        int shots;
        float from, to;
        int wait = VellPlay.DefaultWait;
        if (rig.Fixed)
        {
            shots = Component.FindFirst<Vell_GameManager>()!.totalshot;
            float facing = rig.Pivot.X <= 0 ? 0f : 180f;
            (from, to) = (facing - 90f, facing + 90f);
        }
        else
        {
            var pc = Component.FindFirst<Vell_CannonController>()!;
            wait = (int)MathF.Ceiling(pc.timeBetweenBirdSpawn * 60f) + 1;
            (from, to) = (-Vell_CannonController.MaxAim, Vell_CannonController.MaxAim);
            shots = (int)((to - from) / VellNaive.FanStep) + 1;
        }
        // string hashes change from run to run; the sprays must not
        int seed = 17;
        foreach (char c in level) seed = unchecked(seed * 31 + c);
        var rnd = new Random(seed & 0x7fffffff);
        var recs = new List<InputRecording>();
        for (int p = 0; p < Plans; p++)
        {
            var plan = Enumerable.Range(0, shots).Select(_ => new VellShot(from + (float)rnd.NextDouble() * (to - from), Wait: wait)).ToList();
            if (VellPlay.ToRecording(level, plan, rig) is { } rec) recs.Add(rec);
        }
        var won = HeadlessWorkers.Map(recs, (h, r) => ReplayRunner.Run(h, r, GameOutcome.Probe, r.Frames + ReplayRunner.GraceFrames) == "won");
        return (spreadResult, won.Count(w => w), recs.Count);
    }
}
