namespace Stickbox.Engine;

/// <summary>A named picture. The renderer turns its recipe into a texture once at start.</summary>
public sealed partial class Sprite
{
    public Sprite(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>A named sound, synthesised once at start by the audio back end.</summary>
public sealed partial class AudioClip
{
    public AudioClip(string name) { Name = name; }
    public string Name { get; }
    public override string ToString() => Name;
}

/// <summary>Sprites and sounds by name, shared by every scene.</summary>
public static class Assets
{
    private static readonly Dictionary<string, Sprite> SpriteTable = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> SoundTable = new(StringComparer.Ordinal);

    public static void AddSprite(Sprite s) => SpriteTable[s.Name] = s;
    public static void AddSound(AudioClip c) => SoundTable[c.Name] = c;
    public static Sprite? FindSprite(string name) => SpriteTable.GetValueOrDefault(name);
    public static AudioClip? FindSound(string name) => SoundTable.GetValueOrDefault(name);
    public static IEnumerable<Sprite> AllSprites => SpriteTable.Values;
    public static IEnumerable<AudioClip> AllSounds => SoundTable.Values;
}
