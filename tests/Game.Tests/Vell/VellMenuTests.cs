/*
 * Drives the main menu through scripted pointer and key input on a headless host, then checks
 * panels, stored values, analytics and the active scene. Tests put the build list and stored
 * progress in place before opening a scene, because the level buttons and their locks are read
 * from those while it opens. Clicks aim at an object's position, and time moves only when a test
 * runs frames, so waits can be checked to the exact frame.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

public class VellMenuTests : VellUiTestBase
{
    /// <summary>
    /// Searched for on each access, so it follows a reopened scene. Once a level has replaced the
    /// menu there may be nothing to find, so references needed later are taken beforehand.
    /// </summary>
    private Vell_MainMenu Menu => Component.FindFirst<Vell_MainMenu>()!;
    private SceneObject Button(int n) => At("Canvas/LevelSelection/Grid/Level" + n);
    private bool Locked(int n) => Button(n).Transform.Find("Lock")!.Owner.ActiveSelf;

    [Fact]
    public void OpensOnTheLevelSelectionWithOneButtonPerShippedLevelAndResetsRestart()
    {
        ShipLevels(3);
        // A non-zero value is planted so that the zero read below proves opening the menu wrote
        // it.
        Store.SetInt(VellProgress.RestartKey, 2);
        Open(VellScenes.MainMenu);

        Assert.Equal(0, Store.GetInt(VellProgress.RestartKey));
        Assert.True(Menu.LevelSelectionUI!.ActiveSelf);
        Assert.False(Menu.LoadingUi!.ActiveSelf);
        Assert.False(Menu.ExitUi!.ActiveSelf);
        var grid = At("Canvas/LevelSelection/Grid");
        Assert.Equal(new[] { "Level1", "Level2", "Level3" }, grid.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(new[] { "1", "2", "3" }, grid.Transform.Children.Select(c => c.Find("Label")!.Owner.GetComponent<UiText>()!.Text));
        // Each button carries two texts: child 0 holds the full level name, while "Label" holds
        // just the number. The lookup is by index, so child order in the template matters.
        Assert.Equal("Level2", Button(2).Transform.GetChild(0).Owner.GetComponent<UiText>()!.Text);

        // a later level added to the build simply appears
        ShipLevels(5);
        // The grid is filled while the scene opens, so the longer build list shows up after this
        // reopening.
        Open(VellScenes.MainMenu);
        Assert.Equal(5, At("Canvas/LevelSelection/Grid").Transform.ChildCount);
    }

    /// <summary>
    /// Null leaves the key unset, and 2 shows that the check is for exactly 1 rather than for any
    /// non-zero value.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void OnlyAStoredOneUnderThePreviousLevelOpensAButton(int? level1, bool open)
    {
        ShipLevels(3);
        if (level1 is { } v) Store.SetInt("Level1", v);
        // Level 2 stays without a value, so button 3 must be locked and marked done at the same
        // time.
        Store.SetInt("Level3", 1);
        Open(VellScenes.MainMenu);

        Assert.False(Locked(1));
        Assert.Equal(!open, Locked(2));
        Assert.Equal(open, Button(2).GetComponent<Vell_ButtonScript>()!.Enabled);
        // level 3 looks at level 2 alone, whatever level 3 itself holds
        Assert.True(Locked(3));
        Assert.True(Button(3).Transform.Find("Done")!.Owner.ActiveSelf, "a completed level is marked");
        Assert.Equal(level1 == 1, Button(1).Transform.Find("Done")!.Owner.ActiveSelf);

        // The same click is made in all three cases; on a locked button it must neither show the
        // loading panel nor store a name.
        Click(Button(2));
        Assert.Equal(open, Menu.LoadingUi!.ActiveSelf);
        Assert.Equal(open ? "Level2" : "", Store.GetString(Vell_LevelSelection.LevelNameKey));
    }

    [Fact]
    public void ReorderingTheButtonsRenumbersTheLevelsAndTheirChain()
    {
        Host.RegisterScene("Container", s =>
        {
            var box = new SceneObject("Levels", s);
            // Authored names deliberately disagree with sibling order: the first child is "Level3"
            // and must end up as "Level1".
            foreach (var authored in new[] { "Level3", "Level1", "Level2" })
            {
                var b = Component.Instantiate(GameSetup.Content.GetTemplate("vell/ui/Vell_LevelButton"), box.Transform);
                b.Name = authored;
                // The object authored as "Level3" sits first and so has no predecessor; the other
                // two get the component whose PreviousLevel is checked below.
                if (authored != "Level3") b.AddComponent<Vell_LevelUnlock>();
            }
            box.AddComponent<Vell_Levels>();
        });
        Open("Container");
        var levels = Component.FindFirst<Vell_Levels>()!;
        Assert.Equal(new[] { "Level1", "Level2", "Level3" }, levels.childs.Select(c => c.Owner.Name));
        Assert.Equal(new[] { "Level1", "Level2", "Level3" }, levels.childs.Select(c => c.GetChild(0).Owner.GetComponent<UiText>()!.Text));
        Assert.Same(levels.childs[0].Owner, levels.childs[1].Owner.GetComponent<Vell_LevelUnlock>()!.PreviousLevel);
        Assert.Same(levels.childs[1].Owner, levels.childs[2].Owner.GetComponent<Vell_LevelUnlock>()!.PreviousLevel);
    }

    [Fact]
    public void ChoosingALevelStoresItReportsItOnceAndLoadsOnTheFirstFramePastThreeSeconds()
    {
        ShipLevels(2);
        Store.SetInt("Level1", 1);
        Open(VellScenes.MainMenu);
        // Clears the reports made so far, so the list below holds what the press alone produced.
        Analytics.Reset();

        var p = Button(2).Transform.Position;
        // Click would run two frames; here the press frame is run alone so that the countdown
        // below starts from a known frame.
        Script.Down(Next, p.X, p.Y).Up(Next + 1, p.X, p.Y);
        Frames(1);
        Assert.Equal("Level2", Store.GetString(Vell_LevelSelection.LevelNameKey));
        Assert.Equal(new[] { "Level2" }, Analytics.Recent);
        Assert.False(Menu.LevelSelectionUI!.ActiveSelf);
        Assert.True(Menu.LoadingUi!.ActiveSelf);

        var loading = Menu.LoadingUi.GetComponent<Vell_Loading>()!;
        // the press frame counted nothing yet; 192 frames of 1/64 s make exactly 3 seconds
        Frames(191);
        Assert.Equal(VellScenes.MainMenu, SceneManager.ActiveSceneName);
        // 191/64 s is about 2.984 s, or 0.995 of the wait. Frame 192 lands on exactly 3 s, which
        // is not yet past it, and frame 193 loads the level. 1/64 is exact in binary, so the sum
        // carries no rounding error.
        Assert.True(loading.Progress is > 0.99f and <= 1f);
        Frames(1);
        Assert.Equal(VellScenes.MainMenu, SceneManager.ActiveSceneName);
        Frames(1);
        Assert.Equal("Level2", SceneManager.ActiveSceneName);
        Assert.Equal(new[] { "Level2", "Level2" }, Analytics.Recent.Take(2));
    }

    [Fact]
    public void PressesOnButtonsWithoutLevelInTheNameAreNoLevelChoice()
    {
        ShipLevels(1);
        Open(VellScenes.MainMenu);
        var other = new SceneObject("Credits", Host.ActiveScene);
        other.Transform.SetParent(At("Canvas/LevelSelection").Transform, keepWorld: false);
        // Set after parenting, and in screen pixels, since Click presses at this very position.
        other.Transform.Position = new Vector3(960f, 300f, 0f);
        other.AddComponent<UiRect>().Size = new Vector2(200f, 100f);
        other.AddComponent<Vell_ButtonScript>();
        Frames(1);

        Click(other);
        Assert.Equal("", Store.GetString(Vell_LevelSelection.LevelNameKey));
        Assert.Empty(Analytics.Recent);
        Assert.True(Menu.LevelSelectionUI!.ActiveSelf);
        Assert.False(Menu.LoadingUi!.ActiveSelf);
    }

    [Fact]
    public void EscapeAsksBeforeLeavingAndClosesTheQuestionAgainBackGoesToTheGameChoice()
    {
        ShipLevels(1);
        Open(VellScenes.MainMenu);

        // The enum needs its full name because the inherited Key method hides it inside this
        // class.
        Key(Stickbox.Engine.Key.Escape);
        Assert.True(Menu.ExitUi!.ActiveSelf);
        Assert.False(Menu.LevelSelectionUI!.ActiveSelf);
        Key(Stickbox.Engine.Key.Escape);
        Assert.False(Menu.ExitUi.ActiveSelf);
        Assert.True(Menu.LevelSelectionUI.ActiveSelf);

        Click(At("Canvas/LevelSelection/ExitButton"));
        Assert.True(Menu.ExitUi.ActiveSelf);
        Click(At("Canvas/ExitPanel/Card/YesButton"));
        Assert.True(Application.QuitRequested);

        // The quit request is just a flag here and the menu keeps running, so No can still close
        // the panel and uncover Back.
        Click(At("Canvas/ExitPanel/Card/NoButton"));
        Click(At("Canvas/LevelSelection/BackButton"));
        Assert.Equal(VellScenes.Modes, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ALevelNameOutsideTheBuildLoadsNothingAndOffersTheWayBack()
    {
        ShipLevels(1);
        Open(VellScenes.MainMenu);
        Store.SetString(Vell_LevelSelection.LevelNameKey, "Level9");
        // Called directly because no button exists for a level outside the build.
        Menu.LevelSelectionUI!.GetComponent<Vell_LevelSelection>()!.LoadLevel();
        // 224 frames, well past the three-second wait, so a load would have happened by now.
        Seconds(3.5f);
        var loading = Menu.LoadingUi!.GetComponent<Vell_Loading>()!;
        Assert.Equal(VellScenes.MainMenu, SceneManager.ActiveSceneName);
        Assert.True(loading.Failed);
        Assert.True(loading.BackButton!.ActiveSelf);
    }
}
