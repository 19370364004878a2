using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// Which sprite textures the scene on screen can do without: those of the other games of the bundle. Once a scene
/// has been drawn for a moment, the games whose sprites it drew are the ones it uses; every other game's textures
/// can go (shared art never does). A scene that draws no game's sprites (the start screen) frees nothing.
/// </summary>
internal sealed class TextureResidency
{
    private readonly Func<Sprite, string?> _ownerOf;
    private readonly Dictionary<Sprite, string?> _owners = new();
    private readonly HashSet<string> _inUse = new(StringComparer.Ordinal);
    private readonly int _settleFrames;
    private Scene? _scene;
    private int _frames;
    private bool _decided;

    /// <param name="ownerOf">The game a sprite belongs to, or null for shared art.</param>
    /// <param name="settleFrames">Frames a scene is drawn before what it drew decides what it keeps.</param>
    public TextureResidency(Func<Sprite, string?> ownerOf, int settleFrames = 60)
    {
        _ownerOf = ownerOf;
        _settleFrames = settleFrames;
    }

    /// <summary>Call once before each frame is drawn.</summary>
    public void BeginFrame(Scene? scene)
    {
        if (ReferenceEquals(scene, _scene)) { _frames++; return; }
        _scene = scene;
        _frames = 0;
        _decided = false;
        _inUse.Clear();
    }

    public string? OwnerOf(Sprite s)
    {
        if (!_owners.TryGetValue(s, out var g)) _owners[s] = g = _ownerOf(s);
        return g;
    }

    /// <summary>Call for each sprite drawn.</summary>
    public void Drawn(Sprite s)
    {
        if (!_decided && OwnerOf(s) is { } g) _inUse.Add(g);
    }

    /// <summary>True once a scene has settled and uses some game's sprites: then <see cref="Keeps"/> answers.</summary>
    public bool ReleaseDue => !_decided && _frames >= _settleFrames && _inUse.Count > 0;

    /// <summary>Whether the sprite's texture stays: shared art, or a game the scene uses.</summary>
    public bool Keeps(Sprite s) => OwnerOf(s) is not { } g || _inUse.Contains(g);

    /// <summary>Marks the scene's release done; the next scene decides afresh.</summary>
    public void Released() => _decided = true;
}
