namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The loading panel: waits 2 seconds, then loads the scene stored under "LevelLoad", with a progress bar
/// over both. A name that is not a scene of the build loads nothing; the panel says so and offers the way back.
/// </summary>
public class Zerk_Loading : Component
{
    public const float Wait = 2f;
    /// <summary>Share of the bar filled by the wait; the scene load fills the rest.</summary>
    public const float WaitShare = 0.5f;

    /// <summary>The bar's fill; its fill amount shows the progress.</summary>
    public UiImage? ProgressBar;
    public UiText? Message;
    /// <summary>Shown only when nothing can be loaded.</summary>
    public SceneObject? BackButton;
    public string LoadingText = "Loading...";
    public string MissingText = "This mode is not ready yet";

    private float _waited;
    private SceneLoadOperation? _load;
    private bool _failed;

    public bool Failed => _failed;
    public float Progress => _failed ? 0f : _load is { } op ? WaitShare + (1f - WaitShare) * op.Progress : WaitShare * Math.Min(1f, _waited / Wait);

    public override void OnEnable()
    {
        _waited = 0f;
        _load = null;
        _failed = false;
        if (Message is not null) Message.Text = LoadingText;
        if (BackButton is not null) BackButton.SetActive(false);
        Invoke(nameof(LoadScene), Wait);
        Log.Info(Store.GetString(Zerk_LevelScelection.LevelLoadKey), Name);
        ShowProgress();
    }

    public override void Update()
    {
        if (_load is null && !_failed) _waited += Time.DeltaTime;
        // a scene file that fails to build leaves this scene running
        if (_load is { Failed: true } && !_failed) ShowMissing();
        ShowProgress();
    }

    public void LoadScene()
    {
        var name = Store.GetString(Zerk_LevelScelection.LevelLoadKey);
        _load = name.Length > 0 && SceneManager.IsInBuild(name) ? SceneManager.LoadSceneAsync(name) : null;
        if (_load is null) ShowMissing();
    }

    private void ShowMissing()
    {
        _load = null;
        _failed = true;
        if (Message is not null) Message.Text = MissingText;
        if (BackButton is not null) BackButton.SetActive(true);
        ShowProgress();
    }

    /// <summary>The way back when nothing could be loaded: the level menu afresh.</summary>
    public void Back() => SceneManager.LoadScene(ZerkScenes.LevelMenu);

    private void ShowProgress()
    {
        if (ProgressBar is not null) ProgressBar.FillAmount = Progress;
    }
}
