using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>
/// A Zerk level built in code and run headless: physics, a camera (1 m = 100 px, origin at the screen centre),
/// a game manager with the given allowance and a sound holder whose plays are recorded by clip name.
/// Component exceptions are collected in <see cref="Errors"/>.
/// </summary>
public sealed class ZerkFixture : IDisposable
{
    /// <summary>Exactly representable, so frames and fixed steps line up without rounding.</summary>
    public const float Dt = 1f / 64f;
    public const int FramesPerSecond = 64;
    public const string SceneName = "Zerk_Level1";

    private readonly GameSandbox _sandbox = new();
    private readonly RecordingAudio _audio = new();

    public GameHost Host { get; } = new();
    public ScriptedInput Script { get; } = new();
    public Zerk_GameManager Gm { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Scene Scene => Host.ActiveScene!;
    /// <summary>Clip names of the sound holder's sources ("ShootSound", "RagdollHitSound", ...) in the order played.</summary>
    public List<string> Played => _audio.Played;
    public List<string> Errors => _sandbox.Errors;

    /// <summary>Loads the level; <paramref name="build"/> adds its objects (enemies built there are counted at load).</summary>
    public ZerkFixture(int knives = 5, int balloons = 0, int bombs = 0, Action<Scene>? build = null)
    {
        AudioSystem.Backend = _audio;
        PhysicsWorld.Install(Host);
        Host.InputSource = Script;
        Host.RegisterScene(SceneName, s =>
        {
            var cam = new SceneObject("Main Camera", s);
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera = cam.AddComponent<Camera>();
            Camera.OrthographicSize = 5.4f;

            var gm = new SceneObject("GameManager", s).AddComponent<Zerk_GameManager>();
            gm.SoundControllerPrefab = SoundHolder();
            gm.levelData = new Zerk_MyScriptableObjectClass
            {
                Levels = new[] { new LevelData { KnifeForLevel = knives, BaloonForLevel = balloons, BombForLevel = bombs } },
            };
            Gm = gm;
            build?.Invoke(s);
        });
        Host.LoadNow(SceneName);
    }

    public void Dispose() => _sandbox.Dispose();

    private static SceneObject SoundHolder()
    {
        var t = SceneObject.CreateTemplate("SoundController");
        var sc = t.AddComponent<Zerk_SoundControl>();
        AudioSource Source(string name) => new SceneObject(name, null).Also(o => o.Transform.SetParent(t.Transform, false))
            .AddComponent<AudioSource>().Also(a => a.Clip = new AudioClip(name));
        sc.FruitSound = Source(nameof(sc.FruitSound));
        sc.RagdollHitSound = Source(nameof(sc.RagdollHitSound));
        sc.ShootSound = Source(nameof(sc.ShootSound));
        sc.ObjectHitSound = Source(nameof(sc.ObjectHitSound));
        sc.ExplosionSound = Source(nameof(sc.ExplosionSound));
        return t;
    }

    // ---- running --------------------------------------------------------------------------------

    public void Frames(int n) => Host.RunFrames(n, Dt);
    public void Seconds(float s) => Frames((int)MathF.Round(s * FramesPerSecond));

    /// <summary>Screen pixels of a world point.</summary>
    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreen(world);

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames and
    /// release on the frame after, starting next frame; both in world metres. Returns the frame of the release.</summary>
    public long Drag(Vector2 from, Vector2 to, int frames = 4)
    {
        long start = Host.FrameCount + 1;
        Script.Drag(start, ToScreen(from), ToScreen(to), frames);
        return start + frames + 1;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the time is up; false on timeout.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 5f)
    {
        int n = (int)(maxSeconds * FramesPerSecond);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    // ---- building -------------------------------------------------------------------------------

    /// <summary>An object with a box collider in the active scene, with a rigid body when <paramref name="body"/> is given.</summary>
    public static SceneObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body = null, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        o.Transform.Position = new Vector3(position, 0f);
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }

    /// <summary>An enemy: a root with the enemy component and one body part per name (each with a sprite), stacked upwards.</summary>
    public static Zerk_EnemyScript Enemy(Vector2 at, params string[] parts) => Enemy(at, RigidbodyType2D.Kinematic, parts);

    public static Zerk_EnemyScript Enemy(Vector2 at, RigidbodyType2D partBodies, params string[] parts)
    {
        var root = new SceneObject("Enemy");
        root.Transform.Position = new Vector3(at, 0f);
        var enemy = root.AddComponent<Zerk_EnemyScript>();
        for (int i = 0; i < parts.Length; i++)
        {
            var p = Box(parts[i], at + new Vector2(0f, i * 0.6f), new Vector2(0.3f, 0.55f), partBodies, root.Transform);
            p.AddComponent<SpriteRenderer>();
        }
        return enemy;
    }
}

internal static class FixtureExtensions
{
    public static T Also<T>(this T x, Action<T> a) { a(x); return x; }
}
