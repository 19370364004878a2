namespace Stickbox.Game;

using System.Globalization;
using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The Vell level's blackboard. On creation it replaces the in-game UI and the sound object with fresh clones and
/// takes the level's shot budget by build index; before the first frame it counts the enemies and places a random
/// background; each frame it completes the level when no object tagged "Enemy" is left.
/// </summary>
public class Vell_GameManager : Component
{
    public const string EnemyTag = "Enemy";

    public SceneObject? SoundPrefab;
    /// <summary>Fire request: set by input, cleared by the cannon that fires.</summary>
    public bool ShootLaser;
    public SceneObject? InGameUIPrefab;
    public SceneObject[] Backgrounds = Array.Empty<SceneObject>();
    public bool hasStrongPower;
    /// <summary>Enemies left to kill.</summary>
    public int StickManCount;
    /// <summary>The level's shot budget, from <see cref="levelData"/> at the scene's build index.</summary>
    public int totalshot = 5;
    /// <summary>Shots left; only the fixed cannon spends them.</summary>
    public int currentShot;
    /// <summary>World aim point of the fixed cannon, written by the HUD.</summary>
    public Vector3 CursorPos;
    /// <summary>A power-up is held: a shot hit a power object and no shot has broken a mud block since.</summary>
    public bool HasPower;
    public Vell_LevelData? levelData;
    public Color enemycolor = Color.White;

    // the diagnostic lines are written when they change, not every frame
    private int _loggedCount = -1;
    private bool _loggedOkay;

    public override void Awake()
    {
        var oldUi = FindFirst<Vell_InGameUI>();
        if (oldUi is not null) Destroy(oldUi.Owner);
        if (InGameUIPrefab is not null) Instantiate(InGameUIPrefab);

        var oldSound = FindFirst<Vell_SoundController>();
        if (oldSound is not null) Destroy(oldSound.Owner);
        if (SoundPrefab is not null) Instantiate(SoundPrefab);

        Transform.Position = Vector3.Zero;

        int b = SceneManager.ActiveSceneBuildIndex;
        var entries = levelData?.bulletsc;
        if (entries is not null && b >= 0 && b < entries.Length && entries[b] is { } e) totalshot = e.BulletesForLevel;
    }

    public override void Start()
    {
        currentShot = totalshot;
        StickManCount = CountEnemies();

        if (Backgrounds.Length > 0 && Backgrounds[Rng.Range(0, Backgrounds.Length)] is { } bgTemplate)
        {
            var bg = Instantiate(bgTemplate, Transform.Position + new Vector3(0f, 0f, 10f), Quaternion.Identity);
            if (Camera.Main is { } cam)
            {
                float s = cam.OrthographicSize / 5f + 2f;
                bg.Transform.LocalScale = new Vector3(s, s, s);
            }
        }
    }

    public override void Update()
    {
        int n = CountEnemies();
        if (n < 1)
        {
            Vell_GameEvents.RaiseGameComplete();
            if (!_loggedOkay) Log.Info("okay", Name);
            _loggedOkay = true;
            // a subscriber may have changed the scene: count again
            n = CountEnemies();
        }
        else _loggedOkay = false;

        if (n != _loggedCount) Log.Info(n.ToString(CultureInfo.InvariantCulture), Name);
        _loggedCount = n;
    }

    /// <summary>Active objects of the running scene whose tag is exactly "Enemy".</summary>
    public static int CountEnemies()
    {
        var scene = SceneManager.ActiveScene;
        if (scene is null) return 0;
        int n = 0;
        foreach (var o in scene.AllObjects)
            if (o.Tag == EnemyTag && o.ActiveInHierarchy) n++;
        return n;
    }
}
