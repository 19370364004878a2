namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Wires the game into a host: component types, art, sounds and content.</summary>
public static class GameSetup
{
    private static bool _artRegistered;

    /// <summary>Registers sprites and sounds once per process (they are shared by all scenes).</summary>
    public static void RegisterArt()
    {
        if (_artRegistered) return;
        _artRegistered = true;
        ShellArt.Register();
        ZerkThrowArt.Register();
        ZerkCharacterArt.Register();
        ZerkUiArt.Register();
        ZerkMechanismArt.Register();
    }
}
