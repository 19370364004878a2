namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The Zerk level menu: panels, entrance tweens, exit confirmation, links, and the erase-all key D, which asks
/// first. Escape answers No on an open question and otherwise goes back to the game choice.
/// </summary>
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
    /// <summary>The "Erase all progress?" card that D opens.</summary>
    public SceneObject? EraseUI;

    public override void Awake()
    {
        Show(ExitUI, false);
        Show(EraseUI, false);
        Show(Loading, false);
        Show(LevelSelectionUi, true);
        if (MenuPlayButton is not null)
            Tweener.MoveFrom(MenuPlayButton, "y", -500f, "time", 1f, "easetype", "easeInBounce");
        if (Title is not null)
            Tweener.MoveFrom(Title, "y", 1000f, "time", 1f, "easetype", "easeInBounce");
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (IsShown(EraseUI)) EraseNo();
            else if (IsShown(ExitUI)) ExitNo();
            else if (!IsShown(Loading)) LevelBackButton();
            return;
        }
        if (Input.GetKeyDown(Key.D) && !IsShown(ExitUI) && !IsShown(Loading))
        {
            // without its card (a menu authored without one) D cannot ask, so it does nothing
            if (EraseUI is not null) Show(EraseUI, true);
        }
    }

    /// <summary>Erases every stored key, the backup file too, and locks the grid again at once.</summary>
    public void EraseYes()
    {
        Store.EraseAll();
        Show(EraseUI, false);
        foreach (var unlock in FindAll<Zerk_LevelUnlock>()) unlock.Refresh();
        foreach (var stats in FindAll<Zerk_Stats>()) stats.Refresh();
        foreach (var stars in FindAll<Zerk_LevelStars>()) stars.Refresh();
        foreach (var total in FindAll<Zerk_StarTotal>()) total.Refresh();
    }

    public void EraseNo() => Show(EraseUI, false);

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
    private static bool IsShown(SceneObject? o) => o is not null && o.ActiveSelf;
}
