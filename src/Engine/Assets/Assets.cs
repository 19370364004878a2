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

    /// <summary>The tables as they stood, for <see cref="Restore"/>.</summary>
    public sealed class Snapshot
    {
        internal readonly Dictionary<string, Sprite> Sprites;
        internal readonly Dictionary<string, AudioClip> Sounds;
        internal Snapshot(Dictionary<string, Sprite> sprites, Dictionary<string, AudioClip> sounds) { Sprites = sprites; Sounds = sounds; }
    }

    public static Snapshot TakeSnapshot() => new(new(SpriteTable, StringComparer.Ordinal), new(SoundTable, StringComparer.Ordinal));

    /// <summary>Puts the tables back as they were when <paramref name="s"/> was taken.</summary>
    public static void Restore(Snapshot s)
    {
        SpriteTable.Clear();
        foreach (var (k, v) in s.Sprites) SpriteTable[k] = v;
        SoundTable.Clear();
        foreach (var (k, v) in s.Sounds) SoundTable[k] = v;
    }
}
