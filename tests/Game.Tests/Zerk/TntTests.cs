/*
 * Checks how a TNT block passes its explosion on to other blocks, bombs and characters, and what
 * sets a block off. The tests set Explode directly, or let a block fall onto spikes, then step
 * frames and look at the results. Scenes come from the base class helpers, and the blast tests
 * turn gravity off so that distances stay as placed.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class TntTests : HazardTestBase
{
    [Fact]
    public void BlocksInReachExplodeInAChainEachOnALaterFrame()
    {
        var blocks = new List<Zerk_TNTScript>();
        Load(s => { for (int i = 0; i < 4; i++) blocks.Add(Tnt(s, i * 1.5f, 5f)); SoundHolder(s); }, gravity: false);
        blocks[0].Explode = true;

        // Holds the frame on which each block was first seen exploded. Zero means not yet, which
        // is why the frame count starts at 1.
        var when = new long[blocks.Count];
        for (int f = 1; f <= 60 && when.Any(w => w == 0); f++)
        {
            Frames(1);
            for (int i = 0; i < blocks.Count; i++)
                if (when[i] == 0 && Exploded(blocks[i])) when[i] = f;
        }
        Assert.All(when, w => Assert.True(w > 0));
        // Strictly rising frames rule out two blocks going off together and prove that the chain
        // runs outward from the first.
        for (int i = 1; i < when.Length; i++) Assert.True(when[i] > when[i - 1], string.Join(",", when));
        Seconds(0.2f);
        Assert.All(blocks, b => Assert.True(b.Owner.IsDestroyed));
    }

    [Fact]
    public void ABlockOutOfReachStaysIdle()
    {
        Zerk_TNTScript a = null!, far = null!;
        // The blocks stand 5 m apart, against the 1.5 m spacing that carries a chain.
        Load(s => { a = Tnt(s, 0f, 5f); far = Tnt(s, 5f, 5f); }, gravity: false);
        a.Explode = true;
        Seconds(0.5f);
        Assert.True(a.Owner.IsDestroyed);
        Assert.False(far.Explode);
        Assert.False(far.Owner.IsDestroyed);
    }

    [Fact]
    public void ATntBlastSetsABombOffOnItsNextFrame()
    {
        Zerk_TNTScript tnt = null!;
        Zerk_BombScript bomb = null!;
        Load(s => { tnt = Tnt(s, 0f, 5f); bomb = Bomb(s, 1.2f, 5f, 10f); }, gravity: false);
        tnt.Explode = true;
        // A bomb that has been set off shows it by its delay dropping to 0.5 or less, so the wait
        // ends as soon as the blast reaches it.
        int setOff = FramesUntil(() => bomb.DelayTime <= 0.5f, 30);
        Assert.True(setOff > 0);
        // Checked with no further frame in between, so the bomb must already have exploded when
        // its shortened delay is first seen.
        Assert.True(Exploded(bomb));
    }

    [Theory]
    [InlineData("live")]
    [InlineData("dead")]
    [InlineData("friend")]
    public void ATntBlastCutsLiveEnemiesSparesDeadOnesAndCostsAllWeaponsOnAFriend(string target)
    {
        SceneObject who = null!;
        Zerk_TNTScript tnt = null!;
        Load(s =>
        {
            who = Character(s, target == "friend" ? "Allie" : "Char", 0f, 4.5f, parts: 2, enemy: target != "friend",
                type: RigidbodyType2D.Static);
            // the blast reaches the upper part only
            tnt = Tnt(s, 0f, 6.6f, reach: 1.2f);
        }, gravity: false);
        var enemy = who.GetComponent<Zerk_EnemyScript>();
        // Killed before the blast, so that a joint left whole shows the blast passing over the
        // dead.
        if (target == "dead") Zerk_EnemyScript.Kill(enemy);
        Frames(1);
        tnt.Explode = true;
        Seconds(0.3f);

        var hinge = Part(who, 1).GetComponent<HingeJoint2D>()!;
        // The joint stays whole only on the dead enemy; the live enemy and the friend both lose
        // it.
        Assert.Equal(target == "dead", hinge.Enabled);
        if (enemy is not null) Assert.True(enemy.IsDead);
        Assert.Equal(target == "friend" ? (0, 0, 0) : (3, 2, 1), (Gm.KnifeOfLevel, Gm.BaloonOfLevel, Gm.BombOfLevel));
        // the blast empties the weapons but leaves the verdict to the in-game UI
        Assert.False(Gm.GameOver);
    }

    [Fact]
    public void ABlockThatTouchesSpikesExplodes()
    {
        Zerk_TNTScript tnt = null!;
        Load(s =>
        {
            // The obstacle is given a name and a box here but no hazard script, so the block has
            // to react to it without one.
            var spikes = Obj(s, "Spikes", 0f, 0f);
            Box(spikes, 4f, 0.4f);
            tnt = Tnt(s, 0f, 2f, type: RigidbodyType2D.Dynamic);
        });
        Assert.True(FramesUntil(() => tnt.Explode, 64) > 0);
        // The flag is seen first and the block goes afterwards, within ten frames of it.
        Assert.True(FramesUntil(() => tnt.Owner.IsDestroyed, 10) > 0);
    }
}
