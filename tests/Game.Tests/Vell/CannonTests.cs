/*
 * Runs the cannon templates in small scenes and checks where they aim, when they fire and how a
 * level ends. A test builds its scene in the VellFixture callback, schedules pointer input by
 * frame number or writes the manager's CursorPos and ShootLaser directly, then advances frames and
 * reads transforms, shots, events and played sounds. The fixture lives in _f, which the helpers
 * use, so it must be assigned before any of them is called. Some tests also set static state such
 * as Vell_InputController.Vertical, Time.TimeScale and GameSettings.AimPreview. Input for a frame
 * has to be scheduled before that frame runs.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

/// <summary>The shipped cannons in a range built in code: aim, clamps, waiting times, budgets and losing contacts.</summary>
public class CannonTests : IDisposable
{
    private VellFixture _f = null!;

    /// <summary>
    /// The null check covers a test whose fixture failed to build, so that failure is not hidden
    /// behind a second one from here.
    /// </summary>
    public void Dispose() => _f?.Dispose();

    /// <summary>A standing enemy stickman (3 m tall, its origin at its middle); far ones may fall, they stay counted.</summary>
    private static SceneObject Enemy(float x, float y = -10f) => VellFixture.Place("vell/world/StandingStickman", new Vector2(x, y));

    /// <summary>
    /// Counts active shots, so one that has ended and been switched off drops out; this is the
    /// number in flight, not the number fired.
    /// </summary>
    private int ShotsOut() => _f.Scene.AllObjects.Count(o => o.Name == "Laser" && o.ActiveSelf);

    private void Press(Vector2 world, long? frame = null)
    {
        // Without a frame given, the press lands on the next frame to run and the release on the
        // one after, so nothing happens until the caller advances frames.
        long at = frame ?? _f.Host.FrameCount + 1;
        var s = _f.ToScreen(world);
        _f.Script.Down(at, s.X, s.Y);
        _f.Script.Up(at + 1, s.X, s.Y);
    }

    // ---- the pointer cannon -------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1f, 50f)]      // straight up: 90, held at 50
    [InlineData(-1f, 0f, 50f)]     // straight left: 180
    [InlineData(-1f, -1f, -50f)]   // down-left: about -135
    [InlineData(1f, 0.5f, 26.565f)]
    [InlineData(1f, -0.2f, -11.31f)]
    public void TheBarrelTurnsTowardsThePointerWithinFiftyDegrees(float dx, float dy, float degrees)
    {
        SceneObject cannon = null!;
        _f = new VellFixture(_ => cannon = VellFixture.Place("vell/PointerCannon", new Vector2(-10f, 0f)));
        var barrel = cannon.GetComponent<Vell_CannonController>()!.CannonDir!;
        _f.Frames(1);
        // The pointer is placed relative to the barrel's own pivot, so the expected angle is
        // atan2(dy, dx) before the limit: (1, 0.5) gives 26.565 degrees, within the limit and
        // therefore kept.
        var at = barrel.Position.XY() + new Vector2(dx, dy) * 6f;
        var s = _f.ToScreen(at);
        _f.Script.Move(_f.Host.FrameCount + 1, s.X, s.Y);
        _f.Frames(1);
        // Angles above 180 are folded to negative ones, so a barrel held at the lower limit and
        // read as 310 compares as -50.
        Assert.Equal(degrees, MathUtil.ToEuler(barrel.Rotation).Z is var z && z > 180f ? z - 360f : z, 2);
    }

    /// <summary>
    /// The view maps 30 pixels to a metre with (960, 540) at the origin: (1260, 840) becomes (10,
    /// 10). Pixel 2300 would be x = 44.7 and stops at 33, while -200 would be -38.7 and stops at
    /// -30, so the range is not symmetric.
    /// </summary>
    [Theory]
    [InlineData(-200f, 540f, -30f, 0f)]
    [InlineData(2300f, 1300f, 33f, 18f)]
    [InlineData(960f, -150f, 0f, -18f)]
    [InlineData(1260f, 840f, 10f, 10f)]
    public void TheCursorFollowsThePointerAndStopsAtTheRangesEdges(float sx, float sy, float x, float y)
    {
        SceneObject cannon = null!;
        _f = new VellFixture(_ => cannon = VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f)));
        _f.Script.Move(1, sx, sy);
        _f.Frames(2);
        Assert.Equal(new Vector3(x, y, 0f), cannon.GetComponent<Vell_CannonController>()!.Cursor!.Position);
    }

    /// <summary>
    /// A slider step of 0.1 is worth one metre: -0.1 gives -1, while -0.4 would give -4 and is held
    /// at -2. The result is absolute, so the height of 5 the cannon was placed at does not add to
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(-0.1f, -1f)]
    [InlineData(-0.4f, -2f)]
    public void TheSliderSetsTheCannonsHeightWithinItsLimits(float vertical, float height)
    {
        Vell_CannonController c = null!;
        _f = new VellFixture(_ => c = VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 5f)).GetComponent<Vell_CannonController>()!);
        c.CannonPositionLimit = new Vector2(-2f, 3f);
        Vell_InputController.Vertical = vertical;
        _f.Frames(1);
        Assert.Equal(new Vector3(-27f, height, 0f), c.CannonPosition!.Position);
    }

    [Fact]
    public void EveryPressFiresOnceTheWaitingTimeHasPassedAndTwoPressesWithinItGiveOneShot()
    {
        Vell_CannonController c = null!;
        _f = new VellFixture(_ => c = VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f)).GetComponent<Vell_CannonController>()!);
        // Set here so that the durations below do not depend on the template's own waiting time.
        c.timeBetweenBirdSpawn = 0.5f;
        // the first shot waits for the level to have run longer than the waiting time
        Press(new Vector2(0f, 0f));
        _f.Frames(3);
        Assert.Equal(0, ShotsOut());
        Assert.True(_f.Gm.ShootLaser, "the press stays recorded until the cannon may fire");
        // Together with the three frames above, the level has now run longer than 0.5 s, so the
        // recorded press is answered without a new one.
        _f.Seconds(0.5f);
        Assert.Equal(1, ShotsOut());
        Assert.False(_f.Gm.ShootLaser);

        Press(new Vector2(0f, 5f));
        // Scheduled five frames after the press before it, well inside the waiting time.
        // ShootLaser is a single flag, so both presses leave one request behind.
        Press(new Vector2(0f, 5f), _f.Host.FrameCount + 6);
        _f.Seconds(0.3f);
        // 0.3 s after the presses the wait since the first shot is not over; the 0.4 s that follow
        // take it past 0.5 s.
        Assert.Equal(1, ShotsOut());
        _f.Seconds(0.4f);
        Assert.Equal(2, ShotsOut());
        // Two shots have been paid for; a further shot from the extra press would have left 4.
        Assert.Equal(5, _f.Gm.currentShot);
    }

    [Fact]
    public void AShotLeavesTheMuzzleAlongTheBarrelAtAnImpulseOf100()
    {
        Vell_CannonController c = null!;
        _f = new VellFixture(_ => c = VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f)).GetComponent<Vell_CannonController>()!);
        _f.Seconds(0.5f);
        Press(new Vector2(0f, 10f));
        // Stops at the first frame with a shot out, before gravity has had time to bend its path
        // noticeably.
        _f.RunUntil(() => ShotsOut() == 1, 1f);
        var shot = _f.Scene.AllObjects.First(o => o.Name == "Laser" && o.ActiveSelf);
        var v = shot.GetComponent<Rigidbody2D>()!.Velocity;
        var dir = c.FirePos!.Right.XY();
        // Speed is impulse over mass: 100 / 1.6 = 62.5 m/s, give or take 0.05.
        Assert.InRange(v.Length(), 100f / 1.6f - 0.05f, 100f / 1.6f + 0.05f);
        Assert.True(Vector2.Dot(Vector2.Normalize(v), dir) > 0.999f);
        Assert.True(Vector2.Distance(shot.Transform.Position.XY(), c.FirePos.Position.XY()) < 1.2f);
    }

    [Theory]
    [InlineData(20f, 12f, 0f)]    // up and across
    [InlineData(10f, -14f, 0.3f)] // down from a raised carriage
    [InlineData(30f, 1f, -0.2f)]  // nearly flat, where the drop misses small targets
    public void TheAimArcsDotsLieOnTheShotsRealPathAtTheSameTimes(float x, float y, float vertical)
    {
        Vell_CannonController c = null!;
        _f = new VellFixture(_ => c = VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f)).GetComponent<Vell_CannonController>()!);
        var arc = c.GetComponent<Vell_AimArc>()!;
        Vell_InputController.Vertical = vertical;
        var target = new Vector2(x, y);
        var s = _f.ToScreen(target);
        _f.Script.Move(_f.Host.FrameCount + 1, s.X, s.Y);
        // Gives the carriage and barrel time to take up the aim, so the arc read next belongs to a
        // cannon at rest.
        _f.Seconds(0.5f);
        // the arc of the frame before the press: the aim the shot is fired with
        var dots = arc.Dots.ToList();
        Assert.True(dots.Count >= 8, $"{dots.Count} dots");
        Press(target);
        Assert.True(_f.RunUntil(() => ShotsOut() == 1, 1f));
        var rb = _f.Scene.AllObjects.First(o => o.Name == "Laser" && o.ActiveSelf).GetComponent<Rigidbody2D>()!;
        // fixed steps run before the frame's updates: every step from here on is one of the shot's flight
        long launched = PhysicsWorld.Current!.StepCount;
        var at = new Dictionary<long, Vector2>();
        while (at.Count < dots.Count * arc.StepsPerDot)
        {
            _f.Frames(1);
            // Keyed by steps since launch, so a frame that runs no physics step writes the same
            // entry again instead of shifting the later ones.
            at[PhysicsWorld.Current.StepCount - launched] = rb.Position;
        }
        for (int i = 0; i < dots.Count; i++)
        {
            // Dot 0 lies one interval after the muzzle, not on it: with 3 steps per dot, dot 0
            // would be compared with step 3 and dot 1 with step 6.
            var real = at[(i + 1) * arc.StepsPerDot];
            Assert.True(Vector2.Distance(dots[i], real) < 0.03f, $"dot {i} at {dots[i]} is {Vector2.Distance(dots[i], real):0.000} m from the shot at {real}");
        }
        // and it reaches most of half a second out
        Assert.InRange(Vector2.Distance(dots[^1], c.FirePos!.Position.XY()), 0.4f * 62.5f, 0.47f * 62.5f);
    }

    [Fact]
    public void TheAimPreviewSettingSwitchesTheArcOffAndOn()
    {
        _f = new VellFixture(_ => VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f)));
        var arc = Component.FindFirst<Vell_AimArc>()!;
        // Counts dots with an enabled renderer, so dot objects that still exist but are hidden do
        // not count as drawn.
        int Drawn() => _f.Scene.AllObjects.Count(o => o.Name == "AimDot" && o.GetComponent<SpriteRenderer>() is { Enabled: true });
        // The setting is static, so the finally block switches it back on even when an assertion
        // fails, or later tests would find no arc.
        try
        {
            _f.Frames(2);
            Assert.NotEmpty(arc.Dots);
            Assert.Equal(arc.Dots.Count, Drawn());
            GameSettings.AimPreview = false;
            _f.Frames(1);
            Assert.Empty(arc.Dots);
            Assert.Equal(0, Drawn());
            GameSettings.AimPreview = true;
            _f.Frames(1);
            Assert.Equal(arc.Dots.Count, Drawn());
            // The comparison above would also hold for zero dots on both sides; this makes sure
            // the arc really came back.
            Assert.NotEqual(0, Drawn());
        }
        finally { GameSettings.AimPreview = true; }
    }

    [Fact]
    public void APressOnAUiButtonOrWhilePausedDoesNotFire()
    {
        // an enemy far off keeps the level undecided, so no outcome card covers the buttons
        _f = new VellFixture(_ =>
        {
            VellFixture.Place("vell/PointerCannon", new Vector2(-27f, 0f));
            Enemy(28f, 10f);
        }, manager: "vell/ui/Vell_LevelManager");
        _f.Seconds(0.5f);
        void Click(string button)
        {
            // Interface objects are positioned in screen pixels, so the position goes to the
            // pointer as it is, without the ToScreen step that world points need.
            var at = _f.Scene.AllObjects.First(o => o.Name == button && o.ActiveInHierarchy).Transform.Position.XY();
            _f.Script.Down(_f.Host.FrameCount + 1, at.X, at.Y);
            _f.Script.Up(_f.Host.FrameCount + 2, at.X, at.Y);
            _f.Frames(3);
        }
        // the shoot button asks for a shot of its own: the pointer cannon fires that one and no other
        Click("ShootButton");
        Assert.Equal(1, ShotsOut());
        // Lets the waiting time pass, so that a shot held back later is held back by the pause and
        // not by the cannon's wait.
        _f.Seconds(0.5f);
        Click("PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Press(new Vector2(0f, 0f));
        _f.Frames(3);
        // Time has to run again before the count: a press recorded during the pause would only now
        // turn into a shot.
        Time.TimeScale = 1f;
        _f.Seconds(0.5f);
        // Unlike ShotsOut this includes inactive shots, so the first one still counts if its
        // flight has ended.
        Assert.Equal(1, _f.Scene.AllObjects.Count(o => o.Name == "Laser"));
    }

    // ---- the fixed cannon ---------------------------------------------------------------------------

    private Vell_FixedCannon FixedRange(Action<Scene>? more = null)
    {
        // Filled in by the scene callback, which has run by the time the fixture's constructor
        // returns. Extra objects from more are added after the cannon in the same callback, so
        // they are there from the first frame.
        Vell_FixedCannon c = null!;
        _f = new VellFixture(s =>
        {
            c = VellFixture.Place("vell/FixedCannon", new Vector2(-24f, -10f)).GetComponent<Vell_FixedCannon>()!;
            more?.Invoke(s);
        });
        return c;
    }

    /// <summary>Aims the fixed cannon by putting the aim point behind it, then asks for a shot.</summary>
    private void AimAndFire(Vell_FixedCannon c, Vector2 along)
    {
        // The fixed cannon shoots away from the aim point, as with a slingshot: to fire along (1,
        // 0) the point goes 5 m to the left of the pivot.
        _f.Gm.CursorPos = new Vector3(c.CannonDir!.Position.XY() - Vector2.Normalize(along) * 5f, 0f);
        // The barrel turns in this frame; the shot is requested afterwards so that it leaves along
        // the new direction.
        _f.Frames(1);
        _f.Gm.ShootLaser = true;
        _f.Frames(1);
    }

    [Fact]
    public void TheBarrelPointsAwayFromTheAimPointAndTheHandFacesIt()
    {
        var c = FixedRange();
        _f.Frames(1);
        var pivot = c.CannonDir!.Position;
        // An aim point to the right mirrors the hand and one to the left does not. The unmirrored
        // case after the mirrored one shows that the flip is undone again.
        foreach (var (aim, mirrored) in new[] { (new Vector2(-5f, -5f), false), (new Vector2(6f, -1f), true), (new Vector2(0f, -4f), false) })
        {
            _f.Gm.CursorPos = pivot + new Vector3(aim, 0f);
            // the hand reads where the previous frame left the marker
            _f.Frames(2);
            // A dot product above 0.9999 means the two directions differ by less than about 0.8
            // degrees.
            Assert.True(Vector2.Dot(c.CannonDir.Right.XY(), Vector2.Normalize(-aim)) > 0.9999f, $"aim {aim}");
            Assert.Equal(mirrored ? -1f : 1f, c.HandDirections!.Transform.LocalScale.Y);
        }
        // a marker at the cannon's own x counts as left
        _f.Gm.CursorPos = new Vector3(c.Transform.Position.X, pivot.Y - 4f, 0f);
        _f.Frames(2);
        Assert.Equal(1f, c.HandDirections!.Transform.LocalScale.Y);
        var line = c.linerend!;
        Assert.Equal(c.pos[0].Position, line.GetPosition(0));
        Assert.Equal(c.pos[1].Position, line.GetPosition(1));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-40f)]
    public void ShootBeforeAnyAimFiresAlongTheBarrelAsTheSceneTurnsIt(float turned)
    {
        Vell_FixedCannon c = null!;
        _f = new VellFixture(_ =>
        {
            c = VellFixture.Place("vell/FixedCannon", new Vector2(-24f, -10f)).GetComponent<Vell_FixedCannon>()!;
            // The rotation is written in the scene and CursorPos is left alone, so this covers a
            // player who shoots before touching the aim.
            c.CannonDir!.LocalRotation = MathUtil.Euler(0f, 0f, turned);
        });
        _f.Seconds(0.5f);
        _f.Gm.ShootLaser = true;
        _f.Frames(2);
        var shot = _f.Scene.AllObjects.Single(o => o.Name == "Laser" && o.ActiveSelf).GetComponent<Rigidbody2D>()!;
        float flies = MathF.Atan2(shot.Velocity.Y, shot.Velocity.X) * MathUtil.Rad2Deg;
        // gravity bends it a little in two frames
        Assert.InRange(flies, turned - 2f, turned + 1f);
        // The barrel must still stand at the authored angle after the shot, so a missing aim may
        // not swing it towards some default point.
        Assert.Equal(turned, MathF.Atan2(c.CannonDir!.Right.Y, c.CannonDir.Right.X) * MathUtil.Rad2Deg, 0.01f);
    }

    [Fact]
    public void WithOneShotLeftItFiresOnceThenNothingAndAShotEndingWithAnEnemyLeftLoses()
    {
        var c = FixedRange(_ => Enemy(20f, 10f));
        _f.Seconds(0.5f);
        // Set once the level is running, because the manager takes its shot budget from the level
        // data as the level starts.
        _f.Gm.currentShot = 1;
        AimAndFire(c, new Vector2(1f, -0.3f));
        Assert.Equal(1, ShotsOut());
        Assert.Equal(0, _f.Gm.currentShot);
        Assert.Equal(new[] { VellSounds.CannonShot }, _f.Played);
        _f.Seconds(0.5f);
        // With no shots left the flag stays set and nothing answers it; the single played sound
        // shows that no second shot was made.
        _f.Gm.ShootLaser = true;
        _f.Seconds(0.5f);
        Assert.True(_f.Gm.ShootLaser, "the request waits, unanswered");
        Assert.Single(_f.Played);
        _f.Seconds(3f);
        Assert.Equal(0, ShotsOut());
        // The loss comes when the last shot has ended with an enemy standing, and it is raised
        // once in spite of the seconds that follow.
        Assert.Equal(new[] { "over" }, _f.Events);
    }

    [Fact]
    public void ALevelWithNoShotsCannotFireAtAll()
    {
        // The enemy keeps the level from completing by itself, so the empty budget is what stops
        // the shot.
        var c = FixedRange(_ => Enemy(20f));
        _f.Seconds(0.5f);
        _f.Gm.currentShot = 0;
        AimAndFire(c, Vector2.UnitX);
        _f.Seconds(0.5f);
        Assert.Equal(0, ShotsOut());
        Assert.Empty(_f.Played);
    }

    [Fact]
    public void TheLastShotKillingTheLastEnemyRaisesGameOverThenComplete()
    {
        var c = FixedRange(_ =>
        {
            // The floor's top is at -14 + 0.5 = -13.5, which is where the feet of a 3 m stickman
            // centred at -12 are.
            VellFixture.Block("Floor", "Untagged", new Vector2(0f, -14f), new Vector2(6f, 1f));
            Enemy(0f, -12f);
        });
        _f.Seconds(0.5f);
        _f.Gm.currentShot = 1;
        // A metre above the stickman's middle, which leaves room for the shot to drop on its way
        // and still hit the body.
        var target = new Vector2(0f, -11f);
        AimAndFire(c, target - c.FirePos!.Position.XY());
        _f.RunUntil(() => _f.Events.Count > 0, 2f);
        // The order matters to listeners: spending the last shot reports the loss first, and the
        // kill then overrides it with the win.
        Assert.Equal(new[] { "over", "complete" }, _f.Events);
        Assert.Equal(0, _f.Gm.StickManCount);
    }

    [Fact]
    public void ItsOwnShotReboundingIntoItLosesTheLevelAndTheCannonStops()
    {
        var c = FixedRange(_ =>
        {
            Enemy(28f, 10f);
            // An upright steel slab across the line of fire; a level shot meets its flat left face
            // and comes straight back at the cannon.
            VellFixture.Block("Deflector", "Steel", new Vector2(-8f, -8.1f), new Vector2(1f, 8f));
        });
        _f.Seconds(0.5f);
        AimAndFire(c, new Vector2(1f, 0f));
        _f.RunUntil(() => _f.Events.Count > 0, 2f);
        Assert.False(c.Owner.ActiveSelf);
        Assert.Contains("over", _f.Events);
        Assert.Contains(VellSounds.MetalHit, _f.Played);
        // The cannon is inactive by now, so a new request must neither fire nor cost a shot.
        int shots = _f.Gm.currentShot;
        _f.Gm.ShootLaser = true;
        _f.Seconds(0.5f);
        Assert.Equal(shots, _f.Gm.currentShot);
    }

    [Fact]
    public void AStickmanTouchingItLosesTheLevel()
    {
        var c = FixedRange(_ => Enemy(28f, 10f));
        _f.Frames(1);
        // Named like a stickman but untagged, so it does not count as an enemy. It is dynamic and
        // starts 4 m above the cannon, so it falls onto it.
        var walker = VellFixture.Block("Stickman", "Untagged", c.Transform.Position.XY() + new Vector2(0f, 4f), new Vector2(1f, 1f), RigidbodyType2D.Dynamic);
        _f.RunUntil(() => !c.Owner.ActiveSelf, 2f);
        Assert.False(c.Owner.ActiveSelf);
        Assert.Equal(new[] { "over" }, _f.Events);
        Assert.NotNull(walker);
    }

    // ---- the sliding cannon, the aiming area and the joystick ---------------------------------------

    [Fact]
    public void TheMovableCannonSlidesSidewaysWithTheSlider()
    {
        SceneObject rig = null!;
        _f = new VellFixture(_ =>
        {
            rig = new SceneObject("Rig");
            var gun = new SceneObject("Gun2");
            gun.Transform.SetParent(rig.Transform, false);
            gun.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
            var m = rig.AddComponent<Vell_MovableCannon>();
            m.CannonObject = gun.Transform;
            m.CannonMoveLimit = 8f;
        });
        Vell_InputController.Vertical = -0.25f;
        _f.Frames(1);
        // The slider sets the local x outright: -0.25 * 8 = -2, without the starting 1 added, and
        // y keeps its 2.
        Assert.Equal(new Vector3(-2f, 2f, 0f), rig.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void TheMarkerFollowsAHeldPointerOnlyOverTheAimingArea()
    {
        Transform marker = null!;
        _f = new VellFixture(_ =>
        {
            VellFixture.Place("vell/ShootArea", new Vector2(-20f, 0f));
            marker = new SceneObject("Marker").Transform;
            new SceneObject("Detect").AddComponent<Vell_DetectButton>().Cursor = marker;
        });
        var inside = _f.ToScreen(new Vector2(-15f, 3f));
        var outside = _f.ToScreen(new Vector2(10f, 3f));
        _f.Script.Down(1, inside.X, inside.Y);
        // The pointer is still held when it leaves the area in frame 3, so the marker stops
        // because of where the pointer is, not because of a release.
        _f.Script.Move(3, outside.X, outside.Y);
        _f.Frames(2);
        Assert.Equal(new Vector3(-15f, 3f, 0f), marker.Position);
        _f.Frames(2);
        Assert.Equal(new Vector3(-15f, 3f, 0f), marker.Position);
    }

    [Fact]
    public void ButtonEventsCarryTheButtonsNameAndADisabledScriptRaisesNone()
    {
        Vell_ButtonScript b1 = null!, b2 = null!;
        _f = new VellFixture(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Vell_ButtonScript Button(string name, float x)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(canvas.Transform, false);
                o.Transform.LocalPosition = new Vector3(x, 500f, 0f);
                o.AddComponent<UiRect>().Size = new Vector2(100f, 100f);
                o.AddComponent<UiImage>();
                return o.AddComponent<Vell_ButtonScript>();
            }
            b1 = Button("Vell_Level3", 300f);
            b2 = Button("Vell_Level4", 600f);
        });
        var names = new List<string>();
        // The events are static and shared by all buttons, so a handler tells them apart by the
        // name passed as sender.
        Vell_ButtonScript.buttonDown += (s, _) => names.Add("down " + s);
        Vell_ButtonScript.buttonUp += (s, _) => names.Add("up " + s);
        // Disabled before any frame runs; its press and release in frames 3 and 4 must then add
        // nothing to the list.
        b2.Enabled = false;
        _f.Script.Down(1, 300f, 500f).Up(2, 300f, 500f).Down(3, 600f, 500f).Up(4, 600f, 500f);
        _f.Frames(5);
        Assert.Equal(new[] { "down Vell_Level3", "up Vell_Level3" }, names);
    }

    [Fact]
    public void TheJoystickKnobFollowsTheDragUnclamped()
    {
        Vell_JoyStick stick = null!;
        _f = new VellFixture(_ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bg = new SceneObject("Base");
            bg.Transform.SetParent(canvas.Transform, false);
            bg.Transform.LocalPosition = new Vector3(300f, 300f, 0f);
            bg.AddComponent<UiRect>().Size = new Vector2(200f, 100f);
            var knob = new SceneObject("Knob");
            knob.Transform.SetParent(bg.Transform, false);
            knob.AddComponent<UiRect>().Size = new Vector2(40f, 40f);
            stick = bg.AddComponent<Vell_JoyStick>();
            stick.bgimage = bg.AddComponent<UiImage>();
            stick.joystickimage = knob.AddComponent<UiImage>();
        });
        _f.Script.Down(1, 300f, 300f).Move(2, 350f, 320f).Move(3, 600f, 300f);
        _f.Frames(3);
        // 300 pixels right of the centre of a base 200 wide is 1.5 widths; the input vector is twice that
        Assert.Equal(new Vector3(3f, 0f, 0f), stick.InputVector);
        // The pointer position is kept in pixels as it came, although it lies 200 pixels beyond
        // the base's right edge.
        Assert.Equal(new Vector3(600f, 300f, 0f), stick.Cursorpos);
    }
}
