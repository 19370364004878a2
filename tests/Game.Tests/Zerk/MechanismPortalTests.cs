/*
 * Checks that an arrow entering one portal is destroyed and a clone of the arrow template appears
 * at the exit of the partner portal, or at the entry portal's own exit when the partner cannot
 * fire. Most tests build the scene without physics, hand colliders straight to OnTriggerEnter, and
 * then run one frame before looking at the result. The last test installs physics and lets a
 * moving body cause the contact itself.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class MechanismPortalTests : MechanismTestBase
{
    private SceneObject _in = null!, _out = null!, _inExit = null!, _outExit = null!, _switch = null!;
    private Zerk_InPortal _inPortal = null!;
    private Zerk_OutPortal _outPortal = null!;
    private Zerk_TurnOnPortal _turnOn = null!;

    /// <summary>An in-portal tilted 30 degrees, an out-portal facing back (inactive unless asked) and a switch for it.</summary>
    private Scene Build(bool outActive = false, bool outHasComponent = true)
    {
        var arrow = SceneObject.CreateTemplate("Arrow");
        arrow.AddComponent<BoxCollider2D>();
        return Load(s =>
        {
            _in = Portal(s, "InPortal", new(0f, 0f), 30f, out _inExit);
            // The exit object serves as the spawn point, so the tests can compare a clone's
            // position with it directly.
            _inPortal = Attach(_in, new Zerk_InPortal { Arrowprefab = arrow, NewPos = _inExit });
            _out = Portal(s, "OutPortal", new(10f, 5f), 180f, out _outExit);
            if (outHasComponent) _outPortal = Attach(_out, new Zerk_OutPortal { ArrowPrefab = arrow, NewPos = _outExit });
            _inPortal.OutPortalObj = _out;
            // Without its component the out-portal field stays null, and only the link from the
            // in-portal to the bare object is made.
            if (_outPortal is not null) _outPortal.InPortalObj = _in;
            _switch = new SceneObject("PortalSwitch", s);
            Attach(_switch, new BoxCollider2D { IsTrigger = true });
            _turnOn = Attach(_switch, new Zerk_TurnOnPortal { portalobj = _out });
            // Switched off last, after the components and links are in place, so the default scene
            // starts with an out-portal that the switch has to turn on.
            _out.SetActive(outActive);
        });
    }

    private static SceneObject Portal(Scene s, string name, Vector2 at, float angle, out SceneObject exit)
    {
        var p = new SceneObject(name, s);
        p.Transform.Position = new Vector3(at, 0f);
        p.Transform.Rotation = MathUtil.Euler(0f, 0f, angle);
        Attach(p, new BoxCollider2D { IsTrigger = true });
        exit = new SceneObject(name + "Exit", s);
        exit.Transform.SetParent(p.Transform);
        // The exit is a child, so its world position follows the portal's tilt: the in-portal at
        // the origin turned 30 degrees puts it near (1.3, 0.75), and the out-portal at (10, 5)
        // turned 180 degrees puts it at (8.5, 5).
        exit.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        return p;
    }

    private static Collider Projectile(string name)
    {
        var o = new SceneObject(name);
        return o.AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// The exact name keeps the incoming projectile, called plain "Arrow", out of the count.
    /// </summary>
    private List<SceneObject> Clones() => Host.ActiveScene!.AllObjects.Where(o => o.Name == "Arrow(Clone)").ToList();

    private static void AssertFiredFrom(SceneObject clone, SceneObject portal, SceneObject exit)
    {
        Assert.True(Vector3.Distance(exit.Transform.Position, clone.Transform.Position) < 1e-5f, $"clone at {clone.Transform.Position}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(portal.Transform.Rotation, clone.Transform.Rotation)) > 1f - 1e-6f);
    }

    /// <summary>
    /// The two ways the partner cannot fire: it has its component but is inactive, or it is active
    /// but has no component.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ArrowComesBackOutOfInPortalWhenOutPortalCannotFire(bool outActive, bool outHasComponent)
    {
        Build(outActive, outHasComponent);
        var arrow = Projectile("Arrow");
        _inPortal.OnTriggerEnter(arrow);
        Host.RunFrame(1f / 60f);
        Assert.True(arrow.Owner.IsDestroyed);
        AssertFiredFrom(Assert.Single(Clones()), _in, _inExit);
    }

    [Fact]
    public void SwitchTurnsOutPortalOnSoNextArrowLeavesThere()
    {
        Build();
        var first = Projectile("Arrow");
        _turnOn.OnTriggerEnter(first);
        Host.RunFrame(1f / 60f);
        Assert.True(_out.ActiveSelf);
        Assert.True(_switch.IsDestroyed);
        // The switch uses itself up but must leave the arrow that hit it alone.
        Assert.False(first.Owner.IsDestroyed);

        _inPortal.OnTriggerEnter(Projectile("Arrow"));
        Host.RunFrame(1f / 60f);
        var viaOut = Assert.Single(Clones());
        AssertFiredFrom(viaOut, _out, _outExit);

        // and the way back: into the out-portal, out of the in-portal
        _outPortal.OnTriggerEnter(viaOut.GetComponent<Collider>()!);
        Host.RunFrame(1f / 60f);
        // A single clone here also proves that the one fed into the out-portal was consumed; had
        // it survived, there would be two.
        AssertFiredFrom(Assert.Single(Clones()), _in, _inExit);
    }

    /// <summary>
    /// The lowercase "arrow" shows that the name match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Knife")]
    [InlineData("arrow")]
    [InlineData("Ball")]
    public void ObjectsWithoutArrowInTheirNamePassUntouched(string name)
    {
        Build(outActive: true);
        var thing = Projectile(name);
        _inPortal.OnTriggerEnter(thing);
        _outPortal.OnTriggerEnter(thing);
        // The out-portal has to be active for its own trigger call and inactive for the switch,
        // otherwise the final check that it stayed off would prove nothing.
        _out.SetActive(false);
        _turnOn.OnTriggerEnter(thing);
        Host.RunFrame(1f / 60f);
        Assert.False(thing.Owner.IsDestroyed);
        Assert.Empty(Clones());
        Assert.False(_out.ActiveSelf);
        Assert.False(_switch.IsDestroyed);
    }

    [Fact]
    public void ArrowTouchingTwiceInOneStepComesOutOnce()
    {
        Build();
        var arrow = Projectile("Arrow");
        var head = arrow.Owner.AddComponent<CircleCollider2D>();
        _inPortal.OnTriggerEnter(arrow);
        // Both colliders belong to one object and report before any frame runs, so the portal has
        // to remember that this arrow was already taken.
        _inPortal.OnTriggerEnter(head);
        Host.RunFrame(1f / 60f);
        Assert.Single(Clones());
    }

    [Theory]
    [InlineData("Arrow", true)]
    [InlineData("Knife", false)]
    public void FlyingThroughThePortalInTheWorld(string name, bool swallowed)
    {
        SceneObject? flyer = null;
        var template = SceneObject.CreateTemplate("Arrow");
        Load(s =>
        {
            var portal = Portal(s, "InPortal", new(0f, 0f), 0f, out var exit);
            // The exit sits 4 units above the flight path, which keeps the clone away from the
            // portal's trigger. No out-portal is linked, so the arrow has to come out here.
            exit.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
            Attach(portal, new Zerk_InPortal { Arrowprefab = template, NewPos = exit });
            flyer = new SceneObject(name, s);
            flyer.Transform.Position = new Vector3(-3f, 0f, 0f);
            var body = Attach(flyer, new Rigidbody2D { GravityScale = 0f });
            Attach(flyer, new BoxCollider2D { Size = new(0.5f, 0.1f) });
            body.Velocity = new Vector2(10f, 0f);
        }, physics: true);
        Run(1f, 60);
        Assert.Equal(swallowed, flyer!.IsDestroyed);
        Assert.Equal(swallowed ? 1 : 0, Clones().Count);
        // From x = -3 at 10 units per second without gravity, one second brings the knife to about
        // x = 7, so 5 leaves a margin.
        if (!swallowed) Assert.True(flyer.Transform.Position.X > 5f, "the knife flew on through");
    }
}
