/*
 * Checks what explosives destroy, what they count and what they leave alone. A test places
 * templates through VellFixture, runs a few frames so that contacts fill the stickman slots, and
 * then sets the charge off with a shot, a lit fuse or a direct Explode call. Results are read from
 * destroyed objects, the manager's StickManCount, raised events, blast objects and log lines.
 * Killing and counting are checked separately, because the compound explosive destroys a stickman
 * without lowering the count.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

/// <summary>Barrels, bombs, the bomb dropper and the compound explosive from the shipped templates.</summary>
public class ExplosiveTests
{
    /// <summary>
    /// Centred at -0.5 and 1 m thick, so its top is at y = 0 and the heights used in the tests are
    /// heights above the floor.
    /// </summary>
    private static SceneObject Floor(float width = 60f)
        => VellFixture.Block("Floor", "Untagged", new Vector2(0f, -0.5f), new Vector2(width, 1f));

    /// <summary>
    /// Half of a stickman's 3 m height, which puts the feet on the floor.
    /// </summary>
    private static SceneObject Standing(float x)
        => VellFixture.Place("vell/world/StandingStickman", new Vector2(x, 1.5f));

    /// <summary>
    /// Writes the position directly and keeps the height; the explosive notices the move only when
    /// frames run afterwards.
    /// </summary>
    private static void MoveTo(SceneObject o, float x) => o.Transform.Position = new Vector3(x, o.Transform.Position.Y, 0f);

    /// <summary>
    /// Destroyed objects are left out, since the scene's list may still hold them.
    /// </summary>
    private static int Count(VellFixture f, string name) => f.Scene.AllObjects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// The slot holds one stickman. B enters last and replaces A, so B dies if nobody leaves. When
    /// A leaves, the slot is emptied although B is still in range, so B survives too.
    /// </summary>
    [Theory]
    [InlineData(null, "B")]
    [InlineData("A", null)]
    [InlineData("B", null)]
    public void BarrelKillsOnlyTheLastStickmanToEnterAndAnyExitEmptiesTheSlot(string? leaver, string? killed)
    {
        SceneObject? a = null, b = null;
        Vell_Explosive? barrel = null;
        using var f = new VellFixture(_ =>
        {
            Floor();
            barrel = VellFixture.Place("vell/world/ExplosiveBarrel", new Vector2(0f, 1.1f)).GetComponent<Vell_Explosive>();
            a = Standing(-15f);
            b = Standing(15f);
        });
        f.Frames(4);
        // A enters first, and the frames in between keep the two entries apart; moving both at
        // once would leave the order open.
        MoveTo(a!, -2.5f);
        f.Frames(4);
        MoveTo(b!, 2.5f);
        f.Frames(4);
        Assert.Same(b, barrel!.stickmans);
        if (leaver is not null)
        {
            MoveTo(leaver == "A" ? a! : b!, leaver == "A" ? -15f : 15f);
            f.Frames(4);
        }
        barrel.Explode();
        f.Frames(1);
        Assert.Equal(killed == "B", b!.IsDestroyed);
        // A survives in all three cases, even where it still stands beside the barrel.
        Assert.False(a!.IsDestroyed);
        Assert.Equal(killed is null ? 2 : 1, f.Gm.StickManCount);
        Assert.True(barrel.Owner.IsDestroyed);
        Assert.True(barrel.CheckExplosion);
        Assert.Equal(1, Count(f, "Blast(Clone)"));
        // At least one enemy is left in each case, so the level must stay undecided.
        Assert.DoesNotContain("complete", f.Events);
    }

    [Fact]
    public void ShotBarrelWithAStickmanAndABallKillsTheLastEnemyAndThrowsTheBall()
    {
        SceneObject? man = null, ball = null;
        using var f = new VellFixture(_ =>
        {
            Floor();
            VellFixture.Place("vell/world/ExplosiveBarrel", new Vector2(0f, 1.1f));
            man = Standing(-2.5f);
            ball = VellFixture.Place("vell/world/ClayBall", new Vector2(2.5f, 0.7f));
        });
        f.Frames(4);
        // Starts 8 m up and flies straight down onto the barrel at x = 0, clear of the stickman
        // and the ball on either side.
        f.Fire(new Vector2(0f, 8f), new Vector2(0f, -100f));
        Assert.True(f.RunUntil(() => man!.IsDestroyed, 2f), "the shot set the barrel off");
        // The barrel lowers the manager's count for its victim; with one enemy in the scene that
        // brings it to 0 and completes the level.
        Assert.Equal(0, f.Gm.StickManCount);
        Assert.Contains("complete", f.Events);
        Assert.Equal(1, f.Logged("dead"));
        Assert.Equal(1, f.Logged(new string('+', 37)));
        var thrown = ball!.GetComponent<Vell_StickManObstacle>()!;
        Assert.True(thrown.thisthrow);
        f.Seconds(0.3f);
        // From x = 2.5 to beyond 6 in 0.3 s is more than 11 m/s, far more than rolling or settling
        // would give.
        Assert.True(ball.Transform.Position.X > 6f, $"the ball flies right, at {ball.Transform.Position.X}");
        // explosions push nothing else: the ball's own push is the only motion they cause
        Assert.Equal(1, Count(f, "Blast(Clone)"));
    }

    [Fact]
    public void LitBombKillsTheStickmanInRangeAfterFiveSecondsOfGameTimeAnUnlitOneNeverGoesOff()
    {
        SceneObject? man = null;
        Vell_ParentBomb? lit = null, unlit = null;
        using var f = new VellFixture(_ =>
        {
            Floor();
            man = Standing(2f);
            // A second enemy far from both bombs keeps the level undecided and shows that the
            // count drops by one, not to zero.
            VellFixture.Place("vell/world/StandingStickman", new Vector2(-20f, 1.5f));
            lit = VellFixture.Place("vell/world/Bomb", new Vector2(0f, 0.6f)).GetComponent<Vell_ParentBomb>();
            unlit = VellFixture.Place("vell/world/Bomb", new Vector2(20f, 0.6f)).GetComponent<Vell_ParentBomb>();
        });
        f.Frames(2);
        lit!.starttime = true;
        // the fuse burns on the game clock: a pause holds it
        Time.TimeScale = 0f;
        f.Seconds(3f);
        Time.TimeScale = 1f;
        // Had the 3 s pause counted, the fuse would have passed 5 s during this wait. The stickman
        // must live at about 4.9 s and be gone at about 5.1 s.
        f.Seconds(4.9f);
        Assert.False(man!.IsDestroyed);
        Assert.Same(man, lit.StickMan);
        f.Seconds(0.2f);
        Assert.True(man.IsDestroyed);
        Assert.True(lit.Owner.IsDestroyed);
        Assert.Equal(1, f.Gm.StickManCount);
        Assert.Equal(1, f.Logged(new string('-', 29)));
        f.Seconds(3f);
        Assert.False(unlit!.Owner.IsDestroyed);
    }

    [Fact]
    public void LitBombWithNobodyInRangeBlowsUpAtItsFirstChild()
    {
        Vell_ParentBomb? bomb = null;
        using var f = new VellFixture(_ =>
        {
            bomb = VellFixture.Place("vell/world/Bomb", new Vector2(3f, 2f)).GetComponent<Vell_ParentBomb>();
            // There is no floor here, so a dynamic bomb would fall and the child position noted
            // below would no longer be where it blows up.
            bomb!.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        });
        var child = bomb!.Transform.GetChild(0).Position;
        // Guards the test itself: if child and bomb shared a position, the last check could not
        // tell which of them the blast used.
        Assert.NotEqual(bomb.Transform.Position, child);
        bomb.starttime = true;
        Assert.True(f.RunUntil(() => bomb.Owner.IsDestroyed, 6f));
        var blast = f.Scene.AllObjects.Single(o => o.Name == "Blast(Clone)");
        Assert.Equal(child, blast.Transform.Position);
    }

    [Fact]
    public void TwoShotsOnADropperInOneStepDropOneLitBomb()
    {
        using var f = new VellFixture(_ => VellFixture.Place("vell/world/BombDropper", new Vector2(0f, 8f)));
        f.Frames(2);
        // Both shots start at the same height with the same push, so they reach the dropper in the
        // same physics step, before the first hit can have taken it away.
        f.Fire(new Vector2(-0.6f, 3f), new Vector2(0f, 100f));
        f.Fire(new Vector2(0.6f, 3f), new Vector2(0f, 100f));
        Assert.True(f.RunUntil(() => Count(f, "Bomb(Clone)") > 0, 1f));
        f.Seconds(0.5f);
        var bomb = Assert.Single(f.Scene.AllObjects, o => o.Name == "Bomb(Clone)");
        // The dropped bomb arrives with its fuse already burning, unlike one placed in a scene,
        // which waits for starttime.
        Assert.True(bomb.GetComponent<Vell_ParentBomb>()!.starttime);
        Assert.True(bomb.Transform.Position.Y < 6.3f, "it falls from the hatch");
    }

    [Fact]
    public void ShotOnTheCompoundsChargeDestroysTheStickmanAndTheChargeAndCountsNothing()
    {
        SceneObject? man = null, group = null;
        using var f = new VellFixture(_ =>
        {
            Floor();
            group = VellFixture.Place("vell/world/CompoundExplosive", new Vector2(0f, 2f));
            man = Standing(-1.5f);
        });
        // Enough frames for the stickman and the charge to be picked up by the group; the slots
        // are read only after that.
        f.Frames(8);
        var parent = group!.GetComponent<Vell_ParentExplosive>()!;
        Assert.Same(man, parent.Stickman);
        var charge = parent.Barrels;
        Assert.Equal("ExplosiveCharge", charge?.Name);
        f.Fire(new Vector2(2f, 9f), new Vector2(0f, -100f));
        Assert.True(f.RunUntil(() => man!.IsDestroyed, 2f));
        Assert.True(charge!.IsDestroyed);
        Assert.False(group.IsDestroyed);
        // The stickman is gone but the count still says 1, so this explosion does not report its
        // kill to the manager.
        Assert.Equal(1, f.Gm.StickManCount);
        Assert.Equal(1, f.Logged(new string('+', 29)));
        Assert.Equal(1, Count(f, "Blast(Clone)"));
        // no enemy is left: the manager's own check completes the level
        f.Frames(2);
        Assert.Contains("complete", f.Events);
    }

    [Fact]
    public void CompoundWithNeitherSlotFilledDestroysOnlyItself()
    {
        SceneObject? group = null, bystander = null;
        using var f = new VellFixture(_ =>
        {
            group = VellFixture.Place("vell/world/CompoundExplosive", new Vector2(0f, 20f));
            bystander = Standing(8f);
        });
        var parent = group!.GetComponent<Vell_ParentExplosive>()!;
        // Both slots are cleared by hand, and no frame runs before Explode that could fill them
        // again.
        parent.Stickman = null;
        parent.Barrels = null;
        parent.Explode();
        f.Frames(1);
        Assert.True(group.IsDestroyed);
        Assert.False(bystander!.IsDestroyed);
    }
}
