namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Zerk game's registration: its art and sounds, its levels and how a replay reads their outcome.</summary>
public sealed class ZerkModule : IGameModule
{
    public string Name => "Zerk";

    public string MenuScene => ZerkScenes.LevelMenu;

    public LevelRange Levels => ZerkScenes.Levels;

    public void RegisterArt()
    {
        ZerkThrowArt.Register();
        ZerkCharacterArt.Register();
        ZerkUiArt.Register();
        ZerkMechanismArt.Register();
        ZerkSounds.Register();
        ZerkMusic.Register();
    }

    /// <summary>
    /// Every counter lives on the scene's components; the process-wide state is the endless mode's: the player's run,
    /// the rooms being played and proven, and the proofs' threads, which are stopped and waited for.
    /// </summary>
    public void ResetStatics()
    {
        if (!EndlessRun.StopAll()) throw new InvalidOperationException("an endless room's proof did not stop");
        EndlessScenes.ForPlayer = null;
        EndlessScenes.ForWorkers = null;
    }

    public bool OwnsScene(string? sceneName) => ZerkScenes.LevelNumber(sceneName) > 0 || sceneName == EndlessScenes.RoomScene;

    public void Install(GameHost host)
    {
        EndlessScenes.Install(host);
        // any scene: the other game's levels borrow Zerk water and its splash
        host.SceneLoaded += ZerkEffects.Prewarm;
    }

    public InputRecording Perturb(InputRecording solution, int seed) => ZerkPerturbation.Perturb(solution, seed);

    /// <summary>"won" once the win panel shows, "lost" once the lose panel shows, else null.</summary>
    public string? ProbeOutcome()
    {
        // an endless room takes the level's cards over and says itself how it ended
        if (Component.FindFirst<Zerk_EndlessRoom>() is { Outcome: { } endless }) return endless;
        var ui = Component.FindFirst<Zerk_InGameUI>();
        if (ui is null) return null;
        if (ui.GameWonUi is { } won && won.ActiveInHierarchy) return "won";
        if (ui.GameOverUi is { } lost && lost.ActiveInHierarchy) return "lost";
        return null;
    }
}
