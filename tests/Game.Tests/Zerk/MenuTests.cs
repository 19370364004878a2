/*
 * Builds the level menu in code and plays it through the host: level locks, stored score, exit
 * prompt, store links and scene loading. MenuBuild registers the scenes, a test may then write
 * values to Store, and OpenMenu loads the menu and fetches its components into the fields. Stored
 * values have to be in place before OpenMenu, because the locks and the score label are checked
 * right after it. Opening the menu again builds a new scene, so the fields always refer to the
 * latest visit. From there the tests call the button methods and step frames.
 */
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

public class MenuTests : LevelTestBase
{
    private Zerk_MainMenu _menu = null!;
    private Zerk_LevelScelection _selection = null!;
    private Zerk_Loading _loading = null!;
    private UiText _stats = null!;

    /// <summary>The level menu as the scene file lays it out, built in code.</summary>
    private Action<Scene> MenuScene(SceneObject links) => s =>
    {
        var canvas = new SceneObject("Canvas", s);
        canvas.AddComponent<Canvas>();
        var selectionPanel = Child(canvas, "LevelSelection");
        var exit = Child(canvas, "ExitPanel");
        var loadingPanel = Child(canvas, "LoadingPanel");
        var loading = loadingPanel.AddComponent<Zerk_Loading>();
        loading.ProgressBar = Child(loadingPanel, "Bar").AddComponent<UiImage>();
        loading.Message = Label(loadingPanel, "Message");
        loading.BackButton = Child(loadingPanel, "Back");
        var selection = selectionPanel.AddComponent<Zerk_LevelScelection>();
        // The selection and the menu share this one loading panel, so the tests can watch through
        // _menu a load that _selection started.
        selection.Loading = loadingPanel;
        var grid = Child(selectionPanel, "Grid").AddComponent<ZerkLevelGrid>();
        grid.Selection = selection;
        grid.ButtonTemplate = ButtonTemplate();
        var statsLabel = Label(selectionPanel, "Stats");
        // The stats component sits on the label's own object and writes into that label.
        statsLabel.Owner.AddComponent<Zerk_Stats>().InfiniteScore = statsLabel;
        var menu = new SceneObject("Menu", s).AddComponent<Zerk_MainMenu>();
        menu.LevelSelectionUi = selectionPanel; menu.ExitUI = exit; menu.Loading = loadingPanel;
        menu.MenuPlayButton = Child(canvas, "Play"); menu.Title = Child(canvas, "Title");
        menu.StoreLinks = links;
    };

    /// <summary>
    /// The children must be called Label and Lock, since the tests find the level number and the
    /// lock picture by these names.
    /// </summary>
    private static SceneObject ButtonTemplate()
    {
        var b = SceneObject.CreateTemplate("LevelButton");
        b.AddComponent<UiRect>();
        b.AddComponent<UiImage>();
        b.AddComponent<UiButton>();
        Label(b, "Label");
        Child(b, "Lock").AddComponent<UiImage>();
        return b;
    }

    /// <summary>
    /// The two addresses differ, so a button that opens the wrong one is noticed.
    /// </summary>
    private static SceneObject Links()
    {
        var t = SceneObject.CreateTemplate("Zerk_StoreLinks");
        var l = t.AddComponent<ZerkStoreLinks>();
        l.MoreGames = "https://example.org/more";
        l.PromoA = "https://example.org/a";
        return t;
    }

    /// <summary>Levels 1, 2 and 4 shipped (3 reserved), the endless scene optional, and the menu.</summary>
    private void MenuBuild(bool withInfinite = true, bool infiniteBroken = false)
    {
        var ui = UiTemplate();
        var links = Links();
        // Level n stands at index n because MainMenu takes index 0. The null keeps index 3 for a
        // level that has no scene.
        var names = new List<string?> { "MainMenu", "Zerk_Level1", "Zerk_Level2", null, "Zerk_Level4", "Modes", "Zerk_LevelMenu" };
        if (withInfinite) names.Add("InfiniteMode");
        // The order of the arms matters: Zerk_LevelMenu also starts with Zerk_Level, so its exact
        // match has to come before the prefix one. The broken scene throws when it is built, not
        // when it is registered. A working InfiniteMode falls through to the empty scene.
        SetBuild(n => n switch
        {
            "Zerk_LevelMenu" => MenuScene(links),
            "InfiniteMode" when infiniteBroken => _ => throw new InvalidOperationException("a broken scene file"),
            _ when n.StartsWith("Zerk_Level", StringComparison.Ordinal) => LevelScene(new Allowance(1, 0, 0), ui),
            _ => _ => { },
        }, names.ToArray());
    }

    private void OpenMenu()
    {
        Host.LoadNow("Zerk_LevelMenu");
        _menu = Component.FindFirst<Zerk_MainMenu>()!;
        _selection = Component.FindFirst<Zerk_LevelScelection>()!;
        // The loading panel is hidden while the menu is open, so it is reached through the menu's
        // reference and not by a search.
        _loading = _menu.Loading!.GetComponent<Zerk_Loading>()!;
        _stats = Component.FindFirst<Zerk_Stats>()!.InfiniteScore!;
        // One frame lets the new components do their first work before a test looks at them.
        Host.RunFrame(Dt);
    }

    /// <summary>
    /// Buttons carry the name of their scene, so this only finds them while the menu is the active
    /// scene.
    /// </summary>
    private static SceneObject Button(int level) => SceneObject.Find("Zerk_Level" + level)!;
    private static bool Open(int level) => Button(level).GetComponent<UiButton>()!.Interactable;
    private static bool LockShown(int level) => Button(level).Transform.Find("Lock")!.Owner.ActiveSelf;

    [Fact]
    public void GridShowsShippedLevelsNamedAfterTheirScenesEachWatchingThePreviousLevel()
    {
        MenuBuild();
        OpenMenu();
        var buttons = Component.FindAll<UiButton>().Select(b => b.Name).ToArray();
        Assert.Equal(new[] { "Zerk_Level1", "Zerk_Level2", "Zerk_Level4" }, buttons);
        // The first level has nothing to wait for, so it gets no unlock component.
        Assert.Null(Button(1).GetComponent<Zerk_LevelUnlock>());
        Assert.Equal("Zerk_Level1", Button(2).GetComponent<Zerk_LevelUnlock>()!.PreviousLevel!.Name);
        // a reserved slot still has an object of its scene's name to unlock by
        Assert.Equal("Zerk_Level3", Button(4).GetComponent<Zerk_LevelUnlock>()!.PreviousLevel!.Name);
        Assert.Equal(new[] { "1", "2", "4" }, buttons.Select(n => SceneObject.Find(n)!.Transform.Find("Label")!.Owner.GetComponent<UiText>()!.Text));
    }

    /// <summary>
    /// Null stands for a key that was never written. Only a stored 1 opens level 2; 0 and 2 leave
    /// it locked. Level 4 stays shut in each row because it waits for level 3, whose key is not
    /// set.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void ALevelOpensOnlyWhenThePreviousLevelKeyIsExactlyOne(int? stored, bool open)
    {
        MenuBuild();
        if (stored is { } v) Store.SetInt("Zerk_Level1", v);
        OpenMenu();
        Assert.True(Open(1));
        Assert.False(LockShown(1));
        Assert.Equal(open, Open(2));
        Assert.Equal(!open, LockShown(2));
        Assert.False(Open(4));
        Assert.True(LockShown(4));
    }

    /// <summary>
    /// Goes the whole way round: click level 1, let it be won without any input, and come back to
    /// find level 2 open.
    /// </summary>
    [Fact]
    public void WinningALevelUnlocksTheNextAtTheNextVisit()
    {
        MenuBuild();
        OpenMenu();
        Button(1).GetComponent<UiButton>()!.Click();
        Host.RunFrame(Dt);
        Assert.Equal("Zerk_Level1", SceneManager.ActiveSceneName);
        // the button and the level's game manager each report the level
        Assert.Equal(new[] { "Zerk_Level1", "Zerk_Level1" }, Analytics.Recent);

        Ui = Component.FindFirst<Zerk_InGameUI>()!;
        Seconds(1.5f);
        Assert.True(Ui.GameWonUi!.ActiveSelf);

        // The menu is loaded again because the locks are checked on a new visit, not on the old
        // scene.
        OpenMenu();
        Assert.True(Open(2));
        Assert.False(LockShown(2));
    }

    [Fact]
    public void EscapeInTheLevelMenuGoesBackToTheGameChoice()
    {
        MenuBuild();
        OpenMenu();
        // The key press is scheduled for the next frame, and the two frames cover the press and
        // the change of scene it asks for.
        Host.InputSource = new ScriptedInput().KeyDown(Host.FrameCount + 1, Key.Escape);
        Host.RunFrames(2, Dt);
        Assert.Equal("Modes", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// With nothing stored the label has to read 0 and not stay empty.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData(1234, "1234")]
    public void StatsLabelShowsTheStoredEndlessScore(int? stored, string shown)
    {
        MenuBuild();
        if (stored is { } v) Store.SetInt(Zerk_Stats.ScoreKey, v);
        OpenMenu();
        Assert.Equal(shown, _stats.Text);
    }

    [Fact]
    public void ExitConfirmationSwapsWithTheLevelSelectionAndYesQuits()
    {
        MenuBuild();
        OpenMenu();
        Assert.True(_menu.LevelSelectionUi!.ActiveSelf);
        Assert.False(_menu.ExitUI!.ActiveSelf);
        Assert.False(_menu.Loading!.ActiveSelf);

        _menu.ExitButton();
        Assert.True(_menu.ExitUI.ActiveSelf);
        Assert.False(_menu.LevelSelectionUi.ActiveSelf);
        _menu.ExitNo();
        Assert.False(_menu.ExitUI.ActiveSelf);
        Assert.True(_menu.LevelSelectionUi.ActiveSelf);

        // Checked just before ExitYes, so the request to quit can only come from that call and not
        // from opening or declining the prompt.
        Assert.False(Application.QuitRequested);
        _menu.ExitYes();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void StoreLinksComeFromTheLinksTemplate()
    {
        MenuBuild();
        OpenMenu();
        _menu.MoreButton();
        // The whole list is compared, so one press must open exactly one address.
        Assert.Equal(new[] { "https://example.org/more" }, Application.OpenedUrls);
    }

    [Fact]
    public void EndlessButtonLoadsTheStoredSceneAfterTwoSecondsWithTheBarFilling()
    {
        MenuBuild();
        OpenMenu();
        _selection.InfiniteModeButton();
        Assert.Equal("InfiniteMode", Store.GetString(Zerk_LevelScelection.LevelLoadKey));
        Assert.True(_menu.Loading!.ActiveSelf);
        Assert.False(_selection.Owner.ActiveSelf);

        var bar = _loading.ProgressBar!;
        var seen = new List<float>();
        // Stops one frame short of two seconds: the menu must still be active, with the bar filled
        // to nearly a half.
        for (int i = 0; i < 2 * FramesPerSecond - 1; i++) { Host.RunFrame(Dt); seen.Add(bar.FillAmount); }
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
        Assert.InRange(seen[^1], 0.45f, 0.5f);

        // The loop ends as soon as the scene changes and gives up after ten frames, so a load that
        // never comes fails the last check and does not hang.
        for (int i = 0; i < 10 && SceneManager.ActiveSceneName == "Zerk_LevelMenu"; i++) { Host.RunFrame(Dt); seen.Add(bar.FillAmount); }
        // Sorting the values must change nothing, which means the bar never moved backwards.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Equal("InfiniteMode", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The first row asks for a scene that is not in the build, the second for one whose builder
    /// throws. Both must end in the same failed state, with a message and a way back.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LoadingAnUnknownOrBrokenSceneStaysAndOffersTheWayBack(bool inBuild, bool broken)
    {
        MenuBuild(withInfinite: inBuild, infiniteBroken: broken);
        OpenMenu();
        _selection.InfiniteModeButton();
        Assert.False(_loading.BackButton!.ActiveSelf);
        // Three seconds is well past the two-second wait, so the load has been tried and has
        // failed by then.
        Seconds(3f);
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
        Assert.True(_loading.Failed);
        Assert.True(_loading.BackButton.ActiveSelf);
        Assert.Equal(_loading.MissingText, _loading.Message!.Text);

        _loading.Back();
        Host.RunFrame(Dt);
        Assert.True(Component.FindFirst<Zerk_MainMenu>()!.LevelSelectionUi!.ActiveSelf);
    }

    [Fact]
    public void LoadLevelWithANameOutsideTheBuildKeepsTheMenu()
    {
        MenuBuild();
        OpenMenu();
        // Level 3 is only a reserved slot, so no scene of this name exists.
        _selection.LoadLevel("Zerk_Level3");
        Host.RunFrames(3, Dt);
        Assert.Equal("Zerk_LevelMenu", SceneManager.ActiveSceneName);
        // Finding the same instance proves that the menu was left alone and not loaded afresh.
        Assert.Same(_menu, Component.FindFirst<Zerk_MainMenu>());
    }
}
