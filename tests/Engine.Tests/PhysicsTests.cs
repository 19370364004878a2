/*
 * Exercises the 2D physics through small scenes built in code, then checks body motion, recorded
 * callbacks, query results and log lines. A test normally hands a builder to Run, which installs
 * physics and loads the scene without stepping it; the test then steps the host and looks objects
 * up by name with Find. Obj, Body, Box, Ground and Limb build the recurring parts, and Probe keeps
 * the callbacks an object heard in order of arrival. The host, the log and the Engine.Physics
 * hooks are static, so lookups belong after the test's own Run, and the constructor resets the log
 * and screen hooks before each case.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Physics2D;

/// <summary>Records the physics callbacks an object receives.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Each entry is a kind and the other object's name, such as "enter Ground" or "texit Ball".
    /// Tests compare the whole list, so an extra or repeated callback fails them as surely as a
    /// missing one.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Vector2> Points = new();
    public Collision? LastOther;
    /// <summary>
    /// The first is the object holding the touched collider, the second the object holding the body
    /// it belongs to. They differ for a collider on a child; for a collider without a rigidbody
    /// both name its own object.
    /// </summary>
    public string LastOtherObject = "", LastOtherBody = "";
    public Rigidbody2D? LastRigidbody;
    /// <summary>
    /// These hooks let a test change the world from inside a callback. They run after the event is
    /// recorded, so the entry is there even if the hook destroys the object.
    /// </summary>
    public Action<Probe, Collider>? OnEnter;
    public Action<Probe, Collision>? OnCollide;

    public override void OnCollisionEnter(Collision c)
    {
        Events.Add("enter " + c.OtherObject.Name);
        LastOtherObject = c.OtherObject.Name;
        LastOtherBody = c.OtherBodyObject.Name;
        LastRigidbody = c.Rigidbody;
        // Points are copied out during the callback and pile up over successive enters; the list
        // is not cleared between them.
        foreach (var p in c.Contacts) Points.Add(p);
        OnCollide?.Invoke(this, c);
    }
    public override void OnCollisionExit(Collision c) => Events.Add("exit " + c.OtherObject.Name);
    public override void OnTriggerEnter(Collider other) { Events.Add("tenter " + other.Owner.Name); OnEnter?.Invoke(this, other); }
    public override void OnTriggerExit(Collider other) => Events.Add("texit " + other.Owner.Name);
    /// <summary>
    /// The match is at the start of the entry and includes the space, so Count("enter") takes
    /// "enter Ground" but not "tenter Ground".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix + " "));
}

/// <summary>
/// The hook is assigned after AddComponent has returned, so it can only work because objects added
/// by a scene builder get their Awake later, when the scene is activated.
/// </summary>
public sealed class AwakeProbe : Component
{
    public Action? OnAwake;
    public override void Awake() => OnAwake?.Invoke();
}

public sealed class PressProbe : Component
{
    public int Presses;
    public override void OnPressed() => Presses++;
}

public class PhysicsTests
{
    /// <summary>
    /// The length of one fixed step, so RunFrame(Step) advances physics exactly once and expected
    /// velocities can be worked out by hand.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one and clears log
    /// lines and pointer mappings left by the case before.
    /// </summary>
    public PhysicsTests() { Log.Reset(); Engine.Physics.ScreenToWorld = static p => p; Engine.Physics.ScreenToRay = null; }

    /// <summary>
    /// Physics is installed before the scene loads so that the scene's components find a world. No
    /// frame has run on return: a test can still inspect or push bodies before the first step.
    /// </summary>
    private static GameHost Run(Action<Scene> build)
    {
        var host = new GameHost();
        PhysicsWorld.Install(host);
        host.RegisterScene("T", build);
        host.LoadNow("T");
        return host;
    }

    [Theory]
    [InlineData(6)]  // 15 contacts in the step
    [InlineData(30)] // 435: a pile that begins more contacts in one step than the few the in-place sort is for
    public void ContactsBegunInOneStepReachTheirObjectsInTheCollidersCreationOrder(int bodies)
    {
        var heard = new List<(int, int)>();
        var host = Run(s =>
        {
            // Centres are 0.01 apart and radii are 1, so even the farthest two of 30 circles, 0.29
            // apart, overlap and every pair begins in the first step. The index serves as the name
            // so that callbacks can be turned back into numbers.
            for (int i = 0; i < bodies; i++)
            {
                var o = Obj(s, i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.01f * i, 0f);
                o.AddComponent<Rigidbody2D>();
                o.AddComponent<CircleCollider2D>().Radius = 1f;
                o.AddComponent<Probe>().OnCollide = (p, c) => heard.Add((int.Parse(p.Owner.Name, System.Globalization.CultureInfo.InvariantCulture), int.Parse(c.OtherObject.Name, System.Globalization.CultureInfo.InvariantCulture)));
            }
        });
        host.RunFrame(Step);

        // each pair is heard by both sides, one after the other, pairs in order of their first and then second collider
        var pairs = heard.Chunk(2).Select(two => (Math.Min(two[0].Item1, two[0].Item2), Math.Max(two[0].Item1, two[0].Item2))).ToList();
        // Within each chunk of two, the second report must be the first with its sides swapped:
        // (0, 3) is followed by (3, 0). Another pair's callback landing in between would break
        // this.
        Assert.All(heard.Chunk(2), two => Assert.Equal(two[0], (two[1].Item2, two[1].Item1)));
        // For three bodies the expected order would be (0,1), (0,2), (1,2).
        var expected = Enumerable.Range(0, bodies).SelectMany(a => Enumerable.Range(a + 1, bodies - a - 1).Select(b => (a, b))).ToList();
        Assert.Equal(expected, pairs);
    }

    [Fact]
    public void CollidersListedBeforeTheirRigidbodyJoinItsBodyWithoutMakingABodyOfTheirOwnFirst()
    {
        // a ragdoll part lists its collider before its rigidbody; a static body made for the collider and removed a
        // moment later cost every body in the world, so a scene of many stickmen loaded in quadratic time
        const int parts = 40;
        int removed = 0;
        // The host is set up by hand rather than through Run because the builder needs the physics
        // instance to subscribe to its world.
        var host = new GameHost();
        var physics = PhysicsWorld.Install(host);
        host.RegisterScene("Crowd", s =>
        {
            // the world is made once the scene is built: listen from the first object's activation on
            Obj(s, "Listener", 0f, 50f).AddComponent<AwakeProbe>().OnAwake = () => physics.World!.BodyRemoved += (_, _) => removed++;
            for (int i = 0; i < parts; i++)
            {
                var o = Obj(s, $"Part{i}", i * 2f, 0f);
                o.AddComponent<CircleCollider2D>();
                o.AddComponent<Rigidbody2D>();
            }
        });
        host.LoadNow("Crowd");
        host.RunFrame(Step);

        // A temporary static body for a collider would have to be removed when the rigidbody
        // arrived, so a count of zero shows none was made.
        Assert.Equal(0, removed);
        Assert.Equal(parts, physics.BodyCount);
        // The listener has neither collider nor rigidbody, which is why it is left out here and
        // why the body count equals the number of parts.
        Assert.All(host.ActiveScene!.AllObjects.Where(o => o.Name != "Listener"), o => Assert.Same(o.GetComponent<Rigidbody2D>(), o.GetComponent<Collider>()!.AttachedBody));
    }

    [Fact]
    public void StateHashSeesWhereObjectsLieAfterTheirBodiesLeftTheWorld()
    {
        // a shot back in its pool is switched off and out of the solver: where it was parked is still part of the state
        ulong Hash(float parkedAt)
        {
            var host = Run(s => { var o = Obj(s, "Shot", 0, 0); o.AddComponent<Rigidbody2D>(); o.AddComponent<CircleCollider2D>(); });
            host.RunFrame(Step);
            var shot = host.ActiveScene!.FindObject("Shot")!;
            shot.SetActive(false);
            shot.Transform.Position = new Vector3(parkedAt, 0, 0);
            // Confirms that the solver holds nothing at this point, so the hash can only learn the
            // parked position from the object itself.
            Assert.Equal(0, PhysicsWorld.Current!.BodyCount);
            return PhysicsWorld.Current.StateHash("won");
        }
        // The equal pair comes first to show the hash repeats over separate runs; without that,
        // the unequal pair could pass on mere noise.
        Assert.Equal(Hash(1f), Hash(1f));
        Assert.NotEqual(Hash(1f), Hash(2f));
    }

    /// <summary>
    /// The parent is set before the position, so x and y are world coordinates for children too: an
    /// arm made at (2, 3) under a root at (0, 3) ends up 2 to the side of it.
    /// </summary>
    private static SceneObject Obj(Scene s, string name, float x, float y, SceneObject? parent = null)
    {
        var o = new SceneObject(name, s);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.Position = new Vector3(x, y, 0);
        return o;
    }

    /// <summary>
    /// Angular damping is switched off so that spin in a test comes from its pushes and contacts
    /// alone. The gravity argument is a scale, with 0 for a body that floats.
    /// </summary>
    private static Rigidbody2D Body(SceneObject o, float mass = 1f, float gravity = 1f)
    {
        var rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.GravityScale = gravity;
        rb.AngularDamping = 0f;
        return rb;
    }

    private static BoxCollider2D Box(SceneObject o, float w = 1f, float h = 1f)
    {
        var b = o.AddComponent<BoxCollider2D>();
        b.Size = new Vector2(w, h);
        return b;
    }

    /// <summary>
    /// The box is 1 high and centred half a unit below topY, so its upper face lies exactly at topY
    /// and runs from x -20 to 20. Having no rigidbody, it stays still.
    /// </summary>
    private static SceneObject Ground(Scene s, float topY = 0f)
    {
        var g = Obj(s, "Ground", 0, topY - 0.5f);
        Box(g, 40, 1);
        return g;
    }

    /// <summary>
    /// The null-forgiving marks only silence the compiler: a missing object throws here, while a
    /// missing component comes back as null and fails at its first use.
    /// </summary>
    private static T Find<T>(string name) where T : class => SceneObject.Find(name)!.GetComponent<T>()!;

    // ---- capsules --------------------------------------------------------------------------------

    [Theory]
    [InlineData(CapsuleDirection2D.Vertical)]
    [InlineData(CapsuleDirection2D.Horizontal)]
    public void ACapsuleIsOneFixtureThatFollowsTheRoundedOutline(CapsuleDirection2D dir)
    {
        // 0.2 thick, 1 long: straight sides 0.6 long, ends of radius 0.1
        CapsuleCollider2D cap = null!;
        Run(s =>
        {
            cap = Obj(s, "Cap", 3, 2).AddComponent<CapsuleCollider2D>();
            cap.Direction = dir;
            cap.Size = dir == CapsuleDirection2D.Vertical ? new Vector2(0.2f, 1f) : new Vector2(1f, 0.2f);
        });
        Assert.Single(cap.Fixtures);
        // Expressing the sample points along the long axis and across it lets the same checks
        // serve both directions.
        var axis = dir == CapsuleDirection2D.Vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = dir == CapsuleDirection2D.Vertical ? Vector2.UnitX : Vector2.UnitY;
        var c = new Vector2(3, 2);
        // inside: the tip, the flat side; outside: the corner a box would have, just past the tip and the side
        Assert.Same(cap, Engine.Physics.OverlapPoint(c + axis * 0.49f));
        Assert.Same(cap, Engine.Physics.OverlapPoint(c - axis * 0.49f));
        Assert.Same(cap, Engine.Physics.OverlapPoint(c + side * 0.095f + axis * 0.3f));
        // The rounded end is centred 0.4 from the middle, so this point is about 0.12 from that
        // centre (0.08 along, 0.09 across) and outside the 0.1 radius, though a 0.2 by 1 box would
        // contain it.
        Assert.Null(Engine.Physics.OverlapPoint(c + side * 0.09f + axis * 0.48f));
        Assert.Null(Engine.Physics.OverlapPoint(c + axis * 0.52f));
        Assert.Null(Engine.Physics.OverlapPoint(c + side * 0.11f));
    }

    // ---- forces and gravity -------------------------------------------------------------------

    [Theory]
    [InlineData(ForceMode2D.Force, 100f, 2f, 1f, false)]      // F/m × 0.02
    [InlineData(ForceMode2D.Impulse, 100f, 2f, 50f, false)]   // J/m
    [InlineData(ForceMode2D.Force, 120f, 0.5f, 4.8f, false)]
    [InlineData(ForceMode2D.Force, 100f, 2f, 1f, true)]       // given before the body exists
    [InlineData(ForceMode2D.Impulse, 100f, 2f, 50f, true)]
    public void ForceActsForOneStepAndImpulseAtOnce(ForceMode2D mode, float force, float mass, float expected, bool whileBuilding)
    {
        Run(s =>
        {
            var o = Obj(s, "B", 0, 0); Box(o);
            var body = Body(o, mass, gravity: 0f);
            // The builder runs before the solver has a body for this object, so the push has to be
            // kept and handed over once the body is made.
            if (whileBuilding) body.AddForce(new Vector2(force, 0), mode);
        });
        var rb = Find<Rigidbody2D>("B");
        if (!whileBuilding) rb.AddForce(new Vector2(force, 0), mode);
        GameHost.Current.RunFrame(Step);
        Assert.Equal(expected, rb.Velocity.X, 3);
        // The second frame catches a force left standing: with 100 N on 2 kg the velocity would
        // climb from 1 to 2 instead of staying at 1.
        GameHost.Current.RunFrame(Step);
        Assert.Equal(expected, rb.Velocity.X, 3); // the force did not act again
        Assert.Equal(mass, rb.Mass, 5);
    }

    [Theory]
    [InlineData(ForceMode2D.Force)]
    [InlineData(ForceMode2D.Impulse)]
    public void PushesGivenWhileTheSceneBuildsActLikeThoseGivenAfter(ForceMode2D mode)
    {
        void Push(Rigidbody2D rb)
        {
            var at = rb.Transform.Position.XY();
            // The upward force acts 0.4 to the right of the centre and gives a moment of 0.4 × 30
            // = 12; the torque below takes off 2, leaving a clear anticlockwise turn of 10.
            rb.AddForceAtPosition(new Vector2(0, 30), at + new Vector2(0.4f, 0.1f), mode);
            rb.AddForce(new Vector2(-10, 0), mode);
            rb.AddTorque(-2f, mode);
        }
        // apart from each other and from the origin, so moments about the wrong point would show
        Run(s =>
        {
            foreach (var (name, x) in new[] { ("Early", 3f), ("Late", -5f) })
            {
                var o = Obj(s, name, x, 2); Box(o, 1f, 0.5f);
                var rb = Body(o, 2f, gravity: 0f);
                if (name == "Early") Push(rb);
            }
        });
        var early = Find<Rigidbody2D>("Early");
        var late = Find<Rigidbody2D>("Late");
        Push(late);
        GameHost.Current.RunFrame(Step);
        // Checked before the comparisons, since two bodies that both ignored the turning moment
        // would also agree with each other.
        Assert.True(late.AngularVelocity > 1f, $"the push did not turn the body: {late.AngularVelocity}");
        Assert.Equal(late.Velocity.X, early.Velocity.X, 4);
        Assert.Equal(late.Velocity.Y, early.Velocity.Y, 4);
        Assert.Equal(late.AngularVelocity, early.AngularVelocity, tolerance: 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(-0.8f)]
    [InlineData(-20f)]
    public void GravityScaleOfAnySign(float scale)
    {
        var host = Run(s => { var o = Obj(s, "B", 0, 0); Box(o); Body(o, 3f, scale); });
        host.RunFrames(10, Step);
        var rb = Find<Rigidbody2D>("B");
        // Nothing is in the way, so velocity grows by the same amount each step whatever the mass:
        // at scale 1, ten steps of 0.02 s give -1.962, and at -20 the body rises at 39.24.
        Assert.Equal(-9.81f * scale * 10 * Step, rb.Velocity.Y, 3);
        Assert.Equal(rb.Transform.Position.Y, rb.Position.Y);
    }

    // a belt is a still shape whose surface runs: what lies on it is carried by friction at the belt's speed, the top one
    // way and the underside the other, whichever of the two the solver takes as the first of the pair
    [Theory]
    [InlineData(1.5f, false, false, 1.5f)]
    [InlineData(1.5f, true, false, 1.5f)]
    [InlineData(-0.8f, false, false, -0.8f)]
    [InlineData(1.5f, false, true, -1.5f)]
    [InlineData(0f, false, false, 0f)]
    public void ARunningSurfaceCarriesWhatTouchesIt(float speed, bool beltMadeLast, bool underneath, float expected)
    {
        var host = Run(s =>
        {
            void Belt() { var b = Obj(s, "Belt", 0, 0); Box(b, 20, 0.4f).SurfaceSpeed = speed; }
            if (!beltMadeLast) Belt();
            // Half the belt's height plus half the crate's is 0.2 + 0.5 = 0.7, so the crate starts
            // just touching. Underneath, a gravity scale of -1 presses it up against the belt.
            var crate = Obj(s, "Crate", 0, underneath ? -0.7f : 0.7f);
            Box(crate);
            Body(crate, 1f, underneath ? -1f : 1f);
            // Creating the belt after the crate swaps their creation order, to cover both ways
            // round in which the solver may hold the pair.
            if (beltMadeLast) Belt();
        });
        host.RunFrames(75, Step);
        var rb = Find<Rigidbody2D>("Crate");
        Assert.Equal(expected, rb.Velocity.X, 2);
        Assert.Equal(0f, rb.Velocity.Y, 2);
        // The 75 steps last 1.5 s, so at a belt speed of 1.5 the full distance would be 2.25;
        // asking for more than 1.5 leaves room for the time the crate takes to get up to speed.
        Assert.True(MathF.Abs(rb.Position.X) > MathF.Abs(expected) * 1f, "the crate travelled, not only its speed changed");
        // Only the surface runs: the belt object itself must not be moved by its own speed.
        Assert.Equal(0f, SceneObject.Find("Belt")!.Transform.Position.X);
    }

    [Fact]
    public void BodyTypeAndSimulatedSwitchAtRunTime()
    {
        // The ground's top is at -20, far below the few steps simulated here, so the box is in
        // free fall whenever it is dynamic.
        var host = Run(s => { Ground(s, -20); var o = Obj(s, "B", 0, 0); Box(o); Body(o); });
        var rb = Find<Rigidbody2D>("B");
        host.RunFrames(5, Step);
        Assert.True(rb.Transform.Position.Y < 0);

        rb.BodyType = RigidbodyType2D.Static;
        // The height is taken after the switch to static and must then hold. The velocity gathered
        // while falling has to be dropped as well, not kept for later.
        float y = rb.Transform.Position.Y;
        host.RunFrames(5, Step);
        Assert.Equal(y, rb.Transform.Position.Y);
        Assert.Equal(Vector2.Zero, rb.Velocity);

        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = new Vector2(1, 0);
        host.RunFrames(5, Step);
        Assert.Equal(new Vector2(1, 0), rb.Velocity); // no gravity on kinematic bodies
        Assert.Equal(y, rb.Transform.Position.Y, 5);
        // Five steps at speed 1 cover 0.1, so the kinematic body is moved by its velocity even
        // though gravity leaves it alone.
        Assert.True(rb.Transform.Position.X > 0.05f);

        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.Simulated = false;
        var pos = rb.Transform.Position;
        host.RunFrames(5, Step);
        Assert.Equal(pos, rb.Transform.Position);
        // A body that is not simulated must vanish from queries as well as stop moving. The ray
        // reaches down to y -5 only, so the ground cannot be what it finds.
        Assert.False(Engine.Physics.Raycast(new Vector2(pos.X, 5), -Vector2.UnitY, out var hit, 10f) && hit.Collider.Owner.Name == "B");

        rb.Simulated = true;
        host.RunFrames(5, Step);
        Assert.True(rb.Transform.Position.Y < pos.Y);
        Assert.Equal(1f, rb.Mass, 5); // mass survives the type switches
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var host = Run(s => { var o = Obj(s, "B", 0, 0); Box(o); Body(o, gravity: 0); });
        var rb = Find<Rigidbody2D>("B");
        rb.Velocity = new Vector2(1, 0);
        host.RunFrames(1, Step);
        rb.Transform.Position = new Vector3(10, 5, 0);
        rb.Transform.EulerAngles = new Vector3(0, 0, 90);
        host.RunFrames(1, Step);
        // The transform written between frames becomes the body's new place, and the velocity set
        // earlier survives it: one step at speed 1 adds 0.02 to the 10.
        Assert.Equal(10 + Step, rb.Position.X, 4);
        Assert.Equal(5f, rb.Position.Y, 4);
        Assert.Equal(90f, rb.Rotation, 3);
        // The ray goes through the new place, showing that the collider moved along with the body
        // and not just the reported position.
        Assert.True(Engine.Physics.Raycast(new Vector2(10, 10), -Vector2.UnitY, out var hit, 10f));
        Assert.Equal("B", hit.Collider.Owner.Name);
    }

    // ---- colliders and bodies ---------------------------------------------------------------------

    [Fact]
    public void ChildColliderJoinsTheParentBodyAndTurnsStaticWhenTheBodyGoes()
    {
        var host = Run(s =>
        {
            Ground(s);
            // The root has a body but no collider, so it can only come to rest through the shape
            // on its child.
            var root = Obj(s, "Root", 0, 3);
            Body(root);
            root.AddComponent<Probe>();
            var arm = Obj(s, "Arm", 2, 3, root);
            Box(arm, 1, 0.5f);
            arm.AddComponent<Probe>();
        });
        var rootRb = Find<Rigidbody2D>("Root");
        var armCol = Find<BoxCollider2D>("Arm");
        Assert.Same(rootRb, armCol.AttachedRigidbody);
        Assert.Same(SceneObject.Find("Root"), armCol.BodyObject);

        host.RunFrames(120);
        // the arm's shape carried the root down onto the ground and both objects heard about it
        Assert.Equal(1, Find<Probe>("Arm").Count("enter"));
        // One landing is heard twice over, once by the object with the collider and once by the
        // object with the body, and exactly once by each.
        Assert.Equal(1, Find<Probe>("Root").Count("enter"));
        Assert.InRange(SceneObject.Find("Arm")!.Transform.Position.Y, 0.1f, 0.6f);

        Component.Destroy(rootRb);
        host.RunFrame(1f / 60f);
        // With its body destroyed the arm's collider must stay in the world as a still shape,
        // neither vanishing nor clinging to the old body.
        Assert.Null(armCol.AttachedRigidbody);
        Assert.True(armCol.IsInWorld);
        var root = SceneObject.Find("Root")!;
        var before = root.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(before, root.Transform.Position); // moves only by its transform now
        // Moving the former root has to carry the child's shape along, which the ray below checks
        // at the arm's new x.
        root.Transform.Position += new Vector3(5, 0, 0);
        host.RunFrames(1);
        var armX = SceneObject.Find("Arm")!.Transform.Position.X;
        Assert.True(Engine.Physics.Raycast(new Vector2(armX, 5), -Vector2.UnitY, out var hit, 10f));
        Assert.Same(armCol, hit.Collider);
    }

    [Fact]
    public void CallbacksClimbFromTheColliderToItsBodysObjectAndNoFurther()
    {
        var host = Run(s =>
        {
            // Holder sits above the object with the body and marks the end of the climb: Sensor,
            // Middle and Root hear the trigger, Holder must not.
            var holder = Obj(s, "Holder", 0, 3);
            holder.AddComponent<Probe>();
            var root = Obj(s, "Root", 0, 3, holder);
            Body(root, gravity: 0f);
            root.AddComponent<Probe>();
            // a part with no collider of its own between the body and a trigger (a bomb stuck to a limb)
            var middle = Obj(s, "Middle", 0, 3, root);
            middle.AddComponent<Probe>();
            var sensor = Obj(s, "Sensor", 0, 3, middle);
            var zone = sensor.AddComponent<CircleCollider2D>();
            zone.Radius = 1f;
            zone.IsTrigger = true;
            sensor.AddComponent<Probe>();
            var ball = Obj(s, "Ball", 0, 6);
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            Body(ball);
        });
        // The ball reaches the zone after falling 1.8 and has left it again within these 1.2 s, so
        // the check below counts the enters by themselves.
        host.RunFrames(60, Step);
        foreach (var name in new[] { "Sensor", "Middle", "Root" })
            Assert.Equal(1, Find<Probe>(name).Count("tenter"));
        Assert.Empty(Find<Probe>("Holder").Events);
    }

    [Fact]
    public void ContactBeginCarriesWorldPointsAndTheOtherSide()
    {
        var host = Run(s =>
        {
            Ground(s, topY: 1f);
            var o = Obj(s, "Crate", 3, 3);
            Box(o, 1, 1);
            Body(o);
            o.AddComponent<Probe>();
            Find<BoxCollider2D>("Ground").Owner.AddComponent<Probe>();
        });
        host.RunFrames(90);
        var p = Find<Probe>("Crate");
        Assert.Equal(new[] { "enter Ground" }, p.Events);
        Assert.Equal("Ground", p.LastOtherBody);
        // The ground has no rigidbody, so the collision reports null for it, while the body object
        // still falls back to the ground itself.
        Assert.Null(p.LastRigidbody);
        Assert.Equal(2, p.Points.Count);
        foreach (var pt in p.Points)
        {
            // The ground's top is at 1 and the crate spans x 2.5 to 3.5, so world-space points lie
            // near those corners; points in either object's local space would fall outside the
            // ranges.
            Assert.InRange(pt.Y, 0.95f, 1.05f);
            Assert.InRange(pt.X, 2.45f, 3.55f);
        }
        // Two contact points are only useful if they are different corners, so their x values must
        // differ when rounded to one decimal.
        Assert.NotEqual(p.Points[0].X, p.Points[1].X, 1);
        var g = Find<Probe>("Ground");
        Assert.Equal(new[] { "enter Crate" }, g.Events);
        Assert.Same(Find<Rigidbody2D>("Crate"), g.LastRigidbody);
    }

    [Fact]
    public void TriggerBeginAndEndAsABodyFallsThrough()
    {
        var host = Run(s =>
        {
            var zone = Obj(s, "Zone", 0, 0);
            // The zone covers y -0.5 to 0.5 and the ball starts at 2, so it begins outside, passes
            // through and ends outside, giving each side exactly one enter and one exit.
            Box(zone, 4, 1).IsTrigger = true;
            zone.AddComponent<Probe>();
            var ball = Obj(s, "Ball", 0, 2);
            ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
            Body(ball);
            ball.AddComponent<Probe>();
        });
        host.RunFrames(120);
        Assert.Equal(new[] { "tenter Ball", "texit Ball" }, Find<Probe>("Zone").Events);
        Assert.Equal(new[] { "tenter Zone", "texit Zone" }, Find<Probe>("Ball").Events);
    }

    [Fact]
    public void EnablingATriggerOverARestingBodyRaisesBegin()
    {
        var host = Run(s =>
        {
            Ground(s);
            var crate = Obj(s, "Crate", 0, 0.5f);
            Box(crate);
            Body(crate);
            var zone = Obj(s, "Zone", 0, 0.5f);
            var t = Box(zone, 3, 3);
            t.IsTrigger = true;
            t.Enabled = false;
            zone.AddComponent<Probe>();
        });
        host.RunFrames(200); // long enough for the crate to fall asleep
        // The sleeping state is the point of the case: a body the solver no longer moves must
        // still be reported when a trigger appears over it.
        Assert.True(Find<Rigidbody2D>("Crate").IsSleeping);
        var zoneProbe = Find<Probe>("Zone");
        Assert.Empty(zoneProbe.Events);
        Find<BoxCollider2D>("Zone").Enabled = true;
        host.RunFrames(3, Step);
        Assert.Equal(new[] { "tenter Crate" }, zoneProbe.Events);
        Find<BoxCollider2D>("Zone").Enabled = false;
        host.RunFrames(3, Step);
        // The list stays the same even though the overlap ended, so switching the collider off
        // does not send an exit either.
        Assert.Equal(new[] { "tenter Crate" }, zoneProbe.Events); // a disabled collider raises nothing more
    }

    [Fact]
    public void DestroyingAnObjectInItsOwnCallbackRaisesNothingMore()
    {
        var host = Run(s =>
        {
            var zone = Obj(s, "Zone", 0, 0);
            Box(zone, 4, 4).IsTrigger = true;
            zone.AddComponent<Probe>();
            for (int i = 0; i < 2; i++)
            {
                // The balls sit at x -0.75 and 0.75, both inside the zone from the start, so both
                // overlaps begin in the same step and the first destruction happens while the
                // second is still to be delivered.
                var ball = Obj(s, "Ball" + i, i * 1.5f - 0.75f, 0);
                ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
                Body(ball, gravity: 0f);
                ball.AddComponent<Probe>().OnEnter = (self, _) => Component.Destroy(self.Owner);
            }
        });
        var ball0 = Find<Probe>("Ball0");
        host.RunFrames(30);
        // The ball gets no exit after destroying itself, while the zone below still hears both
        // enters.
        Assert.Equal(new[] { "tenter Zone" }, ball0.Events);
        Assert.Equal(new[] { "tenter Ball0", "tenter Ball1" }, Find<Probe>("Zone").Events);
        Assert.True(ball0.Owner.IsDestroyed);
    }

    [Fact]
    public void ChangingTheWorldFromACallbackIsSafe()
    {
        var host = Run(s =>
        {
            Ground(s);
            var crate = Obj(s, "Crate", 0, 0.5f);
            Box(crate);
            Body(crate);
            var knife = Obj(s, "Knife", 0, 2);
            Box(knife, 0.6f, 0.1f);
            Body(knife);
            knife.AddComponent<Probe>();
        });
        // stick into what it hits: switch type, re-parent, add a joint and remove the body, all in the callback
        Find<Probe>("Knife").OnCollide = (self, c) =>
        {
            var rb = self.GetComponent<Rigidbody2D>();
            // The hook destroys the rigidbody it works on, so a later contact would find none;
            // returning here keeps the sticking to one time.
            if (rb is null) return;
            rb.BodyType = RigidbodyType2D.Kinematic;
            rb.Simulated = false;
            self.Transform.SetParent(c.OtherBodyObject.Transform);
            c.OtherBodyObject.AddComponent<HingeJoint2D>();
            Component.Destroy(rb);
        };
        host.RunFrames(120);
        Assert.Equal(new[] { "enter Crate" }, Find<Probe>("Knife").Events);
        // Once its own body is gone, the knife's collider joins the body of its new parent, the
        // crate.
        Assert.Same(Find<Rigidbody2D>("Crate"), Find<BoxCollider2D>("Knife").AttachedRigidbody);
        Assert.True(Find<HingeJoint2D>("Crate").IsActive);
        // The crate's top is at 1 and the knife is 0.1 thick, so its centre rests near 1.05.
        Assert.InRange(SceneObject.Find("Knife")!.Transform.Position.Y, 1f, 1.2f); // rides on the crate
    }

    // ---- queries ---------------------------------------------------------------------------------

    [Fact]
    public void RaycastSkipsTheCastersOwnColliders()
    {
        Run(s =>
        {
            var me = Obj(s, "Me", 0, 0);
            Box(me, 1, 2);
            Obj(s, "Head", 0, 1.25f, me).AddComponent<CircleCollider2D>().Radius = 0.3f;
            Body(me, gravity: 0f);
            Box(Obj(s, "Wall", 5, 0), 1, 4);
            Box(Obj(s, "Far", 9, 0), 1, 4).IsTrigger = true;
        });
        // The list holds the box on the caster and the circle on its child, as a character would
        // pass its whole set of colliders to be ignored.
        var own = SceneObject.Find("Me")!.GetComponentsInChildren<Collider>();
        Assert.Equal(2, own.Count);

        Assert.True(Engine.Physics.Raycast(new Vector2(-3, 0), Vector2.UnitX, out var first, 20f));
        Assert.Equal("Me", first.Collider.Owner.Name);

        // This ray starts inside the caster's own box, so without the ignore list it could not be
        // trusted to report the wall.
        Assert.True(Engine.Physics.Raycast(new Vector2(0, 0), Vector2.UnitX, out var hit, 20f, Engine.Physics.AllLayers, own));
        Assert.Equal("Wall", hit.Collider.Owner.Name);
        // The wall is 1 wide and centred at x 5, so its near face is at 4.5; the later cast with a
        // range of 4 stops short of it.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(4.5f, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 4);

        Assert.False(Engine.Physics.Raycast(new Vector2(0, 0), Vector2.UnitX, out _, 4f, Engine.Physics.AllLayers, own));

        var all = new List<RaycastHit2D>();
        // At height 1.25 the ray passes over the caster's box, which ends at 1, and crosses the
        // head, the wall and the trigger, which must come back nearest first.
        Engine.Physics.RaycastAll(new Vector2(-3, 1.25f), Vector2.UnitX, all, 20f);
        Assert.Equal(new[] { "Head", "Wall", "Far" }, all.Select(h => h.Collider.Owner.Name));
        // Two filters act together in the next call: the ignore list drops the head and this
        // switch drops the trigger. The same list is passed again and must hold the new hits only.
        Engine.Physics.QueriesHitTriggers = false;
        Engine.Physics.RaycastAll(new Vector2(-3, 1.25f), Vector2.UnitX, all, 20f, Engine.Physics.AllLayers, own);
        Assert.Equal(new[] { "Wall" }, all.Select(h => h.Collider.Owner.Name));
    }

    [Fact]
    public void OverlapQueriesFindShapesNotBoundingBoxes()
    {
        Run(s =>
        {
            Obj(s, "Ball", 0, 0).AddComponent<CircleCollider2D>().Radius = 1f;
            var tri = Obj(s, "Tri", 5, 0).AddComponent<PolygonCollider2D>();
            tri.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2) };
        });
        Assert.Equal("Ball", Engine.Physics.OverlapPoint(new Vector2(0.5f, 0.5f))?.Owner.Name);
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(0.9f, 0.9f))); // inside the box around the circle only
        Assert.Equal("Tri", Engine.Physics.OverlapPoint(new Vector2(5.4f, 0.4f))?.Owner.Name);
        // The triangle's slanted side is where local x + y = 2. This point has 1.6 + 1.6 = 3.2,
        // outside the shape but inside the 2 by 2 box around it.
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(6.6f, 1.6f)));
        Assert.Null(Engine.Physics.OverlapCircle(new Vector2(2.1f, 0), 1f));
        var found = new List<Collider>();
        // The circle runs from x 0.95 to 5.05, just reaching the ball's edge at 1 and the
        // triangle's corner at 5.
        Assert.Equal(2, Engine.Physics.OverlapCircleAll(new Vector2(3f, 0), 2.05f, found));
        Assert.Equal(new[] { "Ball", "Tri" }, found.Select(c => c.Owner.Name));
    }

    // ---- joints ------------------------------------------------------------------------------------

    private static void Limb(Scene s, bool limits)
    {
        // The torso is static, so only the arm moves. The arm's left end is at (0.25, 5.9), which
        // is the torso's right side near its top and serves as the shoulder.
        var torso = Obj(s, "Torso", 0, 5);
        Box(torso, 0.5f, 2);
        Body(torso).BodyType = RigidbodyType2D.Static;
        var arm = Obj(s, "Arm", 0.75f, 5.9f);
        Box(arm, 1, 0.2f);
        Body(arm, 0.5f);
        var hinge = arm.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = torso.GetComponent<Rigidbody2D>();
        hinge.Anchor = new Vector2(-0.5f, 0);
        hinge.UseLimits = limits;
        hinge.LowerAngle = -10;
        hinge.UpperAngle = 10;
    }

    [Fact]
    public void DisablingAHingeSeversTheLimb()
    {
        var host = Run(s => Limb(s, limits: false));
        var arm = SceneObject.Find("Arm")!;
        var hinge = arm.GetComponent<HingeJoint2D>()!;
        // The first frame is run before the connected anchor is read; it should be the shoulder
        // seen from the torso's centre, (0.25, 5.9 - 5).
        host.RunFrame(Step);
        // auto-configured in the torso's frame
        Assert.Equal(0.25f, hinge.ConnectedAnchor.X, 4);
        Assert.Equal(0.9f, hinge.ConnectedAnchor.Y, 4);
        // The lowest height over the whole swing is kept, because a swinging arm may be anywhere
        // at the last frame. Its centre is 0.5 from the pin, so 5.4 is the lowest it can reach.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++) { host.RunFrame(1f / 60f); lowest = MathF.Min(lowest, arm.Transform.Position.Y); }
        Assert.True(hinge.IsActive);
        Assert.True(lowest < 5.6f); // it swung down
        // the pinned end stays at the shoulder while the arm swings down
        var shoulder = arm.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.InRange(shoulder.X, 0.2f, 0.3f);
        Assert.InRange(shoulder.Y, 5.85f, 5.95f);

        hinge.Enabled = false;
        Assert.False(hinge.IsActive);
        host.RunFrames(60);
        Assert.True(arm.Transform.Position.Y < 2f);
        hinge.Enabled = true; // re-adding pins it where it now is
        float y = arm.Transform.Position.Y;
        host.RunFrames(30);
        Assert.True(hinge.IsActive);
        // The arm's centre is 0.5 from the pinned end, so swinging can lower it by at most 1;
        // dropping further than 1.5 would mean the pin did not hold.
        Assert.True(arm.Transform.Position.Y > y - 1.5f);
    }

    [Fact]
    public void HingeLimitsHoldTheAngle()
    {
        var host = Run(s => Limb(s, limits: true));
        host.RunFrames(120);
        var hinge = Find<HingeJoint2D>("Arm");
        // Gravity turns the arm clockwise, so it comes to rest against the lower limit of -10.
        Assert.InRange(hinge.JointAngle, -12.5f, -8f); // the solver allows two degrees of slop
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1.2f)]
    public void DistanceJointHoldsItsDistance(bool maxOnly, float startX)
    {
        var host = Run(s =>
        {
            var ball = Obj(s, "Ball", startX, 4);
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            Body(ball);
            var j = ball.AddComponent<DistanceJoint2D>();
            // There is no connected body, so this anchor is a point in the world. The ball starts
            // level with it and swings down under gravity.
            j.ConnectedAnchor = new Vector2(0, 4);
            j.AutoConfigureConnectedAnchor = false;
            j.AutoConfigureDistance = false;
            j.Distance = 2f;
            j.MaxDistanceOnly = maxOnly;
        });
        var t = SceneObject.Find("Ball")!.Transform;
        float maxSeen = 0;
        for (int i = 0; i < 150; i++)
        {
            host.RunFrame(1f / 60f);
            float d = Vector2.Distance(t.Position.XY(), new Vector2(0, 4));
            maxSeen = MathF.Max(maxSeen, d);
            // The rigid form must hold its length on every frame. With a maximum only, the ball
            // starts at 1.2 and may be nearer, so just the upper bound applies on the way.
            if (!maxOnly) Assert.InRange(d, 1.97f, 2.03f);
        }
        // The lower bound matters for the maximum-only case: the ball must really fall out to the
        // end of its 2 units, not merely stay within them.
        Assert.InRange(maxSeen, 1.97f, 2.05f);
        Assert.InRange(Vector2.Distance(t.Position.XY(), new Vector2(0, 4)), 1.9f, 2.05f);
    }

    [Fact]
    public void DistanceJointAuthoredAtZeroLengthPullsTheBodyInWithoutNaN()
    {
        var host = Run(s =>
        {
            var ball = Obj(s, "Ball", 2, 4);
            ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
            Body(ball);
            var j = ball.AddComponent<DistanceJoint2D>();
            j.ConnectedAnchor = new Vector2(0, 4);
            j.AutoConfigureConnectedAnchor = false;
            j.AutoConfigureDistance = false;
            // as a scene file sets it: the private authored field, past the property's clamp
            typeof(DistanceJoint2D).GetField("distance", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(j, 0f);
        });
        host.RunFrames(150);
        var p = SceneObject.Find("Ball")!.Transform.Position;
        // Checked before the distance so that a failure shows the position the ball went to.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"the ball went to {p}");
        Assert.InRange(Vector2.Distance(p.XY(), new Vector2(0, 4)), 0f, 0.1f);
    }

    [Fact]
    public void ABodyGoneToNaNLeavesTheSimulationWhereItWasAndTheRestGoesOn()
    {
        var host = Run(s =>
        {
            Ground(s);
            var lost = Obj(s, "Lost", 0, 2);
            Box(lost);
            Body(lost);
            var crate = Obj(s, "Crate", 3, 2);
            Box(crate);
            Body(crate);
        });
        host.RunFrames(10);
        var lost = Find<Rigidbody2D>("Lost");
        // The place is read after ten good frames and before the bad velocity, so the body must be
        // left exactly here, not at the origin or where it started.
        var before = lost.Transform.Position;
        lost.Velocity = new Vector2(float.NaN, 0f);
        host.RunFrames(60);
        Assert.False(lost.Simulated);
        Assert.Equal(before, lost.Transform.Position);
        // Sixty frames follow the bad value, so a single line also shows that the body is dropped
        // once and not reported again on each step.
        Assert.Single(Log.Recent, l => l.Contains("[Lost]") && l.Contains("no longer a finite number"));
        Assert.InRange(SceneObject.Find("Crate")!.Transform.Position.Y, 0.4f, 0.6f); // landed on the ground
    }

    [Fact]
    public void JointLosingItsConnectedBodyIsRemovedWithOneLogLine()
    {
        var host = Run(s => Limb(s, limits: false));
        var hinge = Find<HingeJoint2D>("Arm");
        host.RunFrames(10);
        // Destroying the torso takes away the body at the other end while the hinge itself stays
        // on the arm, which must then notice the loss by itself.
        Component.Destroy(SceneObject.Find("Torso"));
        host.RunFrames(30);
        Assert.False(hinge.IsActive);
        Assert.Single(Log.Recent, l => l.Contains("[Arm]") && l.Contains("connected body"));
        Assert.True(hinge.Owner.Transform.Position.Y < 4f); // the arm falls free
    }

    // ---- force field ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(10f, ForceFalloff2D.Constant, 10f)]
    [InlineData(-10f, ForceFalloff2D.Constant, -10f)]
    [InlineData(10f, ForceFalloff2D.InverseLinear, 10f)]
    [InlineData(10f, ForceFalloff2D.InverseSquared, 10f)]
    public void RadialFieldPushesOnlyOverlappingBodies(float magnitude, ForceFalloff2D falloff, float atOneMetre)
    {
        var host = Run(s =>
        {
            var blast = Obj(s, "Blast", 0, 0);
            blast.AddComponent<CircleCollider2D>().Radius = 2f;
            blast.GetComponent<CircleCollider2D>()!.IsTrigger = true;
            var f = blast.AddComponent<RadialForceField2D>();
            f.ForceMagnitude = magnitude;
            f.Falloff = falloff;
            // In and Tagged sit 1 to either side of the centre, where constant, linear and squared
            // falloff give the same strength, so one expected value fits all rows. Out, at 4, is
            // beyond the trigger's radius of 2.
            foreach (var (name, x) in new[] { ("In", 1f), ("Out", 4f), ("Tagged", -1f) })
            {
                var o = Obj(s, name, x, 0);
                o.AddComponent<CircleCollider2D>().Radius = 0.1f;
                Body(o, 1f, 0f);
            }
            var wall = Obj(s, "Wall", 0, 1);
            wall.AddComponent<CircleCollider2D>().Radius = 0.1f; // static: never pushed
        });
        host.RunFrame(Step);
        // The mass is 1, so one step of a force of 10 gives 10 × 0.02 = 0.2; the body on the other
        // side gets the same with the opposite sign.
        Assert.Equal(atOneMetre * Step, Find<Rigidbody2D>("In").Velocity.X, 3);
        Assert.Equal(-atOneMetre * Step, Find<Rigidbody2D>("Tagged").Velocity.X, 3);
        Assert.Equal(Vector2.Zero, Find<Rigidbody2D>("Out").Velocity);

        var field = Find<RadialForceField2D>("Blast");
        field.AffectsTag = "Enemy";
        SceneObject.Find("Tagged")!.Tag = "Enemy";
        var before = Find<Rigidbody2D>("In").Velocity;
        host.RunFrame(Step);
        // The tag filter is set between two frames and must act at once: the untagged body keeps
        // its velocity while the tagged one takes a second push, reaching about -0.4.
        Assert.Equal(before, Find<Rigidbody2D>("In").Velocity);
        Assert.Equal(-2 * atOneMetre * Step, Find<Rigidbody2D>("Tagged").Velocity.X, 2); // it moved a little: falloff

        field.Enabled = false;
        before = Find<Rigidbody2D>("Tagged").Velocity;
        host.RunFrame(Step);
        Assert.Equal(before, Find<Rigidbody2D>("Tagged").Velocity);
    }

    // ---- chain ---------------------------------------------------------------------------------------

    [Fact]
    public void ChainCutSeparatesOnlyAtALink()
    {
        var host = Run(s =>
        {
            var weight = Obj(s, "Weight", 0, 0);
            Box(weight, 0.5f, 0.5f);
            Body(weight, 2f);
            var chain = Obj(s, "Rope", 0, 0).AddComponent<Chain2D>();
            // The rope runs from this point down to the weight at the origin, so it is built at
            // its hanging length and the weight should barely move.
            chain.StartPoint = new Vector2(0, 3);
            chain.EndBody = weight.GetComponent<Rigidbody2D>();
            chain.LinkCount = 6;
        });
        var chain = Find<Chain2D>("Rope");
        Assert.Equal(6, chain.Links.Count);
        host.RunFrames(60);
        var weight = SceneObject.Find("Weight")!.Transform;
        Assert.InRange(weight.Position.Y, -0.2f, 0.2f); // hangs where it was built

        // The weight hangs on the chain but is not a link, so cutting it is refused, as is null.
        // The frames after it show that the refusal left the chain whole.
        Assert.False(chain.Cut(SceneObject.Find("Weight")));
        Assert.False(chain.Cut(null));
        host.RunFrames(30);
        Assert.InRange(weight.Position.Y, -0.2f, 0.2f);

        // Cutting the fourth of six links drops the weight with the lower part, while link 0, next
        // to the fixed start, stays up.
        Assert.True(chain.Cut(chain.Links[3]));
        host.RunFrames(60);
        Assert.True(weight.Position.Y < -3f);
        Assert.InRange(chain.Links[0].Transform.Position.Y, 2f, 3f); // the upper part still hangs
    }

    [Fact]
    public void AChainOfTensOfThousandsOfLinksIsBuiltWithTheCapAndAWarning()
    {
        var host = Run(s =>
        {
            var chain = Obj(s, "Rope", 0, 0).AddComponent<Chain2D>();
            chain.StartPoint = new Vector2(0, 3);
            chain.LinkCount = 20661;
        });
        Assert.Equal(Chain2D.MaxLinks, Find<Chain2D>("Rope").Links.Count);
        Assert.Single(Log.Recent, l => l.Contains("[Rope]") && l.Contains($"asks for 20661 links; it gets {Chain2D.MaxLinks}"));
        // A few frames are run after the count is checked, so that the capped chain is also
        // stepped and not only built.
        host.RunFrames(5);
    }

    // ---- picking --------------------------------------------------------------------------------------

    [Fact]
    public void PointerPressGoesToTheTopmostColliderAnd3DBoxes()
    {
        var host = Run(s =>
        {
            var back = Obj(s, "Back", 0, 0); Box(back, 4, 4); back.AddComponent<PressProbe>();
            var front = Obj(s, "Front", 1, 0); Box(front, 1, 1).IsTrigger = true; front.AddComponent<PressProbe>();
            var area = Obj(s, "Aim", 20, 0); area.AddComponent<BoxCollider3D>().Size = new Vector3(2, 2, 2); area.AddComponent<PressProbe>();
        });
        Engine.Physics.ScreenToWorld = p => p / 100f;
        Engine.Physics.ScreenToRay = p => (new Vector3(p / 100f, -10f), Vector3.UnitZ);
        // The presses land at world (1, 0), where both boxes lie and Front must win; at (-1.5, 0),
        // on Back alone; at (20, 0.5), on the 3D box; and at (50, 0), on nothing. The third
        // release is at another spot, and that press still counts.
        var input = new ScriptedInput().Down(2, 100, 0).Up(3, 100, 0).Down(4, -150, 0).Up(5, -150, 0).Down(6, 2000, 50).Up(7, 0, 0).Down(8, 5000, 0);
        host.InputSource = input;
        // Nine frames take the run past the last scripted press, in frame 8, so the counts below
        // also show that the press on empty space reached nobody.
        host.RunFrames(9);
        Assert.Equal(1, Find<PressProbe>("Front").Presses);
        Assert.Equal(1, Find<PressProbe>("Back").Presses);
        Assert.Equal(1, Find<PressProbe>("Aim").Presses);

        Assert.True(Engine.Physics.Raycast3D(new Vector3(20, 0.5f, -5), Vector3.UnitZ, out var hit));
        // The ray starts at z -5 and the box's near face is at z -1, so the hit is 4 away; a range
        // of 3 falls short and the opposite direction misses.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.Z);
        Assert.False(Engine.Physics.Raycast3D(new Vector3(20, 0.5f, -5), Vector3.UnitZ, out _, 3f));
        Assert.False(Engine.Physics.Raycast3D(new Vector3(20, 0.5f, -5), -Vector3.UnitZ, out _));
    }

    // ---- bad input, determinism, debug view --------------------------------------------------------

    public static TheoryData<string, Action<SceneObject>> BadShapes => new()
    {
        { "two points", o => o.AddComponent<PolygonCollider2D>().Points = new[] { Vector2.Zero, Vector2.One } },
        { "collinear", o => o.AddComponent<PolygonCollider2D>().Points = new[] { Vector2.Zero, Vector2.One, new Vector2(2, 2) } },
        { "zero size", o => o.AddComponent<BoxCollider2D>().Size = new Vector2(0, 1) },
        { "negative radius", o => o.AddComponent<CircleCollider2D>().Radius = -1 },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void BadShapesAreLeftOutWithOneLogLine(string what, Action<SceneObject> add)
    {
        var host = Run(s =>
        {
            add(Obj(s, "Broken", 0, 0));
            var ok = Obj(s, "Fine", 3, 0); Box(ok); Body(ok);
        });
        host.RunFrames(30);
        Assert.False(SceneObject.Find("Broken")!.GetComponent<Collider>()!.IsInWorld, what);
        Assert.Single(Log.Recent, l => l.Contains("[Broken]") && l.Contains("left out"));
        // The sound object must still fall, showing that a rejected shape does not hold up the
        // rest of the scene.
        Assert.True(SceneObject.Find("Fine")!.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void ConcavePolygonIsSplitAndStaysOneCollider()
    {
        Run(s =>
        {
            var l = Obj(s, "L", 0, 0).AddComponent<PolygonCollider2D>();
            // An L with its inward corner at (1, 1). The points tested below lie in the upright,
            // in the foot and in the notch, and the notch would count as inside if the outline
            // were simply wrapped in a convex hull.
            l.Points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
        });
        Assert.NotNull(Engine.Physics.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.NotNull(Engine.Physics.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Null(Engine.Physics.OverlapPoint(new Vector2(2, 2)));
        var hits = new List<RaycastHit2D>();
        Engine.Physics.RaycastAll(new Vector2(-1, 0.5f), Vector2.UnitX, hits, 10f);
        // However many convex pieces the ray passes through, the collider must be reported once.
        Assert.Single(hits);
    }

    /// <summary>
    /// Mixes circles, rotated boxes, growing masses, a limited hinge and a push halfway through, so
    /// that many parts of the solver affect the result. Each call builds its own host from scratch.
    /// </summary>
    private static List<int> Simulate()
    {
        var host = Run(s =>
        {
            Ground(s);
            for (int i = 0; i < 12; i++)
            {
                // Four columns 0.9 apart, each body 1.05 higher than the last, so they fall on one
                // another and leave a pile full of contacts.
                var o = Obj(s, "C" + i, (i % 4) * 0.9f - 1.2f, 0.6f + i * 1.05f);
                if (i % 3 == 0) o.AddComponent<CircleCollider2D>().Radius = 0.45f; else Box(o, 0.8f, 0.8f);
                Body(o, 1f + i * 0.1f);
                o.Transform.EulerAngles = new Vector3(0, 0, i * 7);
            }
            Limb(s, limits: true);
        });
        host.RunFrames(20);
        Find<Rigidbody2D>("C3").AddForce(new Vector2(300, 0));
        host.RunFrames(180);
        var bits = new List<int>();
        foreach (var rb in Component.FindAll<Rigidbody2D>())
        {
            var p = rb.Transform.Position;
            // Raw bits are kept rather than floats so that even a difference in the last digit, or
            // between 0 and -0, is seen.
            bits.Add(BitConverter.SingleToInt32Bits(p.X));
            bits.Add(BitConverter.SingleToInt32Bits(p.Y));
            bits.Add(BitConverter.SingleToInt32Bits(rb.Rotation));
        }
        return bits;
    }

    [Fact]
    public void SameSceneTwiceGivesBitIdenticalPositions()
    {
        var a = Simulate();
        var b = Simulate();
        // Twelve bodies plus the torso and arm make 14, with three values each; the check keeps
        // two empty or shortened lists from passing as equal.
        Assert.Equal(42, a.Count);
        Assert.Equal(a, b);
    }

    [Fact]
    public void DebugViewOutlinesCollidersJointsAndContacts()
    {
        var host = Run(s => { Ground(s); Limb(s, limits: false); var c = Obj(s, "C", 3, 1); Box(c); Body(c); });
        host.RunFrames(40);
        var shapes = new List<DebugShape>();
        host.GetModule<PhysicsWorld>()!.DebugShapes(shapes);
        // The four outlines are the ground, the torso, the arm and the loose box.
        Assert.Equal(4, shapes.Count(d => d.Kind == DebugShapeKind.Polygon));
        var joint = Assert.Single(shapes, d => d.Kind == DebugShapeKind.Line);
        // The line joins the hinge's two anchors, which coincide when the joint holds, so it
        // should have almost no length.
        Assert.True(Vector2.Distance(joint.A, joint.B) < 0.05f);
        Assert.Contains(shapes, d => d.Kind == DebugShapeKind.Point && d.Role == DebugRole.Contact && MathF.Abs(d.A.Y) < 0.05f);
        var ground = Assert.Single(shapes, d => d.Owner?.Name == "Ground");
        Assert.Equal(DebugRole.Static, ground.Role);
        // The ground is 40 wide with its top at 0, so its upper right corner is (20, 0) in world
        // coordinates; local ones would give (20, 0.5).
        Assert.Contains(new Vector2(20, 0), ground.Points!);
    }
}
