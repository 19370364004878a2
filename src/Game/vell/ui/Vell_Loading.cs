namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// The loading panel: fills its bar over 3 seconds and, on the first frame past them, loads the level stored under
/// "LevelName". A name that is no scene of the build loads nothing: the panel says so and offers the way back.
/// </summary>
public class Vell_Loading : Component
{
    /// <summary>Seconds the panel waits before loading.</summary>
    public const float Wait = 3f;

    /// <summary>The bar's fill; its fill amount shows the time waited.</summary>
    public UiImage? ProgressBar;
    public UiText? Message;
    /// <summary>Shown only when nothing can be loaded.</summary>
    public SceneObject? BackButton;
    public string LoadingText = "Loading level {0}";
    public string MissingText = "This level is not ready yet";

    /// <summary>Seconds since the panel started counting.</summary>
    private float time;
    private bool _requested;
    private bool _failed;

    public bool Failed => _failed;
    public float Progress => _requested ? 1f : Math.Min(1f, time / Wait);

    public override void OnEnable()
    {
        if (BackButton is not null) BackButton.SetActive(_failed);
        if (Message is not null && !_failed)
        {
            int n = VellScenes.Levels.NumberOf(Store.GetString(Vell_LevelSelection.LevelNameKey));
            Message.Text = n > 0 ? string.Format(CultureInfo.InvariantCulture, LoadingText, n) : "Loading";
        }
        ShowProgress();
    }

    public override void Update()
    {
        if (_requested || _failed) return;
        time += Time.DeltaTime;
        if (time > Wait)
        {
            var name = Store.GetString(Vell_LevelSelection.LevelNameKey);
            if (name.Length > 0 && SceneManager.IsInBuild(name)) { SceneManager.LoadScene(name); _requested = true; }
            else ShowMissing();
        }
        ShowProgress();
    }

    private void ShowMissing()
    {
        _failed = true;
        if (Message is not null) Message.Text = MissingText;
        if (BackButton is not null) BackButton.SetActive(true);
    }

    /// <summary>The way back when nothing could be loaded: the menu afresh.</summary>
    public void Back() => SceneManager.LoadScene(VellScenes.MainMenu);

    private void ShowProgress()
    {
        if (ProgressBar is not null) ProgressBar.FillAmount = _failed ? 0f : Progress;
    }
}
