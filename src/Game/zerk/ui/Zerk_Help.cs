namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A help panel that shows only in its one level and hides once the level is won or lost.</summary>
public class Zerk_Help : Component
{
    public string levelname = "";
    private Zerk_GameManager? _gameManager;

    public override void OnEnable()
    {
        _gameManager ??= FindFirst<Zerk_GameManager>();
        if (!string.Equals(SceneManager.ActiveSceneName, levelname, StringComparison.Ordinal))
            Owner.SetActive(false);
    }

    // after the frame's scheduled calls, so the card goes in the frame the outcome card comes up
    public override void LateUpdate()
    {
        if (_gameManager is { } gm && (gm.GameOver || gm.gamewin)) Owner.SetActive(false);
    }
}
