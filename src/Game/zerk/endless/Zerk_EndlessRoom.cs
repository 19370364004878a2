namespace Stickbox.Game;

using System.Globalization;
using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Runs an endless room for the player: shows the room and the score, and when the level's referee decides, takes
/// its cards over: a cleared room adds its points and offers the next room (proven meanwhile); a lost room ends the
/// run with its score and the best. On a worker thread (a room being proven) it stays out of the way.
/// </summary>
public class Zerk_EndlessRoom : Component
{
    /// <summary>"won" or "lost" once the room is decided; read by the game's outcome probe.</summary>
    [NotAuthored] public string? Outcome;

    private EndlessRun? _run;
    private Zerk_InGameUI? _ui;
    private UiText? _hud;
    private SceneObject? _cleared, _over;
    private UiText? _clearedText, _overReason, _overScore, _overBest;
    private UiButton? _next;
    private UiText? _nextLabel;
    private bool _toNextRoom;

    /// <summary>Largest the room number is drawn where a level shows its number, pixels.</summary>
    public float RoomNumberSize = 140f;

    public override void Start()
    {
        if (ThreadIsolation.IsActive) return;
        _run = EndlessRun.Current;
        _ui = FindFirst<Zerk_InGameUI>();
        var top = EndlessUi.Canvas(Owner.Scene!, "EndlessCanvas", 40);
        _hud = EndlessUi.Label(top, "RoomLabel", new Vector2(1540, 1000), new Vector2(420, 70),
            HudText(), 40f, Color.White, bold: true);
        _hud.OutlineColor = EndlessUi.Ink;
        _hud.OutlineWidth = 4f;
        BuildCards(top);
        HideRestart();
    }

    /// <summary>
    /// A run has no restart: the room would come back with every weapon, so a room about to be lost would cost
    /// nothing. The pause card's other buttons close up around the gap.
    /// </summary>
    private void HideRestart()
    {
        var card = _ui?.PauseUi?.Transform.Find("Card");
        var restart = card?.Find("RestartButton");
        if (card is null || restart is null) return;
        restart.Owner.SetActive(false);
        var rest = card.Children.Where(c => c != restart && c.Owner.Name.EndsWith("Button", StringComparison.Ordinal)).ToList();
        if (rest.Count == 0) return;
        float mid = rest.Average(c => c.LocalPosition.X);
        foreach (var c in rest) c.LocalPosition = c.LocalPosition with { X = c.LocalPosition.X - mid };
    }

    /// <summary>Leaving a room any way but to the next room (Home, Levels) ends the run: what it scored counts for the best.</summary>
    public override void OnDestroy()
    {
        if (!ThreadIsolation.IsActive && !_toNextRoom) _run?.End();
    }

    private string HudText() => _run is null ? "Endless" : string.Create(CultureInfo.InvariantCulture, $"Room {_run.Room}  ·  {_run.Score}");

    private void BuildCards(SceneObject canvas)
    {
        _cleared = EndlessUi.Box(canvas, "RoomCleared", new Vector2(960, 560), new Vector2(820, 540), Color.White);
        _cleared.AddComponent<UiModal>();
        EndlessUi.Label(_cleared, "Title", new Vector2(0, 170), new Vector2(760, 100), "Room cleared!", 76f, EndlessUi.Ink, bold: true);
        _clearedText = EndlessUi.Label(_cleared, "Points", new Vector2(0, 70), new Vector2(760, 70), "", 44f, EndlessUi.Ink);
        _next = EndlessUi.Button(_cleared, "NextRoom", new Vector2(0, -65), new Vector2(420, 110), "Next room", EndlessUi.Accent, NextRoom);
        _nextLabel = _next.Owner.Transform.GetChild(0).Owner.GetComponent<UiText>();
        EndlessUi.Button(_cleared, "Levels", new Vector2(0, -190), new Vector2(300, 80), "Levels", EndlessUi.Calm, Levels);
        _cleared.SetActive(false);

        _over = EndlessUi.Box(canvas, "RunOver", new Vector2(960, 560), new Vector2(820, 600), Color.White);
        _over.AddComponent<UiModal>();
        EndlessUi.Label(_over, "Title", new Vector2(0, 205), new Vector2(760, 100), "Run over", 76f, EndlessUi.Ink, bold: true);
        _overReason = EndlessUi.Label(_over, "Reason", new Vector2(0, 140), new Vector2(760, 50), "", 36f, EndlessUi.Muted, bold: true);
        _overScore = EndlessUi.Label(_over, "Score", new Vector2(0, 75), new Vector2(760, 70), "", 52f, EndlessUi.Ink, bold: true);
        _overBest = EndlessUi.Label(_over, "Best", new Vector2(0, 15), new Vector2(760, 50), "", 40f, EndlessUi.Ink);
        // the two buttons as far apart as on the room-cleared card, so a hurried press does not take the other
        EndlessUi.Button(_over, "PlayAgain", new Vector2(0, -90), new Vector2(420, 110), "Play again", EndlessUi.Accent, PlayAgain);
        EndlessUi.Button(_over, "Levels", new Vector2(0, -215), new Vector2(300, 80), "Levels", EndlessUi.Calm, Levels);
        _over.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (ThreadIsolation.IsActive || _ui is null) return;
        if (Outcome is null)
        {
            if (_ui.GameWonUi is { ActiveSelf: true }) RoomWon();
            else if (_ui.GameOverUi is { ActiveSelf: true }) RoomLost();
        }
        // the level's own cards stay down once this room's card is up (the referee may show them again)
        if (Outcome is not null)
        {
            if (_ui.GameWonUi is { ActiveSelf: true } won) won.SetActive(false);
            if (_ui.GameOverUi is { ActiveSelf: true } lost) lost.SetActive(false);
            // the room is over: nothing pauses under its card (a pause would carry a stopped clock into the next room)
            if (_ui.PauseUi is { ActiveSelf: true }) _ui.Resume();
            if (_ui.LevelModeHUD?.Transform.Find("PauseButton") is { Owner.ActiveSelf: true } pause) pause.Owner.SetActive(false);
        }
        if (_hud is not null)
        {
            // the room and score go with the level's HUD: a pause hides that, and a bright label over the dimmed
            // room would be the one thing the pause card does not cover
            _hud.Owner.SetActive(_ui.LevelModeHUD is not { ActiveSelf: false });
            _hud.Text = HudText();
        }
        // the level number the in-game UI fades out at the start would be this scene's build index: the room's instead
        if (_ui.LevelNO is { } number && _run is not null)
        {
            number.Text = string.Create(CultureInfo.InvariantCulture, $"Room {_run.Room}");
            number.FontSize = MathF.Min(number.FontSize, RoomNumberSize);
        }
        if (_next is not null && _nextLabel is not null && Outcome == "won")
        {
            bool ready = _run?.NextReady ?? false;
            _next.Interactable = ready;
            _nextLabel.Text = ready ? "Next room" : "Preparing…";
        }
    }

    private void RoomWon()
    {
        Outcome = "won";
        var gm = FindFirst<Zerk_GameManager>();
        int left = gm is null ? 0 : gm.KnifeOfLevel + gm.BombOfLevel + gm.BaloonOfLevel;
        int points = _run?.Cleared(left) ?? 0;
        if (_clearedText is not null)
            _clearedText.Text = string.Create(CultureInfo.InvariantCulture, $"+{points} points  ({left} weapon{(left == 1 ? "" : "s")} left)");
        _cleared?.SetActive(true);
    }

    private void RoomLost()
    {
        Outcome = "lost";
        _run?.End();
        // as a level's lose card: why the room was lost
        if (_overReason is not null) _overReason.Text = Zerk_GameOver.Text(FindFirst<Zerk_GameManager>()?.LoseReason ?? Zerk_LoseReason.None);
        if (_overScore is not null) _overScore.Text = string.Create(CultureInfo.InvariantCulture, $"Score {_run?.Score ?? 0}");
        if (_overBest is not null)
            _overBest.Text = _run is { NewBest: true } ? "A new best!" : string.Create(CultureInfo.InvariantCulture, $"Best {Store.GetInt(EndlessRun.BestKey)}");
        _over?.SetActive(true);
    }

    /// <summary>The next proven room, once it is ready.</summary>
    public void NextRoom()
    {
        if (_run is null || !_run.TakeNext())
        {
            // the generator ran dry: a very long run ends as it stands
            if (_run is { Exhausted: true }) { _cleared?.SetActive(false); RoomLost(); }
            return;
        }
        _toNextRoom = true;
        SceneManager.LoadScene(EndlessScenes.RoomScene);
    }

    public void PlayAgain()
    {
        EndlessRun.Current = null;
        SceneManager.LoadScene(EndlessScenes.Lobby);
    }

    public void Levels() => SceneManager.LoadScene(ZerkScenes.LevelMenu);
}
