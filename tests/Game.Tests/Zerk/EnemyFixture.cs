using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>
/// A Zerk level with physics, built in code: a game manager with an allowance, a sound holder, and helpers that
/// make stickmen, props and projectiles the way the templates do.
/// </summary>
public abstract class HazardTestBase : IDisposable
{
    /// <summary>Exactly representable, so fuse values and frame counts add up without rounding.</summary>
    public const float Dt = 1f / 64f;
    public const int Fps = 64;

    private readonly GameSandbox _sandbox = new();
    protected List<string> Errors => _sandbox.Errors;
    protected GameHost Host { get; private set; } = null!;
    protected Scene Scene { get; private set; } = null!;
    protected Zerk_GameManager Gm = null!;

    public virtual void Dispose() => _sandbox.Dispose();

    /// <summary>Loads a level whose objects <paramref name="build"/> makes after the ground and before the game manager counts.</summary>
    protected void Load(Action<Scene> build, int knives = 3, int balloons = 2, int bombs = 1, bool gravity = true)
    {
        Host = new GameHost();
        var world = PhysicsWorld.Install(Host);
        world.Gravity = gravity ? PhysicsWorld.DefaultGravity : Vector2.Zero;
        Host.RegisterScene("Zerk_Level1", s =>
        {
            Scene = s;
            build(s);
            var gmObj = new SceneObject("GameManager", s);
            gmObj.SetActive(false);
            Gm = gmObj.AddComponent<Zerk_GameManager>();
            Gm.levelData = new Zerk_MyScriptableObjectClass
            {
                Levels = new[] { new LevelData { KnifeForLevel = knives, BaloonForLevel = balloons, BombForLevel = bombs } },
            };
            gmObj.SetActive(true);
        });
        Host.LoadNow("Zerk_Level1");
    }

    protected void Frames(int n) => Host.RunFrames(n, Dt);
    protected void Seconds(float s) => Frames((int)MathF.Round(s * Fps));

    /// <summary>Runs frames until the condition holds; returns the number of frames run, or -1.</summary>
    protected int FramesUntil(Func<bool> done, int max)
    {
        for (int i = 1; i <= max; i++)
        {
            Host.RunFrame(Dt);
            if (done()) return i;
        }
        return -1;
    }

    protected static SceneObject Obj(Scene s, string name, float x, float y, SceneObject? parent = null)
    {
        var o = new SceneObject(name, s);
        if (parent is not null) o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.Position = new Vector3(x, y, 0f);
        return o;
    }

    protected static Rigidbody2D Body(SceneObject o, RigidbodyType2D type = RigidbodyType2D.Dynamic, float mass = 1f, float gravity = 1f)
    {
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        rb.Mass = mass;
        rb.GravityScale = gravity;
        return rb;
    }

    protected static BoxCollider2D Box(SceneObject o, float w, float h, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    protected static CircleCollider2D Circle(SceneObject o, float r, bool trigger = false, bool enabled = true)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = r;
        c.IsTrigger = trigger;
        c.Enabled = enabled;
        return c;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    protected static SceneObject Ground(Scene s, float width = 40f)
    {
        var g = Obj(s, "Ground", 0f, -0.5f);
        Box(g, width, 1f);
        return g;
    }

    /// <summary>
    /// A character root with <paramref name="parts"/> box body parts stacked upward from (x, y), each with a sprite
    /// renderer, a dynamic body and a hinge joint to the part below. Enemies carry <see cref="Zerk_EnemyScript"/>.
    /// </summary>
    protected static SceneObject Character(Scene s, string partName, float x, float y, int parts = 3, bool enemy = true,
        RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var root = Obj(s, enemy ? "Enemy" : "Friend", x, y);
        if (enemy) root.AddComponent<Zerk_EnemyScript>();
        Rigidbody2D? below = null;
        for (int i = 0; i < parts; i++)
        {
            var p = Obj(s, partName + i, x, y + 0.25f + i * 0.5f, root);
            p.AddComponent<SpriteRenderer>().Color = new Color(0.1f, 0.1f, 0.1f);
            Box(p, 0.3f, 0.48f);
            var rb = Body(p, type);
            if (below is not null)
            {
                var h = p.AddComponent<HingeJoint2D>();
                h.ConnectedBody = below;
                h.Anchor = new Vector2(0f, -0.25f);
            }
            below = rb;
        }
        return root;
    }

    protected static SceneObject Part(SceneObject character, int i) => character.Transform.GetChild(i).Owner;

    protected static SceneObject SoundHolder(Scene s)
    {
        var o = Obj(s, "Sounds", 0f, 0f);
        var sc = o.AddComponent<Zerk_SoundControl>();
        sc.RagdollHitSound = o.AddComponent<AudioSource>();
        sc.ExplosionSound = o.AddComponent<AudioSource>();
        return o;
    }

    /// <summary>A template that removes its clones after a second, like the shipped effects.</summary>
    protected static SceneObject EffectTemplate(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<Zerk_ParticleEffect>();
        return t;
    }

    /// <summary>A bomb made like the template: solid circle, blast area and detection triggers and a force field, all off.</summary>
    protected static Zerk_BombScript Bomb(Scene s, float x, float y, float fuse, string name = "Bomb(Clone)", float force = 60f)
    {
        var o = Obj(s, name, x, y);
        Body(o, mass: 1f);
        o.AddComponent<SpriteRenderer>();
        var b = o.AddComponent<Zerk_BombScript>();
        b.tntCollider = Circle(o, 0.25f);
        b.explosionRadiusCollider = Circle(o, 2.5f, trigger: true, enabled: false);
        b.detectother = Circle(o, 2f, trigger: true, enabled: false);
        b.thisPointEffecter = o.AddComponent<RadialForceField2D>();
        b.thisPointEffecter.ForceMagnitude = force;
        b.thisPointEffecter.Enabled = false;
        b.ExplosionEffect = EffectTemplate("Explosion");
        b.TimeText = Obj(s, "Fuse", x, y + 0.5f, o).AddComponent<TextMesh>();
        b.DelayTime = fuse;
        return b;
    }

    /// <summary>A TNT block like the template: dynamic, so its blast triggers meet static and standing bodies too.</summary>
    protected static Zerk_TNTScript Tnt(Scene s, float x, float y, string name = "TNT", float reach = 2f,
        RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var o = Obj(s, name, x, y);
        Body(o, type);
        o.AddComponent<SpriteRenderer>();
        var t = o.AddComponent<Zerk_TNTScript>();
        var poly = o.AddComponent<PolygonCollider2D>();
        poly.Points = new[] { new Vector2(-0.4f, -0.4f), new Vector2(0.4f, -0.4f), new Vector2(0.4f, 0.4f), new Vector2(-0.4f, 0.4f) };
        t.tntCollider = poly;
        t.explosionRadiusCollider = Circle(o, reach, trigger: true, enabled: false);
        t.detectother = Circle(o, reach, trigger: true, enabled: false);
        t.thisPointEffecter = o.AddComponent<RadialForceField2D>();
        t.thisPointEffecter.Enabled = false;
        t.ExplosionEffect = EffectTemplate("Explosion");
        return t;
    }

    protected static bool Exploded(Component c) => c.Owner.IsDestroyed || !c.GetComponent<SpriteRenderer>()!.Enabled;

    protected List<SceneObject> Named(string name)
        => Scene.AllObjects.Where(o => o.Name == name).ToList();

    /// <summary>Objects of the name that are switched on: effects done playing wait switched off in their pool.</summary>
    protected List<SceneObject> Playing(string name) => Named(name).Where(o => o.ActiveInHierarchy).ToList();
}
