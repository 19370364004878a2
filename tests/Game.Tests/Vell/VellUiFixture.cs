using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

/// <summary>
/// The Vell screens run headless on the game's host: the shipped main menu scene and level scenes "Level1", ...
/// built in code at build index n + 61 around the shipped manager (which clones the shipped in-game UI), with an
/// aiming area "Shoot" and one enemy that keeps the level going. Pointer and keys come from <see cref="Script"/>.
/// </summary>
public abstract class VellUiTestBase : IDisposable
{
    public const float Dt = 1f / 64f;
    public const int FramesPerSecond = 64;

    private readonly GameSandbox _sandbox = new();
    protected readonly GameHost Host;
    protected readonly ScriptedInput Script = new();
    protected readonly List<string> InfoLines = new();

    /// <summary>Level scenes built so far, by name, with what each added on top of the standard set.</summary>
    private readonly Dictionary<string, Action<Scene>?> _extras = new();

    protected VellUiTestBase()
    {
        Log.Written += (level, line) => { if (level == "INFO") InfoLines.Add(line); };
        Host = GameSetup.NewHeadlessHost();
        Host.InputSource = Script;
    }

    public virtual void Dispose() => _sandbox.Dispose();

    /// <summary>Ships levels 1 to <paramref name="count"/> (and no others) in the build; <paramref name="extra"/> adds to level n.</summary>
    protected void ShipLevels(int count, Func<int, Action<Scene>?>? extra = null)
    {
        for (int n = 1; n <= VellScenes.LevelSlots; n++)
        {
            int i = VellScenes.Levels.BuildIndexOf(n);
            while (Host.BuildList.Count <= i) Host.BuildList.Add(null);
            Host.BuildList[i] = n <= count ? VellScenes.Levels.SceneName(n) : null;
        }
        for (int n = 1; n <= count; n++)
        {
            var name = VellScenes.Levels.SceneName(n);
            var add = extra?.Invoke(n);
            Host.RegisterScene(name, s => LevelScene(s, add));
        }
    }

    private static void LevelScene(Scene s, Action<Scene>? extra)
    {
        var cam = new SceneObject("Main Camera", s);
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 10f;
        Component.Instantiate(GameSetup.Content.GetTemplate("vell/ui/Vell_LevelManager"));
        var aim = new SceneObject(VellProgress.AimArea, s);
        aim.Transform.Position = new Vector3(0f, 0f, 0f);
        aim.AddComponent<BoxCollider3D>().Size = new Vector3(40f, 20f, 1f);
        new SceneObject("Stickman", s) { Tag = "Enemy" };
        extra?.Invoke(s);
    }

    // ---- running --------------------------------------------------------------------------------

    protected void Frames(int n) => Host.RunFrames(n, Dt);
    protected void Seconds(float s) => Frames((int)MathF.Round(s * FramesPerSecond));
    protected long Next => Host.FrameCount + 1;

    /// <summary>Loads a scene and runs its first frame.</summary>
    protected void Open(string scene)
    {
        Host.LoadNow(scene);
        Frames(1);
    }

    /// <summary>Press and release on a UI object (canvas pixels are screen pixels), running the two frames.</summary>
    protected void Click(SceneObject target)
    {
        var p = target.Transform.Position;
        Script.Down(Next, p.X, p.Y).Up(Next + 1, p.X, p.Y);
        Frames(2);
    }

    protected void Key(Key k)
    {
        Script.KeyDown(Next, k).KeyUp(Next + 1, k);
        Frames(2);
    }

    /// <summary>An object by its path from a root object of the running scene ("Canvas/LevelSelection/BackButton").</summary>
    protected SceneObject At(string path)
    {
        var parts = path.Split('/', 2);
        var root = Host.ActiveScene!.AllObjects.First(o => o.Name == parts[0] && o.Transform.Parent is null);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.Owner;
    }

    /// <summary>An object of the in-game UI by its path under the UI's root ("HUD/ShootButton").</summary>
    protected static SceneObject InUi(string path) => Ui.Transform.Find(path)!.Owner;

    protected static Vell_InGameUI Ui => Component.FindFirst<Vell_InGameUI>()!;
    protected static Vell_GameManager Gm => Component.FindFirst<Vell_GameManager>()!;
    protected static bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;
}
