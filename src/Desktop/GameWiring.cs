using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>The one place where content and the game plug into the host.</summary>
internal static class GameWiring
{
    public static void Configure(GameHost host)
    {
        SoundSynth.RegisterDefaults();
        Stickbox.Game.GameSetup.RegisterArt();
        // Scene content: the content library and the game's own registration go here.

        DemoScene.Register(host);
    }
}
