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

/// <summary>
/// Sprites and sounds by name, shared by every scene and every thread: worker hosts (an endless room being proven,
/// replays on every core) read them while the player's thread, or a test's sandbox putting the tables back, writes.
/// A restore swaps whole tables, so a reader sees the old one or the new one and never one half refilled.
/// </summary>
public static class Assets
{
    private static readonly Lock Gate = new();
    private static volatile Table<Sprite> _sprites = new();
    private static volatile Table<AudioClip> _sounds = new();

    public static void AddSprite(Sprite s) { lock (Gate) _sprites.Add(s.Name, s); }
    public static void AddSound(AudioClip c) { lock (Gate) _sounds.Add(c.Name, c); }
    public static Sprite? FindSprite(string name) => _sprites.Find(name);
    public static AudioClip? FindSound(string name) => _sounds.Find(name);
    /// <summary>Every sprite, in the order first registered (the painter paints the shell's first).</summary>
    public static IEnumerable<Sprite> AllSprites => _sprites.InOrder();
    public static IEnumerable<AudioClip> AllSounds => _sounds.InOrder();

    /// <summary>The tables as they stood, for <see cref="Restore"/>.</summary>
    public sealed class Snapshot
    {
        internal readonly Table<Sprite> Sprites;
        internal readonly Table<AudioClip> Sounds;
        internal Snapshot(Table<Sprite> sprites, Table<AudioClip> sounds) { Sprites = sprites; Sounds = sounds; }
    }

    public static Snapshot TakeSnapshot()
    {
        lock (Gate) return new(_sprites.Copy(), _sounds.Copy());
    }

    /// <summary>Puts the tables back as they were when <paramref name="s"/> was taken.</summary>
    public static void Restore(Snapshot s)
    {
        lock (Gate)
        {
            _sprites = s.Sprites.Copy();
            _sounds = s.Sounds.Copy();
        }
    }

    /// <summary>Entries by name with the order they came in; adds come under the gate, reads take no lock.</summary>
    internal sealed class Table<T>
    {
        private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Order, T Item)> _byName = new(StringComparer.Ordinal);
        private long _added;

        public void Add(string name, T item)
            => _byName[name] = (_byName.TryGetValue(name, out var had) ? had.Order : _added++, item);

        public T? Find(string name) => _byName.TryGetValue(name, out var e) ? e.Item : default;

        public IEnumerable<T> InOrder() => _byName.Values.OrderBy(e => e.Order).Select(e => e.Item).ToList();

        public Table<T> Copy()
        {
            var t = new Table<T>();
            foreach (var (name, e) in _byName) t._byName[name] = e;
            t._added = _added;
            return t;
        }
    }
}
