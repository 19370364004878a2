/*
 * Builds busy physics scenes, lets them warm up, then measures the managed bytes that further
 * frames allocate and demands that none remain once the solver's own count is taken off. Two tests
 * share that pattern and differ in their load: one has bouncing contacts, a joint and a force
 * field, the other has shapes that change on every step. GC.GetAllocatedBytesForCurrentThread
 * counts the calling thread alone, so the frames have to run on the test's thread for the figure
 * to mean anything. The third test covers the in-place polygon rebuild, comparing a reused shape
 * with a new one bit for bit.
 */
using System.Numerics;
using Stickbox.Engine;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Stickbox.Engine.Tests.Physics2D;

/// <summary>
/// The overrides only raise integers, so the listener adds no allocation to the measured run.
/// Walking c.Contacts is deliberately part of the measurement: an enumerator on the heap would show
/// up as bytes.
/// </summary>
public sealed class ContactCounter : Component
{
    public int Enters, Exits, Triggers, Points;
    public override void OnCollisionEnter(Collision c) { Enters++; foreach (var p in c.Contacts) Points++; }
    public override void OnCollisionExit(Collision c) => Exits++;
    /// <summary>
    /// Enters and exits of triggers go into the same counter, so one pass through a zone adds two.
    /// </summary>
    public override void OnTriggerEnter(Collider other) => Triggers++;
    public override void OnTriggerExit(Collider other) => Triggers++;
}

public class PhysicsAllocationTests
{
    [Fact]
    public void SteppingWithCallbacksJointsAndFieldsAllocatesNothingOfItsOwn()
    {
        var host = new GameHost();
        PhysicsWorld.Install(host);
        host.RegisterScene("Busy", s =>
        {
            var ground = new SceneObject("Ground", s);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            ground.AddComponent<ContactCounter>();
            var bouncy = new PhysicsMaterial2D(0f, 1f);
            for (int i = 0; i < 8; i++)
            {
                var ball = new SceneObject("Ball" + i, s);
                // Balls start 1.5 apart with a diameter of 0.6, and each is 0.3 higher than the
                // last: ball 0 at (-6, 1), ball 7 at (4.5, 3.1). The staggered heights spread the
                // landings over many steps.
                ball.Transform.Position = new Vector3(i * 1.5f - 6, 1 + i * 0.3f, 0);
                var c = ball.AddComponent<CircleCollider2D>();
                c.Radius = 0.3f;
                c.Material = bouncy;
                ball.AddComponent<Rigidbody2D>().GravityScale = i % 2 == 0 ? 1f : 0.5f;
                ball.AddComponent<ContactCounter>();
            }
            var zone = new SceneObject("Zone", s);
            zone.Transform.Position = new Vector3(0, 1.2f, 0);
            var t = zone.AddComponent<BoxCollider2D>();
            // The zone spans y 1.0 to 1.4 and x -15 to 15, right across the balls' paths, so
            // bouncing through it keeps trigger enters, exits and the field's pushes going.
            t.Size = new Vector2(30, 0.4f);
            t.IsTrigger = true;
            zone.AddComponent<RadialForceField2D>().ForceMagnitude = 0.5f;
            var arm = new SceneObject("Pendulum", s);
            arm.Transform.Position = new Vector3(9, 3, 0);
            arm.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.1f);
            arm.AddComponent<Rigidbody2D>();
            // No connected body is set; the anchor puts the pivot at the arm's left end, (8.5, 3),
            // clear of the balls and the zone.
            arm.AddComponent<HingeJoint2D>().Anchor = new Vector2(-0.5f, 0);
        });
        host.LoadNow("Busy");
        host.RunFrames(300); // contacts, pools and event buffers reach their working size
        var ground = SceneObject.Find("Ground")!.GetComponent<ContactCounter>()!;
        var physics = host.GetModule<PhysicsWorld>()!;
        int enters = ground.Enters;
        // The solver's counter is read before the thread's counter here and after it at the end,
        // so reading the property falls outside the measured span.
        long solverBefore = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // the solver makes and drops contacts as balls bounce; that garbage is its own
        long solver = physics.SolverAllocatedBytes - solverBefore;
        // Guards against an empty pass: more than eight new ground contacts must begin during the
        // 600 measured frames, or zero bytes would prove nothing about callbacks.
        Assert.True(ground.Enters > enters + 8, "balls keep bouncing");
        Assert.True(ground.Exits > 0 && ground.Points > 0);
        // The comparison is exact, so a single small object made in one of the 600 frames fails
        // the test.
        Assert.Equal(0, allocated - solver);
    }

    /// <summary>
    /// Changes the scale on every frame between 0.7 and 1.3, so a collider on the same object has
    /// to be reshaped continually.
    /// </summary>
    private sealed class Pulse : Component
    {
        public override void Update()
        {
            float k = 1f + 0.3f * MathF.Sin(Time.TimeSinceLevelLoad * 3f);
            Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }

    private sealed class Slide : Component
    {
        /// <summary>
        /// Writes the transform in the fixed step rather than setting a velocity, sweeping x
        /// between -1 and 1 at height 2; the child colliders of the cart have to follow.
        /// </summary>
        public override void FixedUpdate() => Transform.Position = new Vector3(MathF.Sin(Time.TimeSinceLevelLoad), 2f, 0f);
    }

    private sealed class Resize : Component
    {
        /// <summary>
        /// The width runs between 0.5 and 1.5. The component lookup is inside the measured frames
        /// too, so it must not allocate either.
        /// </summary>
        public override void Update() => GetComponent<BoxCollider2D>()!.Size = new Vector2(1f + 0.5f * MathF.Sin(Time.TimeSinceLevelLoad), 0.5f);
    }

    [Fact]
    public void ShapesRemadeEveryStepAllocateNothingOfTheirOwn()
    {
        // a pulsing circle and box, a resized box, and a body moved by code whose shapes sit on child objects (so they
        // are remade in the body's frame each step), all touching something, as the pulsing and moving levels do
        var host = new GameHost();
        PhysicsWorld.Install(host);
        host.RegisterScene("Remade", s =>
        {
            var ground = new SceneObject("Ground", s);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            var blob = new SceneObject("Blob", s);
            blob.AddComponent<CircleCollider2D>().Radius = 0.6f;
            blob.AddComponent<Pulse>();
            var block = new SceneObject("Block", s);
            block.Transform.Position = new Vector3(3, 0.5f, 0);
            block.AddComponent<BoxCollider2D>();
            block.AddComponent<Pulse>();
            var plank = new SceneObject("Plank", s);
            plank.Transform.Position = new Vector3(-3, 0.3f, 0);
            plank.AddComponent<BoxCollider2D>().IsTrigger = true;
            plank.AddComponent<Resize>();
            var cart = new SceneObject("Cart", s);
            cart.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            cart.AddComponent<Slide>();
            var deck = new SceneObject("Deck", s);
            deck.Transform.SetParent(cart.Transform, false);
            deck.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.2f);
            var post = new SceneObject("Post", s);
            post.Transform.SetParent(cart.Transform, false);
            post.Transform.LocalPosition = new Vector3(0.8f, 0.5f, 0);
            post.AddComponent<CapsuleCollider2D>();
            for (int i = 0; i < 4; i++)
            {
                var ball = new SceneObject("Ball" + i, s);
                // The balls drop from y 3 at x -3, -1, 1 and 3, above the plank, the cart's sweep
                // and the block, so the changing shapes have something to touch.
                ball.Transform.Position = new Vector3(i * 2f - 3f, 3f, 0);
                ball.AddComponent<CircleCollider2D>().Radius = 0.25f;
                ball.AddComponent<Rigidbody2D>();
            }
        });
        host.LoadNow("Remade");
        host.RunFrames(120);
        var physics = host.GetModule<PhysicsWorld>()!;
        long solverBefore = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated - (physics.SolverAllocatedBytes - solverBefore));
        // Shows the scene still has contacts after the measured run; with nothing touching, the
        // zero above would say little.
        Assert.True(physics.ContactCount > 0, "the remade shapes touch others");
    }

    public static TheoryData<string, float> Outlines() => new()
    {
        { "-0.5,-0.5 0.5,-0.5 0.5,0.5 -0.5,0.5", 1f },
        { "-0.5,-0.5 -0.5,0.5 0.5,0.5 0.5,-0.5", 2.5f },     // clockwise
        { "0,0 1,0 0,1", 1f },
        { "0,0 0,1 1,0", 0f },                               // clockwise triangle of a trigger
        { "0,0 1,0 2,0 2,1 0,1", 1f },                       // collinear corner
        { "0.3,-1.2 1.1,-0.4 1.1,0.4 0.3,1.2 -0.3,1.2 -1.1,0.4 -1.1,-0.4 -0.3,-1.2", 0.7f },
        { "1.25,0.001 -0.75,2.5 -3.125,-0.5 0.0625,-1.5", 1f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void APolygonSetInPlaceIsANewPolygonBitForBit(string outline, float density)
    {
        var v = new Vertices();
        foreach (var p in outline.Split(' '))
        {
            var xy = p.Split(',');
            v.Add(new AVec(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        // The new polygon goes through Clone just as the reused one does, so a difference can only
        // come from SetPolygon. Each side gets its own copy of the outline, so neither can disturb
        // the other's input.
        var fresh = (APolygon)new APolygon(new Vertices(v), density).Clone();
        // a shape that held another outline and density before
        var reused = (APolygon)new APolygon(new Vertices { new(5, 5), new(7, 5), new(7, 9), new(5, 9) }, 3f).Clone();
        Collider.SetPolygon(reused, new Vertices(v), density);
        // Bits are compared because float equality takes 0 and -0 as the same, and such a
        // difference would break the bit-for-bit promise.
        Assert.Equal(fresh.Vertices.Select(Bits), reused.Vertices.Select(Bits));
        Assert.Equal(fresh.Normals.Select(Bits), reused.Normals.Select(Bits));
        var (a, b) = (fresh.MassData, reused.MassData);
        Assert.Equal(
            new[] { a.Area, a.Mass, a.Inertia, a.Centroid.X, a.Centroid.Y }.Select(BitConverter.SingleToUInt32Bits),
            new[] { b.Area, b.Mass, b.Inertia, b.Centroid.X, b.Centroid.Y }.Select(BitConverter.SingleToUInt32Bits));
        Assert.Equal(fresh.Density, reused.Density);
        Assert.Equal(fresh.Radius, reused.Radius);
    }

    private static (uint, uint) Bits(AVec p) => (BitConverter.SingleToUInt32Bits(p.X), BitConverter.SingleToUInt32Bits(p.Y));
}
