using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickbox.Engine;

/// <summary>A player's input by frame and the scene it was played in; replays give the same run.</summary>
public sealed class InputRecording
{
    public const int FormatVersion = 1;

    public int Version { get; set; } = FormatVersion;
    public string Scene { get; set; } = "";
    public int Seed { get; set; } = 1;
    /// <summary>Seconds per frame of the replay.</summary>
    public float Delta { get; set; } = 1f / 60f;
    public long Frames { get; set; }
    public List<RecordedEvent> Events { get; set; } = new();
    /// <summary>
    /// The golden end state of a shipped solution: <see cref="PhysicsWorld.StateHash"/> with the outcome, in hex, when
    /// the replay's outcome is decided; null for recordings that carry none.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? EndHash { get; set; }

    public sealed class RecordedEvent
    {
        [JsonPropertyName("f")] public long Frame { get; set; }
        /// <summary>"down", "move", "up", "key-down" or "key-up".</summary>
        [JsonPropertyName("k")] public string Kind { get; set; } = "";
        [JsonPropertyName("x")] public float X { get; set; }
        [JsonPropertyName("y")] public float Y { get; set; }
        [JsonPropertyName("key")] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Key { get; set; }
    }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public void Save(string path)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The longest recording a file may hold: ten hours at 60 frames per second.</summary>
    public const long MaxFrames = 60L * 60 * 60 * 10;

    /// <summary>Pointer coordinates further than this from the virtual screen (pixels) are no player's input.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>No recording is near this; a larger file is a mistake (or a link to an endless file).</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Reads a recording and checks every event, so a replay never fails mid-run; a bad file fails with its name,
    /// the event (index and frame) and what was wrong.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is no valid recording.</exception>
    public static InputRecording Load(string path)
    {
        InputRecording? r;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.CanSeek && stream.Length > MaxFileBytes)
                throw new InvalidDataException($"{path}: {stream.Length} bytes is too large for a recording (at most {MaxFileBytes})");
            using var capped = new CappedStream(stream, MaxFileBytes, path);
            r = JsonSerializer.Deserialize<InputRecording>(capped, Json);
        }
        catch (JsonException e) { throw new InvalidDataException($"{path}: not a recording ({e.Message})"); }
        // a lone surrogate escape in a string, for one
        catch (InvalidOperationException e) { throw new InvalidDataException($"{path}: not a recording ({e.Message})"); }
        if (r is null || string.IsNullOrEmpty(r.Scene)) throw new InvalidDataException($"{path}: recording names no scene");
        if (r.Version != FormatVersion) throw new InvalidDataException($"{path}: recording version {r.Version}, expected {FormatVersion}");
        if (!(r.Delta > 0f && r.Delta <= 0.1f)) throw new InvalidDataException($"{path}: frame delta {r.Delta} is out of range");
        if (r.Frames < 0 || r.Frames > MaxFrames)
            throw new InvalidDataException($"{path}: {r.Frames} frames is out of range (0 to {MaxFrames}, ten hours)");
        if (r.Events is null) throw new InvalidDataException($"{path}: \"events\" must be a list of events, not null");
        for (int i = 0; i < r.Events.Count; i++)
        {
            var e = r.Events[i];
            if (e is null) throw new InvalidDataException($"{path}: event {i} is null");
            string at = $"event {i} (frame {e.Frame})";
            if (e.Frame < 0 || e.Frame > MaxFrames)
                throw new InvalidDataException($"{path}: {at} has a frame out of range (0 to {MaxFrames})");
            if (e.Kind is not ("down" or "move" or "up" or "key-down" or "key-up"))
                throw new InvalidDataException($"{path}: {at} has an unknown kind \"{e.Kind}\"; expected down, move, up, key-down or key-up");
            if (!(Math.Abs(e.X) <= MaxCoordinate && Math.Abs(e.Y) <= MaxCoordinate))
                throw new InvalidDataException($"{path}: {at} has a pointer position out of range ({e.X}, {e.Y})");
            if (e.Kind.StartsWith("key", StringComparison.Ordinal) && ParseKey(e.Key) is null)
                throw new InvalidDataException($"{path}: {at} has an unknown key \"{e.Key}\"; expected a key name such as A, Escape or F3");
        }
        return r;
    }

    /// <summary>A key by its name; numbers, "None" and unknown names are no key.</summary>
    private static Key? ParseKey(string? name)
    {
        // Enum.TryParse also takes "999" and "-1", which index past the key tables
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0])) return null;
        return Enum.TryParse<Key>(name, ignoreCase: false, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>The events as a script for the engine's input.</summary>
    public ScriptedInput ToScript()
    {
        var s = new ScriptedInput();
        foreach (var e in Events)
        {
            switch (e.Kind)
            {
                case "down": s.Down(e.Frame, e.X, e.Y); break;
                case "move": s.Move(e.Frame, e.X, e.Y); break;
                case "up": s.Up(e.Frame, e.X, e.Y); break;
                case "key-down" when ParseKey(e.Key) is { } down: s.KeyDown(e.Frame, down); break;
                case "key-up" when ParseKey(e.Key) is { } up: s.KeyUp(e.Frame, up); break;
            }
        }
        return s;
    }
}

/// <summary>Reads no more than a cap from a stream that may not know its length (a pipe, an endless device).</summary>
internal sealed class CappedStream : Stream
{
    private readonly Stream _inner;
    private readonly long _cap;
    private readonly string _name;
    private long _read;

    public CappedStream(Stream inner, long cap, string name) { _inner = inner; _cap = cap; _name = name; }

    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = _inner.Read(buffer, offset, count);
        _read += n;
        if (_read > _cap) throw new InvalidDataException($"{_name}: larger than {_cap} bytes");
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

/// <summary>Wraps the live input source and writes down what it produced, frame by frame.</summary>
public sealed class InputRecorder : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly IInputSource _inner;
    private System.Numerics.Vector2 _last;
    private long _firstFrame = -1;

    public InputRecorder(IInputSource inner, InputRecording into) { _inner = inner; Recording = into; }

    public InputRecording Recording { get; }

    public void Poll(InputState state, long frame)
    {
        _inner.Poll(state, frame);
        if (_firstFrame < 0) _firstFrame = frame - 1;
        long f = frame - _firstFrame;
        Recording.Frames = f;
        var p = state.PointerPosition;
        if (state.PointerDown) Add(f, "down", p);
        else if (p != _last && (state.PointerHeld || state.PointerUp)) Add(f, "move", p);
        if (state.PointerUp) Add(f, "up", p);
        _last = p;
        foreach (var k in AllKeys)
        {
            if (state.GetKeyDown(k)) Recording.Events.Add(new() { Frame = f, Kind = "key-down", Key = k.ToString() });
            if (state.GetKeyUp(k)) Recording.Events.Add(new() { Frame = f, Kind = "key-up", Key = k.ToString() });
        }
    }

    private void Add(long f, string kind, System.Numerics.Vector2 p)
        => Recording.Events.Add(new() { Frame = f, Kind = kind, X = p.X, Y = p.Y });
}

/// <summary>Plays a recording back headless at its fixed frame delta and reports the outcome.</summary>
public static class ReplayRunner
{
    /// <summary>Frames (20 s at 60 fps) a replay may run past its recording before it counts as undecided.</summary>
    public const int GraceFrames = 60 * 20;

    /// <summary>Seeds the game, loads the recording's scene and feeds its events from the next frame; returns the host frame before it.</summary>
    public static long Begin(GameHost host, InputRecording rec)
    {
        // a replay that an outcome ended between a press and its release must not leave it held for the next one
        // on this host: the next press would not be a press
        host.Input.Reset();
        Rng.Seed(rec.Seed);
        host.LoadNow(rec.Scene);
        long startFrame = host.FrameCount;
        var script = rec.ToScript();
        script.FrameOffset = startFrame;
        host.InputSource = script;
        return startFrame;
    }

    /// <summary>
    /// <see cref="Begin"/> as a player gets there: while another scene runs (a menu), asks for the recording's scene as
    /// a level button does, so it loads at the end of this frame (or, between frames, of the next); just before the load
    /// the game is seeded and held input let go, as <see cref="Begin"/> does. Returns the recording's input: it gives
    /// nothing until the scene has loaded, and its frame 1 is the scene's first.
    /// </summary>
    public static ScriptedInput BeginAtFrameEnd(GameHost host, InputRecording rec)
    {
        var script = rec.ToScript();
        script.FrameOffset = long.MaxValue;
        void BeforeLoad()
        {
            host.FrameEnded -= BeforeLoad;
            host.Input.Reset();
            Rng.Seed(rec.Seed);
            script.FrameOffset = host.FrameCount;
        }
        host.FrameEnded += BeforeLoad;
        host.RequestLoad(rec.Scene);
        return script;
    }

    /// <summary>The end-state hash of the running scene with its outcome, as <see cref="InputRecording.EndHash"/> stores it.</summary>
    public static string EndStateHash(string outcome)
        => (PhysicsWorld.Current?.StateHash(outcome) ?? 0UL).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads the recording's scene in <paramref name="host"/>, feeds its events and runs until
    /// <paramref name="outcome"/> returns a result or <paramref name="maxFrames"/> pass ("undecided").
    /// </summary>
    /// <remarks>A replayed quit (the game asked <see cref="Application.Quit"/>) ends the run as a windowed quit would.
    /// <paramref name="loaded"/>, when given, is called once the scene is loaded, before the first frame (timings).</remarks>
    public static string Run(GameHost host, InputRecording rec, Func<string?> outcome, long maxFrames, Action<long>? afterFrame = null, Action? loaded = null)
    {
        long startFrame = Begin(host, rec);
        loaded?.Invoke();
        for (long i = 0; i < maxFrames; i++)
        {
            host.RunFrame(rec.Delta);
            afterFrame?.Invoke(host.FrameCount - startFrame);
            var r = outcome();
            if (r is not null) return r;
            if (Application.QuitRequested) break;
        }
        return "undecided";
    }

    /// <summary>How many frames a replay of <paramref name="rec"/> may run: its own and a grace period, or <paramref name="frames"/> when given.</summary>
    public static long FrameLimit(InputRecording rec, long? frames = null) => frames ?? Math.Min(rec.Frames, InputRecording.MaxFrames) + GraceFrames;
}
