/*
 * Checks when a Zerk level counts as won or lost, and what its interface then shows and stores.
 * Each test builds its scenes, enters one with Play and only then uses Gm and Ui. Outcomes are
 * provoked by writing counts and flags straight into the manager instead of throwing anything,
 * after which frames are stepped and the panels read. Where a delay is pinned to the frame, its
 * full length must leave the panel hidden and a single further frame must show it.
 */
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

public class UiOutcomeTests : LevelTestBase
{
    [Fact]
    public void LastKnifeKillingLastEnemyShowsOnlyTheWinPanelOneSecondLater()
    {
        // Allowance lists knives, bombs and balloons in that order, so this level has a single
        // knife.
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        Seconds(0.5f);
        // the last throw and the kill land in the same frame: nothing left to throw, no enemy left
        Gm.KnifeOfLevel = 0;
        Gm.BadPeopleInScene = 0;
        // The one-second delay runs from the first frame that sees the change, so FramesPerSecond
        // frames fall one short and the next shows the panel.
        Host.RunFrames(FramesPerSecond, Dt);
        Assert.False(WinShown);
        Host.RunFrame(Dt);
        Assert.True(WinShown);
        Assert.True(Gm.gamewin);
        Assert.Equal(1, Store.GetInt("Zerk_Level1"));

        // Three more seconds outlast the two-second lose delay, so a lose decision queued because
        // of the empty allowance would have shown itself by now.
        Seconds(3f);
        Assert.False(LoseShown);
        Assert.False(Gm.GameOver);
        Assert.Equal(0, Store.GetInt(Zerk_InGameUI.FailKey));
    }

    [Fact]
    public void FriendlyHitWithEnemiesLeftShowsTheLosePanelTwoSecondsLater()
    {
        StandardBuild(new Allowance(3, 1, 1));
        Play("Zerk_Level1", enemies: 2);
        Seconds(0.5f);
        // what a friendly hit does: the level is over and every count drops to 0
        Gm.GameOver = true;
        Gm.KnifeOfLevel = Gm.BombOfLevel = Gm.BaloonOfLevel = 0;
        Host.RunFrames(2 * FramesPerSecond, Dt);
        Assert.False(LoseShown);
        Host.RunFrame(Dt);
        Assert.True(LoseShown);
        Assert.False(WinShown);
        Assert.Equal(1, Store.GetInt(Zerk_InGameUI.FailKey));
        Assert.False(Store.HasKey("Zerk_Level1"));
    }

    [Fact]
    public void FriendlyHitAfterTheLastDeathStillWins()
    {
        StandardBuild(new Allowance(3, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        Seconds(0.25f);
        // No frame runs between these writes, so the game first sees the last death and the
        // game-over flag together.
        Gm.BadPeopleInScene = 0;
        Gm.GameOver = true;
        Gm.KnifeOfLevel = 0;
        // the win test needs GameOver false, so only the 2-second decision can show the win panel
        Host.RunFrames(2 * FramesPerSecond, Dt);
        Assert.False(WinShown);
        Host.RunFrame(Dt);
        Assert.True(WinShown);
        Assert.False(LoseShown);
        Assert.Equal(1, Store.GetInt("Zerk_Level1"));
    }

    [Fact]
    public void ABombInFlightHoldsTheLoseTestUntilItIsGone()
    {
        StandardBuild(new Allowance(0, 1, 0));
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        Gm.BombOfLevel = 0;
        // an inert entry: the list alone holds the test back
        Gm.bombs.Add(SceneObject.CreateTemplate("Bomb").AddComponent<Zerk_BombScript>());
        Seconds(5f);
        Assert.False(LoseShown);

        // The two-second delay starts only once the list is empty; the five seconds already waited
        // count for nothing.
        Gm.bombs.RemoveAt(0);
        Host.RunFrames(2 * FramesPerSecond, Dt);
        Assert.False(LoseShown);
        Host.RunFrame(Dt);
        Assert.True(LoseShown);
    }

    /// <summary>
    /// Only a count of exactly 0 can lose: at -1, five seconds, well past the two-second delay,
    /// bring neither panel nor flag.
    /// </summary>
    [Fact]
    public void AKnifeCountBelowZeroNeverLoses()
    {
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        Gm.KnifeOfLevel = -1;
        Seconds(5f);
        Assert.False(LoseShown);
        Assert.False(Gm.GameOver);
    }

    [Fact]
    public void PauseHoldsTheLosePanelAndQueuesNoPileOfCalls()
    {
        StandardBuild(new Allowance(0, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        Seconds(1f);
        Ui.PauseButton();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Ui.LevelModeHUD!.ActiveSelf);
        Assert.True(Ui.PauseUi!.ActiveSelf);

        // The baseline is taken after the pause, so calls already waiting are part of it and only
        // growth while the clock stands still fails the test.
        int queued = Host.Scheduler.Count;
        Seconds(10f);
        Assert.False(LoseShown);
        // a stopped clock must not collect one call per frame
        Assert.Equal(queued, Host.Scheduler.Count);

        Ui.Resume();
        Assert.True(Ui.LevelModeHUD.ActiveSelf);
        Assert.False(Ui.PauseUi.ActiveSelf);
        // The countdown goes on where it stopped: 1 s before the pause plus 0.9 s makes 1.9 s,
        // still short of 2 s, and another 0.2 s passes it.
        Seconds(0.9f);
        Assert.False(LoseShown);
        Seconds(0.2f);
        Assert.True(LoseShown);
        Assert.Equal(1, Store.GetInt(Zerk_InGameUI.FailKey));
    }

    [Fact]
    public void ALateLastDeathAfterTheLosePanelSwapsItForTheWinPanel()
    {
        StandardBuild(new Allowance(0, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        // With nothing to throw from the start, the loss is decided after about two seconds, so
        // the panel is already up here.
        Seconds(2.5f);
        Assert.True(LoseShown);
        Assert.True(Gm.GameOver);

        Gm.BadPeopleInScene = 0;
        Seconds(2f);
        Assert.True(WinShown);
        // a won level shows only the win card
        Assert.False(LoseShown);
        Assert.True(Gm.gamewin);
        Assert.Equal(1, Store.GetInt("Zerk_Level1"));
        Assert.Equal(1, Store.GetInt(Zerk_InGameUI.FailKey));
    }

    [Fact]
    public void FailAlternatesOverLossesAndNextOverPresses()
    {
        StandardBuild(new Allowance(0, 0, 0));
        var fails = new List<int>();
        // The store outlives each Play, so the first loss turns the fail value to 1 and the second
        // turns it back to 0.
        for (int i = 0; i < 2; i++)
        {
            Play("Zerk_Level1", enemies: 1);
            Seconds(3f);
            fails.Add(Store.GetInt(Zerk_InGameUI.FailKey));
        }
        Assert.Equal(new[] { 1, 0 }, fails);

        var nexts = new List<int>();
        // No frame runs between the presses, so the value must flip within NextLevel itself.
        for (int i = 0; i < 3; i++) { Ui.NextLevel(); nexts.Add(Store.GetInt(Zerk_InGameUI.NextKey)); }
        Assert.Equal(new[] { 1, 0, 1 }, nexts);
    }

    [Theory]
    [InlineData("Zerk_Level1", "Zerk_Level2", "Next")]
    [InlineData("Zerk_Level2", "Zerk_LevelMenu", "Levels")]
    public void NextLevelGoesByBuildIndexAndTheLastLevelLeadsToTheMenu(string level, string expected, string label)
    {
        StandardBuild(new Allowance(1, 0, 0));
        // A level without enemies is won with no throw, and 1.5 s covers the one-second win delay.
        Play(level, enemies: 0);
        Seconds(1.5f);
        Assert.True(WinShown);
        Assert.Equal(label, Ui.GameWonUi!.GetComponent<Zerk_LevelComplete>()!.NextLabel!.Text);
        Assert.Equal(1f, Time.TimeScale);

        Ui.NextLevel();
        Host.RunFrames(10, Dt);
        Assert.Equal(expected, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void HudShowsCountsAndTheBuildIndexWhileTheLevelNumberFades()
    {
        var template = UiTemplate();
        // The level sits in slot 7 with slots 1 to 6 left null, so its build index is 7 although
        // only two scenes exist.
        var names = new string?[8];
        names[0] = "MainMenu";
        names[7] = "Zerk_Level7";
        SetBuild(n => n == "Zerk_Level7" ? LevelScene(new Allowance(3, 2, 1), template) : _ => { }, names);
        Play("Zerk_Level7", enemies: 4);
        Host.RunFrame(Dt);
        Assert.Equal(("7", "4", "3", "2", "1"), (Ui.LevelNO!.Text, Ui.ScoreText!.Text, Ui.KnifeCount!.Text, Ui.BombCount!.Text, Ui.BaloonCount!.Text));
        float early = Ui.LevelNO.Color.A;
        Assert.InRange(early, 0.9f, 1f);

        Ui.PauseButton();
        Seconds(1f);
        // The fade follows the game clock, so a paused second must leave the alpha exactly as it
        // was.
        Assert.Equal(early, Ui.LevelNO.Color.A);
        Ui.Resume();
        Seconds(3f);
        Assert.Equal(0f, Ui.LevelNO.Color.A);
    }

    /// <summary>
    /// Each row empties the weapon chosen in the row before: (0, 1, 1) falls through to the bomb,
    /// (0, 0, 1) to the balloon, and all zeros select nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, "knife")]
    [InlineData(0, 1, 1, "bomb")]
    [InlineData(0, 0, 1, "balloon")]
    [InlineData(0, 0, 0, "none")]
    public void FirstFrameSelectsTheFirstWeaponLeftInKnifeBombBalloonOrder(int knives, int bombs, int balloons, string expected)
    {
        StandardBuild(new Allowance(knives, bombs, balloons));
        Play("Zerk_Level1", enemies: 1);
        Host.RunFrame(Dt);
        string selected = Gm.IsKnife ? "knife" : Gm.IsBomb ? "bomb" : Gm.IsBaloon ? "balloon" : "none";
        Assert.Equal(expected, selected);
        Assert.Equal(Gm.IsKnife, Ui.selectedknife!.ActiveSelf);
        Assert.Equal(Gm.IsBomb, Ui.selectedbomb!.ActiveSelf);
        Assert.Equal(Gm.IsBaloon, Ui.selectedbaloon!.ActiveSelf);
    }

    [Fact]
    public void RestartAndHomeSetTheClockRunningAgain()
    {
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        Ui.PauseButton();
        Ui.Restart();
        Host.RunFrame(Dt);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Zerk_Level1", SceneManager.ActiveSceneName);
        // The scene name is the same before and after a restart, so it takes a different manager
        // instance to prove the level was loaded again.
        Assert.NotSame(Gm, Component.FindFirst<Zerk_GameManager>());

        // The restart replaced the scene's objects, so the level is entered anew before Ui is used
        // again.
        Play("Zerk_Level1", enemies: 1);
        Ui.PauseButton();
        Ui.HomeButton();
        Host.RunFrame(Dt);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
    }
}
