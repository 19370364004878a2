using Stickbox.Engine;

namespace Stickbox.Game;

/// <summary>
/// What a player who does not look would do: the fixed cannon's whole budget fired in directions spread evenly over
/// the half-turn facing the level, or the pointer cannon fanned every 5 degrees across its range, each shot as soon
/// as the cannon allows, from where the slider starts.
/// </summary>
public static class VellNaive
{
    public const float FanStep = 5f;

    public static InputRecording Recording(GameHost host, string level)
    {
        Rng.Seed(1);
        host.LoadNow(level);
        var rig = VellPlay.ReadRig();
        var plan = new List<VellShot>();
        if (rig.Fixed)
        {
            int n = Component.FindFirst<Vell_GameManager>()!.totalshot;
            // the level lies towards the middle of the screen
            float facing = rig.Pivot.X <= 0 ? 0f : 180f;
            for (int k = 0; k < n; k++) plan.Add(new VellShot(facing - 90f + 180f * (k + 0.5f) / n));
        }
        else
        {
            var pc = Component.FindFirst<Vell_CannonController>()!;
            int gap = (int)MathF.Ceiling(pc.timeBetweenBirdSpawn * 60f) + 1;
            for (float a = -Vell_CannonController.MaxAim; a <= Vell_CannonController.MaxAim + 0.01f; a += FanStep)
                plan.Add(new VellShot(a, Wait: gap));
        }
        return VellPlay.ToRecording(level, plan, rig) ?? throw new InvalidOperationException($"{level}: a naive shot cannot be aimed");
    }
}
