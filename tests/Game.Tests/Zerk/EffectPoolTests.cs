/*
 * Follows a pooled hit effect from its first spawn through switching off to reuse, checking that
 * its particle burst starts afresh at the new place.
 */
namespace Stickbox.Game.Tests.Zerk;

using System.Numerics;
using Stickbox.Engine;

public class EffectPoolTests : HazardTestBase
{
    [Fact]
    public void AFinishedHitEffectIsHandedOutAgainAndPlaysItsBurstWhereItIsPlaced()
    {
        var blood = GameSetup.Content.GetTemplate("zerk/HitBlood");
        Load(_ => { }, gravity: false);
        var first = EffectPool.Spawn(blood, new Vector3(-3, 2, 0), Quaternion.Identity);
        // a second hit while the first still plays gets its own clone
        var second = EffectPool.Spawn(blood, new Vector3(3, 2, 0), Quaternion.Identity);
        Assert.NotSame(first, second);
        Frames(1);
        var burst = first.GetComponent<ParticleBurst>()!;
        Assert.Equal(burst.Count, burst.Particles.Count);

        Seconds(1.1f);
        Assert.False(first.ActiveSelf);

        var again = EffectPool.Spawn(blood, new Vector3(5, -1, 0), Quaternion.Identity);
        // Both clones have finished by now, and the pool may hand out either.
        Assert.True(again == first || again == second);
        Assert.True(again.ActiveSelf);
        var replay = again.GetComponent<ParticleBurst>()!;
        // No frame has run since the spawn, so the full burst must already exist at (5, -1);
        // particles left from the earlier play would lie near x = -3 or 3.
        Assert.Equal(replay.Count, replay.Particles.Count);
        Assert.All(replay.Particles, p => Assert.True(Vector2.Distance(p.Position, new Vector2(5, -1)) < 0.01f));
        Frames(1);
        Assert.True(replay.Particles.Count > 0);

        // and it goes back after its second again, without an error on the way
        Seconds(1.1f);
        Assert.False(again.ActiveSelf);
        Assert.Empty(Errors);
    }
}
