/*
 * Exercises the motion components by building small scenes in a Load callback, stepping frames,
 * and reading the transforms afterwards. Mover makes the sample object for a named kind, while
 * Pose and AssertPose compare whole poses between two runs. Path builds a parent with waypoint
 * children for the follower tests at the end. Expected values come either from an uninterrupted
 * second run or from the wave formula itself. The tests count frames, so changing a frame rate or
 * a duration also changes the pose being compared.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class MotionTests : MechanismTestBase
{
    private static readonly Vector3 Start = new(1f, 2f, 0f);

    /// <summary>
    /// A kind that matches no case, such as "none", gets no component, so a caller can attach its
    /// own with its own settings. The object still stands at Start, which is what the later offsets
    /// are measured from.
    /// </summary>
    private static SceneObject Mover(Scene s, string kind)
    {
        var o = new SceneObject("Mover", s);
        o.Transform.LocalPosition = Start;
        switch (kind)
        {
            case "movement":
                // The two axes run at different frequencies, so a pose matches after a pause only
                // if both waves stand at the same moment.
                o.AddComponent(new Zerk_TrignometricMovement { Distance = new(2f, 1f, 0f), MovementFrequency = new(1.3f, 0.7f, 0f), circular = true });
                break;
            case "rotation":
                o.AddComponent(new Zerk_TrignometricRotation { AngleLimit = new(0f, 0f, 40f), RotationFrequency = new(0f, 0f, 1.3f) });
                break;
            case "scale":
                o.AddComponent(new Zerk_TrignometricScale { ScaleLimit = new(0.3f, 0.2f, 0f), ScaleFrequency = new(1.3f, 0.9f, 0f) });
                break;
            case "tan":
                o.AddComponent(new Zerk_tanmove { Distance = new(1f, 0.5f, 0f), MovementFrequency = new(0.4f, 0.3f, 0f) });
                break;
            case "axes":
                o.AddComponent(new Zerk_Movement { xtrans = XTransform.Sin, XMove = 2f, XFreq = 1.3f, ytrans = Ytransform.Cos, YMove = 1f, YFreq = 0.7f, ztrans = Ztransform.simple });
                break;
            case "spinner":
                o.AddComponent(new Zerk_AutoMoveAndRotate { Speed = new(0f, 0f, 45f) });
                break;
        }
        return o;
    }

    private static (Vector3, Quaternion, Vector3) Pose(SceneObject o)
        => (o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale);

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the dot product is compared by
    /// absolute value. The dot is the cosine of half the angle between the rotations, so 1 - 1e-6
    /// lets through about 0.16 degrees. Position and scale may differ by less than 1e-4 in
    /// distance.
    /// </summary>
    private static void AssertPose((Vector3 P, Quaternion R, Vector3 S) expected, (Vector3 P, Quaternion R, Vector3 S) actual)
    {
        Assert.True(Vector3.Distance(expected.P, actual.P) < 1e-4f, $"position {actual.P}, expected {expected.P}");
        Assert.True(MathF.Abs(Quaternion.Dot(expected.R, actual.R)) > 1f - 1e-6f, $"rotation {actual.R}, expected {expected.R}");
        Assert.True(Vector3.Distance(expected.S, actual.S) < 1e-4f, $"scale {actual.S}, expected {expected.S}");
    }

    /// <summary>
    /// Compares a paused run with an unpaused one. The first plays 60 frames, sits through 300
    /// frames at zero time scale, then plays one more; the second plays 60 and one without
    /// stopping. If time leaked in during the pause, the resumed pose would jump ahead by up to
    /// five seconds of motion.
    /// </summary>
    [Theory]
    [InlineData("movement")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("tan")]
    [InlineData("axes")]
    [InlineData("spinner")]
    public void FiveSecondPauseHoldsMotionAndResumesWhereItStood(string kind)
    {
        SceneObject? o = null;
        Load(s => o = Mover(s, kind));
        Run(1f, 60);
        var held = Pose(o!);
        Time.TimeScale = 0f;
        Run(5f, 60);
        AssertPose(held, Pose(o!));
        // The time scale has to be back at 1 before the next frame and before the second load, or
        // the reference run would stand still too.
        Time.TimeScale = 1f;
        Host.RunFrame(1f / 60f);
        var resumed = Pose(o!);

        SceneObject? r = null;
        // The scene is loaded afresh so that the reference object starts from Start again, with no
        // motion carried over from the first run.
        Load(s => r = Mover(s, kind));
        Run(1f, 60);
        Host.RunFrame(1f / 60f);
        AssertPose(Pose(r!), resumed);
    }

    [Fact]
    public void TrigMovementStandsStillTracesADiagonalOrACircle()
    {
        // The first mover has frequencies but no Distance, so it must stay at Start. The line and
        // the circle have identical distances and frequencies and differ only in the circular
        // flag.
        Zerk_TrignometricMovement? still = null, line = null, circle = null;
        Load(s =>
        {
            still = Attach(Mover(s, "none"), new Zerk_TrignometricMovement { MovementFrequency = new(1.3f, 0.7f, 2f) });
            line = Attach(Mover(s, "none"), new Zerk_TrignometricMovement { Distance = new(2f, 2f, 0f), MovementFrequency = new(1.5f, 1.5f, 0f) });
            circle = Attach(Mover(s, "none"), new Zerk_TrignometricMovement { Distance = new(2f, 2f, 0f), MovementFrequency = new(1.5f, 1.5f, 0f), circular = true });
        });
        Host.RunFrame(1f / 60f);
        // One frame in, the circle must be near (0, 2) from its centre and already right of it.
        // With sine on X and cosine on Y, an angle of 1.5 / 60 = 0.025 radians gives about (0.05,
        // 1.999), which passes.
        var top = circle!.Transform.LocalPosition - Start;
        Assert.True(top.Y > 1.99f && top.X > 0f, $"circle starts at its top moving clockwise, got {top}");
        // The extremes start reversed so that the first sample replaces both. The 300 frames last
        // 5 s; read as radians per second, 1.5 gives 7.5 radians, more than one full turn, so both
        // ends of the swing are reached.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            Host.RunFrame(1f / 60f);
            Assert.Equal(Start, still!.Transform.LocalPosition);
            var d = line!.Transform.LocalPosition - Start;
            Assert.Equal(d.X, d.Y, 5);
            minX = MathF.Min(minX, d.X); maxX = MathF.Max(maxX, d.X);
            // Distance from the centre stays at the radius of 2, to four decimals, which rules out
            // an ellipse or a path that cuts across.
            Assert.Equal(2f, Vector3.Distance(circle.Transform.LocalPosition, Start), 4);
        }
        Assert.True(minX < -1.99f && maxX > 1.99f, $"the line spans the full swing, got {minX}..{maxX}");
    }

    [Fact]
    public void ScalePulsesBetweenLimitsAndKeepsZ()
    {
        SceneObject? o = null;
        Load(s =>
        {
            o = new SceneObject("Pulse", s);
            o.AddComponent(new Zerk_TrignometricScale { ScaleLimit = new(0.2f, 0.2f, 0f), ScaleFrequency = new(2f, 2f, 2f) });
        });
        // Minimum and maximum are taken per axis over 400 frames, so the X and Y extremes need not
        // fall on the same frame.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < 400; i++)
        {
            Host.RunFrame(1f / 60f);
            min = Vector3.Min(min, o!.Transform.LocalScale); max = Vector3.Max(max, o.Transform.LocalScale);
        }
        Assert.Equal(0.8f, min.X, 2); Assert.Equal(1.2f, max.X, 2);
        Assert.Equal(0.8f, min.Y, 2); Assert.Equal(1.2f, max.Y, 2);
        // Z has a frequency of 2 but a limit of 0, so it must stay at exactly 1; no tolerance is
        // given here, unlike the two-decimal checks on X and Y.
        Assert.Equal(1f, min.Z); Assert.Equal(1f, max.Z);
    }

    /// <summary>
    /// In simple mode an axis is set to local zero, whatever its Move and Freq values say. The
    /// child starts at (1, 1, 0.5) with non-zero amplitudes, so reaching zero shows that both the
    /// start and the amplitudes are ignored.
    /// </summary>
    [Fact]
    public void MovementAllSimplePinsObjectToParentOrigin()
    {
        SceneObject? child = null, parent = null;
        Load(s =>
        {
            parent = new SceneObject("Parent", s);
            // The parent is moved and turned so that local zero and world zero are different
            // points; the last check would otherwise pass for a child pinned to the world origin.
            parent.Transform.Position = new Vector3(3f, -2f, 0f);
            parent.Transform.Rotation = MathUtil.Euler(0f, 0f, 30f);
            child = new SceneObject("Child", s);
            child.Transform.SetParent(parent.Transform);
            child.Transform.LocalPosition = new Vector3(1f, 1f, 0.5f);
            child.AddComponent(new Zerk_Movement { xtrans = XTransform.simple, XMove = 2f, XFreq = 1f, ytrans = Ytransform.simple, YMove = 2f, YFreq = 1f, ztrans = Ztransform.simple, ZMove = 2f, ZFreq = 1f });
        });
        Run(0.5f, 60);
        Assert.Equal(Vector3.Zero, child!.Transform.LocalPosition);
        Assert.True(Vector3.Distance(parent!.Transform.Position, child.Transform.Position) < 1e-5f);
    }

    [Theory]
    [InlineData(XTransform.Sin)]
    [InlineData(XTransform.Cos)]
    [InlineData(XTransform.Tan)]
    [InlineData(XTransform.simple)]
    public void MovementModeChoosesTheAxisWave(XTransform mode)
    {
        SceneObject? o = null;
        Load(s =>
        {
            o = new SceneObject("Mover", s);
            // The cast carries the X mode over to Y by its number, so the matching members of the
            // two enums must keep the same numeric values.
            o.AddComponent(new Zerk_Movement { xtrans = mode, XMove = 2f, XFreq = 0.5f, ytrans = (Ytransform)mode, YMove = 3f, YFreq = 0.25f, ztrans = Ztransform.simple });
        });
        Run(1f, 60);
        // The clock is read after the last frame, so it is the time that frame's position was
        // worked out from. At about 1 s the angles are near 0.5 and 0.25 radians, far from the
        // tangent's pole at about 1.57. Sine mode then expects X near 2 * sin(0.5) = 0.96.
        float t = Time.TimeSinceLevelLoad;
        Func<float, float> wave = mode switch
        {
            XTransform.Sin => MathF.Sin,
            XTransform.Cos => MathF.Cos,
            XTransform.Tan => MathF.Tan,
            _ => _ => 0f,
        };
        var p = o!.Transform.LocalPosition;
        Assert.Equal(2f * wave(t * 0.5f), p.X, 4);
        Assert.Equal(3f * wave(t * 0.25f), p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    /// <summary>
    /// At 45 degrees per second, 2 s must give 90 degrees at either rate: 60 frames of 1.5 degrees
    /// or 120 frames of 0.75. A fixed turn per frame would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void SpinnerTurnsAtItsRateWhateverTheFrameRate(int fps)
    {
        SceneObject? o = null;
        Load(s => o = Mover(s, "spinner"));
        Run(2f, fps);
        Assert.Equal(90f, o!.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(Start, o.Transform.LocalPosition);
    }

    /// <summary>
    /// Makes one parent and a child for each point, in argument order, and adds the path component
    /// once the children are in place. With no points it gives a path without waypoints, which the
    /// last test relies on.
    /// </summary>
    private static SceneObject[] Path(Scene s, params Vector2[] at)
    {
        var path = new SceneObject("Path", s);
        var points = new SceneObject[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            points[i] = new SceneObject("Waypoint" + i, s);
            points[i].Transform.SetParent(path.Transform);
            points[i].Transform.Position = new Vector3(at[i], 0f);
        }
        path.AddComponent<Zerk_WayPoints>();
        return points;
    }

    [Fact]
    public void FollowerAuthoredAtIndexTwoHeadsForWaypointZeroThenThree()
    {
        SceneObject[] wp = [];
        Zerk_WayMovement? f = null;
        Load(s =>
        {
            wp = Path(s, new(0f, 0f), new(4f, 0f), new(4f, 4f), new(0f, 4f));
            f = Add<Zerk_WayMovement>(s, "Follower", 2f, -3f);
            f.waypointindex = 2;
        });
        // A target is recorded when it differs from the last one recorded, so frames spent
        // travelling add nothing. The loop ends at four entries or after 600 frames, so a follower
        // that gets stuck fails the comparison and does not hang.
        var visited = new List<SceneObject>();
        for (int i = 0; i < 600 && visited.Count < 4; i++)
        {
            Host.RunFrame(1f / 60f);
            if (visited.Count == 0 || visited[^1] != f!.target) visited.Add(f!.target!);
        }
        // The first target is waypoint 0 despite the authored index of 2. The index then moves on
        // from 2: to 3, round to 0, and on to 1.
        Assert.Equal(new[] { wp[0], wp[3], wp[0], wp[1] }, visited);
    }

    [Fact]
    public void FollowerOnOneWaypointStaysWithinAFramesTravel()
    {
        SceneObject[] wp = [];
        Zerk_WayMovement? f = null;
        Load(s => { wp = Path(s, new Vector2(3f, 1f)); f = Add<Zerk_WayMovement>(s, "Follower", -2f, 1f); });
        // The follower has 5 m to cover, from (-2, 1) to (3, 1), and must be there within these 2
        // s before the checks begin.
        Run(2f, 60);
        for (int i = 0; i < 60; i++)
        {
            Host.RunFrame(1f / 60f);
            Assert.Same(wp[0], f!.target);
            // Overshooting the point is allowed, but by no more than one frame's travel, speed /
            // 60, plus a small rounding margin.
            Assert.True(Vector3.Distance(f.Transform.Position, wp[0].Transform.Position) <= f.speed / 60f + 1e-4f);
        }
    }

    [Fact]
    public void FollowerWithoutPathStandsStill()
    {
        Zerk_WayMovement? f = null;
        // The path exists but has no waypoints, so the follower has nothing to aim at; it must
        // hold its place and log no errors.
        Load(s => { Path(s); f = Add<Zerk_WayMovement>(s, "Follower", 1f, 1f); });
        Run(1f, 60);
        Assert.Equal(new Vector3(1f, 1f, 0f), f!.Transform.Position);
        Assert.Empty(Errors);
    }
}
