namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Vell game's registration: its art and sounds, its levels and how a replay reads their outcome.</summary>
public sealed class VellModule : IGameModule
{
    public const string MainMenu = "Vell_MainMenu";
    public const string LevelPrefix = "Vell_Level";
    /// <summary>Level n sits at build index n + 61; the build list keeps this many slots for levels.</summary>
    public const int LevelOffset = 61;
    public const int LevelSlots = 100;

    public static readonly LevelRange LevelScenes = new(LevelPrefix, LevelOffset, LevelSlots);

    public string Name => "Vell";

    public string MenuScene => MainMenu;

    public LevelRange Levels => LevelScenes;

    public void RegisterArt()
    {
        VellArt.Register();
        VellWorldArt.Register();
    }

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
