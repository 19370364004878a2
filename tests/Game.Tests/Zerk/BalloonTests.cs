/*
 * Throws two kinds of balloon at crates, enemy parts, friends, TNT, balls and spikes, and checks
 * how each attaches, inflates, lifts or bursts. The distance balloon hangs a DistanceJoint2D on
 * the target, while the hinge balloon uses a HingeJoint2D of its own. Both fly with a circle
 * collider and swap it for a polygon once attached. Each test builds its scene in the Load
 * callback, then steps frames until Collided is set or the balloon is destroyed. A last test
 * covers a drifting balloon pushed by force and by key.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class BalloonTests : HazardTestBase
{
    private static readonly Sprite Inflated = new("inflated");

    /// <summary>
    /// The shape for the inflated balloon starts disabled, because the circle does the colliding
    /// during flight. Attaching turns this one on and the circle off.
    /// </summary>
    private static PolygonCollider2D BalloonShape(SceneObject o)
    {
        var p = o.AddComponent<PolygonCollider2D>();
        p.Points = new[] { new Vector2(-0.35f, -0.3f), new Vector2(0.35f, -0.3f), new Vector2(0.35f, 0.4f), new Vector2(-0.35f, 0.4f) };
        p.Enabled = false;
        return p;
    }

    /// <summary>A distance balloon as thrown: scale 0.4 and moving at <paramref name="vx"/>.</summary>
    private static Zerk_Baloon2 DistanceBalloon(Scene s, float x, float y, float vx)
    {
        // The starting name and scale are overwritten during the first frame, to "empty" and 0.15,
        // so tests step one frame before checking the flying state.
        var o = Obj(s, "Baloon2(Clone)", x, y);
        o.Transform.LocalScale = new Vector3(0.4f);
        var rb = Body(o, mass: 0.3f);
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<LineRenderer>();
        var b = o.AddComponent<Zerk_Baloon2>();
        b.BulletCollider = Circle(o, 1f);
        b.BaloonCollider = BalloonShape(o);
        b.baloonSprite = Inflated;
        b.Emptyobj = SceneObject.CreateTemplate("Marker");
        // The speed is given last, so vx alone sets the direction: positive towards +x, negative
        // for a throw from the right.
        rb.Velocity = new Vector2(vx, 0f);
        return b;
    }

    private static Zerk_Baloon HingeBalloon(Scene s, float x, float y, float vx)
    {
        var o = Obj(s, "Baloon(Clone)", x, y);
        o.Transform.LocalScale = new Vector3(0.4f);
        var rb = Body(o, mass: 3f);
        // The joint must already be on the object: thisHingeJoint is not assigned here, yet the
        // tests read it after the first frame.
        o.AddComponent<HingeJoint2D>();
        var b = o.AddComponent<Zerk_Baloon>();
        b.thisLinerenderer = o.AddComponent<LineRenderer>();
        b.ThisSpriterend = o.AddComponent<SpriteRenderer>();
        b.thisCircleCollider = Circle(o, 1f);
        b.thisCollider = BalloonShape(o);
        b.baloonSprite = Inflated;
        b.ChildObj = SceneObject.CreateTemplate("Holder");
        rb.Velocity = new Vector2(vx, 0f);
        return b;
    }

    /// <summary>A dynamic 0.6 m box resting on the ground at x = 0; a "Char" box is the only part of an enemy.</summary>
    private static SceneObject Target(Scene s, string name)
    {
        SceneObject o;
        // The script goes on a parent and the tested name on the child, so the enemy is reached
        // from the part through GetComponentInParent.
        if (name.StartsWith("Char", StringComparison.Ordinal))
        {
            var root = Obj(s, "Enemy", 0f, 0f);
            root.AddComponent<Zerk_EnemyScript>();
            o = Obj(s, name, 0f, 0.3f, root);
        }
        else o = Obj(s, name, 0f, 0.3f);
        Box(o, 0.6f, 0.6f);
        Body(o, mass: 1f);
        return o;
    }

    [Theory]
    [InlineData("CharTorso", true)]
    [InlineData("Crate", false)]
    [InlineData("AllieTorso", false)]
    [InlineData("TNT", false)]
    [InlineData("Ball", false)]
    public void ADistanceBalloonTiesItselfToWhatItHitsAndLiftsIt(string targetName, bool registers)
    {
        SceneObject target = null!;
        Zerk_Baloon2 balloon = null!;
        // At a height of 0.35 the balloon meets the side of the box, which spans 0 to 0.6.
        Load(s => { Ground(s); target = Target(s, targetName); balloon = DistanceBalloon(s, -2f, 0.35f, 10f); });
        Frames(1);
        Assert.Equal("empty", balloon.Name);
        Assert.Equal(new Vector3(0.15f), balloon.Transform.LocalScale);

        // The result is above 0 when the condition was met within the given number of frames.
        int hit = FramesUntil(() => balloon.Collided, 60);
        Assert.True(hit > 0);
        Assert.Equal("Baloon", balloon.Name);
        var rb = balloon.GetComponent<Rigidbody2D>()!;
        // A negative scale makes gravity pull upwards. With a mass of 0.3 the lift equals the
        // weight of 0.3 × 20 = 6 kg, against a target of 1 kg.
        Assert.Equal(-20f, rb.GravityScale);
        Assert.Same(Inflated, balloon.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(balloon.BaloonCollider!.Enabled);
        Assert.False(balloon.BulletCollider!.Enabled);
        // The joint belongs to the target and names the balloon as its connected body, not the
        // other way round.
        var joint = Assert.Single(target.GetComponents<DistanceJoint2D>());
        Assert.Same(rb, joint.ConnectedBody);
        Assert.Equal(2f, joint.Distance);
        Assert.False(joint.AutoConfigureDistance);
        Assert.Same(target.Transform, balloon.incomingObjpt!.Transform.Parent);
        var enemy = target.GetComponentInParent<Zerk_EnemyScript>();
        // Without an enemy above the target the right side is false, which is what the four other
        // cases expect.
        Assert.Equal(registers, enemy is not null && enemy.connectedbaloons.Contains(balloon.Owner));

        // The height is taken after the attachment, so the rise measured is the balloon's lift and
        // not the push of the impact.
        float y0 = target.Transform.Position.Y;
        Seconds(2f);
        Assert.True(target.Transform.Position.Y > y0 + 1f, $"lifted to {target.Transform.Position.Y}");
        Assert.True(balloon.Transform.LocalScale.X > 0.5f);
    }

    [Fact]
    public void AnUnlistedContactLeavesTheBalloonFlyingUntilALaterListedOne()
    {
        SceneObject crate = null!;
        Zerk_Baloon2 balloon = null!;
        Load(s =>
        {
            var wall = Obj(s, "Wall", 0f, 0f);
            Box(wall, 0.5f, 3f);
            // The crate waits far from the wall, out of reach of the first flight.
            crate = Obj(s, "Crate", 8f, 20f);
            Box(crate, 0.6f, 0.6f);
            Body(crate, RigidbodyType2D.Static);
            balloon = DistanceBalloon(s, -1.5f, 0f, 10f);
        });
        Seconds(0.5f);
        Assert.False(balloon.Collided);
        Assert.Equal("empty", balloon.Name);
        // The unchanged name and scale show that the wall did not start the inflation.
        Assert.Equal(new Vector3(0.15f), balloon.Transform.LocalScale);

        var rb = balloon.GetComponent<Rigidbody2D>()!;
        // The same balloon is moved to 1.7 before the crate's near face at x = 7.7 and thrown
        // again, which shows that it can still attach after the earlier contact.
        balloon.Transform.Position = new Vector3(6f, 20f, 0f);
        rb.Velocity = new Vector2(10f, 0f);
        Assert.True(FramesUntil(() => balloon.Collided, 60) > 0);
        Assert.Equal("Baloon", balloon.Name);
    }

    [Fact]
    public void ASecondBalloonOnTheSamePartAddsItsOwnJointAndStaysUnregistered()
    {
        SceneObject part = null!;
        Zerk_Baloon2 first = null!, second = null!;
        Load(s =>
        {
            var root = Obj(s, "Enemy", 0f, 0f);
            root.AddComponent<Zerk_EnemyScript>();
            part = Obj(s, "CharTorso", 0f, 10f, root);
            Box(part, 0.6f, 0.6f);
            Body(part, RigidbodyType2D.Static);
            // Equal distances and opposite speeds bring both balloons to the part at about the
            // same time. The static part keeps the hits from moving it.
            first = DistanceBalloon(s, -1.5f, 10f, 10f);
            second = DistanceBalloon(s, 1.5f, 10f, -10f);
        }, gravity: false);
        Assert.True(FramesUntil(() => first.Collided && second.Collided, 60) > 0);

        var joints = part.GetComponents<DistanceJoint2D>();
        Assert.Equal(2, joints.Count);
        var bodies = joints.Select(j => j.ConnectedBody).ToList();
        Assert.Contains(first.GetComponent<Rigidbody2D>(), bodies);
        Assert.Contains(second.GetComponent<Rigidbody2D>(), bodies);
        Assert.All(joints, j => Assert.Equal(2f, j.Distance));
        var list = part.GetComponentInParent<Zerk_EnemyScript>()!.connectedbaloons;
        // Two joints but one list entry: an enemy that already has a registered balloon gets no
        // second one, though the joint is still made.
        Assert.Single(list);
    }

    [Theory]
    [InlineData(false, "Spike")]
    [InlineData(true, "Spike")]
    [InlineData(false, "SpikeBall")]
    [InlineData(true, "SpikeBall")]
    public void AFlyingBalloonBurstsOnSpikes(bool hinge, string spikeName)
    {
        SceneObject spike = null!;
        Component balloon = null!;
        Load(s =>
        {
            spike = Obj(s, spikeName, 0f, 0f);
            Box(spike, 0.6f, 0.6f);
            Body(spike, RigidbodyType2D.Static);
            balloon = hinge ? HingeBalloon(s, -1.5f, 0f, 10f) : DistanceBalloon(s, -1.5f, 0f, 10f);
        }, gravity: false);
        // "SpikeBall" contains both keywords, so the distance balloon adds its joint first and
        // then bursts, leaving the joint on the spike.
        Assert.True(FramesUntil(() => balloon.Owner.IsDestroyed, 60) > 0);
        // only the distance balloon ties itself to a "Ball" before it bursts
        Assert.Equal(!hinge && spikeName == "SpikeBall", spike.GetComponent<DistanceJoint2D>() != null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAttachedBalloonBurstsOnSpikes(bool hinge)
    {
        SceneObject spike = null!;
        Component balloon = null!;
        Load(s =>
        {
            Ground(s);
            Target(s, "Crate");
            // The spikes hang at y = 6, above the crate, so the balloon reaches them by rising
            // after it has attached.
            spike = Obj(s, "Spikes", 0f, 6f);
            Box(spike, 4f, 0.3f);
            balloon = hinge ? HingeBalloon(s, -2f, 0.35f, 10f) : DistanceBalloon(s, -2f, 0.35f, 10f);
        });
        // The variable is typed as Component to hold either balloon, so Collided has to be read
        // through the matching cast.
        Assert.True(FramesUntil(() => hinge ? ((Zerk_Baloon)balloon).Collided : ((Zerk_Baloon2)balloon).Collided, 60) > 0);
        Assert.True(FramesUntil(() => balloon.Owner.IsDestroyed, 6 * Fps) > 0);
    }

    [Theory]
    [InlineData("TNT")]
    [InlineData("Ball")]
    public void AHingeBalloonDoesNotTakeHoldOfTntOrBalls(string name)
    {
        Zerk_Baloon balloon = null!;
        Load(s =>
        {
            var o = Obj(s, name, 0f, 0f);
            Box(o, 0.6f, 0.6f);
            Body(o, RigidbodyType2D.Static);
            balloon = HingeBalloon(s, -1.5f, 0f, 10f);
        }, gravity: false);
        Frames(1);
        // In flight this kind is called "Bomb", where the distance balloon is called "empty". The
        // name doubles as a sign that nothing was attached.
        Assert.Equal("Bomb", balloon.Name);
        Assert.Equal(new Vector3(0.2f), balloon.Transform.LocalScale);
        Assert.False(balloon.thisHingeJoint!.Enabled);
        // At speed 10 the distance of 1.5 is covered in 0.15 s, so the contact has taken place
        // well before these checks.
        Seconds(0.5f);
        Assert.False(balloon.Collided);
        Assert.Equal("Bomb", balloon.Name);
        Assert.True(balloon.thisCircleCollider!.Enabled);
    }

    [Fact]
    public void AHingeBalloonPinsItselfAtTheContactPointAndInflatesInOneSecond()
    {
        SceneObject part = null!;
        Zerk_Baloon balloon = null!;
        Load(s =>
        {
            Ground(s);
            var root = Obj(s, "Enemy", 0f, 0f);
            root.AddComponent<Zerk_EnemyScript>();
            part = Obj(s, "CharTorso", 4f, 0.3f, root);
            Box(part, 0.6f, 0.6f);
            Body(part, mass: 1f);
            balloon = HingeBalloon(s, 2f, 0.35f, 10f);
        });
        Assert.True(FramesUntil(() => balloon.Collided, 60) > 0);

        Assert.Equal("Baloon", balloon.Name);
        var hinge = balloon.thisHingeJoint!;
        Assert.True(hinge.Enabled);
        Assert.Same(part.GetComponent<Rigidbody2D>(), hinge.ConnectedBody);
        // With a mass of 3 the lift equals the weight of 0.8 × 3 = 2.4 kg, enough for the part of
        // 1 kg.
        Assert.Equal(-0.8f, balloon.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.True(balloon.thisCollider!.Enabled);
        Assert.False(balloon.thisCircleCollider!.Enabled);
        // The hinge balloon does not enter itself in the enemy's list, unlike the first distance
        // balloon on a part.
        Assert.Empty(part.GetComponentInParent<Zerk_EnemyScript>()!.connectedbaloons);
        var holder = balloon.holder!;
        Assert.Same(part.Transform, holder.Transform.Parent);
        // the hinge holds on the part where the balloon touched it (the holder marks the point)
        var p = holder.Transform.Position.XY();
        // ConnectedAnchor is in the part's local space, so it is turned into world space before it
        // is compared with the holder.
        Assert.True(Vector2.Distance(p, part.Transform.TransformPoint(new Vector3(hinge.ConnectedAnchor, 0f)).XY()) < 1e-3f);
        // The part is 0.6 wide and centred on x = 4, so its near face is at 3.7.
        Assert.InRange(p.X, 3.6f, 3.8f);

        Seconds(1.05f);
        Assert.True(Vector3.Distance(Vector3.One, balloon.Transform.LocalScale) < 1e-4f);
        // tied by its knot, the inflated balloon lifts the part
        var knot = balloon.Transform.TransformPoint(new Vector3(hinge.Anchor, 0f)).XY();
        Assert.True(Vector2.Distance(holder.Transform.Position.XY(), knot) < 0.1f, $"{knot} vs {holder.Transform.Position}");
        Assert.True(part.Transform.Position.Y > 0.8f, $"part at {part.Transform.Position}");
        var line = balloon.thisLinerenderer!;
        Assert.Equal(holder.Transform.Position, line.Points[1]);
        Assert.Equal(balloon.Transform.LocalPosition, line.Points[0]);
    }

    [Fact]
    public void AMovingBalloonIsPushedAtStartAndAgainOnA()
    {
        Rigidbody2D rb = null!;
        Load(s =>
        {
            var o = Obj(s, "Cloud", 0f, 0f);
            Box(o, 1f, 1f);
            rb = Body(o, mass: 2f, gravity: 0f);
            o.AddComponent<Zerk_MovingBaloon>().moveDirection = new Vector2(1f, 0.5f);
        });
        Frames(2);
        // one fixed step of 50 × direction on 2 kg
        var once = new Vector2(1f, 0.5f) * 50f / 2f * Host.FixedDelta;
        Assert.True(Vector2.Distance(once, rb.Velocity) < 1e-3f, $"{rb.Velocity}");

        // The key times are relative to the current frame count, so the key is held for one frame
        // and gives one further push, which doubles the velocity.
        Host.InputSource = new ScriptedInput().KeyDown(Host.FrameCount + 1, Key.A).KeyUp(Host.FrameCount + 2, Key.A);
        Frames(3);
        Assert.True(Vector2.Distance(once * 2f, rb.Velocity) < 1e-3f, $"{rb.Velocity}");
    }
}
