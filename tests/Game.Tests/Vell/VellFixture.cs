using System.Numerics;
using Stickbox.Engine;
using Stickbox.Game.Tests.Zerk;

namespace Stickbox.Game.Tests.Vell;

/// <summary>
/// A Vell level built in code from the shipped templates and run headless: the game's host (content, physics, UI),
/// the shipped camera, manager and shot pools, and whatever <c>build</c> adds. Sounds are
/// recorded by clip name, outcome events in the order raised, component errors in <see cref="Errors"/>.
/// </summary>
public sealed class VellFixture : IDisposable
{
    /// <summary>Exactly representable, so frames and fixed steps line up without rounding.</summary>
    public const float Dt = 1f / 64f;
    public const int FramesPerSecond = 64;
    public const string SceneName = "Vell_Test";

    private readonly GameSandbox _sandbox = new();
    private readonly RecordingAudio _audio = new();
    private readonly EventHandler _onComplete, _onOver;

    public GameHost Host { get; }
    public ScriptedInput Script { get; } = new();
    public Scene Scene => Host.ActiveScene!;
    public Vell_GameManager Gm => Component.FindFirst<Vell_GameManager>()!;
    public Camera Camera => Camera.Main!;
    /// <summary>Clip names in the order played.</summary>
    public List<string> Played => _audio.Played;
    /// <summary>"complete" and "over" in the order the events were raised.</summary>
    public List<string> Events { get; } = new();
    public List<string> Errors => _sandbox.Errors;
    public List<string> InfoLines { get; } = new();

    /// <param name="build">adds the level's objects (enemies built here are counted before the first frame)</param>
    /// <param name="buildIndex">puts the scene at this build index (the level data is read by it); default: past the list</param>
    /// <param name="manager">the manager's template: "vell/ui/Vell_LevelManager" brings the in-game UI with it</param>
    public VellFixture(Action<Scene>? build = null, int? buildIndex = null, string manager = "vell/GameManager")
    {
        Log.Written += (level, line) => { if (level == "INFO") InfoLines.Add(line); };
        Host = GameSetup.NewHeadlessHost();
        AudioSystem.Backend = _audio;
        Host.InputSource = Script;
        _onComplete = (_, _) => Events.Add("complete");
        _onOver = (_, _) => Events.Add("over");
        Vell_GameEvents.OnGameComplete += _onComplete;
        Vell_GameEvents.OnGameOver += _onOver;
        if (buildIndex is { } bi)
        {
            while (Host.BuildList.Count <= bi) Host.BuildList.Add(null);
            Host.BuildList[bi] = SceneName;
        }
        Host.RegisterScene(SceneName, s =>
        {
            Place("vell/Camera");
            Place(manager);
            Place("vell/ShotPools");
            build?.Invoke(s);
        });
        Host.LoadNow(SceneName);
    }

    public void Dispose()
    {
        Vell_GameEvents.OnGameComplete -= _onComplete;
        Vell_GameEvents.OnGameOver -= _onOver;
        _sandbox.Dispose();
    }

    public static SceneObject Template(string name) => GameSetup.Content.GetTemplate(name);

    /// <summary>Clones a shipped template into the scene being built or run, where it stands or at <paramref name="at"/>.</summary>
    public static SceneObject Place(string template, Vector2? at = null)
        => at is { } p ? Component.Instantiate(Template(template), new Vector3(p, 0f), Quaternion.Identity) : Component.Instantiate(Template(template));

    // ---- running --------------------------------------------------------------------------------

    public void Frames(int n) => Host.RunFrames(n, Dt);
    /// <summary>How many diagnostic lines carried exactly <paramref name="marker"/> after their time, level and object.</summary>
    public int Logged(string marker) => InfoLines.Count(l => l.EndsWith(" " + marker, StringComparison.Ordinal));

    public void Seconds(float s) => Frames((int)MathF.Round(s * FramesPerSecond));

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

    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreen(world);

    public Vell_PoolManager Pool(string name) => Scene.AllObjects.First(o => o.Name == name).GetComponent<Vell_PoolManager>()!;

    /// <summary>A shot from the shot pool, put at <paramref name="at"/> and pushed with <paramref name="impulse"/>, as a cannon does.</summary>
    public SceneObject Fire(Vector2 at, Vector2 impulse)
    {
        var shot = Pool("LaserPool").GetPoolObject()!;
        shot.Transform.Position = new Vector3(at, 0f);
        shot.GetComponent<Rigidbody2D>()!.AddForce(impulse, ForceMode2D.Impulse);
        return shot;
    }

    // ---- building -------------------------------------------------------------------------------

    /// <summary>A named, tagged box in the active scene; a rigid body when <paramref name="body"/> is given.</summary>
    public static SceneObject Block(string name, string tag, Vector2 at, Vector2 size, RigidbodyType2D? body = null)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(at, 0f);
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        o.AddComponent<BoxCollider2D>().Size = size;
        return o;
    }
}
