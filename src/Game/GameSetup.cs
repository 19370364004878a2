namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Builds hosts as the game runs them: engine modules, component types, art, sounds and content.</summary>
public static class GameSetup
{
    private static readonly Lock Gate = new();
    private static bool _artRegistered;

    /// <summary>Registers the shared sprites and sounds and every game's, once per process (all scenes share them).</summary>
    public static void RegisterArt()
    {
        lock (Gate)
        {
            if (_artRegistered) return;
            _artRegistered = true;
            ShellSounds.Register();
            ShellArt.Register();
            foreach (var game in GameModules.All)
            {
                // what the game registers, new or again (a test may have registered some of it first): every
                // registration moves a sprite's revision
                var before = Assets.AllSprites.ToDictionary(s => s.Name, s => s.Revision, StringComparer.Ordinal);
                game.RegisterArt();
                foreach (var s in Assets.AllSprites)
                    if (!before.TryGetValue(s.Name, out var revision) || revision != s.Revision) ArtOwners[s.Name] = game.Name;
            }
            ArtDone.Set();
        }
    }

    private static readonly ManualResetEventSlim ArtDone = new();

    /// <summary>Waits until the art is registered, by whichever thread registers it; false if that has not happened in time.</summary>
    public static bool WaitForArt(TimeSpan timeout) => ArtDone.Wait(timeout);

    private static readonly Dictionary<string, string> ArtOwners = new(StringComparer.Ordinal);

    /// <summary>The game a scene belongs to (one of its levels or its menu), or null for the shell's scenes.</summary>
    public static string? GameOfScene(string? sceneName)
        => GameModules.All.FirstOrDefault(g => g.OwnsScene(sceneName) || g.MenuScene == sceneName)?.Name;

    /// <summary>
    /// The game whose art registration added the sprite ("Zerk"), or null for the shared art of the shell. Lets the
    /// window free one game's textures while another game is played.
    /// </summary>
    public static string? ArtOwner(string spriteName)
    {
        lock (Gate) return ArtOwners.GetValueOrDefault(spriteName);
    }

    /// <summary>The game's content library (scenes, templates, build list), shared by every host of the process.</summary>
    public static ContentLibrary Content
    {
        get { lock (ContentGate) return _content ??= LoadContent(); }
    }
    private static ContentLibrary? _content;
    // apart from the art's: a warm-up thread indexes the content while the main thread registers the art
    private static readonly Lock ContentGate = new();

    private static ContentLibrary LoadContent()
    {
        ContentLibrary.RegisterComponentAssembly(typeof(GameSetup).Assembly);
        return new ContentLibrary(ContentLibrary.FindContentRoot());
    }

    /// <summary>
    /// The one way to build a host, for the window and for headless runs alike. Module order:
    /// 1. the UI module, so widgets see the pointer before physics picking does (a press on a button never also
    ///    presses the scene object behind it);
    /// 2. physics, whose fixed steps and contact callbacks run inside the engine frame;
    /// 3. camera picking through physics (pointer presses on scene objects);
    /// 4. art, component types and content (may throw <see cref="ContentException"/> for a broken install);
    /// 5. each game's own additions (scenes it builds at run time).
    /// Headless hosts get silent audio; the window installs its own back end when it opens.
    /// </summary>
    public static GameHost NewHost(bool headless)
    {
        var host = new GameHost();
        host.AddModule(new UiModule(host));
        PhysicsWorld.Install(host);
        Camera.InstallPhysicsPicking();
        RegisterArt();
        Content.Install(host);
        foreach (var game in GameModules.All) game.Install(host);
        // a worker thread's host is silent through its isolation and leaves the window's audio alone
        if (headless && !ThreadIsolation.IsActive) AudioSystem.Backend = NullAudioBackend.Instance;
        return host;
    }

    /// <summary>A host without a window: tests, tools, replays and benchmarks start from this.</summary>
    public static GameHost NewHeadlessHost() => NewHost(headless: true);
}
