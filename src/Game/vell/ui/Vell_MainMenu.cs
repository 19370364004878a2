namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The Vell main menu: opens on the level selection, asks before quitting, and leads back to the game choice.
/// Escape opens the exit question from the menu and, as a desktop player expects, closes it again.
/// </summary>
public class Vell_MainMenu : Component
{
    public const string RestartKey = "Restart";

    public SceneObject? MenuUI;
    public SceneObject? LevelSelectionUI;
    public SceneObject? LoadingUi;
    public SceneObject? ExitUi;

    public override void Awake()
    {
        Store.SetInt(RestartKey, 0);
        Show(LevelSelectionUI, true);
        Show(LoadingUi, false);
        Show(ExitUi, false);
    }

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (IsShown(ExitUi)) ExitNo();
        // the chosen level is on its way; a question now could not be answered before it loads
        else if (IsShown(LoadingUi)) return;
        else if (MenuUI is not null && MenuUI.ActiveInHierarchy) ExitButton();
    }

    public void PlayButton() => Show(LevelSelectionUI, true);

    public void LevelSelectionBackButton() => SceneManager.LoadScene(VellScenes.Modes);

    public void ExitButton()
    {
        Show(ExitUi, true);
        Show(LevelSelectionUI, false);
    }

    public void ExitNo()
    {
        Show(ExitUi, false);
        Show(LevelSelectionUI, true);
    }

    public void ExitYes() => Application.Quit();

    private static bool IsShown(SceneObject? o) => o is not null && o.ActiveSelf;

    private static void Show(SceneObject? o, bool on) { if (o is not null) o.SetActive(on); }
}
