namespace Stickbox.Engine;

/// <summary>A sprite's recipe painted into premultiplied RGBA rows, top to bottom.</summary>
public sealed record SpritePainting(Sprite Sprite, int Revision, bool Tiled, byte[] Pixels, int Width, int Height)
{
    /// <summary>All mip levels (see <see cref="MipChain"/>), made with the painting; null when not made.</summary>
    public byte[]? Mips { get; init; }
    public int MipLevels { get; init; } = 1;

    internal static SpritePainting WithMips(Sprite s, int revision, bool tiled, byte[] px, int w, int h)
        => new(s, revision, tiled, px, w, h) { Mips = MipChain.Build(px, w, h, out int levels), MipLevels = levels };
}

/// <summary>
/// Paints the given sprites on background threads, in order, so start-up need not wait for them.
/// A sprite asked for before its turn is painted at once by the caller; one already being painted is waited for.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private sealed class Job(Sprite sprite, SpriteRecipe recipe, int revision, int scale)
    {
        public readonly Sprite Sprite = sprite;
        public readonly SpriteRecipe Recipe = recipe;
        public readonly int Revision = revision;
        public readonly int Scale = scale;
        // 0 waiting, 1 painting, 2 painted
        public int State;
        public int Taken;
        public SpritePainting? Result;
        public readonly ManualResetEventSlim Done = new(false);
    }

    private readonly Func<SpriteRecipe, int> _scaleOf;
    private readonly Job[] _jobs;
    private readonly Dictionary<Sprite, Job> _bySprite = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Job> _finished = new();
    private int _next = -1;
    private volatile bool _stopping;

    /// <param name="sprites">The sprites to paint; each is painted once.</param>
    /// <param name="scaleOf">The multiple of its pixel size a recipe is painted at.</param>
    /// <param name="threads">Background threads; zero paints nothing ahead (every sprite is painted when taken).</param>
    public SpritePainter(IEnumerable<Sprite> sprites, Func<SpriteRecipe, int> scaleOf, int threads)
    {
        _scaleOf = scaleOf;
        var jobs = new List<Job>();
        foreach (var s in sprites)
        {
            if (s.Recipe is null || _bySprite.ContainsKey(s)) continue;
            var j = new Job(s, s.Recipe, s.Revision, scaleOf(s.Recipe));
            jobs.Add(j);
            _bySprite[s] = j;
        }
        _jobs = jobs.ToArray();
        for (int i = 0; i < Math.Min(threads, _jobs.Length); i++)
            new Thread(Work) { IsBackground = true, Name = "sprite painter", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>Default background threads: most cores, but few enough to leave the main thread and the pool room.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 2, 1, 6);

    private void Work()
    {
        int i;
        while (!_stopping && (i = Interlocked.Increment(ref _next)) < _jobs.Length)
        {
            var j = _jobs[i];
            if (Interlocked.CompareExchange(ref j.State, 1, 0) == 0) Paint(j, false);
        }
    }

    private void Paint(Job j, bool parallel)
    {
        var px = SpriteRasterizer.Rasterize(j.Recipe, j.Scale, parallel, out int w, out int h);
        j.Result = SpritePainting.WithMips(j.Sprite, j.Revision, j.Recipe.Tiled, px, w, h);
        Volatile.Write(ref j.State, 2);
        j.Done.Set();
        _finished.Enqueue(j);
    }

    /// <summary>The painting of the sprite's current recipe: ready, waited for, or painted now on this thread.</summary>
    public SpritePainting Take(Sprite s)
    {
        var recipe = s.Recipe ?? throw new ArgumentException($"sprite \"{s.Name}\" has no recipe", nameof(s));
        if (_bySprite.TryGetValue(s, out var j) && j.Revision == s.Revision && ReferenceEquals(j.Recipe, recipe)
            && Interlocked.Exchange(ref j.Taken, 1) == 0)
        {
            if (Interlocked.CompareExchange(ref j.State, 1, 0) == 0) Paint(j, true);
            else j.Done.Wait();
            var r = j.Result!;
            j.Result = null;
            return r;
        }
        // replaced since, or taken before: paint afresh
        var px = SpriteRasterizer.Rasterize(recipe, _scaleOf(recipe), out int w, out int h);
        return SpritePainting.WithMips(s, s.Revision, recipe.Tiled, px, w, h);
    }

    /// <summary>A painting finished in the background and not taken yet, oldest first; false when there is none now.</summary>
    public bool TryTakeFinished(out SpritePainting painting)
    {
        while (_finished.TryDequeue(out var j))
        {
            if (Interlocked.Exchange(ref j.Taken, 1) != 0) continue;
            painting = j.Result!;
            j.Result = null;
            return true;
        }
        painting = null!;
        return false;
    }

    /// <summary>True once every sprite given at the start has been painted.</summary>
    public bool AllPainted => _jobs.All(j => Volatile.Read(ref j.State) == 2);

    /// <summary>Stops the background threads after the paintings under way.</summary>
    public void Dispose() => _stopping = true;
}
