using Stickbox.Engine;
using Stickbox.Game.Tests.Vell;

namespace Stickbox.Game.Tests.Props;

/// <summary>The props playground from the shipped Vell menu: reached by its button, run for a while, left by Back and Escape.</summary>
public class PlaygroundTests : VellUiTestBase
{
    [Fact]
    public void TheMenuButtonOpensThePlaygroundAndBackAndEscapeReturnToTheMenu()
    {
        var errors = new List<string>();
        Action<string, string> onLog = (level, line) => { if (level == "ERROR") errors.Add(line); };
        Log.Written += onLog;
        try { Run(errors); }
        finally { Log.Written -= onLog; }
    }

    private void Run(List<string> errors)
    {
        ShipLevels(1);
        Open(VellScenes.MainMenu);
        Click(At("Canvas/LevelSelection/PlaygroundButton"));
        Frames(1);
        Assert.Equal(PropsPlayground.SceneName, SceneManager.ActiveSceneName);
        // the drone, the belts, the barrier and the chain all run; a press on the shaded corner fires a bolt
        var area = At("ShootArea").Transform.Position;
        var s = Camera.Main!.WorldToScreen(new System.Numerics.Vector2(area.X, area.Y));
        Script.Down(Next, s.X, s.Y).Up(Next + 1, s.X, s.Y);
        Seconds(0.2f);
        Assert.Contains(Host.ActiveScene!.AllObjects, o => o.Name == "LaserBolt(Clone)");
        Seconds(2f);
        Assert.Empty(errors);

        Click(At("PlaygroundUI/BackButton"));
        Frames(1);
        Assert.Equal(VellScenes.MainMenu, SceneManager.ActiveSceneName);
        Click(At("Canvas/LevelSelection/PlaygroundButton"));
        Frames(1);
        Key(Stickbox.Engine.Key.Escape);
        Frames(1);
        Assert.Equal(VellScenes.MainMenu, SceneManager.ActiveSceneName);
        Assert.False(Component.FindFirst<Vell_MainMenu>()!.ExitUi!.ActiveSelf);
    }
}
