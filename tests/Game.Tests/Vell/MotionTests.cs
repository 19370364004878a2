/*
 * Checks components that move, turn, scale, draw or switch off an object as time passes. Tests
 * build bare objects in the callback given to Load, step the host in fixed frames and compare the
 * result with a formula or a value worked out by hand. Periodic supplies an object together with a
 * reader and the expected function of time, so one theory covers four components. The clock is
 * shared static state: a test that pauses through Time.TimeScale has to set it back to 1 before it
 * goes on.
 */
using System.Numerics;
using Stickbox.Engine;
using Stickbox.Game.Tests.Zerk;

namespace Stickbox.Game.Tests.Vell;

public class MotionTests : MechanismTestBase
{
    private static readonly Vector3 Start = new(1f, 2f, 0f);
    private static readonly Vector3 Amp = new(2f, 0.5f, 0f);
    private static readonly Vector3 Freq = new(1.3f, 0.7f, 0f);

    /// <summary>One member of the periodic family on a fresh object, and the property it drives.</summary>
    private static (SceneObject O, Func<Vector3> Read, Func<float, Vector3> Expected) Periodic(string kind, Scene s)
    {
        var o = new SceneObject("Mover", s);
        var parent = new SceneObject("Holder", s);
        parent.Transform.Position = new Vector3(-3f, 1f, 0f);
        // The child takes over the holder's offset, so a world position of Start means a local one
        // of (4, 1, 0). A component that wrote its world result to the local position would land 3
        // units off in x and 1 in y.
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        switch (kind)
        {
            case "movement":
                o.Transform.Position = Start;
                o.AddComponent(new Vell_TrignometricMovement { Distance = Amp, MovementFrequency = Freq });
                return (o, () => o.Transform.Position, t => Start + PeriodicWave.Sin(t, Freq) * Amp);
            case "tan":
                o.Transform.Position = Start;
                o.AddComponent(new Vell_Tan { Distance = Amp, MovementFrequency = Freq });
                return (o, () => o.Transform.Position, t => Start + new Vector3(MathF.Tan(t * Freq.X), MathF.Tan(t * Freq.Y), 0f) * Amp);
            // At the moment tested, t is about 1.27 and the angle about 10 + 40 * 0.997 = 49.9
            // degrees. It stays between 0 and 360, so the value read back needs no unwrapping.
            case "rotation":
                o.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
                o.AddComponent(new Vell_TrignometricRotation { AngleLimit = new(0f, 0f, 40f), RotationFrequency = new(0f, 0f, 1.3f) });
                return (o, () => new Vector3(0f, 0f, o.Transform.LocalEulerAngles.Z), t => new Vector3(0f, 0f, 10f + 40f * MathF.Sin(1.3f * t)));
            default:
                o.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
                o.AddComponent(new Vell_TrignometricScale { ScaleLimit = Amp, ScaleFrequency = Freq });
                return (o, () => o.Transform.LocalScale, t => new Vector3(1.5f, 1f, 1f) + PeriodicWave.Sin(t, Freq) * Amp);
        }
    }

    [Theory]
    [InlineData("movement")]
    [InlineData("tan")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void PlacedLateJumpsToTheValueForThatMomentAndFreezesWhilePaused(string kind)
    {
        Load(_ => { });
        // The level runs for 80 frames before the object exists. A component that counted from its
        // own creation would still be near its start value, while the expected one is taken from
        // the level's clock.
        Run(1.25f, 64);
        var (_, read, expected) = Periodic(kind, Host.ActiveScene!);
        Host.RunFrame(1f / 64f);
        float t = Time.TimeSinceLevelLoad;
        Assert.True(t > 1.2f);
        Assert.True(Vector3.Distance(expected(t), read()) < 1e-3f, $"{kind}: {read()} at t = {t}, expected {expected(t)}");

        var held = read();
        // With time stopped, frames still run but the value must not change at all, hence the
        // exact comparison after the clock is released.
        Time.TimeScale = 0f;
        Run(1f, 64);
        Time.TimeScale = 1f;
        Assert.Equal(held, read());
    }

    [Fact]
    public void ScaleWiderThanItsStartMirrorsTheObjectForPartOfEachSwing()
    {
        SceneObject? o = null;
        Load(s =>
        {
            o = new SceneObject("Pulse", s);
            o.AddComponent(new Vell_TrignometricScale { ScaleLimit = new(2f, 0f, 0f), ScaleFrequency = new(MathF.PI, 0f, 0f) });
        });
        float min = float.MaxValue, max = float.MinValue;
        // The scale is 1 + 2 * sin(pi * t), which runs from -1 to 3 with a period of 2 s. 128
        // frames of 1/64 s cover one full swing, so both ends are met; below 0 the object is
        // mirrored.
        for (int i = 0; i < 128; i++)
        {
            Host.RunFrame(1f / 64f);
            min = MathF.Min(min, o!.Transform.LocalScale.X);
            max = MathF.Max(max, o.Transform.LocalScale.X);
            Assert.Equal(1f, o.Transform.LocalScale.Y);
        }
        Assert.Equal(-1f, min, 2);
        Assert.Equal(3f, max, 2);
    }

    [Fact]
    public void TanShootsFarOffNearAQuarterTurnAndComesBackFromTheOtherSide()
    {
        SceneObject? o = null;
        Load(s =>
        {
            o = new SceneObject("Tan", s);
            o.Transform.Position = Start;
            o.AddComponent(new Vell_Tan { Distance = new(0.5f, 0f, 0f), MovementFrequency = new(1f, 0f, 0f) });
        });
        var xs = new List<(float T, float X)>();
        // 200 frames end at t = 3.125, just short of pi. The frames on either side of pi/2 fall at
        // about 1.5625 and 1.5781, where 0.5 * tan(t) is roughly 60 and -68, well past the limits
        // of 10 and -10 below.
        for (int i = 0; i < 200; i++)
        {
            Host.RunFrame(1f / 64f);
            xs.Add((Time.TimeSinceLevelLoad, o!.Transform.Position.X - Start.X));
            Assert.Equal(Start.Y, o.Transform.Position.Y);
        }
        var before = xs.Last(p => p.T < MathF.PI / 2f);
        var after = xs.First(p => p.T > MathF.PI / 2f);
        Assert.True(before.X > 10f, $"just before pi/2 it is far to the right: {before}");
        Assert.True(after.X < -10f, $"just after pi/2 it comes from the far left: {after}");
        Assert.True(MathF.Abs(xs[^1].X) < 0.5f, "by t = 3.1 it is back near its start");
    }

    [Fact]
    public void SpinTurnsAboutItsOwnAxesAtItsRate()
    {
        SceneObject? o = null;
        Load(s =>
        {
            o = new SceneObject("Spin", s);
            o.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
            o.AddComponent(new Vell_move { RotationSpeed = new(0f, 0f, -45f) });
        });
        Run(2f, 32);
        // 20 - 45 * 2 = -70 degrees, which is read back as 290.
        Assert.Equal(290f, o!.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ParallaxWithoutGyroscopeStillMakesItsContainerAndKeepsTheLabelCurrent()
    {
        SceneObject? cam = null;
        UiText? label = null;
        Load(s =>
        {
            var rig = new SceneObject("Rig", s);
            rig.Transform.Position = new Vector3(4f, -1f, 0f);
            cam = new SceneObject("Cam", s);
            cam.Transform.SetParent(rig.Transform, keepWorld: false);
            cam.Transform.LocalPosition = new Vector3(1f, 2f, -10f);
            cam.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            label = new SceneObject("Label", s).AddComponent<UiText>();
            var p = cam.AddComponent<Vell_Paralax>();
            p.texts = label;
        });
        Host.RunFrame(1f / 60f);
        var para = cam!.GetComponent<Vell_Paralax>()!;
        Assert.False(para.gyroEnabled);
        Assert.Equal("camera container", para.Cameraobject!.Name);
        Assert.Same(para.Cameraobject.Transform, cam.Transform.Parent);
        // Rig (4, -1, 0) plus the camera's local (1, 2, -10). The container is put at the camera's
        // world position, and the camera, now its child, must not have moved on screen.
        Assert.Equal(new Vector3(5f, 1f, -10f), para.Cameraobject.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, -10f), cam.Transform.Position) < 1e-5f);
        Assert.Contains(Log.Recent, l => l.Contains("False", StringComparison.Ordinal));
        // A quarter turn about z is the quaternion (0, 0, 0.7071, 0.7071), shown to one decimal.
        Assert.Equal("(0.0, 0.0, 0.7, 0.7)", label!.Text);

        cam.Transform.LocalRotation = Quaternion.Identity;
        Host.RunFrame(1f / 60f);
        Assert.Equal("(0.0, 0.0, 0.0, 1.0)", label.Text);
    }

    [Fact]
    public void LinesDrawFromTheObjectAndStringsKeepTheirFirstPoints()
    {
        SceneObject? mover = null, hanger = null, anchor = null;
        Load(s =>
        {
            mover = new SceneObject("Line", s);
            mover.Transform.Position = new Vector3(-2f, 3f, 0f);
            mover.AddComponent<LineRenderer>();
            mover.AddComponent<Vell_line>();

            anchor = new SceneObject("Anchor", s);
            anchor.Transform.Position = new Vector3(0f, 4f, 0f);
            var anchorBody = anchor.AddComponent<Rigidbody2D>();
            anchorBody.BodyType = RigidbodyType2D.Kinematic;
            hanger = new SceneObject("Weight", s);
            hanger.Transform.Position = new Vector3(0f, 1f, 0f);
            hanger.AddComponent<Rigidbody2D>();
            hanger.AddComponent<LineRenderer>();
            hanger.AddComponent<HingeJoint2D>().ConnectedBody = anchorBody;
            hanger.AddComponent<Vell_strings>();
        }, physics: true);
        // One frame runs before anything moves, so the string takes its points from the starting
        // places. The moves that follow then separate a line that is updated from one that is
        // kept.
        Host.RunFrame(1f / 60f);
        mover!.Transform.Position = new Vector3(5f, 5f, 0f);
        anchor!.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(3f, 0f);
        Run(1f, 60);

        var line = mover.GetComponent<LineRenderer>()!;
        Assert.Equal(new Vector3(5f, 5f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(10f, 0f, 0f), line.GetPosition(1));
        var str = hanger!.GetComponent<LineRenderer>()!;
        Assert.True(anchor.Transform.Position.X > 2f, "the anchor moved");
        Assert.Equal(new Vector3(0f, 1f, 0f), str.GetPosition(0));
        Assert.Equal(new Vector3(0f, 4f, 0f), str.GetPosition(1));
    }

    [Fact]
    public void SwitchesItselfOffTheGivenTimeAfterEachEnable()
    {
        SceneObject? o = null;
        Load(s =>
        {
            o = new SceneObject("Flash", s);
            o.AddComponent(new Vell_DeactiveOnEnable { Timetodeactive = 0.5f });
        });
        // 32 frames of 1/64 s add up to exactly 0.5, without rounding error, so this tests the
        // boundary itself: the object goes off only in the frame after it.
        Run(0.5f, 64);
        Assert.True(o!.ActiveSelf, "exactly the time is not past it");
        Host.RunFrame(1f / 64f);
        Assert.False(o.ActiveSelf);

        Run(2f, 64);
        // By now the first deadline is long past, so staying on for 0.25 s proves a fresh count.
        // The later 0.5 s brings the unpaused total to 0.75 s, beyond the limit.
        o.SetActive(true);
        Run(0.25f, 64);
        Assert.True(o.ActiveSelf, "counting starts again at the enable");
        Time.TimeScale = 0f;
        Run(1f, 64);
        Time.TimeScale = 1f;
        Assert.True(o.ActiveSelf, "paused time does not count");
        Run(0.5f, 64);
        Assert.False(o.ActiveSelf);
    }
}
