/*
 * Checks what happens when a body's type changes while the scene runs, above all from static to
 * dynamic. Each test installs physics, registers and loads a scene, steps it a few frames, then
 * makes the switch and looks at velocity, position or trigger counts. After the switch a body has
 * to answer to forces, joints and force fields, and trigger events may be neither repeated nor
 * lost.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Physics;

public class PhysicsBodySwitchTests
{
    [Fact]
    public void ABodyMadeDynamicFromStaticTakesForcesAndJoints()
    {
        var host = new GameHost();
        PhysicsWorld.Install(host);
        Rigidbody2D? a = null, b = null;
        host.RegisterScene("S", s =>
        {
            var oa = new SceneObject("A", s);
            a = oa.AddComponent<Rigidbody2D>(); a.BodyType = RigidbodyType2D.Static;
            oa.AddComponent<BoxCollider2D>();
            var ob = new SceneObject("B", s); ob.Transform.Position = new Vector3(1, 0, 0);
            b = ob.AddComponent<Rigidbody2D>(); b.BodyType = RigidbodyType2D.Static;
            ob.AddComponent<BoxCollider2D>();
            // The hinge is made while both bodies are static, so it has to start working when they
            // are switched, without being created again.
            var hinge = ob.AddComponent<HingeJoint2D>(); hinge.ConnectedBody = a;
        });
        host.LoadNow("S");
        host.RunFrames(3);
        a!.BodyType = RigidbodyType2D.Dynamic;
        b!.BodyType = RigidbodyType2D.Dynamic;
        a.GravityScale = 0; b.GravityScale = 0;
        // Only a gets the impulse, so with gravity off b's move from x = 1 past 1.5 has to come
        // through a.
        a.AddForce(new Vector2(500, 0), ForceMode2D.Impulse);
        host.RunFrames(10);
        Assert.True(a.Velocity.X > 1f, $"impulse ignored: {a.Velocity}");
        Assert.True(b.Transform.Position.X > 1.5f, $"joint ignored: {b.Transform.Position}");
    }

    public enum Arrival { SwitchedFromStatic, CreatedInside, OnAnIgnoredLayer }

    /// <summary>A blast lasts a few steps: a body in its area is pushed from the very next step, however it got there.</summary>
    [Theory]
    [InlineData(Arrival.SwitchedFromStatic, 2f)] // 100 N / 1 kg × 0.02 s
    [InlineData(Arrival.CreatedInside, 2f)]
    [InlineData(Arrival.OnAnIgnoredLayer, 0f)]
    public void AFieldPushesABodyInItsAreaFromTheNextStep(Arrival arrival, float expected)
    {
        const float step = 0.02f;
        var host = new GameHost();
        var world = PhysicsWorld.Install(host);
        host.RegisterScene("S", s =>
        {
            var blast = new SceneObject("Blast", s);
            var area = blast.AddComponent<CircleCollider2D>(); area.Radius = 3f; area.IsTrigger = true;
            blast.AddComponent<RadialForceField2D>().ForceMagnitude = 100f;
            if (arrival == Arrival.SwitchedFromStatic) Target(s, RigidbodyType2D.Static);
        });
        host.LoadNow("S");
        // The third case puts its target on layer 5, so this ignored pair is what makes its
        // expected push 0.
        world.IgnoreLayerCollision(0, 5);
        // The field has already been stepping before the target is switched or created, so a late
        // arrival must be noticed while the field is running.
        host.RunFrames(3, step);

        Rigidbody2D target = arrival switch
        {
            Arrival.SwitchedFromStatic => SceneObject.Find("Target")!.GetComponent<Rigidbody2D>()!,
            _ => Target(host.ActiveScene!, RigidbodyType2D.Dynamic, arrival == Arrival.OnAnIgnoredLayer ? 5 : 0),
        };
        // Changes the type only in the SwitchedFromStatic case; the other targets were created
        // dynamic.
        target.BodyType = RigidbodyType2D.Dynamic;
        host.RunFrame(step);
        Assert.Equal(expected, target.Velocity.X, 3);
    }

    /// <summary>
    /// Builds a gravity-free body at x = 1, inside the blast radius of 3, so any velocity along X
    /// comes from the field.
    /// </summary>
    private static Rigidbody2D Target(Scene s, RigidbodyType2D type, int layer = 0)
    {
        var o = new SceneObject("Target", s) { Layer = layer };
        o.Transform.Position = new Vector3(1f, 0f, 0f);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.GravityScale = 0f;
        o.AddComponent<CircleCollider2D>().Radius = 0.2f;
        return rb;
    }
}

public class PhysicsTypeSwitchTriggerTests
{
    private sealed class Counter : Component
    {
        public int Enters, Exits;
        public override void OnTriggerEnter(Collider other) => Enters++;
        public override void OnTriggerExit(Collider other) => Exits++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StaticPartWokenInsideATriggerRaisesNoSecondEnterAndALaterExitStillComes(bool leaveAfterwards)
    {
        var host = new GameHost();
        PhysicsWorld.Install(host);
        Counter? counter = null;
        Rigidbody2D? part = null, areaBody = null;
        host.RegisterScene("S", s =>
        {
            var area = new SceneObject("Area", s);
            // The area has a body of its own so that it can later be moved off the part by
            // velocity, leaving the part alone.
            areaBody = area.AddComponent<Rigidbody2D>();
            areaBody.GravityScale = 0;
            area.AddComponent<BoxCollider2D>().IsTrigger = true;
            area.Transform.LocalScale = new Vector3(4, 4, 1);
            counter = area.AddComponent<Counter>();
            var o = new SceneObject("Part", s);
            part = o.AddComponent<Rigidbody2D>();
            part.BodyType = RigidbodyType2D.Static;
            part.GravityScale = 0;
            o.AddComponent<CircleCollider2D>();
        });
        host.LoadNow("S");
        host.RunFrames(10);
        Assert.Equal((1, 0), (counter!.Enters, counter.Exits));

        part!.BodyType = RigidbodyType2D.Dynamic;
        host.RunFrames(10);
        // The overlap was already reported while the part was static, so the switch must add
        // neither an enter nor an exit.
        Assert.Equal((1, 0), (counter.Enters, counter.Exits));

        if (!leaveAfterwards) return;
        areaBody!.Velocity = new Vector2(30, 0);
        host.RunFrames(30);
        // The overlap must still be tracked after the switch, or this exit would never be raised.
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }
}
