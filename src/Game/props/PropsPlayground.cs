namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The props playground, an extra reached from the Vell menu: <see cref="Open"/> is the menu button's, <see cref="Back"/>
/// (and Escape, where <see cref="EscapeGoesBack"/> is set) returns to the menu.
/// </summary>
public class PropsPlayground : Component
{
    public const string SceneName = "Vell_Props_Playground";

    public bool EscapeGoesBack;

    public override void Update()
    {
        if (EscapeGoesBack && Input.GetKeyDown(Key.Escape)) Back();
    }

    public void Open() => SceneManager.LoadScene(SceneName);

    public void Back() => SceneManager.LoadScene(VellScenes.MainMenu);
}
