/*
 * Measures the garbage made by physics stepping. A scene of bouncing balls, a trigger zone with a
 * force field and a hinged pendulum is warmed up for 300 frames, then run for 600 more. The
 * thread's allocation counter and the physics module's solver counter are read on both sides of
 * that run, and their growth must be equal, so only the solver's share of garbage is allowed.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Physics2D;

public sealed class ContactCounter : Component
{
    public int Enters, Exits, Triggers, Points;
    /// <summary>
    /// Walks the contact points so that enumerating them is part of the measured cost; a boxed
    /// enumerator would show up as allocated bytes.
    /// </summary>
    public override void OnCollisionEnter(Collision c) { Enters++; foreach (var p in c.Contacts) Points++; }
    public override void OnCollisionExit(Collision c) => Exits++;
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
                // Starting heights run from 1 to 3.1, so the balls land at different moments and
                // contacts keep beginning and ending.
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
            t.Size = new Vector2(30, 0.4f);
            t.IsTrigger = true;
            zone.AddComponent<RadialForceField2D>().ForceMagnitude = 0.5f;
            var arm = new SceneObject("Pendulum", s);
            arm.Transform.Position = new Vector3(9, 3, 0);
            arm.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.1f);
            arm.AddComponent<Rigidbody2D>();
            arm.AddComponent<HingeJoint2D>().Anchor = new Vector2(-0.5f, 0);
        });
        host.LoadNow("Busy");
        host.RunFrames(300); // contacts, pools and event buffers reach their working size
        // Looked up before the counters are read, so the cost of the lookups stays out of the
        // result.
        var ground = SceneObject.Find("Ground")!.GetComponent<ContactCounter>()!;
        var physics = host.GetModule<PhysicsWorld>()!;
        int enters = ground.Enters;
        long solverBefore = physics.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // the solver makes and drops contacts as balls bounce; that garbage is its own
        long solver = physics.SolverAllocatedBytes - solverBefore;
        // Proves that callbacks ran during the measurement; a scene that had settled would pass
        // the zero check without testing anything.
        Assert.True(ground.Enters > enters + 8, "balls keep bouncing");
        Assert.True(ground.Exits > 0 && ground.Points > 0);
        Assert.Equal(0, allocated - solver);
    }
}
