namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A <see cref="ProcessSandbox"/> that also clears every registered game's process-wide state, for tests and tool runs
/// that must not see what an earlier run left behind.
/// </summary>
public sealed class GameSandbox : ProcessSandbox
{
    // the game's shared art is registered before the sandbox notes the tables, so it survives the restore
    public GameSandbox() : base(RegisterArtFirst()) { }

    private static Action RegisterArtFirst()
    {
        GameSetup.RegisterArt();
        return ResetGames;
    }

    private static void ResetGames()
    {
        foreach (var game in GameModules.All) game.ResetStatics();
    }
}
