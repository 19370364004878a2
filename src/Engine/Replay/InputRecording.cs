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

    /// <summary>Reads a recording; a bad file fails with its name and what was wrong.</summary>
    public static InputRecording Load(string path)
    {
        InputRecording? r;
        try { r = JsonSerializer.Deserialize<InputRecording>(File.ReadAllText(path), Json); }
        catch (JsonException e) { throw new InvalidDataException($"{path}: not a recording ({e.Message})"); }
        if (r is null || string.IsNullOrEmpty(r.Scene)) throw new InvalidDataException($"{path}: recording names no scene");
        if (r.Version != FormatVersion) throw new InvalidDataException($"{path}: recording version {r.Version}, expected {FormatVersion}");
        if (!(r.Delta > 0f && r.Delta <= 0.1f)) throw new InvalidDataException($"{path}: frame delta {r.Delta} is out of range");
        foreach (var e in r.Events)
        {
            if (e.Kind is not ("down" or "move" or "up" or "key-down" or "key-up"))
                throw new InvalidDataException($"{path}: unknown event kind \"{e.Kind}\" at frame {e.Frame}");
            if (e.Kind.StartsWith("key") && !Enum.TryParse<Key>(e.Key, out _))
                throw new InvalidDataException($"{path}: unknown key \"{e.Key}\" at frame {e.Frame}");
        }
        return r;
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
                case "key-down": s.KeyDown(e.Frame, Enum.Parse<Key>(e.Key!)); break;
                case "key-up": s.KeyUp(e.Frame, Enum.Parse<Key>(e.Key!)); break;
            }
        }
        return s;
    }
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
        Rng.Seed(rec.Seed);
        host.LoadNow(rec.Scene);
        long startFrame = host.FrameCount;
        var script = rec.ToScript();
        script.FrameOffset = startFrame;
        host.InputSource = script;
        return startFrame;
    }

    /// <summary>The end-state hash of the running scene with its outcome, as <see cref="InputRecording.EndHash"/> stores it.</summary>
    public static string EndStateHash(string outcome)
        => (PhysicsWorld.Current?.StateHash(outcome) ?? 0UL).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Loads the recording's scene in <paramref name="host"/>, feeds its events and runs until
    /// <paramref name="outcome"/> returns a result or <paramref name="maxFrames"/> pass ("undecided").
    /// </summary>
    public static string Run(GameHost host, InputRecording rec, Func<string?> outcome, long maxFrames, Action<long>? afterFrame = null)
    {
        long startFrame = Begin(host, rec);
        for (long i = 0; i < maxFrames; i++)
        {
            host.RunFrame(rec.Delta);
            afterFrame?.Invoke(host.FrameCount - startFrame);
            var r = outcome();
            if (r is not null) return r;
        }
        return "undecided";
    }
}
