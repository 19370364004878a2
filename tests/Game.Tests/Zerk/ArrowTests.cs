/*
 * Runs arrows, thrown projectiles and the triggers that fire arrows through real physics steps,
 * and checks what each hit does to the objects, the level's counters and the sounds played. The
 * constructor builds one arrow template, which tests clone directly or hand to a shooter.
 * Reactions depend largely on the name of the object struck, so the names given to targets are
 * test input, not labels. Tests usually start a projectile left of the origin, run until an
 * expected change or a time limit, then run on to catch delayed removal or a repeated effect.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class ArrowTests : IDisposable
{
    /// <summary>
    /// Sets the launch speed: an impulse of 100 on mass 5 gives 20 units per second, so the usual
    /// flight of under 3 units ends far inside the one-second limits.
    /// </summary>
    private const float ArrowMass = 5f;
    private readonly ZerkFixture _f = new(knives: 3, balloons: 2, bombs: 1);
    /// <summary>
    /// Templates are named without a suffix while their clones end in "(Clone)", so counting clones
    /// by name leaves the templates out.
    /// </summary>
    private readonly SceneObject _arrow, _blood = SceneObject.CreateTemplate("Blood"), _pop = SceneObject.CreateTemplate("Pop");

    public ArrowTests()
    {
        _arrow = SceneObject.CreateTemplate("Arrow");
        var rb = _arrow.AddComponent<Rigidbody2D>();
        rb.Mass = ArrowMass;
        // Without gravity the arrow flies straight at constant speed, which the exact velocity and
        // direction checks rely on.
        rb.GravityScale = 0f;
        // Asks for continuous collision, so a fast arrow does not jump over a thin target between
        // two steps.
        rb.IsBullet = true;
        _arrow.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.1f);
        var a = _arrow.AddComponent<Zerk_ArrowScript>();
        a.BloodEffect = _blood;
        a.BaloonPopEffect = _pop;
    }

    /// <summary>
    /// The debug switch is static and some tests turn it on. Resetting it here works even after a
    /// failed assertion, because xUnit disposes the instance after each test.
    /// </summary>
    public void Dispose() { Log.DebugEnabled = false; _f.Dispose(); }

    /// <summary>
    /// Sets just place and rotation; the arrow's own script supplies the velocity.
    /// </summary>
    private SceneObject Fire(float degrees = 0f, float x = -3f, float y = 0f)
        => SceneObject.Instantiate(_arrow, new Vector3(x, y, 0f), MathUtil.Euler(0f, 0f, degrees));

    /// <summary>
    /// The target is 0.5 wide, so at x = 0 its left face is at -0.25, and the 0.9 long arrow
    /// touches it with its centre near -0.7.
    /// </summary>
    private static SceneObject Target(string name, float x = 0f, RigidbodyType2D? body = null)
        => ZerkFixture.Box(name, new Vector2(x, 0f), new Vector2(0.5f, 2f), body);

    /// <summary>
    /// A trigger reports overlaps without blocking, so whatever enters flies on unless a script
    /// stops it.
    /// </summary>
    private static SceneObject Trigger(string name, float x, float degrees = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.Transform.Rotation = MathUtil.Euler(0f, 0f, degrees);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A thrown projectile that relies on the thrower's force, flying towards +x.</summary>
    private static SceneObject Thrown(string name, Component behaviour, float x = -3f, float y = 0f)
    {
        var o = ZerkFixture.Box(name, new Vector2(x, y), new Vector2(0.6f, 0.12f), RigidbodyType2D.Dynamic);
        var rb = o.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0f;
        rb.Mass = 0.2f;
        o.AddComponent(behaviour);
        // Unlike the arrow, these behaviours get their speed from here: at 12 units per second the
        // origin is a quarter of a second away.
        rb.Velocity = new Vector2(12f, 0f);
        return o;
    }

    private int Count(string name) => _f.Scene.AllObjects.Count(o => o.Name == name && o.ActiveInHierarchy);

    // ---- the self-launching arrow ----------------------------------------------------------------

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(200f)]
    public void ArrowLaunchesItselfAlongItsOwnXAxisWithAnImpulseOf100(float degrees)
    {
        var arrow = Fire(degrees);
        _f.Frames(1);
        var v = arrow.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(100f / ArrowMass, v.Length(), 3);
        // Atan2 answers within -180 to 180, so the 200 degree case comes back as -160 and has to
        // be wrapped before comparing.
        Assert.Equal(degrees, MathUtil.Wrap360(MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg), 2);
    }

    /// <summary>
    /// The cases separate two effects: a platform keeps the arrow as its child, a knife stops it
    /// without adopting it, and a wheel adopts it but the arrow is removed after two seconds.
    /// </summary>
    [Theory]
    [InlineData("Platform", true, false)]
    [InlineData("Knife", false, false)]
    [InlineData("Wheel", true, true)]
    public void ArrowStopsInWhatItHits(string name, bool parented, bool goneAfterTwoSeconds)
    {
        var target = Target(name);
        var arrow = Fire();
        // Losing its rigidbody is the sign that the arrow has stuck.
        Assert.True(_f.RunUntil(() => arrow.GetComponent<Rigidbody2D>() is null, 1f));
        Assert.Equal(parented, arrow.Transform.Parent == target.Transform);
        var at = arrow.Transform.Position;
        _f.Seconds(2.1f);
        // A destroyed object converts to false, so !arrow means it is gone while the C# reference
        // still exists.
        Assert.Equal(goneAfterTwoSeconds, !arrow);
        if (!goneAfterTwoSeconds) Assert.Equal(at, arrow.Transform.Position);
        Assert.True(target);
        Assert.Empty(_f.Played);
    }

    [Fact]
    public void ArrowThatHasStruckEndsTheHandlingOfLaterKeywords()
    {
        // the platform reaction marks the hit; the balloon test then ends the handling, the enemy test only retires it
        var platform = Target("PlatformBaloonChar");
        var enemy = new SceneObject("Enemy").AddComponent<Zerk_EnemyScript>();
        // Hanging the platform under an enemy gives the enemy reaction something to kill, so its
        // survival below means something.
        platform.Transform.SetParent(enemy.Transform, keepWorld: true);
        var arrow = Fire();
        Assert.True(_f.RunUntil(() => arrow.Transform.Parent == platform.Transform, 1f));
        // One more frame gives a wrongly triggered pop or kill the chance to show.
        _f.Frames(1);
        Assert.True(platform);
        Assert.Equal(0, Count("Pop(Clone)"));
        Assert.False(enemy.IsDead);
    }

    [Fact]
    public void ArrowSetsOffTnt()
    {
        var tnt = Target("TNT_Block");
        var script = tnt.AddComponent<Zerk_TNTScript>();
        var arrow = Fire();
        Assert.True(_f.RunUntil(() => script.Explode, 1f));
        _f.Frames(1);
        Assert.Null(arrow.GetComponent<Rigidbody2D>());
        // The block outlives the moment Explode is set and disappears shortly afterwards, hence
        // the second wait.
        Assert.True(_f.RunUntil(() => !tnt, 0.2f));
    }

    [Fact]
    public void ArrowPopsABalloonAndVanishesWithItLeavingThePopEffect()
    {
        // Placed off the origin so that the effect's position can be told apart from a default of
        // zero.
        var balloon = Target("Baloon", x: 0.5f, body: RigidbodyType2D.Kinematic);
        var arrow = Fire();
        Assert.True(_f.RunUntil(() => !arrow, 1f));
        Assert.False(balloon);
        var pop = Assert.Single(_f.Scene.AllObjects, o => o.Name == "Pop(Clone)");
        Assert.Equal(new Vector3(0.5f, 0f, 0f), pop.Transform.Position);
    }

    [Fact]
    public void ArrowCutsTheWholeRopeAndGoesWithIt()
    {
        var rope = new SceneObject("Rope");
        // The arrow strikes this segment, yet its parent must be destroyed too, taking the segment
        // with it.
        var segment = ZerkFixture.Box("rope_1", Vector2.Zero, new Vector2(0.2f, 2f), parent: rope.Transform);
        var arrow = Fire();
        Assert.True(_f.RunUntil(() => !arrow, 1f));
        Assert.False(rope);
        Assert.False(segment);
    }

    [Fact]
    public void ArrowInAFriendLosesTheLevelAndSticks()
    {
        var friend = Target("Allie_Torso", body: RigidbodyType2D.Kinematic);
        var arrow = Fire();
        Assert.True(_f.RunUntil(() => _f.Gm.GameOver, 1f));
        // The fixture starts with 3 knives, 2 balloons and 1 bomb, so the zeros show that losing
        // clears all three counters.
        Assert.Equal((0, 0, 0), (_f.Gm.KnifeOfLevel, _f.Gm.BaloonOfLevel, _f.Gm.BombOfLevel));
        Assert.Same(friend.Transform, arrow.Transform.Parent);
        Assert.Equal(new[] { "RagdollHitSound" }, _f.Played);
        // Longer than the two seconds after which an arrow in an enemy is removed; in a friend it
        // stays.
        _f.Seconds(2.5f);
        Assert.True(arrow);
    }

    [Fact]
    public void ArrowKillsTheEnemyOfANestedBodyPartAndGoesTwoSecondsLater()
    {
        var enemy = new SceneObject("Enemy").AddComponent<Zerk_EnemyScript>();
        // An extra level between enemy and body part, so looking at the direct parent alone would
        // not find the enemy.
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(enemy.Transform, keepWorld: false);
        var part = ZerkFixture.Box("Char_Torso", Vector2.Zero, new Vector2(0.5f, 2f), RigidbodyType2D.Kinematic, hips.Transform);
        // Set by hand so that the kill has a count to bring down to zero.
        _f.Gm.BadPeopleInScene = 1;

        var arrow = Fire();
        Assert.True(_f.RunUntil(() => enemy.IsDead, 1f));
        Assert.Same(part.Transform, arrow.Transform.Parent);
        // Two boxes can meet in one or two contact points, so the number is read here and the
        // sounds are compared with it.
        int blood = Count("Blood(Clone)");
        Assert.InRange(blood, 1, 2);
        // one blood splash and one hit sound per contact point
        Assert.Equal(Enumerable.Repeat("RagdollHitSound", blood), _f.Played);
        _f.Frames(1);
        Assert.Equal(0, _f.Gm.BadPeopleInScene);
        _f.Seconds(2.1f);
        Assert.False(arrow);
    }

    [Fact]
    public void ArrowThroughAnObstacleStopsAndSlicesIt()
    {
        var obstacle = Trigger("Obstacle_Fruit", 0f);
        // Lies in the arrow's path before the obstacle; it must survive, which shows that merely
        // being a trigger is not enough to be sliced.
        var other = Trigger("Sensor", -1.5f);
        var arrow = Fire();
        var rb = arrow.GetComponent<Rigidbody2D>()!;
        Assert.True(_f.RunUntil(() => !obstacle, 1f));
        Assert.True(other);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        // Here the body is kept and merely halted, whereas solid targets make the arrow lose its
        // rigidbody.
        Assert.True(rb.Simulated);
        Assert.Equal(new[] { "FruitSound" }, _f.Played);
    }

    // ---- the wall-sticking projectile -------------------------------------------------------------

    [Fact]
    public void Arrow2InAWallCostsOneKnifeAndGoesTwoSecondsLater()
    {
        Log.DebugEnabled = true; // the wall-hit line is a debug diagnostic
        Target("Wall");
        var p = Thrown("Arrow2", new Zerk_Arrow2());
        var rb = p.GetComponent<Rigidbody2D>()!;
        Assert.True(_f.RunUntil(() => rb.BodyType == RigidbodyType2D.Static, 1f));
        Assert.False(rb.Simulated);
        Assert.Equal(2, _f.Gm.KnifeOfLevel);
        Assert.Contains(Log.Recent, l => l.Contains("WallHit", StringComparison.Ordinal));
        _f.Seconds(2.1f);
        Assert.False(p);
        // Checked again after removal, so that a second charge when the projectile goes would be
        // noticed.
        Assert.Equal(2, _f.Gm.KnifeOfLevel);
    }

    /// <summary>
    /// "WallCrate" matches both the wall and the crate wording, and must still cost one knife in
    /// total.
    /// </summary>
    [Theory]
    [InlineData("Crate")]
    [InlineData("WallCrate")]
    public void Arrow2InACrateSticksAndIsChargedOnce(string name)
    {
        var crate = Target(name);
        var p = Thrown("Arrow2", new Zerk_Arrow2());
        Assert.True(_f.RunUntil(() => p.Transform.Parent == crate.Transform, 1f));
        Assert.False(p.GetComponent<Zerk_Arrow2>()!.Enabled);
        Assert.False(p.GetComponent<BoxCollider2D>()!.Enabled);
        // Further frames give a repeated contact the chance to charge again; the count must stay
        // at 3 - 1 = 2.
        _f.Frames(3);
        Assert.Equal(2, _f.Gm.KnifeOfLevel);
        _f.Seconds(2.1f);
        Assert.False(p);
    }

    // ---- the shooter and the extra-arrow trigger ----------------------------------------------------

    [Fact]
    public void ShooterSwallowsAProjectileChargesAKnifeWithoutTestingAndFiresInItsDirection()
    {
        // Starting from zero shows that the shooter subtracts without checking the stock: the
        // count ends at -1.
        _f.Gm.KnifeOfLevel = 0;
        var shooter = Trigger("ArrowShooter", 0f, degrees: 90f);
        shooter.AddComponent<Zerk_ArrowShoot>().Arrowprefab = _arrow;
        var knife = Thrown("KnifeArrow(Clone)", new Zerk_KNIFE());

        Assert.True(_f.RunUntil(() => !knife, 1f));
        Assert.False(shooter);
        Assert.Equal(-1, _f.Gm.KnifeOfLevel);
        Assert.Contains("ShootSound", _f.Played);
        var fired = Assert.Single(_f.Scene.AllObjects, o => o.Name == "Arrow(Clone)");
        Assert.Equal(Vector3.Zero, fired.Transform.Position);
        Assert.Equal(90f, fired.Transform.EulerAngles.Z, 2);
        _f.Frames(2);
        // The shooter is turned by 90 degrees, so the launch speed of 100 / 5 = 20 lies wholly on
        // the y axis.
        var v = fired.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(100f / ArrowMass, v.Y, 3);
    }

    [Fact]
    public void ShooterSoundsForAnythingButFiresOnlyForArrows()
    {
        var shooter = Trigger("ArrowShooter", 0f);
        shooter.AddComponent<Zerk_ArrowShoot>().Arrowprefab = _arrow;
        // Carries the Arrow2 behaviour but is named "Crate": the name decides whether the shooter
        // fires, not the component.
        var crate = Thrown("Crate", new Zerk_Arrow2());
        // Six units of flight, from -3 to about 3, so the crate has passed right through the
        // trigger.
        _f.Seconds(0.5f);
        Assert.True(crate);
        Assert.True(shooter);
        Assert.Equal(new[] { "ShootSound" }, _f.Played);
        Assert.Equal(0, Count("Arrow(Clone)"));
        Assert.Equal(3, _f.Gm.KnifeOfLevel);
    }

    [Fact]
    public void ShooterFiresOnceForTwoProjectilesArrivingTogether()
    {
        var shooter = Trigger("ArrowShooter", 0f);
        shooter.AddComponent<Zerk_ArrowShoot>().Arrowprefab = _arrow;
        // Both start at the same x and fit inside the trigger's half height of 0.3, so they enter
        // together; being 0.12 high, they do not touch each other.
        var a = Thrown("KnifeArrow(Clone)", new Zerk_Arrow2(), y: 0.2f);
        var b = Thrown("KnifeArrow(Clone)", new Zerk_Arrow2(), y: -0.2f);
        Assert.True(_f.RunUntil(() => !shooter, 1f));
        Assert.Equal(1, Count("Arrow(Clone)"));
        Assert.Equal(2, _f.Gm.KnifeOfLevel);
        // Exactly one of the two is swallowed, matching the single arrow fired and the single
        // knife charged.
        Assert.True(!a ^ !b);
    }

    [Fact]
    public void ExtraArrowTriggerFiresOneArrowAndLetsTheProjectilePass()
    {
        Log.DebugEnabled = true; // the trigger's line is a debug diagnostic
        var trigger = Trigger("ExtraArrows", 0f, degrees: 90f);
        trigger.AddComponent<Zerk_Extraarrows>().ArrowPrefab = _arrow;
        // The tip starts at -2.2 and the trigger's edge is at -0.3, so at 12 units per second it
        // enters after about 0.16 s, partway through the second 0.1 s frame, with steps still to
        // run.
        var knife = Thrown("KnifeArrow(Clone)", new Zerk_KNIFE(), x: -2.5f);

        // long frames run several steps while the trigger waits for the end of the frame; its new arrow starts inside it
        for (int i = 0; i < 10 && trigger; i++) _f.Host.RunFrame(0.1f);
        Assert.False(trigger);
        var fired = Assert.Single(_f.Scene.AllObjects, o => o.Name == "Arrow(Clone)");
        Assert.Equal(90f, fired.Transform.EulerAngles.Z, 2);
        Assert.Contains(Log.Recent, l => l.EndsWith("Hey", StringComparison.Ordinal));
        // In contrast to the shooter, this trigger neither swallows the projectile nor charges a
        // knife, so the count stays at 3.
        Assert.True(knife);
        Assert.Equal(3, _f.Gm.KnifeOfLevel);
    }
}
