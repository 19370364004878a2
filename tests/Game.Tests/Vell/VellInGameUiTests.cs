/*
 * Drives the in-game UI of small shipped level sets through its buttons, keys and outcome events,
 * and checks the panels, stored counters, active scene and clock that result. ShipLevels sets up
 * the levels, Open enters one, and the test then raises an event, clicks or presses before it
 * looks. Stored counters and the time scale carry over from one scene to the next, and several
 * tests rely on or guard exactly that. A win is looked for at once, while a loss is given a frame
 * first, since a win in the same step cancels it.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

public class VellInGameUiTests : VellUiTestBase
{
    /// <summary>
    /// One object with this tag is enough to make the UI treat the level as a fixed-cannon level,
    /// which shows the shot count and hides the slider.
    /// </summary>
    private static Action<Scene> FixedCannonMark => s => new SceneObject("Cannon", s) { Tag = Vell_HUD.FixedCannonTag };

    private static UiText Text(string path) => InUi(path).GetComponent<UiText>()!;

    [Fact]
    public void TheFirstLevelShowsOneAndItsShotsAndAWinRecordsItUnderItsSceneName()
    {
        ShipLevels(2, _ => FixedCannonMark);
        Open("Level1");
        // Level numbers follow from the build index: 62 is level 1 and 64 is level 3.
        Assert.Equal(62, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal("1", Text("HUD/LevelBadge/LevelNo").Text);
        Assert.Equal(Gm.currentShot.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("HUD/Shots/Count").Text);
        Assert.Contains("Level1", Analytics.Recent);
        // Sets the count behind the UI's back, so the label can only be right if it is refreshed
        // while the level runs.
        Gm.currentShot = 3;
        Frames(1);
        Assert.Equal("3", Text("HUD/Shots/Count").Text);

        Vell_GameEvents.RaiseGameComplete();
        Assert.True(Shown(Ui.GameCompleteUI));
        Assert.Equal(1, Store.GetInt("Level1"));
        Assert.Contains(InfoLines, l => l.Contains("Level1 1", StringComparison.Ordinal));
        // The pattern accepts a missing object as well as a switched-off one.
        Assert.False(SceneObject.Find(VellProgress.AimArea) is { ActiveSelf: true }, "the aiming stops");
        // Two levels are shipped, so another one follows. On the last level the same button reads
        // "Menu".
        Assert.Equal("Next", Text("LevelCompletePanel/Card/NextButton/Label").Text);
    }

    // the shipped links hold no address, so the button hides and its row closes up; a designer's address shows it
    [Theory]
    [InlineData("")]
    [InlineData("https://store.invalid/more-games")]
    public void TheStoreLinkShowsOnlyWithAnAddressAndOpensIt(string address)
    {
        var links = GameSetup.Content.GetTemplate("vell/ui/Vell_StoreLinks").GetComponent<VellStoreLinks>()!;
        Assert.Equal("", links.PromoD);
        // Writes to the shared template, so it must happen before the level is opened, and the
        // finally block has to put the empty address back or later tests would see the button.
        links.PromoD = address;
        try
        {
            ShipLevels(1, _ => FixedCannonMark);
            Open("Level1");
            Vell_GameEvents.RaiseGameComplete();
            Frames(1);
            var more = InUi("LevelCompletePanel/Card/MoreButton");
            float restart = InUi("LevelCompletePanel/Card/RestartButton").Transform.LocalPosition.X;
            float home = InUi("LevelCompletePanel/Card/HomeButton").Transform.LocalPosition.X;
            if (address.Length == 0)
            {
                Assert.False(more.ActiveInHierarchy);
                // With the middle button gone, the two remaining ones must lie at equal distances
                // on either side of the centre, so their positions cancel out.
                Assert.Equal(0f, restart + home, 3);
            }
            else
            {
                Assert.True(more.ActiveInHierarchy);
                Click(more);
                Assert.Equal(new[] { address }, Application.OpenedUrls);
            }
        }
        finally { links.PromoD = ""; }
    }

    // the events are static and outlive scenes: every way out of a level must take its UI's subscriptions with it
    [Fact]
    public void LeavingALevelAnyWayLeavesOnlyTheNextLevelsUiListening()
    {
        ShipLevels(2);
        Open("Level1");
        // One listener for each of the two events. A UI that left its handlers behind would make
        // this (2, 2) after the restart and would still be counted at the menu, where no level UI
        // listens.
        Assert.Equal((1, 1), Vell_GameEvents.SubscriberCounts);
        Ui.Restart();
        Frames(2);
        Assert.Equal((1, 1), Vell_GameEvents.SubscriberCounts);
        Ui.NextLevel();
        Frames(2);
        Assert.Equal("Level2", SceneManager.ActiveSceneName);
        Assert.Equal((1, 1), Vell_GameEvents.SubscriberCounts);
        Ui.HomeButton();
        Frames(2);
        Assert.Equal((0, 0), Vell_GameEvents.SubscriberCounts);
    }

    [Fact]
    public void RestartCountsOneTwoThenZeroWithShowVideoOnceAfterAMenuVisit()
    {
        ShipLevels(1);
        Open(VellScenes.MainMenu);
        Open("Level1");
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Ui.Restart();
            // Read straight after the call, before the frame that brings the level back, so the
            // list holds the count as Restart stored it. The third restart wraps it to 0, and
            // "Show video" is logged once over the three.
            seen.Add(Store.GetInt(VellProgress.RestartKey));
            Frames(1);
            Assert.Equal("Level1", SceneManager.ActiveSceneName);
        }
        Assert.Equal(new[] { 1, 2, 0 }, seen);
        Assert.Single(InfoLines, l => l.Contains("Show video", StringComparison.Ordinal));
    }

    [Fact]
    public void LosingTwiceStoresFailOneThenZero()
    {
        ShipLevels(1);
        var seen = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            // Opens the level afresh for the second loss. The fail count lives in the store and
            // survives this, which is how the second loss can wrap it to 0.
            Open("Level1");
            Vell_GameEvents.RaiseGameOver();
            Frames(1);
            Assert.True(Shown(Ui.GameOverUi));
            Assert.False(SceneObject.Find(VellProgress.AimArea) is { ActiveSelf: true });
            seen.Add(Store.GetInt(VellProgress.FailKey));
        }
        Assert.Equal(new[] { 1, 0 }, seen);
    }

    [Fact]
    public void NextCountsCompleteOneThenZeroLeavesTheClockAloneAndEndsAtTheMenu()
    {
        ShipLevels(2);
        Open("Level1");
        // Half speed differs from both paused and normal, so a reset of the clock in either
        // direction would show.
        Time.TimeScale = 0.5f;
        Ui.NextLevel();
        Assert.Equal(1, Store.GetInt(VellProgress.CompleteKey));
        Frames(1);
        Assert.Equal("Level2", SceneManager.ActiveSceneName);
        Assert.Equal(0.5f, Time.TimeScale);
        Time.TimeScale = 1f;

        // The second level is the last one shipped, so its card offers the menu. This next step
        // also wraps the complete count from 1 back to 0.
        Vell_GameEvents.RaiseGameComplete();
        Assert.Equal("Menu", Text("LevelCompletePanel/Card/NextButton/Label").Text);
        Ui.NextLevel();
        Assert.Equal(0, Store.GetInt(VellProgress.CompleteKey));
        Frames(1);
        Assert.Equal(VellScenes.MainMenu, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("RestartButton", "Level1")]
    [InlineData("HomeButton", "MainMenu")]
    public void LeavingAPausedLevelRunsTheClockAgain(string button, string scene)
    {
        ShipLevels(1);
        Open("Level1");
        Click(InUi("HUD/PauseButton"));
        // The clock stands still while paused and outlives the scene, so a way out that did not
        // restore it would leave the next scene frozen.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Shown(Ui.PauseUi));

        Click(InUi("PausePanel/Card/" + button));
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheSliderHidesInFixedCannonLevelsAndStillFeedsVerticalAndOnlyThoseShowTheShotsLeft()
    {
        // Only level 2 carries the mark, so the two levels show both layouts in one run.
        ShipLevels(2, n => n == 2 ? FixedCannonMark : null);
        Open("Level1");
        Assert.True(InUi("HUD/Slider").ActiveSelf);
        Assert.False(InUi("HUD/Shots").ActiveSelf, "the pointer cannon spends no shots: no count that never moves");

        Open("Level2");
        Assert.True(InUi("HUD/Shots").ActiveSelf);
        var slider = InUi("HUD/Slider");
        Assert.False(slider.ActiveSelf);
        slider.GetComponent<UiSlider>()!.Value = 0.3f;
        // Puts in a value that the slider does not hold. Finding 0.3 a frame later proves that the
        // hidden slider still wrote it.
        Vell_InputController.Vertical = -1f;
        Frames(1);
        Assert.Equal(0.3f, Vell_InputController.Vertical);
    }

    [Fact]
    public void AHintForLevelThreeShowsOnlyAtBuildIndex64UntilTheFirstReleaseEvenAfterADrag()
    {
        // The same hint for level 3 is put into all three levels, so its absence in level 2 comes
        // from the level number and not from the build.
        ShipLevels(3, _ => s => new SceneObject("Hint", s).AddComponent<Vell_ShoThis>().levelNo = 3);
        Open("Level2");
        Assert.Null(SceneObject.Find("Hint"));

        Open("Level3");
        Assert.Equal(64, SceneManager.ActiveSceneBuildIndex);
        var hint = SceneObject.Find("Hint")!;
        // The drag takes 6 frames. After those the pointer has moved but is still down, and the 2
        // further frames cover the release that hides the hint.
        Script.Drag(Next, new Vector2(500f, 500f), new Vector2(700f, 400f), 6);
        Frames(6);
        Assert.True(hint.ActiveSelf, "held through the drag");
        Frames(2);
        Assert.False(hint.ActiveSelf);
        Assert.False(InUi("HUD/Hint").ActiveSelf, "the shipped hint belongs to level 1");
    }

    [Fact]
    public void BothEventsInOneStepShowOnlyTheWinAndALaterWinReplacesALoss()
    {
        ShipLevels(2);
        Open("Level1");
        // the last shot kills the last enemy: the shot's disable check loses, then the kill wins
        Vell_GameEvents.RaiseGameOver();
        Vell_GameEvents.RaiseGameComplete();
        Frames(1);
        Assert.True(Shown(Ui.GameCompleteUI));
        Assert.False(Shown(Ui.GameOverUi));
        // The fail count stays at 0, so the cancelled loss was not even recorded, let alone shown.
        Assert.Equal(0, Store.GetInt(VellProgress.FailKey));
        Vell_GameEvents.RaiseGameOver();
        Frames(1);
        Assert.False(Shown(Ui.GameOverUi), "a won level is not lost afterwards");

        // out of shots, then the last enemy falls out of the level
        Open("Level2");
        Vell_GameEvents.RaiseGameOver();
        Frames(1);
        Assert.True(Shown(Ui.GameOverUi));
        Vell_GameEvents.RaiseGameComplete();
        Assert.True(Shown(Ui.GameCompleteUI));
        Assert.False(Shown(Ui.GameOverUi));
        Assert.Equal(1, Store.GetInt("Level2"));
    }

    [Fact]
    public void EscapePausesAndResumesAndSpaceOrEnterFiresButNotOnceTheLevelIsDecided()
    {
        ShipLevels(1, _ => FixedCannonMark);
        Open("Level1");
        // The enum is written with its namespace because plain Key names the helper method here.
        Key(Stickbox.Engine.Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Key(Stickbox.Engine.Key.Space);
        Assert.False(Gm.ShootLaser, "no firing while paused");
        Key(Stickbox.Engine.Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Shown(Ui.PauseUi));

        foreach (var k in new[] { Stickbox.Engine.Key.Space, Stickbox.Engine.Key.Enter })
        {
            // Cleared before each key, so that Enter cannot pass on what Space has set.
            Gm.ShootLaser = false;
            Key(k);
            Assert.True(Gm.ShootLaser, k.ToString());
        }

        // a clicked HUD button keeps no keyboard focus: Space after a pause and resume by mouse still fires
        Click(InUi("HUD/PauseButton"));
        Click(InUi("PausePanel/Card/ResumeButton"));
        Gm.ShootLaser = false;
        Key(Stickbox.Engine.Key.Space);
        Assert.True(Gm.ShootLaser);
        Assert.False(Shown(Ui.PauseUi));

        Vell_GameEvents.RaiseGameOver();
        Frames(1);
        // Once the level is decided, Space must not fire and Escape must not stop the clock, so
        // both are pressed before the two checks.
        Gm.ShootLaser = false;
        Key(Stickbox.Engine.Key.Space);
        Key(Stickbox.Engine.Key.Escape);
        Assert.False(Gm.ShootLaser);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "Level2")]
    [InlineData(false, "Level1")]
    public void EnterOnAnOutcomeCardTakesItsFirstButtonOnceTheCardHasSettled(bool won, string next)
    {
        ShipLevels(2, _ => FixedCannonMark);
        Open("Level1");
        if (won) Vell_GameEvents.RaiseGameComplete(); else Vell_GameEvents.RaiseGameOver();
        Frames(1);
        // Pressed one frame after the card appears, as by a player still firing. The scene and the
        // counter must both be unchanged.
        Key(Stickbox.Engine.Key.Enter);
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Assert.Equal(0, Store.GetInt(won ? VellProgress.CompleteKey : VellProgress.RestartKey));

        Seconds(Vell_InGameUI.CardKeyDelay);
        // Even after the delay, Space does not work the card; only Enter takes its first button.
        Key(Stickbox.Engine.Key.Space);
        Frames(1);
        Assert.Equal("Level1", SceneManager.ActiveSceneName);
        Key(Stickbox.Engine.Key.Enter);
        Frames(1);
        Assert.Equal(next, SceneManager.ActiveSceneName);
        // After a loss, Enter restarts "Level1", so the scene's name looks the same as before. The
        // counter is what proves that the restart took place.
        Assert.Equal(1, Store.GetInt(won ? VellProgress.CompleteKey : VellProgress.RestartKey));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AimingFollowsAPressHeldOverTheAreaButNotOneThatBeganOnAButton()
    {
        ShipLevels(1, _ => FixedCannonMark);
        Open("Level1");
        var cam = Camera.Main!;
        var target = new Vector2(-4f, 3f);
        var screen = cam.WorldToScreen(target);
        // Presses for two frames at the screen point of a known world position, so the aim must
        // come back as that position. The tolerance covers rounding on the way there and back.
        Script.Down(Next, screen.X, screen.Y).Up(Next + 2, screen.X, screen.Y);
        Frames(3);
        Assert.True(Vector3.Distance(new Vector3(target, 0f), Gm.CursorPos) < 1e-3f, $"aim {Gm.CursorPos}");

        var shoot = InUi("HUD/ShootButton").Transform.Position;
        // This press begins on the Shoot button, somewhere other than the first target. The aim
        // must keep the earlier target while the shot is still triggered.
        Script.Down(Next, shoot.X, shoot.Y).Up(Next + 2, shoot.X, shoot.Y);
        Frames(3);
        Assert.True(Vector3.Distance(new Vector3(target, 0f), Gm.CursorPos) < 1e-3f, "pressing Shoot leaves the aim alone");
        Assert.True(Gm.ShootLaser);
    }

    [Fact]
    public void ALevelOnAnotherThreadIsNotHeardHere()
    {
        // worker threads replay levels side by side, each with its own host: their outcomes must not cross
        ShipLevels(1);
        Open("Level1");
        bool heardThere = false;
        var worker = new Thread(() =>
        {
            // Subscribes from inside the worker, because handlers belong to the thread that adds
            // them. Its own handler must hear the win, which shows the events were really raised
            // there.
            Vell_GameEvents.OnGameComplete += (_, _) => heardThere = true;
            Vell_GameEvents.RaiseGameComplete();
            Vell_GameEvents.RaiseGameOver();
            Vell_GameEvents.Reset();
        });
        worker.Start();
        // Waits for the worker to finish, so heardThere has its final value before it is read.
        worker.Join();
        Frames(1);
        Assert.True(heardThere);
        Assert.False(Shown(Ui.GameCompleteUI));
        Assert.False(Shown(Ui.GameOverUi));
        // The outcome is kept per thread too: a win and a loss over there leave this level
        // undecided.
        Assert.Null(VellOutcome.Probe());
    }
}
