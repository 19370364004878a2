/*
 * Times two copies of one scene, one made of engine components and one made of raw solver bodies,
 * to show what the engine's layer adds to a step. Run builds both from the shared Parts, Stickman,
 * Loose and LooseIsCircle data, settles them with untimed steps, times them in blocks through
 * Measure, and prints medians, 99th percentiles, allocations and contact counts. The comparison
 * rests on BuildEngine and BuildBare giving the same shapes, positions, masses, hinge limits and
 * sleep settings, so a change to one needs the same change in the other.
 */
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stickbox.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Stickbox.Bench;

/// <summary>Counts contacts so the dispatch path does real work.</summary>
public sealed class HitCounter : Component
{
    /// <summary>
    /// Static, so the counters on the stickman parts add to one total; Run does not reset it, so
    /// the printed figure includes the warm-up steps.
    /// </summary>
    public static int Hits;
    public override void OnCollisionEnter(Collision collision) => Hits += collision.ContactCount;
}

/// <summary>
/// A ragdoll scene (10 stickmen of 10 parts, 90 hinges, 200 loose bodies, none sleeping) stepped through the
/// engine's physics layer and, side by side, the same scene built directly on the solver.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const int Warmup = 400, Blocks = 20, BlockSteps = 100;

    // part: name, centre offset from the stickman origin, size (circle when Y == 0), parent part, joint point offset
    private static readonly (string Name, Vector2 At, Vector2 Size, int Parent, Vector2 Joint)[] Parts =
    {
        ("Torso", new(0, 1.1f), new(0.22f, 0.6f), -1, default),
        ("Head", new(0, 1.58f), new(0.16f, 0), 0, new(0, 1.42f)),
        ("ArmUL", new(-0.2f, 1.2f), new(0.3f, 0.08f), 0, new(-0.07f, 1.2f)),
        ("ArmLL", new(-0.5f, 1.2f), new(0.3f, 0.07f), 2, new(-0.35f, 1.2f)),
        ("ArmUR", new(0.2f, 1.2f), new(0.3f, 0.08f), 0, new(0.07f, 1.2f)),
        ("ArmLR", new(0.5f, 1.2f), new(0.3f, 0.07f), 4, new(0.35f, 1.2f)),
        ("LegUL", new(-0.07f, 0.6f), new(0.09f, 0.4f), 0, new(-0.07f, 0.8f)),
        ("LegLL", new(-0.07f, 0.2f), new(0.08f, 0.4f), 6, new(-0.07f, 0.4f)),
        ("LegUR", new(0.07f, 0.6f), new(0.09f, 0.4f), 0, new(0.07f, 0.8f)),
        ("LegLR", new(0.07f, 0.2f), new(0.08f, 0.4f), 8, new(0.07f, 0.4f)),
    };

    /// <summary>
    /// Origins stand 3 apart, from x = -13.5 to 13.5 for the ten stickmen. The lower legs end at
    /// offset 0, so the 0.05 starts them just above the ground, whose top is at y = 0.
    /// </summary>
    private static Vector2 Stickman(int i) => new(-13.5f + i * 3f, 0.05f);
    /// <summary>
    /// Rows of 20, with odd rows shifted by 0.3 so bodies do not stack in straight columns. Body 25
    /// is column 5 of row 1: x = -14 + 7 + 0.3 = -6.7, y = 3 + 1.1 = 4.1.
    /// </summary>
    private static Vector2 Loose(int i) => new(-14f + (i % 20) * 1.4f + (i / 20 % 2) * 0.3f, 3f + (i / 20) * 1.1f);
    private static bool LooseIsCircle(int i) => i % 3 == 0;

    public static void Run()
    {
        BuildEngine(out var host, out var world);
        var bare = BuildBare();

        for (int i = 0; i < Warmup; i++) { world.Step(Dt); bare.Step(Dt); }

        // Read after the warm-up, so the difference taken below covers the same steps as the byte
        // counts from Measure.
        long solverBefore = world.SolverAllocatedBytes;
        // Sized for all 2000 samples up front: a list that grew inside Measure would add its own
        // array to the bytes being counted.
        var ours = new List<double>(Blocks * BlockSteps);
        var theirs = new List<double>(Blocks * BlockSteps);
        long oursBytes = 0, theirsBytes = 0;
        for (int b = 0; b < Blocks; b++)
        {
            // alternate which goes first so neither always runs on a warmer cache
            if (b % 2 == 0) { oursBytes += Measure(() => world.Step(Dt), ours); theirsBytes += Measure(() => bare.Step(Dt), theirs); }
            else { theirsBytes += Measure(() => bare.Step(Dt), theirs); oursBytes += Measure(() => world.Step(Dt), ours); }
        }
        int steps = Blocks * BlockSteps;
        long solverBytes = world.SolverAllocatedBytes - solverBefore;
        ours.Sort(); theirs.Sort();
        double oMed = Pct(ours, 0.5), tMed = Pct(theirs, 0.5);
        Console.WriteLine($"physics.bodies {world.BodyCount} count");
        Console.WriteLine($"physics.joints {world.ActiveJointCount} count");
        Console.WriteLine($"physics.layer.step.median {oMed:0.000} ms");
        Console.WriteLine($"physics.layer.step.p99 {Pct(ours, 0.99):0.000} ms");
        Console.WriteLine($"physics.bare.step.median {tMed:0.000} ms");
        Console.WriteLine($"physics.bare.step.p99 {Pct(theirs, 0.99):0.000} ms");
        // Extra time relative to the bare solver: medians of 1.2 ms and 1.0 ms give 20 %.
        Console.WriteLine($"physics.layer.overhead.median {(oMed / tMed - 1) * 100:0.0} %");
        Console.WriteLine($"physics.layer.alloc {oursBytes / (double)steps:0} bytes/step");
        // What the layer allocates itself: the bytes of its steps less those the world attributes
        // to the solver.
        Console.WriteLine($"physics.layer.alloc.own {(oursBytes - solverBytes) / (double)steps:0} bytes/step");
        Console.WriteLine($"physics.bare.alloc {theirsBytes / (double)steps:0} bytes/step");
        Console.WriteLine($"physics.layer.contacts {world.ContactCount} count");
        Console.WriteLine($"physics.bare.contacts {bare.ContactManager.ContactCount} count");
        Console.WriteLine($"physics.layer.hits {HitCounter.Hits} count");
        // Nothing else here uses the host after the build, so this keeps the collector from
        // reclaiming it while its world is still being stepped.
        GC.KeepAlive(host);
    }

    /// <summary>
    /// Runs one block, appending each step's time in ms to the list, and returns the bytes this
    /// thread allocated meanwhile. The caller creates the delegate before the first byte reading,
    /// so it is not counted.
    /// </summary>
    private static long Measure(Action step, List<double> times)
    {
        double tick = 1000.0 / Stopwatch.Frequency;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < BlockSteps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times.Add((Stopwatch.GetTimestamp() - t0) * tick);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Needs a sorted, non-empty list. With 2000 samples, 0.5 picks index 1000 and 0.99 picks index
    /// 1980; the Min keeps p = 1 on the last element.
    /// </summary>
    private static double Pct(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private static void BuildEngine(out GameHost host, out PhysicsWorld physics)
    {
        host = new GameHost();
        physics = PhysicsWorld.Install(host);
        host.RegisterScene("Bench", s =>
        {
            var ground = new SceneObject("Ground", s);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            for (int m = 0; m < 10; m++)
            {
                var root = new SceneObject("Stickman" + m, s);
                var o = Stickman(m);
                root.Transform.Position = new Vector3(o, 0);
                var rbs = new Rigidbody2D[Parts.Length];
                for (int p = 0; p < Parts.Length; p++)
                {
                    var part = Parts[p];
                    var obj = new SceneObject("Char" + part.Name, s);
                    obj.Transform.SetParent(root.Transform, keepWorld: false);
                    // Set after parenting and as a world position, which is why the stickman's
                    // origin is added to the part's offset.
                    obj.Transform.Position = new Vector3(o + part.At, 0);
                    if (part.Size.Y == 0) obj.AddComponent<CircleCollider2D>().Radius = part.Size.X;
                    else obj.AddComponent<BoxCollider2D>().Size = part.Size;
                    var rb = obj.AddComponent<Rigidbody2D>();
                    rb.Mass = 1f;
                    rb.AllowSleep = false;
                    obj.AddComponent<HitCounter>();
                    // Stored before the root part is skipped, because later parts find their
                    // parent here by index. A parent must therefore come before its children in
                    // Parts.
                    rbs[p] = rb;
                    if (part.Parent < 0) continue;
                    var hinge = obj.AddComponent<HingeJoint2D>();
                    hinge.ConnectedBody = rbs[part.Parent];
                    // The joint point relative to the part's own centre: for the head, 1.42 - 1.58
                    // = -0.16, the bottom of its circle of radius 0.16.
                    hinge.Anchor = part.Joint - part.At;
                    hinge.UseLimits = true;
                    hinge.LowerAngle = -60;
                    hinge.UpperAngle = 60;
                }
            }
            for (int i = 0; i < 200; i++)
            {
                var obj = new SceneObject("Loose" + i, s);
                obj.Transform.Position = new Vector3(Loose(i), 0);
                if (LooseIsCircle(i)) obj.AddComponent<CircleCollider2D>().Radius = 0.25f;
                else obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
                var rb = obj.AddComponent<Rigidbody2D>();
                rb.Mass = 1f;
                rb.AllowSleep = false;
            }
        });
        host.LoadNow("Bench");
        physics.Step(Dt); // builds the joints
    }

    /// <summary>
    /// Mirrors the scene of BuildEngine with solver calls, using world coordinates throughout
    /// because there are no parent transforms here.
    /// </summary>
    private static World BuildBare()
    {
        var w = new World(new AVec(0, -9.81f));
        var ground = w.CreateBody(new AVec(0, -0.5f), 0, ABodyType.Static);
        ground.CreateRectangle(40, 1, 1, AVec.Zero);
        for (int m = 0; m < 10; m++)
        {
            var o = Stickman(m);
            var bodies = new Body[Parts.Length];
            for (int p = 0; p < Parts.Length; p++)
            {
                var part = Parts[p];
                var c = o + part.At;
                var b = w.CreateBody(new AVec(c.X, c.Y), 0, ABodyType.Dynamic);
                if (part.Size.Y == 0) b.CreateCircle(part.Size.X, 1);
                else b.CreateRectangle(part.Size.X, part.Size.Y, 1, AVec.Zero);
                SetUnitMass(b);
                b.SleepingAllowed = false;
                // Set by hand here, whereas BuildEngine leaves angular damping to the engine's
                // rigidbody; the two must agree for the timings to be comparable.
                b.AngularDamping = 0.05f;
                bodies[p] = b;
                if (part.Parent < 0) continue;
                var jp = o + part.Joint;
                // The final true marks both anchors as world coordinates, so one point serves both
                // bodies, which must already be in place. Limits are in radians, hence the
                // conversion below.
                var j = new RevoluteJoint(bodies[part.Parent], b, new AVec(jp.X, jp.Y), new AVec(jp.X, jp.Y), true)
                {
                    LimitEnabled = true,
                };
                j.SetLimits(-60 * MathF.PI / 180, 60 * MathF.PI / 180);
                w.Add(j);
            }
        }
        for (int i = 0; i < 200; i++)
        {
            var c = Loose(i);
            var b = w.CreateBody(new AVec(c.X, c.Y), 0, ABodyType.Dynamic);
            if (LooseIsCircle(i)) b.CreateCircle(0.25f, 1);
            else b.CreateRectangle(0.5f, 0.5f, 1, AVec.Zero);
            SetUnitMass(b);
            b.SleepingAllowed = false;
            b.AngularDamping = 0.05f;
        }
        return w;
    }

    // as the layer does: mass 1 with the shape's inertia scaled in proportion
    private static void SetUnitMass(Body b)
    {
        // Call this after the shape is attached, since the old mass and inertia come from it.
        // Inertia is held about the body's origin, so the centre-of-mass offset is taken out
        // before scaling and put back for mass 1. A 0.5 by 0.5 box of density 1 has mass 0.25 and
        // inertia about 0.0104, which becomes about 0.0417.
        float m0 = b.Mass;
        float centre = b.Inertia - m0 * b.LocalCenter.LengthSquared();
        b.Mass = 1f;
        // Written after Mass, because the solver's setter subtracts the offset term using the
        // current mass.
        b.Inertia = centre / m0 + b.LocalCenter.LengthSquared();
    }
}
