namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The level selection panel: level buttons load their scene; the endless button goes through the loading panel.</summary>
public class Zerk_LevelScelection : Component
{
    public const string LevelLoadKey = "LevelLoad";
    public SceneObject? Loading;

    public void InfiniteModeButton()
    {
        Store.SetString(LevelLoadKey, ZerkScenes.InfiniteMode);
        if (Loading is not null) Loading.SetActive(true);
        Owner.SetActive(false);
    }

    /// <summary>A name outside the build loads nothing and the menu stays.</summary>
    public void LoadLevel(string level)
    {
        Analytics.CustomEvent(level);
        SceneManager.LoadScene(level);
    }
}
