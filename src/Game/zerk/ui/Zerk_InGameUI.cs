namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// The Zerk level's HUD and referee: shows the counts, selects weapons, pauses, and after a delay shows
/// the win panel (no enemy left) or decides the lose panel (nothing left to throw and no bomb alive).
/// </summary>
public class Zerk_InGameUI : Component
{
    public const string FailKey = "Fail";
    public const string NextKey = "Next";

    public UiText? LevelNO;
    public SceneObject? LevelModeHUD;
    public SceneObject? GameOverUi;
    public SceneObject? GameWonUi;
    public SceneObject? PauseUi;
    public UiText? ScoreText;
    public UiText? KnifeCount;
    public UiText? BaloonCount;
    public UiText? BombCount;
    private Zerk_GameManager? gameManager;
    private float x = 1f;
    public SceneObject? selectedknife;
    public SceneObject? selectedbaloon;
    public SceneObject? selectedbomb;
    /// <summary>Where the promotion buttons lead (a template carrying <see cref="ZerkStoreLinks"/>).</summary>
    public SceneObject? StoreLinks;

    // Game-clock time of the last scheduling: while paused the clock stands still, and a second call
    // due at the same moment would change nothing, so it is not queued again.
    private double _winScheduledAt = double.NaN;
    private double _loseScheduledAt = double.NaN;
    private (bool, int, int)? _lastLoseState;
    private float _levelOutlineAlpha;
    private bool _labelPlaced;

    public override void Awake()
    {
        Show(LevelModeHUD, true);
        Show(GameOverUi, false);
        Show(PauseUi, false);
        Show(GameWonUi, false);
        gameManager = FindFirst<Zerk_GameManager>();
        _levelOutlineAlpha = LevelNO?.OutlineColor.A ?? 0f;
    }

    public override void Start()
    {
        var gm = gameManager;
        if (gm is null) return;
        if (gm.KnifeOfLevel >= 1) ArrowButton();
        else if (gm.BombOfLevel >= 1) BombButton();
        else if (gm.BaloonOfLevel >= 1) BaloonButton();
    }

    public override void Update()
    {
        var gm = gameManager;
        if (gm is null) return;

        // on the desktop players reach for Escape to pause and resume, and number keys for the weapons
        if (!IsShown(GameWonUi) && !IsShown(GameOverUi))
        {
            if (Input.GetKeyDown(Key.Escape)) { if (IsShown(PauseUi)) Resume(); else PauseButton(); }
            else if (!IsShown(PauseUi))
            {
                if (Input.GetKeyDown(Key.Num1)) ArrowButton();
                else if (Input.GetKeyDown(Key.Num2)) BombButton();
                else if (Input.GetKeyDown(Key.Num3)) BaloonButton();
            }
        }

        SetCount(KnifeCount, gm.KnifeOfLevel);
        SetCount(BombCount, gm.BombOfLevel);
        SetCount(BaloonCount, gm.BaloonOfLevel);

        if (x < 0.1f) x = 0f;
        x *= 1f - Math.Clamp(Time.DeltaTime, 0f, 1f);
        SetText(LevelNO, SceneManager.ActiveSceneBuildIndex);
        if (LevelNO is not null)
        {
            // before it is first drawn, with its digits known
            if (!_labelPlaced && Owner.Scene is { } scene)
            {
                _labelPlaced = true;
                ZerkLevelLabel.Place(LevelNO, LevelNO.Transform.Position.XY(), scene);
            }
            LevelNO.Color = Color.White.WithAlpha(x);
            // an opaque outline would stay behind as a dark ghost of the number
            LevelNO.OutlineColor = LevelNO.OutlineColor.WithAlpha(_levelOutlineAlpha * x);
        }
        SetText(ScoreText, gm.BadPeopleInScene);

        if (gm.KnifeOfLevel == 0 && gm.BaloonOfLevel == 0 && gm.BombOfLevel == 0 && gm.bombs.Count == 0)
        {
            // the same line every frame would only flood the log (and making it each frame was garbage)
            var state = (gm.GameOver, gm.KnifeOfLevel, gm.BadPeopleInScene);
            if (state != _lastLoseState)
            {
                _lastLoseState = state;
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"{(gm.GameOver ? "True" : "False")}  {gm.KnifeOfLevel}  {gm.BadPeopleInScene}"), Name);
            }
            ScheduleOnce(nameof(Gameover), 2f, ref _loseScheduledAt);
        }

        if (!gm.GameOver && gm.BadPeopleInScene <= 0 && !IsShown(GameWonUi) && !IsShown(GameOverUi))
            ScheduleOnce(nameof(Active), 1f, ref _winScheduledAt);
    }

    private void ScheduleOnce(string method, float delay, ref double lastAt)
    {
        double now = GameHost.Current.GameTime;
        if (now == lastAt) return;
        lastAt = now;
        Invoke(method, delay);
    }

    // ---- weapon buttons ------------------------------------------------------------------

    public void ArrowButton() => Select(knife: true, bomb: false, baloon: false);
    public void BombButton() => Select(knife: false, bomb: true, baloon: false);
    public void BaloonButton() => Select(knife: false, bomb: false, baloon: true);

    private void Select(bool knife, bool bomb, bool baloon)
    {
        if (gameManager is { } gm)
        {
            gm.IsKnife = knife;
            gm.IsBomb = bomb;
            gm.IsBaloon = baloon;
        }
        Show(selectedknife, knife);
        Show(selectedbomb, bomb);
        Show(selectedbaloon, baloon);
    }

    // ---- pause, restart, home, next --------------------------------------------------------

    public void PauseButton()
    {
        Time.TimeScale = 0f;
        Show(LevelModeHUD, false);
        Show(PauseUi, true);
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        Show(LevelModeHUD, true);
        Show(PauseUi, false);
    }

    public void Restart()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    public void HomeButton()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(ZerkScenes.MainMenu);
    }

    /// <summary>Back to the Zerk level menu, from the pause, win or lose card.</summary>
    public void LevelsButton()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(ZerkScenes.LevelMenu);
    }

    /// <summary>Goes on to the next level by build index; after the last shipped level, back to the level menu.</summary>
    public void NextLevel()
    {
        var next = ZerkScenes.NextLevelAfter(SceneManager.ActiveSceneBuildIndex);
        SceneManager.LoadSceneAsync(next ?? ZerkScenes.LevelMenu);
        ZerkProgress.Advance(NextKey);
    }

    public void OpenPromoA() => ZerkStoreLinks.Open(StoreLinks, l => l.PromoA);
    public void OpenPromoB() => ZerkStoreLinks.Open(StoreLinks, l => l.PromoB);
    public void OpenPromoC() => ZerkStoreLinks.Open(StoreLinks, l => l.PromoC);

    // ---- outcome ---------------------------------------------------------------------------

    public void Active()
    {
        if (IsShown(GameWonUi)) return;
        // a late kill after the lose card: the level is won, and only the win card stays
        Show(GameOverUi, false);
        Show(GameWonUi, true);
        if (gameManager is { } gm) gm.gamewin = true;
    }

    public void Gameover()
    {
        var gm = gameManager;
        if (gm is null) return;
        if (gm.BadPeopleInScene <= 0) { Active(); return; }
        if (IsShown(GameOverUi)) return;
        Show(GameOverUi, true);
        ZerkProgress.Advance(FailKey);
        gm.GameOver = true;
    }

    // ---- helpers ---------------------------------------------------------------------------

    private static bool IsShown(SceneObject? o) => o is not null && o.ActiveSelf;

    private static void Show(SceneObject? o, bool on) { if (o is not null) o.SetActive(on); }

    /// <summary>Alpha of a weapon button's icon and count once none of it is left.</summary>
    public const float EmptyWeaponAlpha = 0.35f;

    // A count label sits on its weapon button: with none left, the button's icon and number fade back.
    private static void SetCount(UiText? label, int value)
    {
        SetText(label, value);
        if (label is null) return;
        float alpha = value > 0 ? 1f : EmptyWeaponAlpha;
        if (label.Color.A != alpha) label.Color = label.Color.WithAlpha(alpha);
        var button = label.Transform.Parent?.Owner;
        if (button is null) return;
        // an index loop: a foreach over the read-only list boxes its enumerator, every frame
        var children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.GetComponent<UiImage>() is { } icon && icon.Color.A != alpha) icon.Color = icon.Color.WithAlpha(alpha);
    }

    private static void SetText(UiText? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
