/*
 * Fires shots from the shipped pool at blocks whose name and tag select the contact rule, then
 * reads what happened from the fixture. A test builds its level through Load, fires with Shoot or
 * the fixture's Fire, runs frames, and checks the shot's active state, the effects placed, the
 * clips played and the outcome events. Later tests cover what outlasts a single contact: the mud
 * power-up, the three-second lifetime and reuse through the pool. Load has to come first, since
 * the other helpers read the fixture it stores.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

/// <summary>The shipped shot against tagged and named targets: what each contact stops, plays, places and decides.</summary>
public class ShotTests : IDisposable
{
    private const string Metal = VellSounds.MetalHit, Ground = VellSounds.GroundHit, Wood = VellSounds.WoodBreak, Hit = VellSounds.EnemyHit;
    /// <summary>
    /// Shots start 10 units left of the origin and fly right. The usual target there is 2 wide, so
    /// its near face is at x = -1.
    /// </summary>
    private static readonly Vector2 Muzzle = new(-10f, 0f);
    private static readonly Vector2 Push = new(100f, 0f);

    /// <summary>
    /// Null until Load runs, which is why Dispose checks for it. xUnit creates a new instance of
    /// the class per test case, so no fixture is carried from one case to the next.
    /// </summary>
    private VellFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private VellFixture Load(Action<Scene>? build = null) => _f = new VellFixture(build);

    /// <summary>
    /// Counts by the object's own active flag, so an effect object that exists but is switched off
    /// does not count as placed.
    /// </summary>
    private int Active(string effect) => _f.Scene.AllObjects.Count(o => o.Name == effect && o.ActiveSelf);

    /// <summary>Fires one shot at the target and runs until it stopped or passed the target.</summary>
    private SceneObject Shoot()
    {
        var shot = _f.Fire(Muzzle, Push);
        // The limit of 1 second is 64 frames. Reaching it raises no failure here, so callers must
        // check the shot's state themselves. A target has to end before x = 6 for the shot to meet
        // it within this run.
        _f.RunUntil(() => !shot.ActiveSelf || shot.Transform.Position.X > 6f, 1f);
        return shot;
    }

    /// <summary>
    /// Name and tag are judged separately and their results add up: "SteelBar" alone plays one
    /// metal hit and stops the shot, the tag "Steel" alone plays one and lets it fly on, and both
    /// together play two but still place one "Sparks".
    /// </summary>
    public static TheoryData<string, string, bool, string[], string?> SingleMatches => new()
    {
        // name, tag, shot stops, sounds, effect placed
        { "Shatter", "Untagged", true, Array.Empty<string>(), null },
        { "Ground", "Mud", true, new[] { Ground }, "Mud" },
        { "SteelBar", "Untagged", true, new[] { Metal }, "Sparks" },
        { "Wall", "Steel", false, new[] { Metal }, null },
        { "SteelBar", "Steel", true, new[] { Metal, Metal }, "Sparks" },
        { "Crate", "Wood", true, new[] { Wood }, "Splinters" },
        { "Base", "Player", true, new[] { Hit }, null },
        { "Base", "FixedCannon", true, new[] { Hit }, null },
        { "Plain", "Untagged", false, Array.Empty<string>(), null },
        // a bomb or a cutter without its component ends the handling where it would set it off: the shot flies on
        { "Bomb", "Untagged", false, Array.Empty<string>(), null },
        { "Cutter", "Untagged", false, Array.Empty<string>(), null },
    };

    [Theory]
    [MemberData(nameof(SingleMatches))]
    public void EachContactStopsPlaysAndPlacesAsItsRulesSay(string name, string tag, bool stops, string[] sounds, string? effect)
    {
        Load(_ => VellFixture.Block(name, tag, Vector2.Zero, new Vector2(2f, 6f)));
        var shot = Shoot();
        Assert.Equal(!stops, shot.ActiveSelf);
        Assert.Equal(sounds, _f.Played);
        // Checks the four effects in turn, so a contact that places the right effect plus a wrong
        // one fails too. With a null effect, all four must be absent.
        foreach (var fx in new[] { "Mud", "Sparks", "Splinters", "Blood" }) Assert.Equal(fx == effect ? 1 : 0, Active(fx));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void AShotSetsOffABombOrChargesACutterAndFliesOn()
    {
        Vell_ParentBomb bomb = null!;
        Vell_Cutter cutter = null!;
        Load(_ =>
        {
            VellFixture.Block("Floor", "Untagged", new Vector2(0f, -2f), new Vector2(40f, 1f));
            // The bomb sits at y = -0.9, and the first shot is fired at that same height so that
            // it flies straight at it. The cutter is on y = 0, the line of the second shot.
            bomb = VellFixture.Place("vell/world/Bomb", new Vector2(-4f, -0.9f)).GetComponent<Vell_ParentBomb>()!;
            cutter = VellFixture.Place("vell/world/Cutter", new Vector2(4f, 0f)).GetComponent<Vell_Cutter>()!;
        });
        var toBomb = _f.Fire(new Vector2(-12f, -0.9f), Push);
        // A quarter of a second is 16 frames. The later 0.1 seconds is 6.4 frames and rounds to 6,
        // enough because the second shot starts only 6 units from the cutter.
        _f.Seconds(0.25f);
        Assert.True(bomb.starttime);
        Assert.True(toBomb.ActiveSelf, "the shot goes on past a bomb");
        var toCutter = _f.Fire(new Vector2(-2f, 0f), Push);
        _f.Seconds(0.1f);
        Assert.True(cutter.Charge);
        Assert.True(toCutter.ActiveSelf, "the shot goes on past a cutter");
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("FixedCannon")]
    public void HittingThePlayersSideLosesTheLevel(string tag)
    {
        Load(_ =>
        {
            VellFixture.Block("Base", tag, Vector2.Zero, new Vector2(2f, 6f));
            // This enemy stands far off the line of fire and stays alive, so the single "over"
            // comes from hitting the player's side.
            VellFixture.Block("Stickman", "Enemy", new Vector2(20f, 10f), new Vector2(1f, 3f));
        });
        Shoot();
        Assert.Equal(new[] { "over" }, _f.Events);
    }

    [Fact]
    public void AnEnemyHitKillsItWithASplashAndCountsDown()
    {
        SceneObject a = null!;
        Load(_ =>
        {
            a = VellFixture.Block("Stickman", "Enemy", Vector2.Zero, new Vector2(2f, 6f));
            // The second enemy is at x = 20, beyond the point where Shoot stops running. It keeps
            // the count at 1 after the kill, so no outcome event is expected.
            VellFixture.Block("Stickman", "Enemy", new Vector2(20f, 0f), new Vector2(2f, 6f));
        });
        _f.Frames(1);
        Assert.Equal(2, _f.Gm.StickManCount);
        var shot = Shoot();
        _f.Frames(1);
        Assert.False(shot.ActiveSelf);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, _f.Gm.StickManCount);
        Assert.Equal(1, Active("Blood"));
        Assert.Equal(new[] { Hit }, _f.Played);
        Assert.Empty(_f.Events);
    }

    [Fact]
    public void TheLastShotKillingTheLastEnemyLosesAndThenWinsInTheSameStep()
    {
        Load(_ => VellFixture.Block("Stickman", "Enemy", Vector2.Zero, new Vector2(2f, 6f)));
        _f.Frames(1);
        // With no shots left, the shot's switching off finds one enemy still counted and raises
        // "over". The kill then brings the count to 0 and raises "complete". The order of the two
        // events is part of the check.
        _f.Gm.currentShot = 0;
        var shot = _f.Fire(Muzzle, Push);
        _f.RunUntil(() => !shot.ActiveSelf, 1f);
        Assert.Equal(new[] { "over", "complete" }, _f.Events);
        Assert.Equal(0, _f.Gm.StickManCount);
    }

    [Fact]
    public void ABouncyWallGivesTheShotItsBouncyMaterialAndTheShotFliesOn()
    {
        Load(_ => VellFixture.Block("Wall", "Bouncy", Vector2.Zero, new Vector2(2f, 6f)));
        var shot = _f.Fire(Muzzle, Push);
        var circle = shot.GetComponent<CircleCollider2D>()!;
        // The shot must start below 1, or the later check for exactly 1 would pass without the
        // wall having changed anything.
        Assert.True(circle.Material!.Bounciness < 1f);
        _f.Seconds(0.4f);
        Assert.True(shot.ActiveSelf);
        Assert.Equal(1f, circle.Material!.Bounciness);
        // the material counts from the next contact on; this one bounced with the shot's own
        Assert.True(shot.GetComponent<Rigidbody2D>()!.Velocity.X < -20f, "the shot came back off the wall");
    }

    [Fact]
    public void AShotCutsTheRopeLinkItTouchesAndSparks()
    {
        SceneObject link = null!;
        Load(_ =>
        {
            link = new SceneObject("Link");
            // A kinematic body does not fall, so the link stays in the line of fire without
            // anything to hang from.
            link.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var piece = new SceneObject("Piece") { Tag = "Rope" };
            // The collider and the "Rope" tag are on the child, while the body is on the parent.
            // The shot touches the piece, yet it is the parent link that must be switched off.
            piece.Transform.SetParent(link.Transform, keepWorld: false);
            piece.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 3f);
        });
        var shot = Shoot();
        Assert.False(shot.ActiveSelf);
        Assert.False(link.ActiveSelf);
        Assert.Equal(1, Active("Sparks"));
    }

    /// <summary>
    /// Without the power-up the contact places one "Mud" and plays one ground hit. With it,
    /// breaking the block adds a second of both. The power-up is gone afterwards in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 1, false)]
    [InlineData(true, 2, true)]
    public void AMudBlockStopsTheShotAndBreaksOnlyWithThePowerUp(bool power, int mudEffects, bool broken)
    {
        SceneObject block = null!;
        Load(_ => block = VellFixture.Block("MudBlock", "Mud", Vector2.Zero, new Vector2(2f, 6f)));
        _f.Gm.HasPower = power;
        var shot = Shoot();
        _f.Frames(1);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(broken, block.IsDestroyed);
        Assert.Equal(mudEffects, Active("Mud"));
        Assert.Equal(Enumerable.Repeat(Ground, mudEffects), _f.Played);
        Assert.False(_f.Gm.HasPower);
    }

    [Fact]
    public void APowerObjectGivesThePowerUpThatTheNextShotSpendsOnAMudBlock()
    {
        SceneObject power = null!, block = null!;
        Load(_ =>
        {
            power = VellFixture.Block("PowerGem", "Untagged", Vector2.Zero, new Vector2(1f, 1f));
            // The block spans x = 3 to 5, behind the power object at the origin. The first shot
            // stops at the power object and leaves the block whole; the second finds the way clear
            // and meets the block before Shoot's limit at x = 6.
            block = VellFixture.Block("MudBlock", "Untagged", new Vector2(4f, 0f), new Vector2(2f, 6f));
        });
        var first = Shoot();
        _f.Frames(1);
        Assert.False(first.ActiveSelf);
        Assert.True(power.IsDestroyed);
        Assert.True(_f.Gm.HasPower);
        Assert.False(block.IsDestroyed);

        Shoot();
        _f.Frames(1);
        Assert.True(block.IsDestroyed);
        Assert.False(_f.Gm.HasPower);
    }

    [Fact]
    public void AShotInFlightDiesAfterThreeSecondsOfThisUseAndLivesAsLongWhenHandedOutAgain()
    {
        // An enemy that stays alive keeps the count above zero, so every shot that runs out with
        // none left loses the level.
        Load(_ => VellFixture.Block("Stickman", "Enemy", new Vector2(0f, 30f), new Vector2(1f, 1f)));
        var pool = new SceneObject("OnePool").AddComponent<Vell_PoolManager>();
        pool.NoOfObjectsToBeCreated = 2;
        pool.Prefab = VellFixture.Template("vell/Shot");
        pool.NameToAppend = "Laser";
        var gun = _f.Scene.AllObjects.First(o => o.Name == "Gun");
        _f.Frames(1);
        _f.Gm.currentShot = 0;

        // Three uses of a pool set to create two objects. The test below shows such a pool handing
        // out the same object twice in a row, so a lifetime left over from an earlier use would
        // show here as a shot that stops early.
        for (int use = 0; use < 3; use++)
        {
            var shot = pool.GetPoolObject()!;
            shot.Transform.Position = new Vector3(-20f, 0f, 0f);
            shot.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(20f, 30f), ForceMode2D.Impulse);
            // 2.9 seconds rounds to 186 frames and the following 0.2 to 13. The shot is therefore
            // alive at about 2.91 seconds and gone by 3.11, which brackets its three seconds.
            _f.Seconds(2.9f);
            Assert.True(shot.ActiveSelf, $"use {use + 1} stopped before its three seconds");
            _f.Seconds(0.2f);
            Assert.False(shot.ActiveSelf);
            // parked at "Gun" and at rest
            Assert.Equal(gun.Transform.Position, shot.Transform.Position);
            Assert.Equal(Vector2.Zero, shot.GetComponent<Rigidbody2D>()!.Velocity);
        }
        // each use ended with an enemy left and no shot: the level is lost each time
        Assert.Equal(new[] { "over", "over", "over" }, _f.Events);
    }

    [Fact]
    public void AShotHandedOutAgainInFlightRestartsItsLifetimeAndKeepsItsSpeed()
    {
        Load();
        var pool = new SceneObject("OnePool").AddComponent<Vell_PoolManager>();
        pool.NoOfObjectsToBeCreated = 2;
        pool.Prefab = VellFixture.Template("vell/Shot");
        pool.NameToAppend = "Laser";
        var shot = pool.GetPoolObject()!;
        var rb = shot.GetComponent<Rigidbody2D>()!;
        rb.AddForce(new Vector2(0f, 100f), ForceMode2D.Impulse);
        _f.Seconds(2f);
        var before = rb.Velocity;
        // The shot is still flying when the pool hands it out again, two seconds into its first
        // use.
        Assert.Same(shot, pool.GetPoolObject());
        rb.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        _f.Frames(1);
        // The new push shows in X, while Y stays within a narrow band around its former value that
        // leaves room for one frame of gravity. Had the hand-out cleared the velocity, Y would be
        // near zero.
        Assert.True(rb.Velocity.X > 60f && rb.Velocity.Y < before.Y + 1f && rb.Velocity.Y > before.Y - 2f, $"{before} then {rb.Velocity}");
        // This makes four seconds since the first hand-out but only two since the second, so a
        // timer left running from the first use would have ended the shot by now.
        _f.Seconds(2f);
        Assert.True(shot.ActiveSelf, "the second use started its own three seconds");
    }
}
