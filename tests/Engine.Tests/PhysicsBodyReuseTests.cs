using System.Reflection;
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Stickbox.Engine.Tests.Physics;

public class PhysicsBodyReuseTests
{
    private static readonly AVec Gravity = new(0f, -9.81f);

    /// <summary>
    /// Every field of the solver's body, the library's own and any it adds later, compared: a used body added again as new
    /// must hold what a new body holds, bit for bit, or a reused body would move differently from the one it replaces.
    /// </summary>
    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Static)]
    public void AUsedBodyAddedAgainAsNewHoldsEveryFieldANewBodyHolds(BodyType type)
    {
        // a body that moved, spun, was pushed and woken, had its settings changed and a shape, then left its world
        var w = new World(Gravity);
        var ground = w.CreateBody(new AVec(0f, -1f), 0f, BodyType.Static);
        ground.CreateRectangle(20f, 1f, 1f, AVec.Zero);
        var used = w.CreateBody(new AVec(0.3f, 2f), 0.4f, BodyType.Dynamic);
        var shape = used.CreateCircle(0.5f, 2f, new AVec(0.1f, 0f));
        used.LinearDamping = 0.3f;
        used.AngularDamping = 0.7f;
        used.IsBullet = true;
        used.IgnoreCCD = true;
        used.IgnoreGravity = false;
        used.ControllerFilter.IgnoreController(ControllerCategory.Cat01);
        used.Tag = "old";
        used.AngularVelocity = 3f;
        for (int i = 0; i < 90; i++)
        {
            used.ApplyForce(new AVec(2f, 0f));
            w.Step(1f / 60f);
        }
        Assert.NotNull(used.ContactList);
        // at rest on the ground, counting towards sleep
        var sleepTime = typeof(Body).GetField("_sleepTime", BindingFlags.Instance | BindingFlags.NonPublic)!;
        for (int i = 0; i < 600 && !((float)sleepTime.GetValue(used)! > 0.1f); i++) w.Step(1f / 60f);
        Assert.True((float)sleepTime.GetValue(used)! > 0.1f && used.Awake);
        used.FixedRotation = true;
        used.SleepingAllowed = false;
        used.ApplyTorque(5f);
        used.Remove(shape);
        w.Remove(used);

        var again = new World(Gravity);
        AetherInterop.AddAsNew(again, used, new AVec(1f, 2f), 0.5f, type);
        var made = new World(Gravity);
        var fresh = made.CreateBody(new AVec(1f, 2f), 0.5f, type);

        Assert.Same(again, used.World);
        AssertSameFields(fresh, used, nameof(Body));
    }

    [Fact]
    public void ABodyRemovedWithItsShapesOnGivesThemBack()
    {
        var w = new World(Gravity);
        var b = w.CreateBody(AVec.Zero, 0f, BodyType.Dynamic);
        var f = b.CreateCircle(0.5f, 1f);
        w.Remove(b);
        AetherInterop.ReleaseFixtures(b);
        Assert.Null(f.Body);
        Assert.Empty(b.FixtureList);
        Assert.True(AetherInterop.IsSpare(b));
        // the fixture goes on another body as a new one would
        var other = w.CreateBody(AVec.Zero, 0f, BodyType.Dynamic);
        other.Add(f);
        Assert.Same(other, f.Body);
        Assert.Equal(1, f.ProxyCount);
    }

    private static void AssertSameFields(object expected, object actual, string path)
    {
        for (var t = expected.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? e = fi.GetValue(expected), a = fi.GetValue(actual);
                string at = path + "." + fi.Name;
                if (fi.FieldType == typeof(float))
                    Assert.True(BitConverter.SingleToUInt32Bits((float)e!) == BitConverter.SingleToUInt32Bits((float)a!), $"{at}: {e} != {a}");
                else if (fi.FieldType.IsPrimitive || fi.FieldType.IsEnum)
                    Assert.True(Equals(e, a), $"{at}: {e} != {a}");
                else if (fi.FieldType.IsValueType)
                    AssertSameFields(e!, a!, at);
                else if (e is FixtureCollection fe)
                    Assert.True(fe.Count == ((FixtureCollection)a!).Count, $"{at}: shapes");
                else
                    // other references: each world is its own, so only whether one is set
                    Assert.True((e is null) == (a is null), $"{at}: {e ?? "null"} vs {a ?? "null"}");
            }
        }
    }
}
