/*
 * Checks the shell menu's entry tween, its scene-changing operations and the Escape key. The first
 * three tests use Start, which registers one small code-built menu under several scene names, so
 * the scene name is the sole difference between cases. The Escape test instead runs the shipped
 * scenes on a headless host with scripted input.
 */
using System.Numerics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Shell;

public class GameSelectionTests
{
    /// <summary>
    /// The last two differ from MainMenu in case or by a trailing space, to prove that the name is
    /// compared exactly.
    /// </summary>
    private static readonly string[] Scenes = { "MainMenu", "Modes", "Zerk_LevelMenu", "Vell_MainMenu", "Ruma_LevelMenu", "mainmenu", "MainMenu " };

    /// <summary>
    /// The builder fills the captured variables when the scene loads, so the returned objects
    /// belong to the scene loaded here and not to one entered later.
    /// </summary>
    private static (GameHost host, GameSelection sel, SceneObject play, SceneObject title) Start(string sceneName)
    {
        var host = new GameHost();
        GameSelection? sel = null;
        SceneObject? play = null, title = null;
        foreach (var n in Scenes)
            host.RegisterScene(n, s =>
            {
                play = new SceneObject("Play", s); play.Transform.Position = new Vector3(960, 300, 0);
                title = new SceneObject("Title", s); title.Transform.Position = new Vector3(960, 800, 0);
                var o = new SceneObject("Menu", s);
                sel = new GameSelection { MenuPlayButton = play, Title = title };
                o.AddComponent(sel);
            });
        host.LoadNow(sceneName);
        return (host, sel!, play!, title!);
    }

    [Fact]
    public void MainMenuTweensButtonAndTitleBackIntoPlace()
    {
        var (host, _, play, title) = Start("MainMenu");
        // Loading alone moves both to their starting points, before a frame has run: the button
        // from 300 to -500, the title from 800 to 1000.
        Assert.Equal(-500f, play.Transform.Position.Y);
        Assert.Equal(1000f, title.Transform.Position.Y);
        Assert.Equal(960f, play.Transform.Position.X);
        host.RunFrames(30);
        Assert.NotEqual(300f, play.Transform.Position.Y);
        // After 70 frames in all the tween has finished and both are back where the builder put
        // them.
        host.RunFrames(40);
        Assert.Equal(300f, play.Transform.Position.Y, 3);
        Assert.Equal(800f, title.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData("Modes")]
    [InlineData("mainmenu")]
    [InlineData("MainMenu ")]
    public void OtherScenesStartNoTween(string scene)
    {
        var (host, _, play, title) = Start(scene);
        host.RunFrames(5);
        Assert.Equal(300f, play.Transform.Position.Y);
        Assert.Equal(800f, title.Transform.Position.Y);
        Assert.Null(play.GetComponent<Tweener>());
    }

    [Theory]
    [InlineData("Game1", "Zerk_LevelMenu")]
    [InlineData("Game2", "Vell_MainMenu")]
    [InlineData("Game3", "Ruma_LevelMenu")]
    [InlineData("Modes", "Modes")]
    [InlineData("Mainmenu", "MainMenu")]
    public void EachOperationLoadsItsSceneEvenDuringTheTween(string op, string expected)
    {
        // Mainmenu starts from Modes, since loading the scene already active would prove nothing.
        var (host, sel, _, _) = Start(op == "Mainmenu" ? "Modes" : "MainMenu");
        host.RunFrames(3);
        MethodTable.ResolvePublic(typeof(GameSelection), op)!(sel);
        // The operation requests the load, and running a frame carries it out.
        host.RunFrame(1f / 60f);
        Assert.Equal(expected, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("Modes", "MainMenu")]
    [InlineData("Ruma_LevelMenu", "Modes")]
    [InlineData("InfiniteMode", "Zerk_LevelMenu")]
    [InlineData("Zerk_LevelMenu", "Modes")]
    [InlineData("MainMenu", "MainMenu")]
    public void EscapeOnAShippedMenuOrPlaceholderGoesBack(string scene, string after)
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        // The key goes down on frame 10, leaving the remaining frames for the scene change.
        host.InputSource = new ScriptedInput().KeyDown(10, Key.Escape);
        host.LoadNow(scene);
        host.RunFrames(12, 1f / 60f);
        Assert.Equal(after, host.ActiveScene!.Name);
    }
}
