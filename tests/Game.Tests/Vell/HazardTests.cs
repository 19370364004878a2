/*
 * Plays hazards and mechanisms out in a small physics scene and checks what becomes of them. A
 * test hands VellFixture a callback that places templates and keeps references in locals, then
 * advances simulated time with Frames, Seconds or RunUntil, fires shots where it needs them, and
 * reads positions, sprites, flags and events. RunUntil takes a time limit, so an effect that fails
 * to appear fails the assertion and does not hang the run. LiveShots picks out shots by their
 * component, whatever they are called, and the portal and rebounder tests build on it.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

/// <summary>Cutters, the electric barrier, the rope weight, boards and the steel drop, doors, portals and rebounders.</summary>
public class HazardTests
{
    /// <summary>
    /// A centre at y = -0.5 and a height of 1 put the surface at y = 0, so heights in the tests
    /// read as heights above the floor.
    /// </summary>
    private static SceneObject Floor(float width = 60f)
        => VellFixture.Block("Floor", "Untagged", new Vector2(0f, -0.5f), new Vector2(width, 1f));

    private static string SpriteOf(SceneObject o) => o.GetComponent<SpriteRenderer>()!.Sprite!.Name;

    [Fact]
    public void UnchargedCutterKillsEveryWalkerThatReachesItOnePerStickman()
    {
        Vell_CharacteMove? a = null, b = null;
        using var f = new VellFixture(_ =>
        {
            // a saw in a pit: the edge probe sees the blade, so walkers step out over it and drop onto it
            VellFixture.Block("Floor", "Untagged", new Vector2(-11f, -0.5f), new Vector2(20f, 1f));
            // The two floors end at x = -1 and x = 1 (11 - 20 / 2), which leaves a pit two units
            // wide with the cutter in its middle, slightly below floor level.
            VellFixture.Block("Floor", "Untagged", new Vector2(11f, -0.5f), new Vector2(20f, 1f));
            VellFixture.Place("vell/world/Cutter", new Vector2(0f, -0.4f));
            a = VellFixture.Place("vell/world/Stickman", new Vector2(-5f, 1.5f)).GetComponent<Vell_CharacteMove>();
            b = VellFixture.Place("vell/world/Stickman", new Vector2(6f, 1.5f)).GetComponent<Vell_CharacteMove>();
            b!.IsRight = false;
        });
        f.Frames(1);
        Assert.Equal(2, f.Gm.StickManCount);
        Assert.True(f.RunUntil(() => a!.Owner.IsDestroyed && b!.Owner.IsDestroyed, 4f));
        Assert.Equal(0, f.Gm.StickManCount);
        // cutters raise no event; the manager's check does once they are gone
        Assert.True(f.RunUntil(() => f.Events.Contains("complete"), 0.2f));
        // Exactly two, so a walker that set off the kill twice would show up here as a third
        // splash.
        Assert.Equal(2, f.Scene.AllObjects.Count(o => o.Name == "Splash(Clone)"));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ChargedCutterIsPushedAlikeAtAnyFrameRate(int fps)
    {
        Vell_Cutter? cutter = null;
        using var f = new VellFixture(_ => cutter = VellFixture.Place("vell/world/Cutter", new Vector2(0f, 5f)).GetComponent<Vell_Cutter>());
        f.Host.RunFrames(2, 1f / fps);
        var body = cutter!.GetComponent<Rigidbody2D>()!;
        float x0 = body.Position.X;
        cutter.Charge = true;
        // fps frames of 1 / fps make one second at each rate. A push applied once per rendered
        // frame would come out at half strength at 30 fps and at 2.4 times at 144, both outside
        // the band below.
        f.Host.RunFrames(fps, 1f / fps);
        // per second: 60 frames' worth of the template's push, each acting for one 0.02 s physics step
        float dv = 60f * cutter.force * 0.02f / body.Mass;
        Assert.InRange(body.Velocity.X, dv * 0.8f, dv * 1.05f);
        Assert.True(body.Position.X > x0);
    }

    [Fact]
    public void ShotRopeDropsTheWeightOntoTheSwitchAndTheBarrierGoesOff()
    {
        SceneObject? barrier = null, rope = null;
        using var f = new VellFixture(_ =>
        {
            Floor();
            barrier = VellFixture.Place("vell/world/ElectricBarrier", new Vector2(0f, 3f));
            rope = VellFixture.Place("vell/world/RopeWeight", new Vector2(-3f, 9f));
        });
        f.Seconds(1f);
        var live = barrier!.GetComponent<Vell_ElectricCurrent>()!.Electriceffect!;
        var weight = rope!.GetComponentInChildren<Vell_WeightScript>()!;
        var hinge = weight.GetComponent<HingeJoint2D>()!;
        Assert.False(hinge.AutoConfigureConnectedAnchor);
        Assert.Equal(Vector2.Zero, hinge.Anchor);
        Assert.Equal(new Vector2(0f, -0.1f), hinge.ConnectedAnchor);
        Assert.True(live.ActiveSelf);
        float hanging = weight.Transform.Position.Y;
        Assert.True(hanging > 3f, $"the weight hangs, at {hanging}");

        f.Fire(new Vector2(-8f, 6.5f), new Vector2(100f, 0f));
        Assert.True(f.RunUntil(() => !live.ActiveSelf, 3f), "the weight reached the switch");
        // Guards against the barrier going off for another reason: the weight must really have
        // come down from above 3 to below 1.5.
        Assert.True(weight.Transform.Position.Y < 1.5f);
    }

    [Fact]
    public void BoardShowsThreePicturesForThreeShotsThenNothingAndStays()
    {
        SceneObject? board = null;
        using var f = new VellFixture(_ => board = VellFixture.Place("vell/world/Board", new Vector2(0f, 0f)));
        var wood = board!.GetComponent<Vell_WoodScript>()!;
        var seen = new List<string>();
        // The lanes run at y = -1.5, -0.5, 0.5 and 1.5. The fourth shot is one more than the board
        // has cracked pictures for, which tests what happens past the last one.
        for (int i = 0; i < 4; i++)
        {
            // a lane each, so a shot bouncing back misses the next one
            f.Fire(new Vector2(-8f, -1.5f + i), new Vector2(100f, 0f));
            f.Seconds(0.4f);
            seen.Add(SpriteOf(board));
        }
        Assert.Equal(new[] { VellWorldArt.BoardCrack1, VellWorldArt.BoardCrack2, VellWorldArt.BoardCrack3, VellWorldArt.BoardCrack3 }, seen);
        Assert.Equal(3, wood.condition);
        Assert.True(wood.Check_wood_blast);
        Assert.False(board.IsDestroyed);
    }

    [Fact]
    public void CrateOnTheBoardArmsTheWoodBlastAndDropsTheSteelWithoutCrackingIt()
    {
        SceneObject? board = null, steel = null;
        using var f = new VellFixture(_ =>
        {
            Floor();
            board = VellFixture.Place("vell/world/Board", new Vector2(0f, 2f));
            board.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
            // Ten units to the side of the board, out of reach of both board and crate, so its
            // fall has to be set off by state and not by contact.
            steel = VellFixture.Place("vell/world/SteelBlock", new Vector2(10f, 8f));
            VellFixture.Place("vell/world/Crate", new Vector2(0f, 5f));
        });
        f.Frames(2);
        Assert.Same(board!.GetComponent<Vell_WoodScript>(), Vell_WoodScript.wood_ref);
        Assert.Equal(RigidbodyType2D.Kinematic, steel!.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(f.RunUntil(() => board.GetComponent<Vell_WoodScript>()!.Check_wood_blast, 2f));
        // The crate sets the same flag as the shots do, but without stepping through the cracked
        // pictures.
        Assert.Equal(VellWorldArt.Board, SpriteOf(board));
        Assert.True(f.RunUntil(() => steel.Transform.Position.Y < 1f, 3f), "the steel block falls");
        Assert.Equal(RigidbodyType2D.Dynamic, steel.GetComponent<Rigidbody2D>()!.BodyType);
        // "entered" is written when the drop starts, not in every frame it lasts
        Assert.Equal(1, f.Logged("entered"));
    }

    /// <summary>
    /// One frame takes 10 * dt off a scale of 1: 1 - 10 / 60 = 0.8333. At 0.1 s that reaches
    /// exactly 0, and at 0.25 s the raw result of 1 - 2.5 = -1.5 is held at 0, so a slow frame does
    /// not flip the leaves over.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.8333f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.25f, 0f)]
    public void DoorLeavesShrinkByTenTimesTheFrameTimeClampedToAll(float frame, float expected)
    {
        Vell_OpenDoors? doors = null;
        using var f = new VellFixture(_ => doors = VellFixture.Place("vell/world/Doors", new Vector2(0f, 3f)).GetComponent<Vell_OpenDoors>());
        f.Frames(1);
        doors!.OpenDoor = true;
        // Raised so that the 0.25 s frame reaches the doors at full length; a lower cap would
        // shorten it, and the clamp would be tested less hard.
        f.Host.MaxFrameDelta = 1f;
        f.Host.RunFrame(frame);
        foreach (var leaf in new[] { doors.DoorUp!, doors.DoorDown! })
        {
            Assert.Equal(expected, leaf.Transform.LocalScale.Y, 3);
            Assert.Equal(1f, leaf.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void ShotOnTheLockOpensTheDoorsAndTheWayClears()
    {
        Vell_OpenDoors? doors = null;
        using var f = new VellFixture(_ => doors = VellFixture.Place("vell/world/Doors", new Vector2(0f, 3f)).GetComponent<Vell_OpenDoors>());
        f.Fire(new Vector2(-8f, 3f), new Vector2(100f, 0f));
        Assert.True(f.RunUntil(() => doors!.OpenDoor, 1f));
        f.Seconds(1f);
        Assert.True(doors!.DoorUp!.Transform.LocalScale.Y < 0.01f);
        f.Fire(new Vector2(-8f, 3f), new Vector2(100f, 0f));
        f.Seconds(0.4f);
        Assert.Contains(LiveShots(f), o => o.Transform.Position.X > 4f);
    }

    /// <summary>An in-portal at (0, 4) and an out-portal at (12, 10) firing left over it, wired to each other.</summary>
    private static (Vell_InPortal? In, Vell_OutPortal? Out) Portals()
    {
        var inObj = VellFixture.Place("vell/world/InPortal", new Vector2(0f, 4f));
        var outObj = VellFixture.Place("vell/world/OutPortal", new Vector2(12f, 10f));
        // Turned by 180 degrees the out-portal fires to the left, back over the in-portal but six
        // units higher, so the emerging shot does not run into the in-portal again.
        outObj.Transform.Rotation = MathUtil.Euler(0f, 0f, 180f);
        var inPortal = inObj.GetComponent<Vell_InPortal>()!;
        var outPortal = outObj.GetComponent<Vell_OutPortal>()!;
        inPortal.OutPortalObj = outObj;
        outPortal.InPortalObj = inObj;
        return (inPortal, outPortal);
    }

    /// <summary>Shots in flight: active, not on their way out, whatever their name.</summary>
    private static List<SceneObject> LiveShots(VellFixture f)
        => f.Scene.AllObjects.Where(o => o.GetComponent<Vell_BulletScript>() is not null && o.ActiveSelf && !o.IsPendingDestroy && !o.IsDestroyed).ToList();

    [Fact]
    public void ShotThroughThePortalLeavesTheOutPortalAndKeepsCountingAsAShotEveryTime()
    {
        (Vell_InPortal? In, Vell_OutPortal? Out) p = default;
        using var f = new VellFixture(_ => p = Portals());
        // The second round shows that the first left nothing behind that spoils the next; the
        // prefab's name, checked at the end, must not have picked up a suffix either.
        for (int round = 0; round < 2; round++)
        {
            f.Fire(new Vector2(-6f, 4f), new Vector2(100f, 0f));
            Assert.True(f.RunUntil(() => LiveShots(f).Any(s => s.Name.EndsWith("(Clone)", StringComparison.Ordinal) && s.Transform.Position.X < 11f), 1f),
                $"round {round}: a shot left the out-portal going left");
            f.Seconds(1f);
        }
        Assert.Equal("Laser", p.Out!.ArrowPrefab!.Name);
    }

    [Fact]
    public void WithItsPartnerInactiveTheInPortalFiresTheShotBackOutOfItsOwnExit()
    {
        (Vell_InPortal? In, Vell_OutPortal? Out) p = default;
        using var f = new VellFixture(_ => p = Portals());
        // An inactive partner still exists and stays wired, so this covers a reference that is set
        // but cannot be used, not a missing one.
        p.Out!.Owner.SetActive(false);
        f.Fire(new Vector2(-6f, 4f), new Vector2(100f, 0f));
        Assert.True(f.RunUntil(() => LiveShots(f).Any(s => s.Name == "Laser(Clone)"), 1f));
        var clone = LiveShots(f).Single(s => s.Name == "Laser(Clone)");
        var exit = p.In!.NewPos!.Position.XY();
        // Checked as soon as the clone appears, before it has flown on; a few frames later the
        // distance would be too large.
        Assert.True(Vector2.Distance(exit, clone.Transform.Position.XY()) < 0.5f, "it appears at the in-portal's exit");
        f.Frames(2);
        var v = clone.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(VellPortalFiring.ExitImpulse / clone.GetComponent<Rigidbody2D>()!.Mass, v.X, 0);
    }

    [Fact]
    public void RebounderSwallowsAShotAndFiresItsOwnAlongItsDirection()
    {
        SceneObject? rebounder = null;
        using var f = new VellFixture(_ =>
        {
            rebounder = VellFixture.Place("vell/world/Rebounder", new Vector2(0f, 4f));
            // Turned to fire upwards while the shot comes in horizontally, so a mere reflection of
            // the incoming shot cannot pass for the rebounder's own.
            rebounder.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        });
        var shot = f.Fire(new Vector2(-6f, 4f), new Vector2(100f, 0f));
        Assert.True(f.RunUntil(() => shot.IsDestroyed, 1f));
        f.Seconds(0.2f);
        var fired = Assert.Single(LiveShots(f));
        Assert.Equal("ReboundShot(Clone)", fired.Name);
        Assert.True(fired.Transform.Position.Y > 5f, "the new shot flies the rebounder's way: up");
    }

    [Theory]
    [InlineData("vell/world/InPortal")]
    [InlineData("vell/world/Rebounder")]
    public void ObjectsThatAreNoShotsPassThroughPortalsAndRebounders(string template)
    {
        SceneObject? crate = null;
        using var f = new VellFixture(_ =>
        {
            VellFixture.Place(template, new Vector2(0f, 0f));
            crate = VellFixture.Place("vell/world/Crate", new Vector2(0f, 4f));
        });
        // No floor is placed, so the crate can sink from y = 4 past the template at the origin to
        // below -3; if the template blocked it, the time limit would run out.
        Assert.True(f.RunUntil(() => crate!.Transform.Position.Y < -3f, 2f), "the crate falls through");
        Assert.False(crate!.IsDestroyed);
        Assert.Empty(LiveShots(f));
    }
}
