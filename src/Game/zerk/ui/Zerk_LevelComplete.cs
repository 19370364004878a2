namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>On the win panel: records the level as completed under the scene's name when the panel is shown.</summary>
public class Zerk_LevelComplete : Component
{
    /// <summary>Label of the next-level button; after the last shipped level it names the level menu instead.</summary>
    public UiText? NextLabel;
    public string NextText = "Next";
    public string LastLevelText = "Levels";

    public override void OnEnable()
    {
        Store.SetInt(SceneManager.ActiveSceneName, 1);
        if (NextLabel is not null)
            NextLabel.Text = ZerkScenes.NextLevelAfter(SceneManager.ActiveSceneBuildIndex) is null ? LastLevelText : NextText;
    }
}
