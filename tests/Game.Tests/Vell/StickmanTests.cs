/*
 * Walks the shipped stickmen over floors, walls and hazards built to exact distances, to pin down
 * where their probes reach and what removes them. Floor and Place convert surface and foot heights
 * into the centre positions that blocks and templates need. A test builds its level in the
 * fixture's callback, runs frames until something happens or time is up, and then reads the
 * walker, the enemy count and the outcome events. How a stickman goes matters to the count: a fall
 * or a death zone leaves it alone, while the clay ball lowers it.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

/// <summary>Walking stickmen from the shipped templates: probes, falling, death zones, friends and the clay ball.</summary>
public class StickmanTests
{
    private const string Walker = "vell/world/Stickman";
    private const string Standing = "vell/world/StandingStickman";

    /// <summary>
    /// Takes the middle of the walking surface. The block is 1 high, so its centre goes half a unit
    /// lower.
    /// </summary>
    private static SceneObject Floor(Vector2 topCentre, float width)
        => VellFixture.Block("Floor", "Untagged", topCentre - new Vector2(0f, 0.5f), new Vector2(width, 1f));

    /// <summary>A walker with its feet on y = <paramref name="feetY"/>.</summary>
    private static Vell_CharacteMove Place(string template, float x, float feetY, bool right = true, float? speed = null)
    {
        var o = VellFixture.Place(template, new Vector2(x, feetY + VellWorldArt.BodyHeight / 2f));
        var walker = o.GetComponent<Vell_CharacteMove>()!;
        walker.IsRight = right;
        if (speed is { } s) walker.MoveSpeed = s;
        return walker;
    }

    [Theory]
    // the edge probe reaches 5/√2 ≈ 3.54 m below the stickman's middle
    [InlineData(3.3f, true)]
    [InlineData(3.8f, false)]
    public void LowerFloorWithinTheEdgeProbesReachIsWalkedOntoADeeperDropTurnsHim(float depthBelowMiddle, bool walksOn)
    {
        Vell_CharacteMove? w = null;
        // Turns a depth measured from his middle into a floor height. With his middle 1.5 above
        // the upper floor, 3.3 puts the lower floor at -1.8 and 3.8 puts it at -2.3, on either
        // side of the probe's reach of 3.54.
        float lowerTop = VellWorldArt.BodyHeight / 2f - depthBelowMiddle;
        using var f = new VellFixture(_ =>
        {
            Floor(new Vector2(0f, 0f), 10f);
            // The upper floor spans x = -5 to 5 and the lower one 5 to 15, so they meet without a
            // gap and only the height decides.
            Floor(new Vector2(10f, lowerTop), 10f);
            w = Place(Walker, 2f, 0f);
        });
        bool turned = false;
        for (int i = 0; i < 3 * VellFixture.FramesPerSecond; i++)
        {
            f.Frames(1);
            // Remembers a turn once seen, because he may have turned back by the end of the run.
            turned |= !w!.IsRight;
        }
        var at = w!.Transform.Position;
        if (walksOn)
        {
            Assert.True(at.X > 6f, $"walked onto the lower floor, at {at}");
            Assert.Equal(lowerTop + 1.5f, at.Y, 1);
        }
        else
        {
            Assert.True(turned, "turned at the edge");
            Assert.True(at.X < 5f && at.Y > 1.4f, $"stayed on the platform, at {at}");
        }
        Assert.Empty(f.Errors);
    }

    [Theory]
    // the template's Range is 0.6 m from his middle; his body is 0.4 m either side
    [InlineData(0.5f, true)]
    [InlineData(0.75f, false)]
    public void WallInsideRangeTurnsHimAWallBeyondItDoesNot(float wallDistance, bool turns)
    {
        Vell_CharacteMove? w = null;
        using var f = new VellFixture(_ =>
        {
            Floor(new Vector2(0f, 0f), 20f);
            // Speed 0 keeps him at x = 0, so the distance to the wall stays the one under test.
            w = Place(Walker, 0f, 0f, speed: 0f);
            // The wall is 1 wide, so adding 0.5 puts its near face exactly at wallDistance. Both
            // distances lie outside his body at 0.4, so the probe has to find the wall without any
            // contact.
            VellFixture.Block("Wall", "Untagged", new Vector2(wallDistance + 0.5f, 2f), new Vector2(1f, 4f));
        });
        f.Frames(12);
        Assert.Equal(0.6f, w!.Range);
        Assert.Equal(!turns, w.IsRight);
        // The probe direction has to flip along with IsRight, or he would go on looking at the
        // wall behind him.
        Assert.Equal(turns ? -1f : 1f, w.GroundCheck2.X);
    }

    [Fact]
    public void WithoutGroundInReachHeFallsFastAndWalksAgainOnceTheGroundIsWithinFiveMetres()
    {
        Vell_CharacteMove? w = null;
        using var f = new VellFixture(_ =>
        {
            Floor(new Vector2(0f, 0f), 40f);
            // Feet at 12 put his middle at about 13.5, well beyond the 5 m of the ground probe, so
            // he starts out falling.
            w = Place(Walker, 0f, 12f);
        });
        var body = w!.GetComponent<Rigidbody2D>()!;
        f.Frames(2);
        Assert.False(w.move);
        Assert.Equal(5f, body.GravityScale);
        Assert.True(f.RunUntil(() => w.move, 3f));
        // the ground probe finds the floor 5 m below his middle: still 3.5 m above it, he walks and falls slower
        Assert.Equal(1f, body.GravityScale);
        Assert.True(w.Transform.Position.Y > 3.5f, $"at {w.Transform.Position.Y}");
        // walking: the edge probe cannot reach the floor yet, so he also turns at every step until it can
        var xs = new HashSet<float> { w.Transform.Position.X };
        for (int i = 0; i < 4; i++) { f.Frames(1); xs.Add(w.Transform.Position.X); }
        Assert.True(xs.Count > 1, "he walks while still falling");
    }

    [Theory]
    [InlineData(-100f, null, true)]
    [InlineData(-100.01f, null, false)]
    [InlineData(-100.01f, 56, true)]
    public void FallCheckRemovesHimBelowMinusOneHundredExceptInTheExemptLevel(float y, int? buildIndex, bool survives)
    {
        Vell_CharacteMove? w = null;
        using var f = new VellFixture(_ =>
        {
            w = Place(Standing, 0f, 0f);
            // A kinematic body is not pulled down by gravity, so he is still at exactly y when the
            // check runs.
            w.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
            w.Transform.Position = new Vector3(0f, y, 0f);
        }, buildIndex);
        f.Frames(2);
        Assert.Equal(survives, !w!.Owner.IsDestroyed);
        Assert.Equal(1, f.Gm.StickManCount);
        // a fall is not a kill: nothing bursts below the level (his pieces wait switched off until he bursts)
        Assert.DoesNotContain(f.Scene.AllObjects, o => o.ActiveInHierarchy && o.Name.EndsWith("Piece", StringComparison.Ordinal));
    }

    [Fact]
    public void DeathZoneRemovesAWalkerUncountedAndHeBurstsApart()
    {
        Vell_CharacteMove? w = null;
        using var f = new VellFixture(_ =>
        {
            Floor(new Vector2(-6f, 0f), 8f);
            // The step down is 1.6, which puts the lower floor 3.1 below his middle. That is
            // within the edge probe's 3.54, so he walks on into the zone instead of turning back.
            Floor(new Vector2(2f, -1.6f), 8f);
            VellFixture.Place("vell/world/DeathZone", new Vector2(2f, -1.6f));
            w = Place(Walker, -6f, 0f);
        });
        Assert.True(f.RunUntil(() => w!.Owner.IsDestroyed, 5f), "walked into the death zone");
        // The count stays at 1 although he is gone, yet the level is still completed, as the check
        // for "complete" shows.
        Assert.Equal(1, f.Gm.StickManCount);
        f.Frames(1);
        Assert.Contains(f.Scene.AllObjects, o => o.Name == "StickmanHeadPiece");
        Assert.Contains("complete", f.Events);
    }

    [Fact]
    public void EveryNewContactWithAFriendLosesTheLevel()
    {
        Vell_CharacteMove? w = null;
        SceneObject? friend = null;
        using var f = new VellFixture(_ =>
        {
            Floor(new Vector2(0f, 0f), 30f);
            w = Place(Walker, -4f, 0f);
            friend = VellFixture.Place("vell/world/Friend", new Vector2(0f, 1.5f));
        });
        Assert.True(f.RunUntil(() => f.Events.Contains("over"), 3f), "walked into the friend");
        Assert.False(w!.Owner.IsDestroyed);
        // A touch may raise the event more than once, so the second contact is measured against
        // the number seen so far rather than against a fixed 2.
        int after = f.Events.Count(e => e == "over");
        // pulled apart and walking in again: a second contact, a second loss
        w.Transform.Position = new Vector3(-5f, 1.5f, 0f);
        friend!.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Assert.True(f.RunUntil(() => f.Events.Count(e => e == "over") > after, 3f));
    }

    [Fact]
    public void ClayBallKillsAWalkerThatWalksIntoItAndCountsHimOff()
    {
        Vell_CharacteMove? w = null;
        using var f = new VellFixture(_ =>
        {
            Floor(new Vector2(0f, 0f), 30f);
            w = Place(Walker, -4f, 0f);
            VellFixture.Place("vell/world/ClayBall", new Vector2(1f, 0.7f));
        });
        Assert.True(f.RunUntil(() => w!.Owner.IsDestroyed, 3f), "the resting ball crushed him");
        Assert.Equal(0, f.Gm.StickManCount);
        // Looks at the first event, so a loss raised before the win would fail the test.
        Assert.Equal("complete", f.Events[0]);
        Assert.Contains(Component.FindFirst<Vell_SoundController>()!.StickmanhitSound!.Clip!.Name, f.Played);
        Assert.Contains(f.Scene.AllObjects, o => o.Name == "Splash(Clone)");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ThrownClayBallGetsTheSamePushPerSecondAtAnyFrameRate(int fps)
    {
        Vell_StickManObstacle? ball = null;
        using var f = new VellFixture(_ =>
        {
            ball = VellFixture.Place("vell/world/ClayBall", new Vector2(0f, 0f)).GetComponent<Vell_StickManObstacle>();
        });
        var body = ball!.GetComponent<Rigidbody2D>()!;
        // Steps the host directly, because the fixture's Frames has a fixed step of 1/64 second.
        // One frame passes before the throw is switched on.
        f.Host.RunFrames(1, 1f / fps);
        ball.thisthrow = true;
        // Half a second is 15, 30 or 72 frames. A push applied unscaled in each frame would give
        // 2.4 times the speed at 144 fps that it gives at 60.
        f.Host.RunFrames(fps / 2, 1f / fps);
        // half a second at 60 fps: 30 pushes of 100 N·s on 60 kg
        float expected = 30 * Vell_StickManObstacle.PushPerFrame / body.Mass;
        // 30 pushes of 100 on 60 kg make 50 m/s, and the comparison rounds to whole metres per
        // second.
        Assert.Equal(expected, body.Velocity.X, 0);
    }
}
