/*
 * Plays the shipped JSON templates headless and checks what their scripts do over simulated time.
 * The constructor copies the templates into a temporary content folder and opens a library on it,
 * from which Place creates instances. A test builds its scene inside Load and keeps references to
 * the objects. It then triggers something (a fuse, a push, a collapse), steps frames with the
 * inherited helpers, and reads back positions, script flags and the enemy count in Gm. A closing
 * check that Errors is empty catches failures that were only logged.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>The shipped stickman, balloon, bomb, TNT, effect, belt and water templates, played headless on a floor.</summary>
public class EnemyTemplateTests : HazardTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each case its own folder
    /// and no files are shared between them.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "stickbox-content-" + Guid.NewGuid().ToString("N"));
    private readonly ContentLibrary _lib;

    public EnemyTemplateTests()
    {
        GameSetup.RegisterArt();
        ZerkSounds.Register();
        ContentLibrary.RegisterComponentAssembly(typeof(Zerk_BombScript).Assembly);
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "templates");
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The path below the shipped folder is kept, because templates are looked up by names
            // that include it: a file zerk/Bomb.json lands in templates/zerk/Bomb.json.
            var to = Path.Combine(_content, "templates", Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // The scene list is empty because the tests build their scenes in code through Load.
        File.WriteAllText(Path.Combine(_content, "build.json"), """{ "scenes": [] }""");
        _lib = new ContentLibrary(_content);
    }

    public override void Dispose()
    {
        base.Dispose();
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here only leaves the temporary folder behind.
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    private SceneObject Place(string template, float x, float y)
        => Component.Instantiate(_lib.GetTemplate(template), new Vector3(x, y, 0f), Quaternion.Identity);

    /// <summary>
    /// The flag column tells the two figures apart: the enemy must carry a Zerk_EnemyScript and the
    /// friend must have none.
    /// </summary>
    [Theory]
    [InlineData("zerk/EnemyStickman", "Char", true)]
    [InlineData("zerk/FriendStickman", "Allie", false)]
    public void AStickmanIsTenNamedPartsThatStandStillUntilSomethingReachesThem(string template, string word, bool enemy)
    {
        SceneObject man = null!;
        Load(s => { Ground(s); man = Component.Instantiate(_lib.GetTemplate(template), new Vector3(0f, 0f, 0f), Quaternion.Identity); });
        var parts = man.Transform.Children.Select(c => c.Owner).ToList();
        Assert.Equal(10, parts.Count);
        Assert.All(parts, p =>
        {
            Assert.Contains(word, p.Name, StringComparison.Ordinal);
            Assert.NotNull(p.GetComponent<SpriteRenderer>());
            Assert.NotNull(p.GetComponent<Collider>());
        });
        // Nine is the fewest hinges that can join ten parts into one body, so losing one would
        // leave a piece loose.
        Assert.Equal(9, man.GetComponentsInChildren<HingeJoint2D>().Count);
        Assert.Equal(enemy, man.GetComponent<Zerk_EnemyScript>() != null);

        var head = parts.Single(p => p.Name.EndsWith("Head", StringComparison.Ordinal));
        float standing = head.Transform.Position.Y;
        Seconds(2f);
        // The comparison is exact on purpose: before activation the figure may not sag or settle
        // even slightly.
        Assert.Equal(standing, head.Transform.Position.Y);

        man.GetComponent<Zerk_RagdollBody>()!.ActivateRigidbody();
        Seconds(2f);
        Assert.True(head.Transform.Position.Y < standing - 0.5f, $"head at {head.Transform.Position.Y}");
        // the collapsed body lies on the floor, all in one piece
        Assert.All(parts, p => Assert.InRange(p.Transform.Position.Y, -0.1f, standing));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The bomb stands 1.2 to the left of the enemy, so a part thrown by its blast should move
    /// towards positive x.
    /// </summary>
    [Fact]
    public void ABombBlastKillsAStandingEnemyAndThrowsHisPartsAbout()
    {
        SceneObject man = null!;
        Zerk_BombScript bomb = null!;
        Load(s =>
        {
            Ground(s);
            man = Place("zerk/EnemyStickman", 0f, 0f);
            bomb = Place("zerk/Bomb", -1.2f, 0.3f).GetComponent<Zerk_BombScript>()!;
            bomb.DelayTime = 1.5f;
            Place("zerk/SoundController", 0f, 0f);
        });
        Assert.Contains("Bomb", bomb.Name, StringComparison.Ordinal);
        // The count must be 1 before the blast, otherwise the zero checked afterwards would prove
        // nothing.
        Assert.Equal(1, Gm.BadPeopleInScene);

        Assert.True(FramesUntil(() => bomb.Owner.IsDestroyed, 64) > 0);
        // Death and the enemy count are read two frames after the bomb object goes, which gives
        // the blast's effects time to reach them.
        Frames(2);
        Assert.True(man.GetComponent<Zerk_EnemyScript>()!.IsDead);
        Assert.Equal(0, Gm.BadPeopleInScene);
        // One part moving right at more than 2 is enough, as limbs may swing in different
        // directions. The message lists each body's type and velocity for a failing run.
        Assert.True(man.GetComponentsInChildren<Rigidbody2D>().Any(rb => rb.Velocity.X > 2f), string.Join(" ", man.GetComponentsInChildren<Rigidbody2D>().Select(r => $"{r.BodyType}{r.Velocity}")));

        Assert.NotEmpty(Named("Explosion(Clone)"));
        // The effect has to be there right after the blast and must have stopped playing 1.1
        // seconds later.
        Seconds(1.1f);
        Assert.Empty(Playing("Explosion(Clone)"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Follows one throw through its stages: flight, sticking to a limb, fuse, blast. The TNT
    /// stands on the far side of the enemy, so it is the blast that has to reach it.
    /// </summary>
    [Fact]
    public void ABombThrownAtAnEnemySticksToHisLimbAndItsBlastKillsHimAndSetsOffTnt()
    {
        SceneObject man = null!;
        Zerk_BombScript bomb = null!;
        Zerk_TNTScript tnt = null!;
        Load(s =>
        {
            Ground(s);
            man = Place("zerk/EnemyStickman", 0f, 0f);
            tnt = Place("zerk/TNT", 1.8f, 0.5f).GetComponent<Zerk_TNTScript>()!;
            var b = Place("zerk/Bomb", -3f, 1.1f);
            b.Transform.LocalScale = new Vector3(0.8f);
            // The push works out at 0.5 * 1200 * 2 = 1200 sideways and 300 upwards, which carries
            // the bomb from x = -3 to the enemy at 0.
            b.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0.5f * 1200f * 2f, 300f));
            bomb = b.GetComponent<Zerk_BombScript>()!;
            Place("zerk/SoundController", 0f, 0f);
        });
        var enemy = man.GetComponent<Zerk_EnemyScript>()!;
        // A bomb loses its Rigidbody2D when it sticks and becomes a child of the limb, so the
        // missing body is the sign of contact and Parent can be read right after.
        Assert.True(FramesUntil(() => bomb.GetComponent<Rigidbody2D>() is null, Fps) > 0, "the bomb never stuck");
        var limb = bomb.Transform.Parent!.Owner;
        Assert.Contains("Char", limb.Name, StringComparison.Ordinal);
        // Contact alone must not kill; only the later blast may.
        Assert.False(enemy.IsDead);

        Assert.True(FramesUntil(() => bomb.Owner.IsDestroyed, 5 * Fps) > 0);
        Frames(2);
        Assert.True(enemy.IsDead);
        Assert.Equal(0, Gm.BadPeopleInScene);
        Assert.True(tnt.Explode);
        // a limb in reach is cut loose
        Assert.Contains(man.GetComponentsInChildren<HingeJoint2D>(includeInactive: true), h => !h.Enabled);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The fuse number has to stay upright at a fixed height while the bomb turns beneath it, so it
    /// is checked after each of 40 frames and not only at the end.
    /// </summary>
    [Fact]
    public void ASpinningBombKeepsItsFuseNumberUprightAboveIt()
    {
        SceneObject bomb = null!;
        Load(s =>
        {
            Ground(s);
            bomb = Place("zerk/Bomb", 0f, 3f);
            bomb.Transform.LocalScale = new Vector3(0.8f);
            bomb.GetComponent<Rigidbody2D>()!.AngularVelocity = 400f;
        });
        var fuse = bomb.GetComponent<Zerk_BombScript>()!.TimeText!.Transform;
        for (int i = 0; i < 40; i++)
        {
            Frames(1);
            // Adding 0.5 before wrapping turns a tolerance of half a degree either way into the
            // range 0 to 1. An angle of 359.7 becomes 0.2 and passes, where a plain comparison
            // with 0 would fail.
            Assert.InRange(MathUtil.Wrap360(fuse.EulerAngles.Z + 0.5f), 0f, 1f);
            var up = fuse.Position - bomb.Transform.Position;
            Assert.Equal(0f, up.X, 3);
            // The height follows the bomb's scale: 0.62 * 0.8 = 0.496.
            Assert.Equal(0.62f * 0.8f, up.Y, 3);
        }
        // Shows that the bomb really turned, since the upright check would pass trivially on a
        // still one. Angles within 5 degrees of zero are refused: 357 becomes 2 and falls inside
        // the excluded range.
        Assert.NotInRange(MathUtil.Wrap360(bomb.Transform.EulerAngles.Z + 5f), 0f, 10f);
    }

    [Theory]
    [InlineData("zerk/Bomb")]
    [InlineData("zerk/TNT")]
    public void AnExplosiveGoesOffOnceThoughItLivesOnForAFewFrames(string template)
    {
        SceneObject thing = null!;
        Load(s =>
        {
            Ground(s);
            thing = Place(template, 0f, 0.5f);
            Place("zerk/SoundController", 0f, 0f);
        });
        // The two explosives start differently: the bomb by a shortened fuse, the TNT by its
        // Explode flag.
        if (thing.GetComponent<Zerk_BombScript>() is { } bomb) bomb.DelayTime = 0.5f;
        else thing.GetComponent<Zerk_TNTScript>()!.Explode = true;
        // The object has to outlive its trigger by a few frames, because that is when a second
        // explosion could be spawned. The count of effects below is only meaningful with this
        // lower bound.
        Assert.InRange(FramesUntil(() => thing.IsDestroyed, 10), 3, 6);
        Assert.Single(Named("Explosion(Clone)"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TntBlocksSideBySideGoOffTogetherAndTakeTheEnemyWithThem()
    {
        SceneObject man = null!;
        var blocks = new List<Zerk_TNTScript>();
        Load(s =>
        {
            Ground(s);
            // The blocks stand at x = -6, -3.8 and -1.6, and the enemy at -0.2. Only the first is
            // set off by hand, so the others and the enemy can be reached only through the chain.
            for (int i = 0; i < 3; i++) blocks.Add(Place("zerk/TNT", -6f + i * 2.2f, 0.5f).GetComponent<Zerk_TNTScript>()!);
            man = Place("zerk/EnemyStickman", -0.2f, 0f);
        });
        Frames(10);
        blocks[0].Explode = true;
        Seconds(1f);
        Assert.All(blocks, b => Assert.True(b.Owner.IsDestroyed));
        Assert.True(man.GetComponent<Zerk_EnemyScript>()!.IsDead);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Covers the whole path from throw to death: the balloon hits, is listed in the enemy's
    /// connectedbaloons, and the enemy dies within six seconds with the borders in place.
    /// </summary>
    [Fact]
    public void AThrownBalloonTiesOntoAStandingEnemyAndCarriesHimUpIntoTheBorder()
    {
        SceneObject man = null!;
        Zerk_Baloon2 balloon = null!;
        Load(s =>
        {
            Ground(s);
            Place("zerk/Borders", 0f, 0f);
            man = Place("zerk/EnemyStickman", 0f, 0f);
            var b = Place("zerk/Balloon", -3f, 1.1f);
            b.Transform.LocalScale = new Vector3(0.4f);
            // A level push of 0.6 * 1200 * 2 = 1440.
            b.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(0.6f * 1200f * 2f, 0f));
            balloon = b.GetComponent<Zerk_Baloon2>()!;
        });
        Assert.True(FramesUntil(() => balloon.Collided, 64) > 0);
        Assert.Contains(balloon.Owner, man.GetComponent<Zerk_EnemyScript>()!.connectedbaloons);
        // The first child is fetched only for the failure message below.
        var torso = man.Transform.GetChild(0);
        Assert.True(FramesUntil(() => man.GetComponent<Zerk_EnemyScript>()!.IsDead, 6 * Fps) > 0,
            $"torso at {torso.Position}, balloon at {balloon.Transform.Position} {balloon.GetComponent<Rigidbody2D>()!.BodyType} {string.Join(",", man.GetComponentsInChildren<Rigidbody2D>().Select(r => r.BodyType))}");
        Assert.Empty(Errors);
    }

    [Fact]
    public void AConveyorCarriesWhatLiesOnItTheWayAndAtTheSpeedItsPictureRuns()
    {
        SceneObject belt = null!, crate = null!;
        Load(s =>
        {
            belt = Place("zerk/mechanisms/Conveyor", 0f, 0f);
            crate = Place("zerk/Crate", -2f, 0.71f);
        });
        // the picture: one texture width (the drawn width over the material's repeat) every Speed.x seconds, backwards
        var mover = belt.GetComponent<Zerk_TextureMover>()!;
        var sprite = belt.GetComponent<SpriteRenderer>()!;
        // With a drawn width of 6, a repeat of 3 and a Speed.X of -2, one texture width is 2 and
        // the picture runs at -2 / -2 = 1 to the right.
        float picture = -sprite.Size.X / mover.thimat!.MainTextureScale.X / mover.Speed.X;
        // A picture that hardly moves would let the speed comparison pass with a belt that carries
        // nothing.
        Assert.True(MathF.Abs(picture) > 0.5f, $"the belt picture runs at {picture} m/s");

        Seconds(1f);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        Assert.Equal(picture, rb.Velocity.X, 1);
        // Only half the full distance is asked for, which leaves the crate time to get up to
        // speed.
        Assert.True(crate.Transform.Position.X > -2f + 0.5f * picture, $"crate at {crate.Transform.Position.X}");
        Assert.Equal(0f, belt.Transform.Position.X);
        Assert.Empty(Errors);
    }

    [Fact]
    public void WhatFallsIntoWaterSplashesAndSinksSlowly()
    {
        SceneObject ball = null!;
        Load(s =>
        {
            Place("zerk/mechanisms/Water", 0f, 0f);
            ball = Place("zerk/mechanisms/Ball", 0f, 2.5f);
        });
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // Falling below 0.45 is taken as entering the water. The velocity is negated afterwards so
        // that entry holds a positive sinking speed.
        Assert.True(FramesUntil(() => ball.Transform.Position.Y < 0.45f, 2 * Fps) > 0);
        float entry = -rb.Velocity.Y;
        Frames(4);
        Assert.NotEmpty(Named("Splash(Clone)"));
        // in the air it would be falling faster by now
        Assert.True(-rb.Velocity.Y < entry, $"entered at {entry} m/s, now {-rb.Velocity.Y} m/s");
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Standing in water is harmless; only a collapsed body drowns. The first second proves the one
    /// and the two seconds after activation the other.
    /// </summary>
    [Theory]
    [InlineData("zerk/EnemyStickman")]
    [InlineData("zerk/FriendStickman")]
    public void AStickmanWhoFallsIntoWaterDrownsAndAFriendLosesTheLevel(string template)
    {
        SceneObject man = null!;
        Load(s =>
        {
            Ground(s);
            Place("zerk/EnemyStickman", 6f, 0f); // keeps the level from being won by the drowning alone
            Place("zerk/mechanisms/Water", 0f, 0.32f);
            man = Place(template, 0f, 0.4f);
        });
        var enemy = man.GetComponent<Zerk_EnemyScript>();
        int before = Gm.BadPeopleInScene;
        Seconds(1f);
        Assert.False(Gm.GameOver);
        Assert.Equal(before, Gm.BadPeopleInScene);
        man.GetComponent<Zerk_RagdollBody>()!.ActivateRigidbody();
        Seconds(2f);
        // A null enemy marks the friend's row. There the level is lost and the count stays at 1;
        // in the enemy's row play goes on and the count falls from 2 to 1.
        Assert.Equal(enemy is null, Gm.GameOver);
        Assert.Equal(enemy is null ? before : before - 1, Gm.BadPeopleInScene);
        if (enemy is not null) Assert.True(enemy.IsDead);
        Assert.Empty(Errors);
    }
    // parts flung out of the play area leave the simulation where nothing can bring them back; out of the top
    // they fall back in and stay
    [Theory]
    [InlineData(-60f, 0f, false)]
    [InlineData(0f, -40f, false)]
    [InlineData(0f, 40f, true)]
    public void AStickmanFlungOutOfThePlayAreaLeavesTheSimulationExceptOverTheTop(float vx, float vy, bool stays)
    {
        SceneObject man = null!;
        Load(s =>
        {
            Place("zerk/Borders", 0f, 0f);
            man = Place("zerk/EnemyStickman", 0f, 2f);
        });
        man.GetComponent<Zerk_RagdollBody>()!.ActivateRigidbody();
        Frames(1);
        var parts = man.GetComponentsInChildren<Rigidbody2D>();
        // All parts get the same velocity, so the body leaves as one and its joints are not pulled
        // apart.
        foreach (var rb in parts) rb.Velocity = new Vector2(vx, vy);
        Seconds(1.5f);
        Assert.True(man.GetComponent<Zerk_EnemyScript>()!.IsDead);
        // The enemy dies in all three rows; what differs is whether his parts are still simulated.
        Assert.All(parts, rb => Assert.Equal(stays, rb.Simulated));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Parts are reported out by calling PartWentOut directly, so no borders are needed and the
    /// order is under the test's control. A part may leave the simulation only when everything it
    /// is jointed to, directly or through others, is out too.
    /// </summary>
    [Fact]
    public void APartGoneOutStaysWhileAJointHoldsItToAPartStillInside()
    {
        SceneObject man = null!;
        Load(s => { Ground(s); man = Place("zerk/EnemyStickman", 0f, 0f); });
        var ragdoll = man.GetComponent<Zerk_RagdollBody>()!;
        ragdoll.ActivateRigidbody();
        Frames(1);
        // Single throws on a missing or repeated name, so a renamed part stops the test here.
        Rigidbody2D Part(string name) => man.Transform.Children.Single(c => c.Owner.Name == name).Owner.GetComponent<Rigidbody2D>()!;
        var hand = Part("CharLowerArmL");
        ragdoll.PartWentOut(hand);
        Assert.True(hand.Simulated);
        // Hand and upper arm are now both out, but the upper arm still hangs on a body that is
        // inside, so neither may go.
        ragdoll.PartWentOut(Part("CharUpperArmL"));
        Assert.True(hand.Simulated);
        Assert.True(Part("CharUpperArmL").Simulated);
        // The hand and upper arm are reported a second time here, so a repeated report must not
        // release them early.
        foreach (var rb in ragdoll.bodypart.Where(b => b.Owner.Name != "CharLowerLegR")) ragdoll.PartWentOut(rb);
        // one shin still inside holds the whole body by its joints
        Assert.All(ragdoll.bodypart, rb => Assert.True(rb.Simulated));
        // The last part inside was holding the others, so this one report has to release the whole
        // body.
        ragdoll.PartWentOut(Part("CharLowerLegR"));
        Assert.All(ragdoll.bodypart, rb => Assert.False(rb.Simulated));
        Frames(5);
        Assert.Empty(Errors);
    }
}
