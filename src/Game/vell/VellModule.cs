namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Vell game's registration: its art and sounds, its levels and how a replay reads their outcome.</summary>
public sealed class VellModule : IGameModule
{
    public string Name => "Vell";

    public string MenuScene => VellScenes.MainMenu;

    /// <summary>Level n is the scene "Level" + n at build index n + 61.</summary>
    public LevelRange Levels => VellScenes.Levels;

    public void RegisterArt()
    {
        VellArt.Register();
        VellWorldArt.Register();
        VellWorldSounds.Register();
        VellUiArt.Register();
        // the unprefixed props live in Vell levels and wear the Vell look
        PropsArt.Register();
    }

    public void Install(GameHost host)
        => host.SceneLoaded += scene => { if (((IGameModule)this).OwnsScene(scene.Name)) VellWorld.PrewarmEffects(scene); };

    /// <summary>The outcome events and the statics of the aiming input outlive scenes: a fresh run starts without them.</summary>
    public void ResetStatics()
    {
        Vell_GameEvents.Reset();
        Vell_InputController.Reset();
        Vell_ButtonScript.Reset();
        Vell_WoodScript.wood_ref = null;
        SteelDropScript.steelDrop_ref = null;
    }

    public InputRecording Perturb(InputRecording solution, int seed) => VellPerturbation.Perturb(solution, seed);

    /// <summary>"won" once the running scene raised the level-complete event, "lost" once it raised only game over.</summary>
    public string? ProbeOutcome() => VellOutcome.Probe();
}
