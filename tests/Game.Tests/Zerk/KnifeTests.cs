/*
 * Throws a knife at one object after another and checks how Zerk_KNIFE reacts. Knife builds the
 * projectile in code and Target puts a box in its path, and the box's name decides the reaction: a
 * wall or crate holds the knife, TNT or a rope ends it, a balloon lets it through, and a body part
 * can cost a life. ZerkFixture supplies the scene, the game manager, the played sounds and the
 * logged errors. The tests step with RunUntil until the expected sign appears or the time runs
 * out, then inspect what is left.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class KnifeTests : IDisposable
{
    /// <summary>
    /// The allowances start above zero so that the friend test can see them drop to zero when the
    /// level is lost.
    /// </summary>
    private readonly ZerkFixture _f = new(knives: 3, balloons: 2, bombs: 1);
    /// <summary>
    /// Copies of this template are named Blood(Clone), which is the name BloodCount looks for.
    /// </summary>
    private readonly SceneObject _blood = SceneObject.CreateTemplate("Blood");

    public void Dispose() => _f.Dispose();

    /// <summary>A knife in flight from x = -3 towards +x, as the thrower leaves it.</summary>
    private SceneObject Knife(float speed = 12f, float y = 0f)
    {
        var o = new SceneObject("KnifeArrow(Clone)");
        o.Transform.Position = new Vector3(-3f, y, 0f);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = 0.2f;
        // Without gravity the knife stays at its starting height, so the y passed in decides which
        // part it hits.
        rb.GravityScale = 0f;
        // Bullet mode checks the path between steps, so a fast, thin knife does not skip past a
        // narrow target.
        rb.IsBullet = true;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.12f);
        o.AddComponent<Zerk_KNIFE>().BloodEffect = _blood;
        rb.Velocity = new Vector2(speed, 0f);
        return o;
    }

    /// <summary>
    /// The box is 0.5 wide, so at x = 0 its near face is at -0.25. The knife is 0.6 long and
    /// touches it with its centre at about -0.55.
    /// </summary>
    private static SceneObject Target(string name, float x = 0f, RigidbodyType2D? body = null)
        => ZerkFixture.Box(name, new Vector2(x, 0f), new Vector2(0.5f, 2f), body);

    private int BloodCount => _f.Scene.AllObjects.Count(o => o.Name == "Blood(Clone)");

    [Fact]
    public void KnifePointsAlongItsFlight()
    {
        var knife = Knife();
        knife.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-3f, 3f);
        _f.Frames(3);
        // A velocity of (-3, 3) points up and to the left, which is 135 degrees.
        Assert.Equal(135f, knife.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void KnifeSticksInAWallAndGoesTwoSecondsLater()
    {
        var wall = Target("Wall");
        var knife = Knife();
        // In a wall the knife keeps its Rigidbody2D, switched to static and out of the simulation,
        // so Simulated turning false is the sign that it stuck.
        Assert.True(_f.RunUntil(() => !knife.GetComponent<Rigidbody2D>()!.Simulated, 1f));
        var rb = knife.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Static, rb.BodyType);
        var at = knife.Transform.Position;
        // it stopped where it touched the wall's face, not inside or behind it
        Assert.InRange(at.X, -0.6f, -0.2f);
        _f.Seconds(1.5f);
        Assert.Equal(at, knife.Transform.Position);
        // A SceneObject tests as false once it is destroyed, so this reads as "still there".
        Assert.True(knife);
        // Together with the 1.5 seconds above this makes 2.1, just past the two seconds a stuck
        // knife lasts.
        _f.Seconds(0.6f);
        Assert.False(knife);
        Assert.True(wall);
    }

    [Fact]
    public void KnifeSticksInAStoneAndMovesWithIt()
    {
        var stone = Target("Stone", body: RigidbodyType2D.Kinematic);
        var knife = Knife();
        Assert.True(_f.RunUntil(() => knife.Transform.Parent == stone.Transform, 1f));
        Assert.False(knife.GetComponent<Rigidbody2D>()!.Simulated);
        var offset = knife.Transform.Position - stone.Transform.Position;
        stone.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 2f);
        _f.Seconds(0.5f);
        // At speed 2 the stone travels about 1 in half a second. The check proves that it moved,
        // without which an unchanged offset would mean nothing.
        Assert.True(stone.Transform.Position.Y > 0.5f);
        Assert.True(Vector3.Distance(offset, knife.Transform.Position - stone.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void KnifeSticksInACrateOnceWithTheObjectHitSound()
    {
        var crate = Target("Crate");
        var knife = Knife();
        var k = knife.GetComponent<Zerk_KNIFE>()!;
        Assert.True(_f.RunUntil(() => !k.Enabled, 1f));
        Assert.Same(crate.Transform, knife.Transform.Parent);
        Assert.False(knife.GetComponent<BoxCollider2D>()!.Enabled);
        // Comparing the whole list also proves that the sound was played only once.
        Assert.Equal(new[] { "ObjectHitSound" }, _f.Played);
        _f.Seconds(2.1f);
        Assert.False(knife);
        Assert.True(crate);
    }

    /// <summary>
    /// The balloon has to vanish without slowing or turning the knife, so the velocity is read as
    /// soon as it is gone and must still be 12 along x.
    /// </summary>
    [Fact]
    public void KnifePassesThroughABalloonAndSticksInTheWallBehind()
    {
        var balloon = ZerkFixture.Box("Baloon", new Vector2(-1f, 0f), new Vector2(0.4f, 0.4f), RigidbodyType2D.Dynamic);
        balloon.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        balloon.GetComponent<Rigidbody2D>()!.Mass = 0.05f;
        var wall = Target("Wall", x: 2f);
        var knife = Knife();
        var rb = knife.GetComponent<Rigidbody2D>()!;
        Assert.True(_f.RunUntil(() => !balloon, 1f));
        Assert.Equal(12f, rb.Velocity.X, 1);
        Assert.Equal(0f, rb.Velocity.Y, 1);
        Assert.True(_f.RunUntil(() => !rb.Simulated, 1f));
        Assert.Equal(RigidbodyType2D.Static, rb.BodyType);
        // The wall's near face is at 1.75, so a knife beyond 1 has passed the balloon's place at
        // -1 and stopped at the wall.
        Assert.True(knife.Transform.Position.X > 1f);
    }

    [Fact]
    public void KnifeDestroysItselfOnTnt()
    {
        var tnt = Target("TNT");
        var knife = Knife();
        Assert.True(_f.RunUntil(() => !knife, 1f));
        Assert.True(tnt);
        Assert.Empty(_f.Played);
    }

    /// <summary>
    /// Only one segment is hit, but its parent, the rope object, must go as well and take the
    /// segment with it.
    /// </summary>
    [Fact]
    public void KnifeCutsTheWholeRope()
    {
        var rope = new SceneObject("Rope");
        var segment = ZerkFixture.Box("rope_3", new Vector2(0f, 0f), new Vector2(0.2f, 2f), parent: rope.Transform);
        var knife = Knife();
        Assert.True(_f.RunUntil(() => !knife, 1f));
        Assert.False(rope);
        Assert.False(segment);
    }

    /// <summary>
    /// Hurting a friend ends the level and clears the allowances, yet the knife is neither attached
    /// nor stopped.
    /// </summary>
    [Fact]
    public void KnifeOnAFriendLosesTheLevelAndKeepsMoving()
    {
        var friend = Target("Allie_Torso", body: RigidbodyType2D.Kinematic);
        var knife = Knife();
        Assert.True(_f.RunUntil(() => _f.Gm.GameOver, 1f));
        Assert.Equal((0, 0, 0), (_f.Gm.KnifeOfLevel, _f.Gm.BaloonOfLevel, _f.Gm.BombOfLevel));
        Assert.Equal(Zerk_LoseReason.FriendHurt, _f.Gm.LoseReason);
        var rb = knife.GetComponent<Rigidbody2D>()!;
        Assert.True(rb.Simulated);
        Assert.Null(knife.Transform.Parent);
        Assert.Equal(RigidbodyType2D.Dynamic, rb.BodyType);
        Assert.True(friend);
    }

    [Fact]
    public void KnifeKillsAnEnemyOnceSeversTheLimbAndStaysInIt()
    {
        // The parts are stacked upwards from y = -0.6, which puts the second one, the torso, at
        // the knife's height of 0.
        var enemy = ZerkFixture.Enemy(new Vector2(0f, -0.6f), "Char_Leg", "Char_Torso", "Char_Head");
        var torso = enemy.Owner.Transform.Find("Char_Torso")!.Owner;
        var leg = enemy.Owner.Transform.Find("Char_Leg")!.Owner;
        var hinge = torso.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = leg.GetComponent<Rigidbody2D>();
        // The leg gets a hinge too, so the test can tell cutting the limb that was hit from
        // cutting every joint.
        var legHinge = leg.AddComponent<HingeJoint2D>();
        _f.Gm.BadPeopleInScene = 1;

        var knife = Knife();
        Assert.True(_f.RunUntil(() => enemy.IsDead, 1f));
        // counted by the enemy after this frame's work
        Assert.Equal(0, _f.Gm.BadPeopleInScene);
        Assert.False(enemy.forCount);
        Assert.Same(torso.Transform, knife.Transform.Parent);
        Assert.False(hinge.Enabled);
        Assert.True(legHinge.Enabled);
        Assert.False(knife.GetComponent<Zerk_KNIFE>()!.Enabled);
        Assert.Null(knife.GetComponent<Rigidbody2D>());
        Assert.Equal(new[] { "RagdollHitSound" }, _f.Played);
        Assert.InRange(BloodCount, 1, 2);

        var stuckAt = knife.Transform.Position - torso.Transform.Position;
        torso.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 1f);
        // Three seconds is longer than a knife lasts in a wall or crate; in a body it has to stay
        // and move along.
        _f.Seconds(3f);
        Assert.True(knife);
        Assert.True(Vector3.Distance(stuckAt, knife.Transform.Position - torso.Transform.Position) < 1e-3f);
        // The count is read again to show that the death was not subtracted a second time.
        Assert.Equal(0, _f.Gm.BadPeopleInScene);
    }

    [Fact]
    public void KnifeInAnAlreadyDeadEnemySticksSilently()
    {
        var enemy = ZerkFixture.Enemy(new Vector2(0f, 0f), "Char_Torso");
        var torso = enemy.Owner.Transform.Find("Char_Torso")!.Owner;
        var hinge = torso.AddComponent<HingeJoint2D>();
        // The enemy is marked dead by hand and was never counted, so the 3 set below must stay as
        // it is.
        enemy.IsDead = true;
        _f.Gm.BadPeopleInScene = 3;

        var knife = Knife();
        Assert.True(_f.RunUntil(() => knife.Transform.Parent == torso.Transform, 1f));
        _f.Frames(2);
        Assert.Empty(_f.Played);
        Assert.Equal(0, BloodCount);
        Assert.True(hinge.Enabled);
        Assert.False(enemy.forCount);
        Assert.Equal(3, _f.Gm.BadPeopleInScene);
        Assert.Null(knife.GetComponent<Rigidbody2D>());
    }

    /// <summary>
    /// The part has a body part's name but no enemy above it. The knife must still stick, with no
    /// sound and no logged error.
    /// </summary>
    [Fact]
    public void KnifeInABodyPartWithoutEnemyStillSticks()
    {
        var loose = Target("Char_Arm", body: RigidbodyType2D.Kinematic);
        var knife = Knife();
        Assert.True(_f.RunUntil(() => knife.Transform.Parent == loose.Transform, 1f));
        _f.Frames(1);
        Assert.Null(knife.GetComponent<Rigidbody2D>());
        Assert.Empty(_f.Played);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// The name matches both the crate and the body part rule, so both sounds are due, the crate's
    /// first. The crate rule keeps the blood away.
    /// </summary>
    [Fact]
    public void CrateThatIsAlsoABodyPartKillsWithoutBlood()
    {
        var enemy = ZerkFixture.Enemy(new Vector2(0f, 0f), "CrateChar");
        var knife = Knife();
        Assert.True(_f.RunUntil(() => enemy.IsDead, 1f));
        Assert.Equal(new[] { "ObjectHitSound", "RagdollHitSound" }, _f.Played);
        Assert.Equal(0, BloodCount);
    }

    /// <summary>
    /// The knives fly level with the leg and the torso and arrive together. The count must end at 0
    /// and not -1, with a single hit sound.
    /// </summary>
    [Fact]
    public void TwoKnivesInOneEnemyInTheSameStepCountItOnce()
    {
        var enemy = ZerkFixture.Enemy(new Vector2(0f, -0.6f), "Char_Leg", "Char_Torso");
        _f.Gm.BadPeopleInScene = 1;
        Knife(y: -0.6f);
        Knife(y: 0f);
        Assert.True(_f.RunUntil(() => enemy.IsDead, 1f));
        _f.Frames(2);
        Assert.Equal(0, _f.Gm.BadPeopleInScene);
        Assert.Single(_f.Played);
    }
}
