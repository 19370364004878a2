/*
 * Places shipped prop templates in a level built in code, drives them with scripted pointer, keys,
 * shots or collisions, and asserts on the resulting component state. Most tests assign the shared
 * fixture field themselves, because the scene contents differ per case; the build callback places
 * the objects, then frames or seconds are stepped, and disposal after the test tears the level
 * down. Pointer helpers merely schedule input for the coming frame, so each must be called before
 * the frame step that should see it. Where several frames are at stake, a step between two pointer
 * calls is what separates them.
 */
using System.Numerics;
using Stickbox.Engine;
using Stickbox.Game.Tests.Vell;

namespace Stickbox.Game.Tests.Props;

/// <summary>The unprefixed props from their shipped templates, in a Vell level built in code.</summary>
public class PropsTests : IDisposable
{
    /// <summary>
    /// Stays null until a test builds its level. The drone test uses local fixtures and never sets
    /// it, which is why Dispose has to tolerate null.
    /// </summary>
    private VellFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private static SceneObject Floor() => VellFixture.Block("Floor", "Untagged", new Vector2(0f, -15.5f), new Vector2(60f, 1f));

    /// <summary>
    /// Throws with the missing name, so a renamed template part fails at the lookup and not later
    /// as a null reference.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name) => Find(root.Transform, name)?.Owner ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Depth-first search that tests the starting transform itself before its children. With
    /// duplicate names the first one met wins, and null means nothing in the subtree matched.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Owner.Name == name) return t;
        foreach (var c in t.Children) if (Find(c, name) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// The frame that the next step will run. It is recomputed at each read, so two pointer calls
    /// without a step between them are scheduled for the same frame.
    /// </summary>
    private long Next => _f.Host.FrameCount + 1;

    /// <summary>
    /// The script takes screen coordinates, so the world point is converted first. Nothing reacts
    /// until a frame is run.
    /// </summary>
    private void Down(Vector2 world) { var s = _f.ToScreen(world); _f.Script.Down(Next, s.X, s.Y); }
    private void MoveTo(Vector2 world) { var s = _f.ToScreen(world); _f.Script.Move(Next, s.X, s.Y); }
    private void Up(Vector2 world) { var s = _f.ToScreen(world); _f.Script.Up(Next, s.X, s.Y); }

    // ---- swipe cutting ------------------------------------------------------------------------------

    /// <summary>Links whose hinge to the one before (or to the anchor) has let go.</summary>
    private static int CutLinks(SceneObject chainBall)
        => Child(chainBall, "Chain").GetComponent<Chain2D>()!.Links.Count(l => !l.GetComponents<HingeJoint2D>()[0].Enabled);

    /// <summary>
    /// The chains hang at x = 0 (A) and x = 2 (B), and the stroke runs level at y = 2. From -4 to 6
    /// it meets A first; from 6 to -4 it meets B first.
    /// </summary>
    [Theory]
    [InlineData(-4f, 6f, "A")]
    [InlineData(6f, -4f, "B")]
    public void AStrokeOverTwoChainsCutsOnlyTheFirstLinkItMeetsFromItsStart(float fromX, float toX, string cut)
    {
        SceneObject a = null!, b = null!;
        _f = new VellFixture(_ =>
        {
            VellFixture.Place("props/Blade");
            a = VellFixture.Place("props/ChainBall", new Vector2(0f, 4f));
            b = VellFixture.Place("props/ChainBall", new Vector2(2f, 4f));
        });
        _f.Frames(2);
        // A stroke is the segment between the pointer positions of two successive frames, so the
        // press needs a frame of its own to fix the starting point before the move.
        Down(new Vector2(fromX, 2f));
        _f.Frames(1);
        MoveTo(new Vector2(toX, 2f));
        _f.Frames(1);
        // One frame's stroke cuts one link, even though it crosses both chains.
        Assert.Equal(cut == "A" ? 1 : 0, CutLinks(a));
        Assert.Equal(cut == "B" ? 1 : 0, CutLinks(b));
        // the blade knocks the link it cut along the stroke, so the cut chain falls over rather than standing
        var knocked = Child(cut == "A" ? a : b, "Chain").GetComponent<Chain2D>()!.Links
            .Single(l => !l.GetComponents<HingeJoint2D>()[0].Enabled).GetComponent<Rigidbody2D>()!;
        // The sign ties the push to the stroke's direction, and the 0.05 threshold keeps a tiny
        // residual drift from passing as a knock.
        Assert.True(MathF.Sign(knocked.Velocity.X) == MathF.Sign(toX - fromX) && MathF.Abs(knocked.Velocity.X) > 0.05f, $"{knocked.Velocity}");
        // the next frame's stroke comes back and meets the other chain first
        MoveTo(new Vector2(fromX, 2f));
        // The pointer was not released, so this is a second stroke of the same swipe. In the first
        // case it runs from 6 back to -4 and meets B first: A stays at one cut and B gains its
        // first.
        _f.Frames(1);
        Assert.Equal(1, CutLinks(a));
        Assert.Equal(1, CutLinks(b));
    }

    [Fact]
    public void ASwipeLeavesWhatIsNotALinkAloneAndIsNotStoppedByIt()
    {
        SceneObject wall = null!, chain = null!, barrel = null!;
        _f = new VellFixture(_ =>
        {
            VellFixture.Place("props/Blade");
            wall = VellFixture.Block("Wall", "Untagged", new Vector2(-3f, 2f), new Vector2(1f, 4f), RigidbodyType2D.Dynamic);
            barrel = VellFixture.Place("props/ChainBarrel", new Vector2(-8f, 2f));
            chain = VellFixture.Place("props/ChainBall", new Vector2(3f, 4f));
        });
        // No floor is placed here, so without this the dynamic wall would fall away from the
        // stroke's line at y = 2.
        wall.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        _f.Frames(2);
        Down(new Vector2(-12f, 2f));
        _f.Frames(1);
        MoveTo(new Vector2(6f, 2f));
        _f.Frames(1);
        Up(new Vector2(6f, 2f));
        _f.Frames(3);
        // Checks each component as well as the object, since a cut shows as a disabled component
        // and not as a destroyed object.
        Assert.True(wall.GetComponents<Component>().All(c => c.Enabled) && !wall.IsDestroyed);
        Assert.False(barrel.GetComponent<Vell_Explosive>()!.CheckExplosion);
        // the wall and the barrel's blast range lie before the chain on the stroke, and do not shield it
        Assert.Equal(1, CutLinks(chain));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void TheStrokeDrawsTheLastFrameSegmentAndCollapsesWhenThePointerStops()
    {
        CutMouse blade = null!;
        _f = new VellFixture(_ => blade = VellFixture.Place("props/Blade").GetComponent<CutMouse>()!);
        _f.Frames(1);
        var line = blade.GetComponent<LineRenderer>()!;
        Down(new Vector2(-4f, 0f));
        _f.Frames(1);
        MoveTo(new Vector2(2f, 1f));
        _f.Frames(1);
        Assert.True(line.Enabled);
        // Point 0 is the pointer's current position and point 1 is where it was a frame earlier,
        // so the line runs from new to old.
        Assert.Equal(new Vector3(2f, 1f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(-4f, 0f, 0f), line.GetPosition(1));
        // With no new move both ends coincide and the line is hidden, but the press is still held,
        // so the swipe itself goes on.
        _f.Frames(1);
        Assert.False(line.Enabled);
        Assert.True(blade.Swiping);
    }

    // ---- who owns a press ---------------------------------------------------------------------------

    [Theory]
    [InlineData(true, true, false)]    // blade, press on the aiming area: the cannon fires, no swipe
    [InlineData(true, false, true)]    // blade, press elsewhere: a swipe, no shot
    [InlineData(false, false, false)]  // no blade: every press fires
    public void InALevelWithABladeOnlyAPressOnTheAimingAreaFiresThePointerCannon(bool blade, bool onArea, bool swipe)
    {
        // Stays null in the case without a blade, and the last assertion then reads that as no
        // swipe.
        CutMouse? cut = null;
        _f = new VellFixture(_ =>
        {
            VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f));
            var area = VellFixture.Place("vell/ShootArea", new Vector2(-22f, 0f));
            area.Transform.Position = new Vector3(-22f, 0f, 0f);
            if (blade) cut = VellFixture.Place("props/Blade").GetComponent<CutMouse>();
        });
        _f.Frames(30);
        // The aiming area is centred on (-22, 0). The first point is 2 across and 5 up from it;
        // the second is 32 across, well clear.
        var at = onArea ? new Vector2(-20f, 5f) : new Vector2(10f, 5f);
        Down(at);
        _f.Frames(1);
        Up(at);
        _f.Frames(2);
        bool fired = _f.Scene.AllObjects.Any(o => o.Name == "Laser" && o.ActiveSelf);
        Assert.Equal(!swipe, fired);
        // Press and release share one point, so the stroke has no length; a swipe is recognised by
        // its starting point matching the press.
        Assert.Equal(swipe, cut is not null && cut.LastStroke.From == new Vector3(at, 0f));
    }

    // ---- rod --------------------------------------------------------------------------------------

    [Fact]
    public void EachShotSwitchesTheRodsTargetAndASecondSendsItBackFromWhereItIs()
    {
        RodMovementScript rod = null!;
        _f = new VellFixture(_ => rod = Child(VellFixture.Place("props/Rod", new Vector2(0f, 0f)), "Rod").GetComponent<RodMovementScript>()!);
        _f.Frames(2);
        // The shot starts below the rod and flies straight up into it.
        _f.Fire(new Vector2(1f, -6f), new Vector2(0f, 60f));
        Assert.True(_f.RunUntil(() => rod.HeadingForEnd, 1f), "the first shot sends it towards the end marker");
        // Long enough to leave the start and short enough not to arrive, so the second shot
        // catches the rod part way.
        _f.Seconds(0.4f);
        float mid = rod.Transform.Position.Y;
        Assert.InRange(mid, 1f, 4.5f);
        // Launched 5 below the rod's present height, so the distance to cover is about the same
        // wherever the rod has got to.
        _f.Fire(new Vector2(-1f, mid - 5f), new Vector2(0f, 60f));
        Assert.True(_f.RunUntil(() => !rod.HeadingForEnd, 1f), "the second shot sends it back");
        float atHit = rod.Transform.Position.Y;
        // A rod that jumped back to its start before reversing would be near 0 here.
        Assert.True(atHit > 1f, $"turned back from where it was, at {atHit}");
        _f.Seconds(3f);
        float y = rod.Transform.Position.Y;
        // it eases home and never quite gets there
        Assert.InRange(y, 1e-4f, 0.3f);
    }

    // ---- wood blast -------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStruckBoardReleasesTheFlapsAndWithNoBoardNothingHappens(bool withBoard)
    {
        SceneObject blast = null!;
        _f = new VellFixture(_ =>
        {
            Floor();
            blast = VellFixture.Place("props/WoodBlast", new Vector2(0f, 0f));
            // An inactive board cannot be struck, so the same falling crate serves as the control
            // case.
            if (!withBoard) Child(blast, "Board").SetActive(false);
        });
        _f.Frames(10);
        var flaps = new[] { Child(blast, "FlapLeft"), Child(blast, "FlapRight") };
        // Both flaps must start out attached, or the release checked below would prove nothing.
        Assert.All(flaps, f => Assert.NotNull(f.GetComponent<HingeJoint2D>()!.ConnectedBody));
        // struck by a plain crate, not a shot
        VellFixture.Block("Crate", "Untagged", new Vector2(-6f, 5f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic);
        _f.Seconds(1.5f);
        var block = Child(blast, "SteelBlock");
        if (withBoard)
        {
            // Release is seen as the hinge losing its connected body; the flap object and its
            // joint both remain.
            Assert.All(flaps, f => Assert.Null(f.GetComponent<HingeJoint2D>()!.ConnectedBody));
            Assert.True(block.Transform.Position.Y < 0f, "the block fell");
            // the flaps hang from their pins where they were, not carried down with the block
            Assert.All(flaps, f => Assert.InRange(f.Transform.Position.Y, 1.2f, 2.2f));
        }
        else
        {
            // This reference is static and outlives a single level, so a value left by an earlier
            // one would show up here.
            Assert.Null(Vell_WoodScript.wood_ref);
            Assert.All(flaps, f => Assert.NotNull(f.GetComponent<HingeJoint2D>()!.ConnectedBody));
            Assert.Equal(4f, block.Transform.Position.Y, 3);
        }
        Assert.Empty(_f.Errors);
    }

    // ---- chain of barrels -------------------------------------------------------------------------

    [Theory]
    [InlineData("ABC")]
    [InlineData("CBA")]
    [InlineData("BCA")]
    public void AChainOfThreeBarrelsGoesOffWhateverTheCreationOrderEachOnce(string order)
    {
        // Keyed by letter so that the wiring and positions stay the same whatever order the
        // barrels are created in.
        var barrels = new Dictionary<char, SceneObject>();
        SceneObject man = null!;
        _f = new VellFixture(_ =>
        {
            Floor();
            // Position comes from the letter, not the loop index: A is at x = 0, B at 6 and C at
            // 12.
            foreach (char c in order)
                barrels[c] = VellFixture.Place("props/ChainBarrel", new Vector2((c - 'A') * 6f, -13.9f));
            // This figure stands 2 from C and should die. The next one, 25 to the left of A,
            // should survive.
            man = VellFixture.Place("vell/world/StandingStickman", new Vector2(14f, -13.5f));
            VellFixture.Place("vell/world/StandingStickman", new Vector2(-25f, -13.5f));
            // A sets off B, B sets off C, and C points back at A: nothing may go off twice
            barrels['A'].GetComponent<ExplodeNearScript>()!.tins = new[] { barrels['B'] };
            barrels['B'].GetComponent<ExplodeNearScript>()!.tins = new[] { barrels['C'] };
            barrels['C'].GetComponent<ExplodeNearScript>()!.tins = new[] { barrels['A'] };
        });
        _f.Frames(5);
        // C must already hold the nearby figure as its victim before anything goes off.
        Assert.Same(man, barrels['C'].GetComponent<Vell_Explosive>()!.stickmans);
        barrels['A'].GetComponent<Vell_Explosive>()!.Explode();
        _f.Frames(3);
        Assert.All(barrels.Values, b => Assert.True(b.IsDestroyed));
        // Counts blasts rather than destroyed barrels, because the link from C back to A would
        // show as a fourth blast.
        Assert.Equal(3, _f.Scene.AllObjects.Count(o => o.Name == "Blast(Clone)"));
        Assert.True(man.IsDestroyed);
        // Two figures were placed and one was killed.
        Assert.Equal(1, _f.Gm.StickManCount);
        Assert.Empty(_f.Errors);
    }

    // ---- pointer shooter --------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 6f, 1f, 0f)]       // straight above: unmirrored
    [InlineData(5f, 5f, -1f, -45f)]    // to the right: mirrored
    [InlineData(-5f, 0f, 1f, 90f)]     // level, to the left
    public void TheShooterFacesThePointerAndMirrorsOnlyWhenItIsToTheRight(float dx, float dy, float scaleX, float angle)
    {
        SceneObject shooter = null!;
        _f = new VellFixture(_ => shooter = VellFixture.Place("props/Shooter", new Vector2(0f, -5f)));
        MoveTo(new Vector2(dx, -5f + dy));
        _f.Frames(1);
        // The mirror is a negative X scale, used when dx is above 0; a pointer straight above
        // leaves the scale at 1.
        Assert.Equal(new Vector3(scaleX, 1f, 1f), shooter.Transform.LocalScale);
        // Zero points up and angles grow anticlockwise: (5, 5) gives -45 and (-5, 0) gives 90.
        // Wrapping makes a reading of 315 compare as -45.
        Assert.Equal(angle, MathUtil.WrapSigned(shooter.Transform.EulerAngles.Z), 2);
    }

    [Fact]
    public void APressFiresOneBoltPushedOnceAlongTheMuzzleAndGoneAfterTwoSeconds()
    {
        SceneObject shooter = null!;
        _f = new VellFixture(_ => shooter = VellFixture.Place("props/Shooter", new Vector2(0f, -5f)));
        // Up and to the left at 45 degrees, so the velocity check below covers both axes.
        var target = new Vector2(-6f, 1f);
        MoveTo(target);
        _f.Frames(1);
        Down(target);
        _f.Frames(1);
        Up(target);
        var bolts = _f.Scene.AllObjects.Where(o => o.Name == "LaserBolt(Clone)").ToList();
        var bolt = Assert.Single(bolts);
        // The force shows up as velocity after a physics step, so a few frames pass before it is
        // measured.
        _f.Frames(4);
        var rb = bolt.GetComponent<Rigidbody2D>()!;
        var dir = Vector2.Normalize(target - new Vector2(0f, -5f));
        var player = shooter.GetComponent<Player>()!;
        // one step of the force: Δv = F / m × 0.02 s, then only gravity acts
        float expected = player.Force * Time.FixedDeltaTime / rb.Mass;
        // Projected on the aiming direction. The 10% tolerance takes up the gravity gathered
        // during those frames.
        Assert.Equal(expected, Vector2.Dot(rb.Velocity, dir), expected * 0.1f);
        // Together with the frames already run, this passes the bolt's two-second life.
        _f.Seconds(2.1f);
        Assert.True(bolt.IsDestroyed);
    }

    [Fact]
    public void TheBoltSetsOffTheBarrelItHitsAndIsGone()
    {
        Vell_Explosive barrel = null!;
        _f = new VellFixture(_ =>
        {
            Floor();
            VellFixture.Place("props/Shooter", new Vector2(-10f, -13.6f));
            barrel = VellFixture.Place("props/ChainBarrel", new Vector2(0f, -13.9f)).GetComponent<Vell_Explosive>()!;
        });
        // The aim rises 0.2 over 6 units, a nearly level shot towards the barrel 10 units away.
        var aim = new Vector2(-4f, -13.4f);
        MoveTo(aim);
        _f.Frames(1);
        Down(aim);
        _f.Frames(1);
        Up(aim);
        Assert.True(_f.RunUntil(() => barrel.CheckExplosion, 1f), "the bolt reached the barrel");
        // The explosion flag is seen first; the barrel's removal is checked one frame later.
        _f.Frames(1);
        Assert.True(barrel.Owner.IsDestroyed);
        Assert.DoesNotContain(_f.Scene.AllObjects, o => o.Name == "LaserBolt(Clone)" && !o.IsDestroyed);
    }

    // ---- keyboard drone ---------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { Key.W, Key.S }, 0f, 1f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, -1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Right }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    public void OppositeKeysMoveOnlyForTheFirstOneAtTheSameSpeedPerSecondAtAnyFrameRate(Key[] keys, float x, float y)
    {
        foreach (int fps in new[] { 30, 60, 120 })
        {
            SceneObject rig = null!;
            // A fresh level for each frame rate, disposed at the end of the iteration, so the
            // drone starts from its template position again.
            using var f = new VellFixture(_ => rig = VellFixture.Place("props/TokDrone"));
            var drone = Child(rig, "Drone");
            float speed = Child(rig, "Controller").GetComponent<Tok_GameController>()!.speed;
            // All keys go down on the same frame and are never released, so the order in the array
            // gives no key a head start: W beats S, and A beats D.
            foreach (var k in keys) f.Script.KeyDown(f.Host.FrameCount + 1, k);
            var start = drone.Transform.Position;
            // As many frames as the rate, each 1/rate long, is one second: 30 × 1/30 or 120 ×
            // 1/120.
            f.Host.RunFrames(fps, 1f / fps);
            var moved = drone.Transform.Position - start;
            // the template's speed is metres per frame at 60 fps: one second covers 60 × speed
            Assert.Equal(x * speed * 60f, moved.X, 2);
            Assert.Equal(y * speed * 60f, moved.Y, 2);
        }
    }

    // ---- texture scrolling ------------------------------------------------------------------------

    [Fact]
    public void TheDefaultRateScrollsTheMainTextureOneWidthPerSecondAlsoWhileHidden()
    {
        ScrollingUVs_Tok belt = null!;
        _f = new VellFixture(_ => belt = VellFixture.Place("props/EnergyBelt").GetComponent<ScrollingUVs_Tok>()!);
        var material = belt.GetComponent<SpriteRenderer>()!.Material!;
        _f.Seconds(1f);
        Assert.Equal(1f, belt.Offset.X, 3);
        Assert.Equal(0f, belt.Offset.Y);
        _f.Seconds(0.25f);
        // The component's offset keeps growing while the material gets the part within one texture
        // width: 1.25 becomes 0.25.
        Assert.Equal(new Vector2(0.25f, 0f), material.GetTextureOffset("_MainTex"), new Vector2Comparer(1e-3f));
        belt.GetComponent<SpriteRenderer>()!.Enabled = false;
        _f.Seconds(0.5f);
        // While the renderer is off the material keeps its last offset, but the component counts
        // on from 1.25 to 1.75.
        Assert.Equal(0.25f, material.MainTextureOffset.X, 3);
        Assert.Equal(1.75f, belt.Offset.X, 3);
        belt.GetComponent<SpriteRenderer>()!.Enabled = true;
        _f.Frames(1);
        // On showing again the material jumps to the accumulated value, 1.75 wrapped to 0.75, plus
        // one frame of scrolling.
        Assert.Equal(0.75f + 1f / VellFixture.FramesPerSecond, material.MainTextureOffset.X, 3);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is returned.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    // ---- door trigger, barrier, string ------------------------------------------------------------

    [Theory]
    [InlineData("Ball", "ball", true)]
    [InlineData("TrigMan", "Untagged", true)]
    [InlineData("Ball", "Ball", false)]
    [InlineData("Ball", "balls", false)]
    [InlineData("TrigMan(Clone)", "Untagged", false)]
    public void TheDoorTriggerOpensForTagBallOrNameTrigManExactly(string name, string tag, bool opens)
    {
        SceneObject doors = null!;
        _f = new VellFixture(_ =>
        {
            Floor();
            doors = VellFixture.Place("props/DoorTrigger", new Vector2(0f, -12.25f));
        });
        _f.Frames(2);
        var o = VellFixture.Block(name, tag, new Vector2(-2.6f, -11f), new Vector2(0.8f, 0.8f), RigidbodyType2D.Dynamic);
        _f.Seconds(1f);
        // The match is exact and case-sensitive: a name of Ball does not help when the tag is Ball
        // or balls, and a cloned TrigMan no longer matches by name.
        Assert.Equal(opens, doors.GetComponent<Vell_OpenDoors>()!.OpenDoor);
        // The first message is logged once for whatever enters, with its tag appended; the second
        // appears just when the doors open.
        Assert.Equal(1, _f.Logged("enmennbr" + tag));
        Assert.Equal(opens ? 1 : 0, _f.Logged("ffjfj"));
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void AShotSwitchesTheShockBarrierOffAndAnythingElseDoesNot()
    {
        SceneObject barrier = null!;
        _f = new VellFixture(_ => barrier = VellFixture.Place("props/ShockBarrier", new Vector2(0f, 0f)));
        _f.Frames(2);
        var parts = new[] { "ElectricShatter", "IronPinTop", "IronPinBottom" }.Select(n => Child(barrier, n)).ToArray();
        var ball = VellFixture.Block("Ball", "ball", new Vector2(-3f, 0f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Dynamic);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(15f, 0f);
        // Without gravity the ball flies level at the barrier. At 15 units a second it has ample
        // time in half a second to cover the 3 units.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        _f.Seconds(0.5f);
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
        _f.Fire(new Vector2(-5f, 1f), new Vector2(60f, 0f));
        Assert.True(_f.RunUntil(() => !parts[0].ActiveSelf, 1f));
        // The wait watches the first part alone, so this also requires the other two to be off by
        // the same frame.
        Assert.All(parts, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void TheStringRunsFromTheSwingingObjectToItsHookAndAnObjectWithoutAParentShowsNone()
    {
        SceneObject hook = null!, loose = null!;
        _f = new VellFixture(_ =>
        {
            hook = VellFixture.Place("props/HangingBall", new Vector2(0f, 5f));
            loose = VellFixture.Place("props/HangingBall", new Vector2(10f, 5f));
            // Detached while the level is being built, so the ball has no parent from the first
            // frame on.
            Child(loose, "HangingBall").Transform.SetParent(null);
        });
        var ball = Child(hook, "HangingBall");
        _f.Frames(1);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(6f, 0f);
        _f.Seconds(0.5f);
        var line = ball.GetComponent<LineRenderer>()!;
        Assert.True(ball.Transform.Position.X > 1f, $"it swings, at {ball.Transform.Position}");
        // The joint holds the ball 4 units from its hook while it swings.
        Assert.Equal(4f, Vector3.Distance(ball.Transform.Position, hook.Transform.Position), 1);
        Assert.Equal(ball.Transform.Position, line.GetPosition(0));
        Assert.Equal(hook.Transform.Position, line.GetPosition(1));
        // Having left its root, this ball can no longer be reached through Child, so it is found
        // by name and missing parent.
        Assert.False(loose.Scene!.AllObjects.First(o => o.Name == "HangingBall" && o.Transform.Parent is null).GetComponent<LineRenderer>()!.Enabled);
        Assert.Empty(_f.Errors);
    }
}
