/*
 * Takes bombs through fuse text, blast, sticking and removal from the manager's list, in small
 * physics scenes built in code. Each test hands the base class's Load a build callback, then steps
 * frames of exactly 1/64 s and reads the bomb, the scene and Gm. Gravity is off throughout, so
 * bodies move only by velocities set here, contacts and blasts. Tests that check Gm.bombs fill it
 * themselves after Load, which creates Gm.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class BombTests : HazardTestBase
{
    [Theory]
    [InlineData(3.2f, "3")]
    [InlineData(2.5f, "2")]
    [InlineData(1.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(1.25f, "1")]
    public void TheFuseShowsTheRemainingSecondsRoundedHalfToEven(float after, string shown)
    {
        // The added Dt is what the single frame takes off, so the text is made from exactly
        // `after` and DelayTime compares equal without a tolerance. Rounding halves up would show
        // "3" for 2.5.
        Zerk_BombScript bomb = null!;
        Load(s => bomb = Bomb(s, 0f, 10f, after + Dt), gravity: false);
        Frames(1);
        Assert.Equal(after, bomb.DelayTime);
        Assert.Equal(shown, bomb.TimeText!.Text);
    }

    [Fact]
    public void AFuseOf32CountsThreeTwoOneAndGoesOffBelowOne()
    {
        Zerk_BombScript bomb = null!;
        Load(s => bomb = Bomb(s, 0f, 10f, 3.2f), gravity: false);
        var shown = new List<string>();
        int frames = FramesUntil(() =>
        {
            // The explosion is checked before the text, so the frame in which the bomb goes off
            // adds nothing to the list. "3" turns to "2" near 2.5 s and "2" to "1" below 1.5 s.
            if (Exploded(bomb)) return true;
            if (shown.Count == 0 || shown[^1] != bomb.TimeText!.Text) shown.Add(bomb.TimeText!.Text);
            return false;
        }, 400);
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        // 3.2 − k/64 < 1 first at k = 141
        Assert.Equal(141, frames);
    }

    [Fact]
    public void AShortFuseExplodesAtOnceAndTheBombLeavesTheListWithinAFrameOrFour()
    {
        Zerk_BombScript bomb = null!;
        // A fuse of 0.5 starts below the 1 s limit, so the first frame sets it off.
        Load(s => { bomb = Bomb(s, 0f, 10f, 0.5f); SoundHolder(s); }, gravity: false);
        Gm.bombs.Add(bomb);
        Frames(1);

        Assert.False(bomb.tntCollider!.Enabled);
        Assert.True(bomb.explosionRadiusCollider!.Enabled);
        Assert.True(bomb.detectother!.Enabled);
        Assert.True(bomb.thisPointEffecter!.Enabled);
        Assert.False(bomb.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.NotEmpty(Named("Explosion(Clone)"));

        // Counting starts after the frame of the blast. A timeout returns -1, which falls outside
        // the range and fails too.
        Assert.InRange(FramesUntil(() => bomb.Owner.IsDestroyed, 10), 3, 5);
        Assert.Empty(Gm.bombs);
        // 1.1 s rounds to 70 frames, just past the second an effect plays. Playing ignores clones
        // that wait switched off in the pool.
        Seconds(1.1f);
        Assert.Empty(Playing("Explosion(Clone)"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void EachBombDestructionRemovesTheFrontEntryWhicheverBombItNames()
    {
        Zerk_BombScript first = null!, second = null!;
        // The bombs stand 40 apart and a blast reaches 2.5, so neither disturbs the other. The 1.2
        // s fuse drops below 1 at frame 13 and the 3 s fuse at frame 129, so the bomb at the back
        // of the list goes first.
        Load(s => { first = Bomb(s, -20f, 10f, 3f); second = Bomb(s, 20f, 10f, 1.2f); }, gravity: false);
        Gm.bombs.Add(first);
        Gm.bombs.Add(second);

        Assert.True(FramesUntil(() => second.Owner.IsDestroyed, 64) > 0);
        Assert.False(first.Owner.IsDestroyed);
        // the front entry went, though it names the bomb still alive
        Assert.Equal(new[] { second }, Gm.bombs);

        Assert.True(FramesUntil(() => first.Owner.IsDestroyed, 3 * 64) > 0);
        Assert.Empty(Gm.bombs);
    }

    [Theory]
    [InlineData("live")]
    [InlineData("dead")]
    [InlineData("friend")]
    public void ABombSticksOnlyToALiveEnemysPart(string target)
    {
        SceneObject who = null!;
        Zerk_BombScript bomb = null!;
        Load(s =>
        {
            // Part 0 is centred at 9.75 + 0.25 = 10, level with the bomb, which crosses the 1.6
            // gap at speed 10 in about 0.16 s. That leaves contact well inside the half second and
            // the 3 s fuse unspent.
            who = Character(s, target == "friend" ? "Allie" : "Char", 0f, 9.75f, parts: 1, enemy: target != "friend",
                type: RigidbodyType2D.Static);
            bomb = Bomb(s, -2f, 10f, 3f);
            bomb.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(10f, 0f);
            SoundHolder(s);
        }, gravity: false);
        if (target == "dead") Zerk_EnemyScript.Kill(who.GetComponent<Zerk_EnemyScript>());
        Seconds(0.5f);

        var part = Part(who, 0);
        bool stuck = target == "live";
        Assert.Equal(stuck, bomb.Transform.Parent == part.Transform);
        Assert.Equal(stuck, bomb.GetComponent<Rigidbody2D>() == null);
        Assert.Equal(target == "friend", Gm.GameOver);
        Assert.Equal(target == "friend" ? (0, 0, 0) : (3, 2, 1), (Gm.KnifeOfLevel, Gm.BaloonOfLevel, Gm.BombOfLevel));
    }

    [Fact]
    public void AStuckBombIsCarriedByThePartAndItsBlastKillsTheCarrier()
    {
        SceneObject enemy = null!;
        Zerk_BombScript bomb = null!;
        Load(s =>
        {
            // the blast cannot meet the carrier's own shapes or its jointed neighbour, only the parts beyond
            enemy = Character(s, "Char", 0f, 9.75f, parts: 3);
            bomb = Bomb(s, -1f, 10f, 2.5f);
            bomb.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(10f, 0f);
        }, gravity: false);
        var part = Part(enemy, 0);
        int n = FramesUntil(() => bomb.Transform.Parent == part.Transform, 64);
        Assert.True(n > 0, $"bomb at {bomb.Transform.Position}, part at {part.Transform.Position}, parent {bomb.Transform.Parent?.Owner.Name}");
        Frames(2);
        var offset = bomb.Transform.LocalPosition;
        var start = bomb.Transform.Position;
        // Giving every body the same velocity moves the jointed parts as one. Half a second at 3
        // units/s lifts them about 1.5, hence the limit of 1 below.
        foreach (var rb in enemy.GetComponentsInChildren<Rigidbody2D>()) rb.Velocity = new Vector2(0f, 3f);
        Seconds(0.5f);
        Assert.True(Vector3.Distance(offset, bomb.Transform.LocalPosition) < 1e-3f);
        Assert.True(bomb.Transform.Position.Y > start.Y + 1f);

        Assert.True(FramesUntil(() => bomb.Owner.IsDestroyed, 3 * 64) > 0);
        Frames(1);
        Assert.True(enemy.GetComponent<Zerk_EnemyScript>()!.IsDead);
        Assert.Equal(0, Gm.BadPeopleInScene);
    }

    [Fact]
    public void ABlastCutsAndKillsEnemiesSetsOffTntThrowsBodiesButSparesOtherBombs()
    {
        SceneObject enemy = null!, crate = null!;
        Zerk_BombScript bomb = null!, other = null!;
        Zerk_TNTScript tnt = null!;
        Load(s =>
        {
            bomb = Bomb(s, 0f, 10f, 1.1f);
            enemy = Character(s, "Char", 1.2f, 9f, parts: 2);
            other = Bomb(s, -1.2f, 10f, 5f);
            // The short reach keeps the TNT's own blast circle off the enemy, the crate and the
            // other bomb, so what happens to them comes from the bomb.
            tnt = Tnt(s, 0f, 11.5f, reach: 0.5f);
            crate = Obj(s, "Crate", 0f, 8.5f);
            Box(crate, 0.4f, 0.4f);
            Body(crate);
        }, gravity: false);

        Assert.True(FramesUntil(() => Exploded(bomb), 30) > 0);
        Frames(3);

        Assert.True(enemy.GetComponent<Zerk_EnemyScript>()!.IsDead);
        Assert.All(enemy.GetComponentsInChildren<HingeJoint2D>(), h => Assert.False(h.Enabled));
        Assert.True(tnt.Explode);
        Assert.True(other.DelayTime > 4f);
        Assert.False(Exploded(other));
        // The crate lies below the bomb and gravity is off, so a downward speed is the blast's
        // push and not a fall.
        Assert.True(crate.GetComponent<Rigidbody2D>()!.Velocity.Y < -0.5f, $"{crate.GetComponent<Rigidbody2D>()!.Velocity}");
    }
}
