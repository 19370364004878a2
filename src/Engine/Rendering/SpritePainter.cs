using System.Runtime.InteropServices;

namespace Stickbox.Engine;

/// <summary>
/// A sprite's recipe painted into premultiplied RGBA rows, top to bottom, with all its mip levels after the picture
/// in one block (see <see cref="MipChain"/>): the picture is painted in place, so it is never held twice. The block
/// is outside the managed heap and is freed by <see cref="Dispose"/> once uploaded: as arrays, every sprite's pixels
/// were large-object garbage that only a full collection frees, and the first frames' heap grew by them.
/// </summary>
public sealed unsafe class SpritePainting : IDisposable
{
    private byte* _mips;

    private SpritePainting(Sprite sprite, int revision, bool tiled, byte* mips, int bytes, int mipLevels, int width, int height)
    {
        Sprite = sprite; Revision = revision; Tiled = tiled; _mips = mips; Bytes = bytes; MipLevels = mipLevels; Width = width; Height = height;
    }

    public Sprite Sprite { get; }
    public int Revision { get; }
    public bool Tiled { get; }
    public int MipLevels { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bytes the painting holds until it is uploaded.</summary>
    public int Bytes { get; }

    /// <summary>Every level, the picture first; empty once disposed.</summary>
    public ReadOnlySpan<byte> Mips => _mips is null ? default : new ReadOnlySpan<byte>(_mips, Bytes);

    /// <summary>A copy of the full-size picture (level 0).</summary>
    public byte[] Pixels => Mips[..(Width * Height * 4)].ToArray();

    internal static SpritePainting Paint(Sprite s, SpriteRecipe recipe, int revision, float scale, bool parallel)
    {
        int bytes = 0;
        var chain = SpriteRasterizer.Rasterize(recipe, scale, parallel, out int w, out int h, (w, h) =>
        {
            bytes = MipChain.TotalBytes(w, h);
            return (nint)NativeMemory.Alloc((nuint)bytes);
        });
        try { MipChain.FillLevels(new Span<byte>(chain, bytes), w, h, out int levels); return new SpritePainting(s, revision, recipe.Tiled, chain, bytes, levels, w, h); }
        catch { NativeMemory.Free(chain); throw; }
    }

    public void Dispose()
    {
        var p = _mips;
        _mips = null;
        if (p is not null) NativeMemory.Free(p);
        GC.SuppressFinalize(this);
    }

    // one never uploaded (its painter stopped first) still frees its block
    ~SpritePainting() { if (_mips is not null) NativeMemory.Free(_mips); }
}

/// <summary>
/// Paints the given sprites on background threads, in order, so start-up need not wait for them.
/// A sprite asked for before its turn is painted at once by the caller; one already being painted is waited for.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private sealed class Job(Sprite sprite, SpriteRecipe recipe, int revision, float scale)
    {
        public readonly Sprite Sprite = sprite;
        public readonly SpriteRecipe Recipe = recipe;
        public readonly int Revision = revision;
        public readonly float Scale = scale;
        // 0 waiting, 1 painting, 2 painted
        public int State;
        public int Taken;
        public SpritePainting? Result;
        public readonly ManualResetEventSlim Done = new(false);
    }

    private readonly Func<SpriteRecipe, float> _scaleOf;
    private readonly Job[] _jobs;
    private readonly Thread[] _painters;
    private readonly Dictionary<Sprite, Job> _bySprite = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Job> _finished = new();
    private int _next = -1;
    private volatile bool _stopping;
    private long _heldBytes;

    /// <summary>
    /// Background painters wait while paintings of this many bytes are done but not yet taken, so start-up never
    /// holds every sprite's pixels at once (the main thread uploads a few a frame).
    /// </summary>
    public const long MaxHeldBytes = 2L << 20;

    /// <param name="sprites">The sprites to paint; each is painted once.</param>
    /// <param name="scaleOf">The multiple of its pixel size a recipe is painted at.</param>
    /// <param name="threads">Background threads; zero paints nothing ahead (every sprite is painted when taken).</param>
    public SpritePainter(IEnumerable<Sprite> sprites, Func<SpriteRecipe, float> scaleOf, int threads)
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
        _painters = new Thread[Math.Max(0, Math.Min(threads, _jobs.Length))];
        for (int i = 0; i < _painters.Length; i++)
        {
            _painters[i] = new Thread(Work) { IsBackground = true, Name = "sprite painter", Priority = ThreadPriority.BelowNormal };
            _painters[i].Start();
        }
    }

    /// <summary>Default background threads: most cores, but few enough to leave the main thread and the pool room.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount - 2, 1, 6);

    private void Work()
    {
        int i;
        while (!_stopping && (i = Interlocked.Increment(ref _next)) < _jobs.Length)
        {
            while (!_stopping && Interlocked.Read(ref _heldBytes) > MaxHeldBytes) Thread.Sleep(2);
            var j = _jobs[i];
            if (Interlocked.CompareExchange(ref j.State, 1, 0) == 0) Paint(j, false);
        }
    }

    private void Paint(Job j, bool parallel)
    {
        j.Result = SpritePainting.Paint(j.Sprite, j.Recipe, j.Revision, j.Scale, parallel);
        Interlocked.Add(ref _heldBytes, j.Result.Bytes);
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
            Interlocked.Add(ref _heldBytes, -r.Bytes);
            return r;
        }
        // replaced since, or taken before: paint afresh
        return SpritePainting.Paint(s, recipe, s.Revision, _scaleOf(recipe), true);
    }

    /// <summary>A painting finished in the background and not taken yet, oldest first; false when there is none now.</summary>
    public bool TryTakeFinished(out SpritePainting painting)
    {
        while (_finished.TryDequeue(out var j))
        {
            if (Interlocked.Exchange(ref j.Taken, 1) != 0) continue;
            painting = j.Result!;
            j.Result = null;
            Interlocked.Add(ref _heldBytes, -painting.Bytes);
            return true;
        }
        painting = null!;
        return false;
    }

    /// <summary>True while a background painting waits to be taken.</summary>
    public bool HasFinished => !_finished.IsEmpty;

    /// <summary>True once every sprite given at the start has been painted.</summary>
    public bool AllPainted => _jobs.All(j => Volatile.Read(ref j.State) == 2);

    /// <summary>Stops the background threads and waits for the paintings under way, so none outlives its renderer.</summary>
    public void Dispose()
    {
        _stopping = true;
        foreach (var t in _painters) t.Join();
        // paintings nobody took
        while (_finished.TryDequeue(out var j))
            if (Interlocked.Exchange(ref j.Taken, 1) == 0) { j.Result?.Dispose(); j.Result = null; }
    }
}
