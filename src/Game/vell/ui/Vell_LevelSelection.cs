namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The level selection panel: a press on a level button stores the level's scene name, reports the choice and
/// hands over to the loading panel. Presses on buttons whose name has no "Level" are not level choices.
/// </summary>
public class Vell_LevelSelection : Component
{
    public const string LevelNameKey = "LevelName";

    public SceneObject? Loading;

    public override void OnEnable() => Vell_ButtonScript.buttonDown += buttonDown;

    public override void OnDisable() => Vell_ButtonScript.buttonDown -= buttonDown;

    public void buttonDown(object? sender, EventArgs data)
    {
        var text = sender as string ?? "";
        if (!text.Has(VellScenes.LevelPrefix)) return;
        Store.SetString(LevelNameKey, text);
        Analytics.CustomEvent(text);
        LoadLevel();
    }

    public void LoadLevel()
    {
        Owner.SetActive(false);
        if (Loading is not null) Loading.SetActive(true);
    }
}
