namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Zerk level menu: panels, entrance tweens, exit confirmation, links and the erase-all key D.</summary>
public class Zerk_MainMenu : Component
{
    public SceneObject? MenuUi;
    public SceneObject? LevelSelectionUi;
    public SceneObject? ExitUI;
    public SceneObject? Loading;
    public SceneObject? MenuPlayButton;
    public SceneObject? Title;
    /// <summary>The store-links template; <see cref="MoreButton"/> opens its more-games page.</summary>
    public SceneObject? StoreLinks;

    public override void Awake()
    {
        Show(ExitUI, false);
        Show(Loading, false);
        Show(LevelSelectionUi, true);
        if (MenuPlayButton is not null)
            Tweener.MoveFrom(MenuPlayButton, "y", -500f, "time", 1f, "easetype", "easeInBounce");
        if (Title is not null)
            Tweener.MoveFrom(Title, "y", 1000f, "time", 1f, "easetype", "easeInBounce");
    }

    public override void Update()
    {
        // the locks on screen keep their state until the menu is visited again
        if (Input.GetKeyDown(Key.D)) Store.DeleteAll();
    }

    public void PlayButton() { }
    public void ShopButton() => Show(MenuUi, false);
    public void ShopBackButton() => Show(LevelSelectionUi, true);
    public void MoreButton() => ZerkStoreLinks.Open(StoreLinks, l => l.MoreGames);

    public void ExitButton()
    {
        Show(ExitUI, true);
        Show(LevelSelectionUi, false);
    }

    public void ExitYes() => Application.Quit();

    public void ExitNo()
    {
        Show(LevelSelectionUi, true);
        Show(ExitUI, false);
    }

    public void LevelBackButton() => SceneManager.LoadScene(ZerkScenes.Modes);
    public void Modes() => SceneManager.LoadScene(ZerkScenes.Modes);

    private static void Show(SceneObject? o, bool on) { if (o is not null) o.SetActive(on); }
}
