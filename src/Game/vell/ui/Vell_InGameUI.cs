namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// The Vell level's in-game UI: level number and shots left, the pause, restart, home, next and shoot buttons, and
/// the outcome panels shown from the game events. A level that is won is never also shown as lost: a loss raised
/// in the same frame waits for the frame's end and is dropped when the win came too, and a win hides a loss shown
/// earlier (an enemy that falls out after the last shot).
/// </summary>
public class Vell_InGameUI : Component
{
    [Authored] private UiText? LevelNo;
    private Vell_GameManager? gameManager;
    public SceneObject? HudUI;
    public SceneObject? PauseUi;
    public SceneObject? GameOverUi;
    public SceneObject? GameCompleteUI;
    public UiText? LaserCountText;
    private int num;
    public UiImage? gameLickImage1;
    public UiImage? gamelinkimage2;

    private bool _lossPending;
    private int _shownShots = int.MinValue;
    private float _cardUpFor;

    /// <summary>Seconds an outcome card stays deaf to Enter, so a fire key pressed as the level ends skips nothing.</summary>
    public const float CardKeyDelay = 0.5f;

    /// <summary>The level number shown: build index − 61.</summary>
    public int LevelNumber => num;

    public override void Awake() => Show(HudUI, true);

    public override void OnEnable()
    {
        Analytics.CustomEvent(SceneManager.ActiveSceneName);
        Vell_GameEvents.OnGameComplete += OnGameComplete;
        Vell_GameEvents.OnGameOver += OnGameOver;
    }

    public override void OnDisable()
    {
        Vell_GameEvents.OnGameComplete -= OnGameComplete;
        Vell_GameEvents.OnGameOver -= OnGameOver;
    }

    public override void Start()
    {
        gameManager = FindFirst<Vell_GameManager>();
        num = SceneManager.ActiveSceneBuildIndex - VellScenes.BuildOffset;
        if (LevelNo is not null) LevelNo.Text = num.ToString(CultureInfo.InvariantCulture);
    }

    public override void Update()
    {
        if (gameManager is { } gm && LaserCountText is not null && gm.currentShot != _shownShots)
        {
            _shownShots = gm.currentShot;
            LaserCountText.Text = _shownShots.ToString(CultureInfo.InvariantCulture);
        }
        Keys();
    }

    // what a desktop player reaches for: Escape pauses and resumes, Space or Enter fires; on an outcome card Enter
    // takes its first button (Next, Try again)
    private void Keys()
    {
        if (_lossPending) return;
        if (IsShown(GameCompleteUI) || IsShown(GameOverUi))
        {
            _cardUpFor += Time.UnscaledDeltaTime;
            if (_cardUpFor < CardKeyDelay || !Input.GetKeyDown(Key.Enter)) return;
            if (IsShown(GameCompleteUI)) NextLevel(); else Restart();
            return;
        }
        if (Input.GetKeyDown(Key.Escape))
        {
            if (IsShown(PauseUi)) ResumeButton(); else PauseButton();
        }
        else if (!IsShown(PauseUi) && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)))
        {
            Shoot();
        }
    }

    public override void LateUpdate()
    {
        // a clicked button keeps no keyboard focus here: Space and Enter are the fire keys, not a second click
        if (GameHost.Current.GetModule<UiModule>() is { Selected: { } sel } ui && sel.Transform.IsChildOf(Transform)) ui.Selected = null;
        if (!_lossPending) return;
        _lossPending = false;
        if (!IsShown(GameCompleteUI)) Show(GameOverUi, true);
    }

    // ---- outcome ---------------------------------------------------------------------------

    public void OnGameComplete(object? sender, EventArgs data)
    {
        _lossPending = false;
        Show(GameCompleteUI, true);
        if (IsShown(GameOverUi)) Show(GameOverUi, false);
    }

    public void OnGameOver(object? sender, EventArgs data)
    {
        if (!IsShown(GameCompleteUI)) _lossPending = true;
    }

    // ---- buttons ---------------------------------------------------------------------------

    public void Shoot()
    {
        if (gameManager is { } gm) gm.ShootLaser = true;
    }

    public void PauseButton()
    {
        Time.TimeScale = 0f;
        Show(PauseUi, true);
    }

    public void ResumeButton()
    {
        Time.TimeScale = 1f;
        Show(PauseUi, false);
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
        if (VellProgress.Advance(VellProgress.RestartKey, 2)) Log.Info("Show video", Name);
    }

    public void HomeButton()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(VellScenes.StartScreen);
    }

    /// <summary>The next level by build index; after the last shipped level, the Vell menu. The time scale is left alone.</summary>
    public void NextLevel()
    {
        int i = SceneManager.ActiveSceneBuildIndex;
        if (VellScenes.HasLevelAfter(i)) SceneManager.LoadScene(i + 1);
        else SceneManager.LoadScene(VellScenes.MainMenu);
        VellProgress.Advance(VellProgress.CompleteKey, 1);
    }

    public void LinkOpne() { }

    private static bool IsShown(SceneObject? o) => o is not null && o.ActiveSelf;

    private static void Show(SceneObject? o, bool on) { if (o is not null) o.SetActive(on); }
}
