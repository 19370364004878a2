/*
 * Measures what the engine's physics layer costs on top of the solver by stepping one ragdoll
 * scene through both and printing step times, allocations and contact counts. Run has BuildEngine
 * load the scene, and Mirror then rebuilds the layer's world as a second one that is stepped
 * directly. Both worlds warm up, then take turns in timed blocks through Measure, and Identical
 * compares the end states. The comparison holds only if the mirror is made before the first step
 * and both worlds get the same number of steps of the same length.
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
    /// One total shared by every counter and not reset here, so the printed figure includes the
    /// collisions of the warm-up steps.
    /// </summary>
    public static int Hits;
    public override void OnCollisionEnter(Collision collision) => Hits += collision.ContactCount;
}

/// <summary>
/// A ragdoll scene (10 stickmen of 10 parts, 90 hinges, 200 loose bodies, none sleeping) stepped through the
/// engine's physics layer and, side by side, on a bare solver world that is a copy of the layer's: the same bodies,
/// fixtures, materials and joints, made in the same order, so both do the same work to the bit (checked at the end).
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Each world gets 400 untimed steps, then 20 × 100 = 2000 timed ones. With an even number of
    /// blocks, each world goes first equally often.
    /// </summary>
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
    /// Stickmen stand 3 apart, from x = -13.5 to 13.5, within the 40 wide ground. The lower legs
    /// reach down to offset 0, so the feet start 0.05 above the ground's top.
    /// </summary>
    private static Vector2 Stickman(int i) => new(-13.5f + i * 3f, 0.05f);
    /// <summary>
    /// Rows of 20, with odd rows shifted by 0.3; the row relies on integer division. For i = 25,
    /// column 5 of row 1, this gives x = -14 + 7 + 0.3 = -6.7 and y = 3 + 1.1 = 4.1.
    /// </summary>
    private static Vector2 Loose(int i) => new(-14f + (i % 20) * 1.4f + (i / 20 % 2) * 0.3f, 3f + (i / 20) * 1.1f);
    private static bool LooseIsCircle(int i) => i % 3 == 0;

    public static void Run()
    {
        BuildEngine(out var host, out var world);
        var bare = Mirror(world.World!);

        for (int i = 0; i < Warmup; i++) { world.Step(Dt); bare.Step(Dt); }

        // Read after the warm-up, so the difference taken later covers the timed blocks only.
        long solverBefore = world.SolverAllocatedBytes;
        // Sized for all 2000 samples up front, so that adding a time inside Measure never grows
        // the list and counts as allocation by the step.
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
        // Pct needs ascending order. Sorting in place loses the order of the steps, which nothing
        // below uses.
        ours.Sort(); theirs.Sort();
        double oMed = Pct(ours, 0.5), tMed = Pct(theirs, 0.5);
        Console.WriteLine($"physics.bodies {world.BodyCount} count");
        Console.WriteLine($"physics.joints {world.ActiveJointCount} count");
        Shipped.Goal("physics.same-work", Identical(world.World!, bare), "bit-identical positions and velocities of every body after all steps");
        Console.WriteLine($"physics.layer.step.median {oMed:0.000} ms");
        Console.WriteLine($"physics.layer.step.p99 {Pct(ours, 0.99):0.000} ms");
        Console.WriteLine($"physics.bare.step.median {tMed:0.000} ms");
        Console.WriteLine($"physics.bare.step.p99 {Pct(theirs, 0.99):0.000} ms");
        // Ratio of the two medians: 1.2 ms against 1.0 ms prints 20.0 %.
        Console.WriteLine($"physics.layer.overhead.median {(oMed / tMed - 1) * 100:0.0} %");
        Console.WriteLine($"physics.layer.alloc {oursBytes / (double)steps:0} bytes/step");
        // The layer's steps include the solver's own allocations, so these are taken off to leave
        // what the layer and the collision callbacks allocate.
        Shipped.Goal("physics.layer.alloc.own", (oursBytes - solverBytes) / (double)steps, "bytes/step", Shipped.Goals.OwnBytes, "0");
        Console.WriteLine($"physics.bare.alloc {theirsBytes / (double)steps:0} bytes/step");
        Console.WriteLine($"physics.layer.contacts {world.ContactCount} count");
        Console.WriteLine($"physics.bare.contacts {bare.ContactManager.ContactCount} count");
        Console.WriteLine($"physics.layer.hits {HitCounter.Hits} count");
        GC.KeepAlive(host);
    }

    private static long Measure(Action step, List<double> times)
    {
        // Milliseconds per stopwatch tick: at 10,000,000 ticks a second this is 0.0001, so 5000
        // ticks are 0.5 ms.
        double tick = 1000.0 / Stopwatch.Frequency;
        // Counts this thread only, so anything a step allocated on another thread would be missing
        // from the figure.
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
    /// Picks a sample without interpolating: of 2000, p = 0.5 takes index 1000. The Min keeps p = 1
    /// on the last element instead of one past it. An empty list gives index -1 and throws.
    /// </summary>
    private static double Pct(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    // Each object is filled while inactive and then switched on, so its body, then its fixture, are made once
    // with their final sizes: the solver's proxy ids then follow the build order, which the mirror repeats.
    private static SceneObject Inactive(string name, Scene s)
    {
        var o = new SceneObject(name, s);
        o.SetActive(false);
        return o;
    }

    private static void BuildEngine(out GameHost host, out PhysicsWorld physics)
    {
        host = new GameHost();
        physics = PhysicsWorld.Install(host);
        host.RegisterScene("Bench", s =>
        {
            var ground = Inactive("Ground", s);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // A height of 1 centred on y = -0.5 puts the top surface at y = 0, the level the
            // stickman and loose body heights are measured from.
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            ground.SetActive(true);
            for (int m = 0; m < 10; m++)
            {
                var root = new SceneObject("Stickman" + m, s);
                var o = Stickman(m);
                root.Transform.Position = new Vector3(o, 0);
                var rbs = new Rigidbody2D[Parts.Length];
                for (int p = 0; p < Parts.Length; p++)
                {
                    var part = Parts[p];
                    var obj = Inactive("Char" + part.Name, s);
                    obj.Transform.SetParent(root.Transform, keepWorld: false);
                    // Set after parenting, because the sum already holds the root's offset;
                    // parenting with keepWorld false afterwards would shift the part.
                    obj.Transform.Position = new Vector3(o + part.At, 0);
                    var rb = obj.AddComponent<Rigidbody2D>();
                    rb.Mass = 1f;
                    rb.AllowSleep = false;
                    // A zero Y marks a circle, and X is then its radius, not its diameter: the
                    // head's is 0.16.
                    if (part.Size.Y == 0) obj.AddComponent<CircleCollider2D>().Radius = part.Size.X;
                    else obj.AddComponent<BoxCollider2D>().Size = part.Size;
                    obj.AddComponent<HitCounter>();
                    rbs[p] = rb;
                    if (part.Parent >= 0)
                    {
                        var hinge = obj.AddComponent<HingeJoint2D>();
                        // rbs is filled in Parts order, so a parent must be listed before its
                        // children; a later index would still be null here.
                        hinge.ConnectedBody = rbs[part.Parent];
                        // Turns the joint point into an offset from the part's centre. For ArmLL,
                        // (-0.35, 1.2) - (-0.5, 1.2) = (0.15, 0), the inner end of its 0.3 long
                        // box.
                        hinge.Anchor = part.Joint - part.At;
                        hinge.UseLimits = true;
                        hinge.LowerAngle = -60;
                        hinge.UpperAngle = 60;
                    }
                    obj.SetActive(true);
                }
            }
            for (int i = 0; i < 200; i++)
            {
                var obj = Inactive("Loose" + i, s);
                obj.Transform.Position = new Vector3(Loose(i), 0);
                var rb = obj.AddComponent<Rigidbody2D>();
                rb.Mass = 1f;
                rb.AllowSleep = false;
                if (LooseIsCircle(i)) obj.AddComponent<CircleCollider2D>().Radius = 0.25f;
                else obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
                obj.SetActive(true);
            }
        });
        host.LoadNow("Bench");
        physics.FlushJoints(); // the joints, without a step, so the mirror starts from the same state
    }

    /// <summary>A new world with the same bodies, fixtures and joints as <paramref name="src"/>, made in the same order.</summary>
    private static World Mirror(World src)
    {
        var w = new World(src.Gravity);
        // Leads from each source body to its copy, so the joints can be attached to the copies;
        // all bodies must therefore exist before the joint loop.
        var map = new Dictionary<Body, Body>();
        foreach (var sb in src.BodyList)
        {
            var b = w.CreateBody(sb.Position, sb.Rotation, sb.BodyType);
            b.LinearDamping = sb.LinearDamping;
            b.AngularDamping = sb.AngularDamping;
            b.FixedRotation = sb.FixedRotation;
            b.IsBullet = sb.IsBullet;
            b.SleepingAllowed = sb.SleepingAllowed;
            b.IgnoreGravity = sb.IgnoreGravity;
            foreach (var sf in sb.FixtureList)
            {
                // The clone gives the mirror a shape of its own, so the two worlds do not share
                // one.
                var f = b.CreateFixture(sf.Shape.Clone());
                f.Friction = sf.Friction;
                f.Restitution = sf.Restitution;
                f.IsSensor = sf.IsSensor;
                f.CollisionCategories = sf.CollisionCategories;
                f.CollidesWith = sf.CollidesWith;
                f.CollisionGroup = sf.CollisionGroup;
            }
            // Done after the fixtures, since adding a fixture can recompute the body's mass from
            // its shape and density and would overwrite these values.
            if (sb.BodyType == ABodyType.Dynamic)
            {
                // every shape sits on its body's origin, so mass and inertia copy exactly
                b.Mass = sb.Mass;
                b.Inertia = sb.Inertia;
            }
            b.LinearVelocity = sb.LinearVelocity;
            b.AngularVelocity = sb.AngularVelocity;
            // Set after the velocities, because assigning a non-zero velocity wakes a body.
            b.Awake = sb.Awake;
            map[sb] = b;
        }
        foreach (var sj in src.JointList)
        {
            // Fails loudly, since leaving a joint out would make the two worlds do different work.
            if (sj is not RevoluteJoint r) throw new InvalidOperationException($"the mirror copies hinges only, not {sj.GetType().Name}");
            // The false says the anchors are in each body's local space, as they are read from the
            // source. The initializer then replaces the reference angle the constructor derives
            // from the bodies' current rotations.
            var j = new RevoluteJoint(map[r.BodyA], map[r.BodyB], r.LocalAnchorA, r.LocalAnchorB, false)
            {
                ReferenceAngle = r.ReferenceAngle,
                CollideConnected = r.CollideConnected,
                LimitEnabled = r.LimitEnabled,
                MotorEnabled = r.MotorEnabled,
            };
            j.SetLimits(r.LowerLimit, r.UpperLimit);
            w.Add(j);
        }
        return w;
    }

    private static bool Identical(World a, World b)
    {
        // Bodies are paired by index, which relies on Mirror creating them in the source's list
        // order.
        if (a.BodyList.Count != b.BodyList.Count) return false;
        for (int i = 0; i < a.BodyList.Count; i++)
        {
            Body x = a.BodyList[i], y = b.BodyList[i];
            // Compared without a tolerance: equal input and equal order of work should give equal
            // floats, so even a tiny drift means the worlds parted.
            if (x.Position != y.Position || x.Rotation.Equals(y.Rotation) is false || x.LinearVelocity != y.LinearVelocity) return false;
        }
        return true;
    }
}
