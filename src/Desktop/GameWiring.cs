using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>The one place where content and the game plug into the host.</summary>
internal static class GameWiring
{
    public static void Configure(GameHost host)
    {
        Stickbox.Game.GameSetup.Configure(host);
        // the renderer test scene stays reachable with --scene RenderTest
        DemoScene.Register(host);
    }
}
