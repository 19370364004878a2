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
        SoundSynth.RegisterDefaults();
        ShellArt.Register();
        ZerkThrowArt.Register();
        ZerkCharacterArt.Register();
        ZerkUiArt.Register();
        ZerkMechanismArt.Register();
    }

    /// <summary>The game's content library (scenes, templates, build list), shared by every host of the process.</summary>
    public static ContentLibrary Content => _content ??= LoadContent();
    private static ContentLibrary? _content;

    private static ContentLibrary LoadContent()
    {
        ContentLibrary.RegisterComponentAssembly(typeof(GameSetup).Assembly);
        return new ContentLibrary(ContentLibrary.FindContentRoot());
    }

    /// <summary>
    /// A host as the game runs it, without a window: UI, physics, camera picking, content, silent audio.
    /// Tests, tools, replays and benchmarks start from this.
    /// </summary>
    public static GameHost NewHeadlessHost()
    {
        var host = new GameHost();
        host.AddModule(new UiModule(host));
        PhysicsWorld.Install(host);
        Camera.InstallPhysicsPicking();
        Configure(host);
        AudioSystem.Backend = NullAudioBackend.Instance;
        return host;
    }

    /// <summary>Art, component types and content for a host; physics and UI modules are the host's own.</summary>
    public static void Configure(GameHost host)
    {
        RegisterArt();
        Content.Install(host);
    }
}
