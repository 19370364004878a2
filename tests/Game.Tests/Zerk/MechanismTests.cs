/*
 * Tests the sliding door, the floor button, the rope and the scrolling texture one at a time in
 * small scenes built in code. Each test loads its scene through the base class, presses or sets
 * something directly, advances a chosen number of seconds and compares positions, states or
 * texture offsets. Physics is not installed, so button presses are made by calling OnTriggerEnter
 * with a collider. Closures passed to Load fill locals or fields that the test reads afterwards.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class MechanismDoorTests : MechanismTestBase
{
    private SceneObject _left = null!, _right = null!;
    private SceneObject[] _leftMarks = null!, _rightMarks = null!;

    /// <summary>A door in a tilted, offset frame: leaves half open, closed markers at the middle, open markers wide.</summary>
    private Zerk_Door Build(DoorState state, int markers = 2)
    {
        Zerk_Door? door = null;
        Load(s =>
        {
            var frame = new SceneObject("DoorFrame", s);
            // The offset and 20 degree tilt make local and world positions differ, so a door that
            // mixed the two would miss its markers.
            frame.Transform.Position = new Vector3(4f, 1f, 0f);
            frame.Transform.Rotation = MathUtil.Euler(0f, 0f, 20f);
            SceneObject Child(string name, float x)
            {
                var o = new SceneObject(name, s);
                o.Transform.SetParent(frame.Transform);
                o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                return o;
            }
            // The leaves start at 0.8 from the middle, between the closed markers at 0.5 and the
            // open ones at 1.5, so opening and closing both require real movement.
            _left = Child("DoorLeft", -0.8f);
            _right = Child("DoorRight", 0.8f);
            // Index 0 is the closed marker and index 1 the open one. Passing 1 for markers cuts
            // the array to the closed marker alone.
            _leftMarks = new[] { Child("LeftClosed", -0.5f), Child("LeftOpen", -1.5f) }[..markers];
            _rightMarks = new[] { Child("RightClosed", 0.5f), Child("RightOpen", 1.5f) }[..markers];
            door = Attach(frame, new Zerk_Door { DoorLeft = _left, DoorRight = _right, doorState = state, leftpos = _leftMarks, rightpos = _rightMarks });
        });
        return door!;
    }

    [Fact]
    public void DoorAuthoredNoneNeverMoves()
    {
        var door = Build(DoorState.None);
        // Non-zero values are planted so the later checks prove that an idle door resets both to
        // 0, not that they were never touched.
        door.t1 = 0.4f; door.t2 = 0.9f;
        var left = _left.Transform.Position; var right = _right.Transform.Position;
        Run(12f, 60);
        Assert.Equal(left, _left.Transform.Position);
        Assert.Equal(right, _right.Transform.Position);
        Assert.Equal(0f, door.t1);
        Assert.Equal(0f, door.t2);
    }

    /// <summary>
    /// The second value is the index of the marker each leaf should reach: 1 for open, 0 for
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(DoorState.Open, 1)]
    [InlineData(DoorState.Close, 0)]
    public void DoorSlidesToItsMarkersOnceThenRests(DoorState state, int k)
    {
        var door = Build(state);
        Run(10f, 60);
        Assert.Equal(DoorState.None, door.doorState);
        Assert.True(Vector3.Distance(_leftMarks[k].Transform.Position, _left.Transform.Position) < 0.02f);
        Assert.True(Vector3.Distance(_rightMarks[k].Transform.Position, _right.Transform.Position) < 0.02f);
        // The position reached is kept and compared exactly after five more seconds, so even a
        // small drift at rest fails, while arrival itself is allowed 0.02 of slack.
        var rest = (_left.Transform.Position, _right.Transform.Position);
        Run(5f, 60);
        Assert.Equal(rest, (_left.Transform.Position, _right.Transform.Position));
        Assert.Equal((0f, 0f), (door.t1, door.t2));
    }

    [Fact]
    public void PausedDoorHoldsStill()
    {
        var door = Build(DoorState.Open);
        Run(0.5f, 60);
        var held = _left.Transform.LocalPosition;
        // Frames still run at time scale 0 but scaled time stands still, so a door that counted
        // frames or unscaled time would keep moving.
        Time.TimeScale = 0f;
        Run(3f, 60);
        Assert.Equal(held, _left.Transform.LocalPosition);
        Time.TimeScale = 1f;
        // Finishing after the pause shows that the interrupted slide resumes and is not dropped.
        Run(10f, 60);
        Assert.Equal(DoorState.None, door.doorState);
    }

    [Fact]
    public void OpeningWithoutOpenMarkersLeavesLeavesInPlace()
    {
        var door = Build(DoorState.Open, markers: 1);
        var left = _left.Transform.Position;
        Run(2f, 60);
        Assert.Equal(left, _left.Transform.Position);
        // With no open marker to go to, the door keeps its Open state, neither settling to None
        // nor logging an error.
        Assert.Equal(DoorState.Open, door.doorState);
        Assert.Empty(Errors);
    }
}

public class MechanismButtonTests : MechanismTestBase
{
    private static readonly Vector3 Target = new(3f, 5f, 0f);

    private (Zerk_buttonScript, SceneObject, SpriteRenderer) Build()
    {
        Zerk_buttonScript? button = null; SceneObject? spike = null; SpriteRenderer? look = null;
        Load(s =>
        {
            spike = new SceneObject("Spike", s);
            spike.Transform.Position = new Vector3(0f, 5f, 0f);
            var o = new SceneObject("FloorButton", s);
            look = Attach(o, new SpriteRenderer { Sprite = new Sprite("Up") });
            Attach(o, new BoxCollider2D { IsTrigger = true });
            button = Attach(o, new Zerk_buttonScript { Door = spike, movePos = Target, image2 = new Sprite("Down") });
        });
        return (button!, spike!, look!);
    }

    private static Collider Body(string name) => new SceneObject(name).AddComponent<CircleCollider2D>();

    /// <summary>
    /// Two frame rates check that the travel time depends on elapsed time, not on the number of
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void PressedTwiceMovesOnceAndArrivesOneSecondAfterFirstPress(int fps)
    {
        var (button, spike, look) = Build();
        // Lets the button start and record the spike's position before the spike is moved by hand.
        Run(0.5f, fps);
        spike.Transform.Position = new Vector3(0f, 6f, 0f); // moved after the button captured its start: ignored
        button.OnTriggerEnter(Body("Ball"));
        Assert.Equal("Down", look.Sprite!.Name);
        Run(0.5f, fps);
        // Half of the one-second trip from (0, 5) to (3, 5) is (1.5, 5). Had the trip begun at the
        // moved position (0, 6), the height here would be 5.5.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 5f, 0f), spike.Transform.Position) < 1e-4f, $"halfway, got {spike.Transform.Position}");
        // The second press comes midway. If it restarted the trip, the spike would not be at the
        // target half a second later.
        button.OnTriggerEnter(Body("CharLeg"));
        Run(0.5f, fps);
        Assert.True(Vector3.Distance(Target, spike.Transform.Position) < 1e-4f, $"arrived, got {spike.Transform.Position}");
        Run(1f, fps);
        Assert.Equal(Target, spike.Transform.Position);
    }

    /// <summary>
    /// Lowercase "ball" is refused although "Ball" presses, so the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Arrow")]
    [InlineData("Knife")]
    [InlineData("ball")]
    public void OtherObjectsDoNotPress(string name)
    {
        var (button, spike, look) = Build();
        button.OnTriggerEnter(Body(name));
        Run(1f, 60);
        Assert.False(button.MoveSpike);
        Assert.Equal("Up", look.Sprite!.Name);
        Assert.Equal(new Vector3(0f, 5f, 0f), spike.Transform.Position);
    }

    [Fact]
    public void BalloonPresses()
    {
        var (button, spike, _) = Build();
        // The spelling and the "(Clone)" suffix are part of the test: the button has to accept the
        // name of an object made from a template.
        button.OnTriggerEnter(Body("Baloon(Clone)"));
        // The extra 0.1 s carries the spike past the end of its one-second trip, so the exact
        // comparison is fair.
        Run(1.1f, 60);
        Assert.Equal(Target, spike.Transform.Position);
    }
}

public class MechanismRopeAndTextureTests : MechanismTestBase
{
    [Fact]
    public void RopeEndsFollowMovedObjectsInTheSameFrame()
    {
        LineRenderer? line = null; SceneObject? rope = null, end = null;
        Load(s =>
        {
            rope = new SceneObject("Rope", s);
            rope.Transform.Position = new Vector3(-1f, 3f, 0f);
            line = rope.AddComponent<LineRenderer>();
            var ropeScript = rope.AddComponent<Zerk_RopeScript>();
            end = new SceneObject("Weight", s);
            Attach(end, new Zerk_TrignometricMovement { Distance = new(1f, 0.5f, 0f), MovementFrequency = new(2f, 3f, 0f) });
            ropeScript.pos = end;
        });
        for (int i = 0; i < 20; i++)
        {
            Host.RunFrame(1f / 60f);
            Assert.Equal(rope!.Transform.LocalPosition, line!.GetPosition(0));
            // The weight moves every frame, so a rope that copied its position before that move
            // would be one frame behind and fail here. Both objects have no parent, which makes
            // their local positions equal to world positions.
            Assert.Equal(end!.Transform.LocalPosition, line.GetPosition(1));
        }
        Assert.Equal(2, line!.PositionCount);
    }

    /// <summary>
    /// Speed.X is the number of seconds per texture width. A period of 4 gives 1/4 = 0.25 per
    /// second, -4 gives -0.25, which wraps to 0.75, and 0.5 gives two whole widths, which wrap to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.25f)]
    [InlineData(-4f, 0.75f)]
    [InlineData(0.5f, 0f)]
    public void TextureScrollsOneWidthEverySpeedXSeconds(float period, float perSecond)
    {
        var mat = new Material("Conveyor");
        Load(s => Attach(new SceneObject("Belt", s), new Zerk_TextureMover { thimat = mat, Speed = new(period, 0f) }));
        // Two samples one second apart are subtracted, so the offset at the start does not matter.
        // A step of 1/64 s is exact in binary and adds no rounding error of its own.
        Run(1f, 64);
        float a = mat.GetTextureOffset(Material.MainTex).X;
        Run(1f, 64);
        var b = mat.GetTextureOffset(Material.MainTex);
        // The small addition stops a difference just below 0 from wrapping to almost 1, which
        // would break the whole-width case.
        Assert.Equal(perSecond, Material.Wrap01(b.X - a + 1e-6f), 4);
        Assert.Equal(0f, b.Y);
    }

    [Fact]
    public void ZeroPeriodLeavesTextureStill()
    {
        var mat = new Material("Water");
        // Dividing by a zero period would give an infinite or undefined offset, so the mover has
        // to leave the texture at zero.
        Load(s => Attach(new SceneObject("Water", s), new Zerk_TextureMover { thimat = mat, Speed = Vector2.Zero }));
        Run(1f, 60);
        Assert.Equal(Vector2.Zero, mat.MainTextureOffset);
        Assert.Empty(Errors);
    }
}
