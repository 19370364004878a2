/*
 * Checks two panels laid over a running Zerk level: the help, tied to one level by name, and the
 * intro image, which fades after a tap. Each test enters a level first, then adds the panel to the
 * active scene by hand and steps frames to watch its visibility or colour.
 */
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

public class UiPanelsTests : LevelTestBase
{
    private Zerk_Help AddHelp(string levelname)
    {
        // The object stays inactive until levelname is set, so the help never becomes active
        // without its level name.
        var o = new SceneObject("Help", Host.ActiveScene);
        o.SetActive(false);
        var help = o.AddComponent<Zerk_Help>();
        help.levelname = levelname;
        o.SetActive(true);
        return help;
    }

    /// <summary>
    /// The name must match exactly, case included: "zerk_level1" stays hidden in Zerk_Level1.
    /// </summary>
    [Theory]
    [InlineData("Zerk_Level1", true)]
    [InlineData("Zerk_Level2", false)]
    [InlineData("zerk_level1", false)]
    public void HelpShowsOnlyInItsLevel(string levelname, bool shown)
    {
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        var help = AddHelp(levelname);
        Host.RunFrames(3, Dt);
        Assert.Equal(shown, help.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HelpHidesWhenTheLevelEnds(bool won)
    {
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        var help = AddHelp("Zerk_Level1");
        Host.RunFrames(3, Dt);
        if (won) Gm.gamewin = true; else Gm.GameOver = true;
        Host.RunFrame(Dt);
        Assert.False(help.Owner.ActiveSelf);
    }

    [Fact]
    public void HelpIsGoneInTheVeryFrameTheWinCardAppears()
    {
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        var help = AddHelp("Zerk_Level1");
        Host.RunFrames(3, Dt);
        Gm.BadPeopleInScene = 0;
        // Stepping singly stops on the first frame with the win panel, so a help that hides even
        // one frame later fails. The two-second cap leaves room for the one-second win delay.
        for (int i = 0; i < 2 * FramesPerSecond && !WinShown; i++) Host.RunFrame(Dt);
        Assert.True(WinShown);
        Assert.False(help.Owner.ActiveSelf);
    }

    [Fact]
    public void IntroFadesOnlyAfterATapAndHidesOnce()
    {
        StandardBuild(new Allowance(1, 0, 0));
        Play("Zerk_Level1", enemies: 1);
        var o = new SceneObject("Intro", Host.ActiveScene);
        var image = o.AddComponent<UiImage>();
        image.Color = Color.Red;
        var intro = o.AddComponent<Zerk_Intro31>();
        // The component is off while its image is assigned; switching it on must turn the red
        // image white before any frame runs.
        intro.Enabled = false;
        intro.FadeImage = image;
        intro.Enabled = true;
        Assert.Equal(Color.White, image.Color);

        Seconds(2f);
        Assert.Equal(1f, image.Color.A);

        intro.OnPressed();
        // Four frames after the tap the fade must be under way but unfinished.
        Host.RunFrames(4, Dt);
        Assert.InRange(image.Color.A, 0.5f, 0.99f);
        Seconds(4f);
        Assert.False(o.ActiveSelf);
        Assert.True(image.Color.A < 0.1f);

        // shown again, it keeps its faded look and does not fade a second time
        float after = image.Color.A;
        o.SetActive(true);
        intro.OnPressed();
        Seconds(1f);
        Assert.True(o.ActiveSelf);
        Assert.Equal(after, image.Color.A);
    }
}
