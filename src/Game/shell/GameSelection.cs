namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The start screen and game choice screen: loads each game's first scene by name.</summary>
public class GameSelection : Component
{
    public SceneObject? MenuPlayButton;
    public SceneObject? Title;
    /// <summary>Where Escape leads from this screen (the scene its back button loads); empty: Escape does nothing here.</summary>
    public string EscapeScene = "";

    public override void Awake()
    {
        // The ordinal compare is case-sensitive, so in a scene not named exactly MainMenu both
        // tweens are skipped, while the load methods work from there too.
        if (!string.Equals(SceneManager.ActiveSceneName, "MainMenu", StringComparison.Ordinal)) return;
        // Each tween depends on its own field, so a scene may leave out either object.
        if (MenuPlayButton is not null)
            Tweener.MoveFrom(MenuPlayButton, "y", -500f, "time", 1f, "easetype", "easeInBounce");
        if (Title is not null)
            Tweener.MoveFrom(Title, "y", 1000f, "time", 1f, "easetype", "easeInBounce");
    }

    public override void Update()
    {
        if (EscapeScene.Length > 0 && Input.GetKeyDown(Key.Escape)) SceneManager.LoadScene(EscapeScene);
    }

    public void Game1() => SceneManager.LoadScene("Zerk_LevelMenu");
    public void Game2() => SceneManager.LoadScene("Vell_MainMenu");
    public void Game3() => SceneManager.LoadScene("Ruma_LevelMenu");
    public void Modes() => SceneManager.LoadScene("Modes");
    public void Mainmenu() => SceneManager.LoadScene("MainMenu");
}
