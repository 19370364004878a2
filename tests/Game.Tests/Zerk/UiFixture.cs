using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>A host for UI tests inside a sandbox: a temporary data folder, an in-memory store, recorded URLs.</summary>
public abstract class UiTestBase : IDisposable
{
    /// <summary>Exactly representable, so frame counts and scheduled delays line up without rounding.</summary>
    public const float Dt = 1f / 64f;
    public const int FramesPerSecond = 64;

    private readonly GameSandbox _sandbox = new();
    protected readonly GameHost Host = new();

    public virtual void Dispose() => _sandbox.Dispose();

    /// <summary>Lays out the build list: a null entry is a reserved slot; the others build with <paramref name="build"/>.</summary>
    protected void SetBuild(Func<string, Action<Scene>> build, params string?[] names)
    {
        Host.BuildList.Clear();
        Host.BuildList.AddRange(names);
        foreach (var n in names)
            if (n is not null) Host.RegisterScene(n, build(n));
    }

    protected void Seconds(float s) => Host.RunFrames((int)MathF.Round(s * FramesPerSecond), Dt);

    protected static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var c = new SceneObject(name, parent.Scene);
        c.Transform.SetParent(parent.Transform, keepWorld: false);
        if (!active) c.SetActive(false);
        return c;
    }

    protected static UiText Label(SceneObject parent, string name) => Child(parent, name).AddComponent<UiText>();
}

/// <summary>A Zerk level built in code: a game manager that clones an in-game UI template made like the shipped one.</summary>
public abstract class LevelTestBase : UiTestBase
{
    protected Zerk_GameManager Gm = null!;
    protected Zerk_InGameUI Ui = null!;

    protected sealed record Allowance(int Knives, int Bombs, int Balloons);

    /// <summary>Builds the UI the way the template does: HUD with labels and highlights, and the three panels.</summary>
    protected static SceneObject UiTemplate()
    {
        var root = SceneObject.CreateTemplate("Zerk_InGameUI");
        root.AddComponent<Canvas>();
        var hud = Child(root, "HUD");
        var pause = Child(root, "PausePanel");
        var won = Child(root, "WinPanel");
        won.AddComponent<Zerk_LevelComplete>().NextLabel = Label(won, "NextLabel");
        var lost = Child(root, "LosePanel");
        lost.AddComponent<Zerk_GameOver>();
        var ui = root.AddComponent<Zerk_InGameUI>();
        ui.LevelModeHUD = hud; ui.PauseUi = pause; ui.GameWonUi = won; ui.GameOverUi = lost;
        ui.LevelNO = Label(hud, "LevelNo"); ui.ScoreText = Label(hud, "Score");
        ui.KnifeCount = Label(hud, "Knives"); ui.BombCount = Label(hud, "Bombs"); ui.BaloonCount = Label(hud, "Balloons");
        ui.selectedknife = Child(hud, "KnifeOn", false); ui.selectedbomb = Child(hud, "BombOn", false); ui.selectedbaloon = Child(hud, "BalloonOn", false);
        return root;
    }

    /// <summary>A level scene: its game manager reads the allowance at its build index and clones the UI.</summary>
    protected Action<Scene> LevelScene(Allowance a, SceneObject uiTemplate) => s =>
    {
        var levels = new LevelData[Host.BuildList.Count];
        for (int i = 0; i < levels.Length; i++) levels[i] = new LevelData { KnifeForLevel = a.Knives, BombForLevel = a.Bombs, BaloonForLevel = a.Balloons };
        var gm = new SceneObject("GameManager", s).AddComponent<Zerk_GameManager>();
        gm.InGameUiPrefab = uiTemplate;
        gm.levelData = new Zerk_MyScriptableObjectClass { Levels = levels };
    };

    /// <summary>Loads <paramref name="level"/> with <paramref name="enemies"/> enemies alive, before its first frame.</summary>
    protected void Play(string level, int enemies)
    {
        Host.LoadNow(level);
        Gm = Component.FindFirst<Zerk_GameManager>()!;
        Ui = Component.FindFirst<Zerk_InGameUI>()!;
        Gm.BadPeopleInScene = enemies;
    }

    /// <summary>Levels 1 and 2 after the start screen, then a reserved slot and the level menu.</summary>
    protected void StandardBuild(Allowance a)
    {
        var template = UiTemplate();
        SetBuild(n => n.StartsWith("Zerk_Level", StringComparison.Ordinal) && n != "Zerk_LevelMenu" ? LevelScene(a, template) : _ => { },
            "MainMenu", "Zerk_Level1", "Zerk_Level2", null, "Zerk_LevelMenu");
    }

    protected bool WinShown => Ui.GameWonUi!.ActiveSelf;
    protected bool LoseShown => Ui.GameOverUi!.ActiveSelf;
}
