/*
 * Drives Zerk_PlayerController on a hand-built rig with scripted drags, and checks aim, power,
 * launch, ammunition, and how pausing or the end of the game affects them. Each test calls Start
 * first, since it fills the fields that the helpers and Dispose rely on. Throw scripts a drag and
 * runs through its release frame; a few more frames let physics turn the launch force into
 * velocity. The projectiles have no gravity, so speed and direction can be compared directly with
 * force, mass and aim.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class ThrowTests : IDisposable
{
    /// <summary>
    /// Shared by the knife template and the expected speeds, so the two cannot drift apart.
    /// </summary>
    private const float KnifeMass = 0.2f;
    private ZerkFixture _f = null!;
    private Zerk_PlayerController _pc = null!;
    private SceneObject _root = null!, _aim = null!, _head = null!, _begin = null!, _end = null!, _aiming = null!, _power = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>The thrower rig as the template lays it out, standing at the origin.</summary>
    private void Start(float scaleX = 1f, float scaleY = 1f, int knives = 5, bool markers = true, Action<Zerk_GameManager>? setup = null)
    {
        // The rig is built inside the fixture's build callback, and the controller gets its
        // references there, before the first frame runs.
        _f = new ZerkFixture(knives, balloons: 2, bombs: 2, build: _ =>
        {
            _root = new SceneObject("Thrower");
            _root.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
            SceneObject Child(SceneObject parent, string name, Vector3 at)
            {
                var c = new SceneObject(name);
                // The parent is set before the local position, so the offset is measured in the
                // parent's space and follows its scale, mirrored or not.
                c.Transform.SetParent(parent.Transform, keepWorld: false);
                c.Transform.LocalPosition = at;
                return c;
            }
            _aim = Child(_root, "Aim", new Vector3(0f, 1.2f, 0f));
            // The spawn point hangs 0.6 m out on the aim object, so turning the aim swings the
            // launch position round the arm.
            var spawn = Child(_aim, "Spawn", new Vector3(0.6f, 0f, 0f));
            var arm = Child(_root, "Arm", new Vector3(0f, 1.2f, 0f));
            _head = Child(_root, "Head", new Vector3(0f, 1.6f, 0f));
            _aiming = Child(_aim, "Aiming", Vector3.Zero);
            _power = Child(_root, "Power", new Vector3(-0.5f, 2.2f, 0f));
            // The two touch markers are not children of the thrower, so its scale and mirroring do
            // not affect where they appear.
            _begin = new SceneObject("TouchBegin");
            _end = new SceneObject("TouchEnd");
            _end.AddComponent<LineRenderer>();
            _begin.SetActive(false);
            _end.SetActive(false);

            _pc = _root.AddComponent<Zerk_PlayerController>();
            _pc.ArrowPrefab = Projectile("KnifeArrow", knife: true);
            _pc.BaloonPrefab = Projectile("Baloon", knife: false);
            _pc.Granade = Projectile("Bomb", knife: false);
            _pc.Granade.AddComponent<Zerk_BombScript>().DelayTime = 100f;
            // Leaves one marker unset on request, for the test of an incompletely wired
            // controller.
            _pc.touchCircleBegin = markers ? _begin : null;
            _pc.touchCircleEnd = _end;
            _pc.aimObject = _aim;
            _pc.transformForArrow = spawn.Transform;
            _pc.bowBody = arm;
            _pc.Aiming = _aiming;
            _pc.ForceShow = _power;
            _pc.head = _head;
        });
        _f.Gm.IsKnife = true;
        // Runs after the knife has been selected, so a test can override that choice or the counts
        // before the first frame.
        setup?.Invoke(_f.Gm);
        _f.Frames(1);
    }

    private static SceneObject Projectile(string name, bool knife)
    {
        var t = SceneObject.CreateTemplate(name);
        var rb = t.AddComponent<Rigidbody2D>();
        rb.Mass = knife ? KnifeMass : 1f;
        // Without gravity the velocity after launch comes from the throw force alone. With 1 kg
        // for balloons and bombs, their speed in m/s is simply force times step.
        rb.GravityScale = 0f;
        t.AddComponent<CircleCollider2D>().Radius = 0.1f;
        return t;
    }

    private List<SceneObject> Clones(string template)
        => _f.Scene.AllObjects.Where(o => o.Name == template + "(Clone)").ToList();

    /// <summary>Drags in world metres from a point well away from the thrower and runs through the release frame.</summary>
    private void Throw(Vector2 delta, Vector2? from = null, int frames = 4)
    {
        // The default start point lies down and to the left of the rig, which stands at the
        // origin.
        var a = from ?? new Vector2(-4f, -2f);
        long release = _f.Drag(a, a + delta, frames);
        _f.Frames((int)(release - _f.Host.FrameCount));
    }

    /// <summary>
    /// Atan2 gives -180 to 180 degrees; wrapping makes a throw straight down read 270 rather than
    /// -90.
    /// </summary>
    private static float Degrees(Vector2 v) => MathUtil.Wrap360(MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg);

    /// <summary>
    /// The rows fit a power of (length - 1) / 5 held between 0 and 1: 2.5 m gives 0.3, 0.5 m gives
    /// 0, and 9 m would give 1.6 but stops at 1. A power of 0.1 is too weak to throw, while 0.2 is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(1.5f, 0.1f, false)]
    [InlineData(2f, 0.2f, true)]
    [InlineData(2.5f, 0.3f, true)]
    [InlineData(9f, 1f, true)]
    public void DragLengthSetsPowerAndOnlyEnoughPowerThrows(float drag, float power, bool throws)
    {
        Start();
        Throw(new Vector2(drag, 0f));

        // the bar is updated before the release is handled, so it shows the power thrown with
        Assert.Equal(power, _power.Transform.LocalScale.X, 4);
        Assert.Equal(throws ? 1 : 0, Clones("KnifeArrow").Count);
        Assert.Equal(throws ? 4 : 5, _f.Gm.KnifeOfLevel);
        // The sound belongs to the release, not to the throw, so it is expected in the weak rows
        // too.
        Assert.Contains("ShootSound", _f.Played);
        _f.Frames(1);
        Assert.Equal(0f, _power.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 2f)]
    public void KnifeLeavesTheSpawnPointAlongTheAimWithAForceOfUpTo120(float scaleX, float scaleY)
    {
        Start(scaleX, scaleY);
        // This drag is about 8.5 m long, well beyond the length at which power reaches its
        // maximum.
        Throw(new Vector2(6f, 6f));

        var knife = Assert.Single(Clones("KnifeArrow"));
        Assert.Equal(45f, knife.Transform.EulerAngles.Z, 2);
        // The knife takes the thrower's y scale on all three axes; the row with scales 1 and 2
        // tells that apart from copying the scale as it is.
        Assert.Equal(new Vector3(scaleY, scaleY, scaleY), knife.Transform.LocalScale);
        // The arm's height plus the 0.6 m offset turned by 45 degrees, each scaled by the rig. For
        // scales 1 and 2 that is x = 0.42 and y = 2.4 + 0.85 = 3.25.
        var spawnAt = new Vector2(0f, 1.2f * scaleY) + new Vector2(0.6f * scaleX * MathF.Cos(MathF.PI / 4), 0.6f * scaleY * MathF.Sin(MathF.PI / 4));
        Assert.True(Vector2.Distance(spawnAt, knife.Transform.Position.XY()) < 1e-3f);

        _f.Frames(2);
        var v = knife.GetComponent<Rigidbody2D>()!.Velocity;
        // a force acts for one 0.02 s step: 120 N on 0.2 kg gives 12 m/s (an impulse would give 600)
        Assert.Equal(120f * 0.02f / KnifeMass, v.Length(), 2);
        Assert.Equal(45f, Degrees(v), 1);
        // Once the knife has gone, the aim is level again and the markers are hidden, ready for
        // the next drag.
        Assert.Equal(0f, _aim.Transform.EulerAngles.Z);
        Assert.False(_aiming.ActiveSelf);
        Assert.False(_begin.ActiveSelf);
        Assert.False(_end.ActiveSelf);
    }

    /// <summary>
    /// The columns are the drag, the expected flight direction, and the head's turn about y: 180
    /// when the drag goes left, 0 when it goes right or straight down. The last direction is
    /// atan(0.5 / 3), about 9.46 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, 270f, 0f)]
    [InlineData(-3f, 0f, 180f, 180f)]
    [InlineData(-3f, 3f, 135f, 180f)]
    [InlineData(3f, 0.5f, 9.46f, 0f)]
    public void FacingRightThrowsWhereverTheDragPoints(float dx, float dy, float direction, float headY)
    {
        Start();
        long release = _f.Drag(new Vector2(2f, 1f), new Vector2(2f + dx, 1f + dy));
        // Stops one frame short of the release, because the aim and the markers can only be seen
        // while the drag is held.
        _f.Frames((int)(release - _f.Host.FrameCount) - 1);
        Assert.Equal(headY, _head.Transform.EulerAngles.Y, 2);
        Assert.True(_aiming.ActiveSelf);
        Assert.True(_begin.ActiveSelf && _end.ActiveSelf);
        Assert.Equal(new Vector3(2f, 1f, 0f), _begin.Transform.Position);
        Assert.Equal(new Vector3(2f + dx, 1f + dy, 0f), _end.Transform.Position);
        // One frame for the release and two more for the force to act.
        _f.Frames(3);

        var v = Assert.Single(Clones("KnifeArrow")).GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(direction, Degrees(v), 1);
        // between drags both points are (0, 0): the head faces forward again
        Assert.Equal(0f, _head.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void FacingLeftAimsOnlyBetween120And180Degrees()
    {
        Start(scaleX: -1f);
        var from = new Vector2(4f, -2f);
        // A drag 3 m long at 150 degrees, the middle of the allowed band; its length gives a power
        // of 0.4.
        var at150 = new Vector2(MathF.Cos(150f * MathUtil.Deg2Rad), MathF.Sin(150f * MathUtil.Deg2Rad)) * 3f;
        long release = _f.Drag(from, from + at150);
        _f.Frames((int)(release - _f.Host.FrameCount) - 1);
        // On the mirrored rig the aim reads 150 + 180 = 330 degrees, although the knife itself
        // flies at 150.
        Assert.Equal(330f, _aim.Transform.EulerAngles.Z, 2);
        _f.Frames(1);
        // the knife appears in front of him, on the line it flies along, not down behind his back
        var knife = Assert.Single(Clones("KnifeArrow"));
        var fromArm = knife.Transform.Position.XY() - _aim.Transform.Position.XY();
        Assert.Equal(150f, Degrees(fromArm), 1);
        Assert.Equal(0.6f, fromArm.Length(), 3);
        _f.Frames(2);
        var v = knife.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(150f, Degrees(v), 1);
        // 0.4 of 120 N for 0.02 s on 0.2 kg gives 4.8 m/s.
        Assert.Equal(0.4f * 120f * 0.02f / KnifeMass, v.Length(), 2);

        // straight up never enters the band: the press set the power to 0, nothing is thrown
        Throw(new Vector2(0f, 4f), from);
        // Still only the first knife, and four of the five left: the second release used up
        // nothing.
        Assert.Single(Clones("KnifeArrow"));
        Assert.Equal(4, _f.Gm.KnifeOfLevel);
    }

    [Fact]
    public void FacingLeftDragLeavingTheBandThrowsWithTheLastInBandAim()
    {
        Start(scaleX: -1f);
        var from = new Vector2(4f, -2f);
        var inBand = from + new Vector2(-3f * MathF.Cos(30f * MathUtil.Deg2Rad), 3f * MathF.Sin(30f * MathUtil.Deg2Rad));
        long t = _f.Host.FrameCount;
        // Scripted by hand because this drag changes direction. It passes through 150 degrees,
        // then ends straight up, outside the band, where it is released.
        _f.Script.Down(t + 1, _f.ToScreen(from).X, _f.ToScreen(from).Y)
            .Move(t + 2, _f.ToScreen(inBand).X, _f.ToScreen(inBand).Y)
            .Move(t + 3, _f.ToScreen(from + new Vector2(0f, 5f)).X, _f.ToScreen(from + new Vector2(0f, 5f)).Y)
            .Up(t + 4, _f.ToScreen(from + new Vector2(0f, 5f)).X, _f.ToScreen(from + new Vector2(0f, 5f)).Y);
        _f.Frames(6);

        var v = Assert.Single(Clones("KnifeArrow")).GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(150f, Degrees(v), 1);
        // The power is kept along with the angle: the 3 m move gives 0.4, where the final 5 m
        // would have given 0.8 and twice the speed.
        Assert.Equal(0.4f * 120f * 0.02f / KnifeMass, v.Length(), 2);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("empty")]
    [InlineData("balloonsEmpty")]
    public void ReleaseWithNothingToThrowStillPlaysTheShootSound(string setup)
    {
        Start(setup: gm =>
        {
            if (setup == "none") gm.IsKnife = false;
            if (setup == "empty") gm.KnifeOfLevel = 0;
            if (setup == "balloonsEmpty") { gm.IsKnife = false; gm.IsBaloon = true; gm.BaloonOfLevel = 0; }
        });
        Throw(new Vector2(5f, 0f));
        Assert.Empty(Clones("KnifeArrow"));
        Assert.Empty(Clones("Baloon"));
        // Comparing the whole list also proves that the sound plays once and that nothing else is
        // heard.
        Assert.Equal(new[] { "ShootSound" }, _f.Played);
    }

    [Fact]
    public void BalloonAndBombLaunchWithTheirScaleAndForceAndTheBombIsListed()
    {
        Start(setup: gm => { gm.IsKnife = false; gm.IsBaloon = true; });
        Throw(new Vector2(6f, 0f));
        // The selection flags are independent, so the balloon's is cleared before the bomb's is
        // set.
        _f.Gm.IsBaloon = false;
        _f.Gm.IsBomb = true;
        Throw(new Vector2(6f, 0f));
        _f.Frames(2);

        var balloon = Assert.Single(Clones("Baloon"));
        var bomb = Assert.Single(Clones("Bomb"));
        Assert.Equal(new Vector3(0.4f), balloon.Transform.LocalScale);
        Assert.Equal(new Vector3(0.8f), bomb.Transform.LocalScale);
        // The launched bomb has to be in the game manager's list as the very same component, not
        // merely an equal one.
        Assert.Same(bomb.GetComponent<Zerk_BombScript>(), Assert.Single(_f.Gm.bombs));
        // 2400 N for 0.02 s on 1 kg gives 48 m/s.
        Assert.Equal(2400f * 0.02f, bomb.GetComponent<Rigidbody2D>()!.Velocity.X, 1);
        // The fixture began with two balloons, two bombs and five knives, so each throw used only
        // its own kind.
        Assert.Equal((1, 1, 5), (_f.Gm.BaloonOfLevel, _f.Gm.BombOfLevel, _f.Gm.KnifeOfLevel));
    }

    [Fact]
    public void WithAMarkerUnsetNoDragEverThrows()
    {
        Start(markers: false);
        Throw(new Vector2(6f, 0f));
        Throw(new Vector2(0f, 6f));
        Assert.Empty(Clones("KnifeArrow"));
        Assert.False(_aiming.ActiveSelf);
        Assert.Equal(5, _f.Gm.KnifeOfLevel);
    }

    [Fact]
    public void AfterGameOverPressesDoNothingButTheHeadFollowsTheStoredPoints()
    {
        Start();
        _f.Gm.GameOver = true;
        Throw(new Vector2(6f, 0f));
        Assert.Empty(Clones("KnifeArrow"));
        Assert.False(_begin.ActiveSelf);
        Assert.Empty(_f.Played);

        // With no press accepted, the points are set directly. The end is 0.6 m left of the start,
        // which turns the head; exactly 0.5 m, tested next, does not, so the limit itself still
        // counts as facing forward.
        _pc.startPosition = new Vector2(1f, 0f);
        _pc.endPosition = new Vector2(0.4f, 0f);
        _f.Frames(1);
        Assert.Equal(180f, _head.Transform.EulerAngles.Y, 2);
        _pc.endPosition = new Vector2(0.5f, 0f);
        _f.Frames(1);
        Assert.Equal(0f, _head.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void GameOverDuringADragLeavesItsMarkersAsTheyAre()
    {
        Start();
        _f.Drag(new Vector2(-4f, 0f), new Vector2(0f, 0f), frames: 6);
        _f.Frames(3);
        _f.Gm.GameOver = true;
        _f.Frames(6);
        // Ending the game freezes the drag: nothing is thrown, but the markers are not cleared up,
        // unlike when the game is paused.
        Assert.True(_begin.ActiveSelf && _end.ActiveSelf && _aiming.ActiveSelf);
        Assert.Empty(Clones("KnifeArrow"));
    }

    [Fact]
    public void WhilePausedADragNeitherAimsNorThrowsAndAPauseMidDragDropsIt()
    {
        Start();
        Time.TimeScale = 0f;
        Throw(new Vector2(6f, 0f));
        Assert.Empty(Clones("KnifeArrow"));
        Assert.False(_begin.ActiveSelf || _aiming.ActiveSelf);
        Assert.Empty(_f.Played);
        Time.TimeScale = 1f;
        // Extra frames after resuming, in case the drag made during the pause were stored and
        // thrown late.
        _f.Frames(10);
        Assert.Empty(Clones("KnifeArrow"));

        // paused in the middle of a drag: the markers go, and the release after resuming throws nothing
        long release = _f.Drag(new Vector2(-4f, 0f), new Vector2(2f, 0f), frames: 6);
        _f.Frames(3);
        Assert.True(_begin.ActiveSelf && _aiming.ActiveSelf);
        Time.TimeScale = 0f;
        // One frame is enough for the controller to notice the pause and drop the drag.
        _f.Frames(1);
        Assert.False(_begin.ActiveSelf || _end.ActiveSelf || _aiming.ActiveSelf);
        Assert.Equal(0f, _power.Transform.LocalScale.X);
        Time.TimeScale = 1f;
        // Runs one frame past the scripted release, which now has no open drag to finish.
        _f.Frames((int)(release - _f.Host.FrameCount) + 1);
        Assert.Empty(Clones("KnifeArrow"));
        Assert.Equal(5, _f.Gm.KnifeOfLevel);
    }

    [Fact]
    public void AClickWithinOneFrameClosesTheDrag()
    {
        Start();
        var at = _f.ToScreen(new Vector2(-4f, -2f));
        long t = _f.Host.FrameCount;
        // Press and release share one frame, so both must be handled in that update. The stored
        // start point is back at zero afterwards, and with no drag length there is no power to
        // throw.
        _f.Script.Down(t + 1, at.X, at.Y).Up(t + 1, at.X, at.Y);
        _f.Frames(1);
        Assert.False(_begin.ActiveSelf || _end.ActiveSelf || _aiming.ActiveSelf);
        Assert.Equal(Vector2.Zero, _pc.startPosition);
        Assert.Equal(new[] { "ShootSound" }, _f.Played);
        Assert.Empty(Clones("KnifeArrow"));
    }
}
