using System.Globalization;
using System.Text.Json;

namespace Stickbox.Engine;

/// <summary>
/// Persistent string-keyed int/float/string values. Writes are atomic (temp file, flush, replace with backup)
/// and never throw; a failed write keeps the values in memory and is retried after the next change.
/// </summary>
public sealed class KeyValueStore
{
    private enum Kind : byte { Int, Float, String }

    /// <summary>
    /// Kind says which of the three value fields counts; the setters leave the other two at zero or
    /// null.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int I, float F, string? S)
    {
        /// <summary>
        /// Entries of different kinds are never the same. Comparing float bits also makes 0 and -0
        /// different, so setting one over the other counts as a change.
        /// </summary>
        public bool SameAs(Entry o) => Kind == o.Kind && Kind switch
        {
            Kind.Int => I == o.I,
            // Bitwise so NaN counts as unchanged.
            Kind.Float => BitConverter.SingleToInt32Bits(F) == BitConverter.SingleToInt32Bits(o.F),
            _ => string.Equals(S, o.S, StringComparison.Ordinal),
        };
    }

    private const int FormatVersion = 1;
    private const string LogName = "Store";

    private static volatile KeyValueStore _current = new(null);

    private readonly object _gate = new();
    private readonly object _writeGate = new();
    // room for every level's keys (completion, stars, hints) and the settings: a first win adds its keys mid-frame
    // without growing the table
    private readonly Dictionary<string, Entry> _entries = new(256, StringComparer.Ordinal);
    private long _version;
    private long _savedVersion;
    private long _failedVersion = -1;
    private bool _failureLogged;
    private int _writeCount;
    private int _failedWriteCount;

    /// <summary>The store the static <see cref="Store"/> facade uses; in-memory until the host sets one.</summary>
    public static KeyValueStore Current
    {
        get => ThreadIsolation.Store ?? _current;
        // Swaps the reference only; unsaved values in the previous store are not written by this.
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Loads from <paramref name="filePath"/>; null makes an in-memory store that never writes.</summary>
    public KeyValueStore(string? filePath)
    {
        // Resolved once here, so a later change of working directory does not move the file.
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        if (FilePath != null) Load();
    }

    public string? FilePath { get; }
    public string? TempPath => FilePath == null ? null : FilePath + ".tmp";
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    /// <summary>Number of successful writes to disk.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>Number of write attempts that failed.</summary>
    public int FailedWriteCount => Volatile.Read(ref _failedWriteCount);

    public bool IsDirty
    {
        // Compares versions, not contents: after a save at version 5, changing a value and
        // changing it back gives version 7, which is still dirty.
        get { lock (_gate) return _version != _savedVersion; }
    }

    /// <summary>
    /// The default is returned for a missing key and also for a key of another kind, as nothing is
    /// converted: after SetInt("a", 1), GetFloat("a") gives 0.
    /// </summary>
    public int GetInt(string key, int def = 0) =>
        TryGet(key, Kind.Int, out Entry e) ? e.I : def;

    public float GetFloat(string key, float def = 0f) =>
        TryGet(key, Kind.Float, out Entry e) ? e.F : def;

    public string GetString(string key, string def = "") =>
        TryGet(key, Kind.String, out Entry e) ? e.S ?? "" : def;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Removing an absent key leaves the version alone, so it causes no write.
            if (_entries.Remove(key)) _version++;
        }
    }

    /// <summary>
    /// Empties memory only; the next write replaces the file with one that has no entries.
    /// </summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            _version++;
        }
    }

    /// <summary>
    /// Removes every key and leaves no copy behind: the main file is written empty and the backup deleted, so a
    /// later damaged main file cannot bring the erased values back.
    /// </summary>
    public void EraseAll()
    {
        DeleteAll();
        Save();
        if (BackupPath is not { } bak) return;
        try
        {
            if (File.Exists(bak)) File.Delete(bak);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot remove the store backup '{bak}': {e.Message}", LogName);
        }
    }

    /// <summary>Writes now if there are unsaved changes.</summary>
    public void Save() => WriteIfNeeded(retryFailed: true);

    /// <summary>Called once per frame: at most one write, and no retry of a failed write until something changes.</summary>
    public void FlushIfDirty() => WriteIfNeeded(retryFailed: false);

    private int _backgroundWrite;

    /// <summary>
    /// As <see cref="FlushIfDirty"/>, on a worker thread: the frame does not wait for the disk (a win's write, flushed
    /// to disk, took from 3 to 37 ms on the frame's thread). One write at a time: while one runs, later changes wait for
    /// the next call. <see cref="Save"/> waits for a write under way, then writes what is left.
    /// </summary>
    public void FlushIfDirtyInBackground()
    {
        if (FilePath == null || Volatile.Read(ref _backgroundWrite) != 0) return;
        // a failed write waits for the next change, as the frame's own write does
        lock (_gate) if (_version == _savedVersion || _version == _failedVersion) return;
        if (Interlocked.CompareExchange(ref _backgroundWrite, 1, 0) != 0) return;
        // one work item, made once and queued again: a write queued from a frame allocates nothing (one write at a time)
        ThreadPool.UnsafeQueueUserWorkItem(_writeItem ??= new BackgroundWrite(this), preferLocal: false);
    }

    private BackgroundWrite? _writeItem;

    private sealed class BackgroundWrite(KeyValueStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            try { store.WriteIfNeeded(retryFailed: false); }
            finally { Volatile.Write(ref store._backgroundWrite, 0); }
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // On a kind mismatch entry is still filled in, so callers must use it only when the
            // result is true.
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // An equal value returns before the version is raised, so game code can set the same
            // value every frame without causing disk writes.
            if (_entries.TryGetValue(key, out Entry old) && old.SameAs(entry)) return;
            _entries[key] = entry;
            _version++;
        }
    }

    private void WriteIfNeeded(bool retryFailed)
    {
        if (FilePath == null) return;
        // One writer at a time; setters only wait for the snapshot, not the disk.
        lock (_writeGate)
        {
            long version;
            byte[] bytes;
            lock (_gate)
            {
                if (_version == _savedVersion) return;
                // FlushIfDirty passes false and skips a version that already failed, which spares
                // the disk an attempt every frame; Save passes true and tries again.
                if (!retryFailed && _version == _failedVersion) return;
                version = _version;
                try
                {
                    // Must run under _gate, because a setter changing the dictionary during the
                    // enumeration would break it.
                    bytes = Serialize();
                }
                catch (Exception e)
                {
                    RecordFailure(version, $"cannot encode values: {e.Message}");
                    return;
                }
            }

            // Runs without _gate, so getters and setters do not wait for the disk.
            string? error = TryWriteAtomically(bytes);
            lock (_gate)
            {
                if (error != null)
                {
                    RecordFailure(version, error);
                    return;
                }
                // Stores the snapshot's version, not the current one. If version 7 was written
                // while a setter moved on to 8, the store stays dirty and the next flush writes 8.
                _savedVersion = version;
                _failedVersion = -1;
                _writeCount++;
                if (_failureLogged)
                {
                    _failureLogged = false;
                    Log.Info($"saving to '{FilePath}' works again", LogName);
                }
            }
        }
    }

    // Caller holds _gate.
    private void RecordFailure(long version, string error)
    {
        _failedVersion = version;
        _failedWriteCount++;
        // Each failure is counted, but only the first in a row is logged; the next success clears
        // the flag.
        if (_failureLogged) return;
        _failureLogged = true;
        Log.Warn($"cannot save to '{FilePath}': {error}; values kept in memory", LogName);
    }

    private string? TryWriteAtomically(byte[] bytes)
    {
        string file = FilePath!, tmp = TempPath!, bak = BackupPath!;
        try
        {
            string? dir = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // a folder where the temp file or the backup goes would fail every save: move it aside once
            MoveFolderAside(tmp);
            MoveFolderAside(bak);

            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            if (!File.Exists(file))
            {
                File.Move(tmp, file, overwrite: true);
                return null;
            }
            try
            {
                File.Replace(tmp, file, bak, ignoreMetadataErrors: true);
            }
            catch (Exception e) when (e is IOException or PlatformNotSupportedException or UnauthorizedAccessException)
            {
                // Some file systems cannot replace; copy the backup then rename, which is still atomic for the main file.
                File.Copy(file, bak, overwrite: true);
                File.Move(tmp, file, overwrite: true);
            }
            return null;
        }
        catch (Exception e)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception) { /* a leftover temp file is ignored at load */ }
            return e.Message;
        }
    }

    // Caller holds _gate.
    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("entries");
            // Sorted so that equal contents give equal bytes, whatever order the keys were set in.
            foreach (var (key, e) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                // The tags and value types must match what TryParseEntry accepts. SetInt("a", 3)
                // is written as "a" with t "i" and v 3.
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", e.I);
                        break;
                    case Kind.Float:
                        w.WriteString("t", "f");
                        // JSON numbers cannot hold NaN or infinities.
                        if (float.IsFinite(e.F)) w.WriteNumber("v", e.F);
                        else w.WriteString("v", e.F.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("t", "s");
                        w.WriteString("v", e.S);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>No store is near this; a larger file (or a link to an endless one) is not read past it.</summary>
    public const int MaxFileBytes = 4 << 20;

    private void Load()
    {
        string file = FilePath!, bak = BackupPath!;
        string? error = null, aside = null;
        if (Directory.Exists(file))
        {
            // a folder in the file's place: nothing could be saved until it moves
            error = "it is a folder";
            aside = MoveAside(file);
        }
        else if (File.Exists(file))
        {
            error = TryRead(file, out var loaded, out var bad);
            if (error == null)
            {
                foreach (var p in loaded!) _entries[p.Key] = p.Value;
                if (bad!.Count == 0) return;
                // the backup may still hold a good value of an entry that went bad
                Dictionary<string, Entry>? older = null;
                if (File.Exists(bak)) TryRead(bak, out older, out _);
                foreach (var (name, raw) in bad)
                {
                    if (name is not null && older is not null && older.TryGetValue(name, out var e) && _entries.TryAdd(name, e))
                    {
                        _version++;
                        Log.Warn($"store entry '{name}' ({raw}) is unreadable; its value from the backup is used", LogName);
                    }
                    else Log.Warn($"store entry {(name is null ? raw : $"'{name}' ({raw})")} is unreadable and was dropped; the other {loaded.Count} values are kept", LogName);
                }
                return;
            }
            aside = MoveAside(file);
        }

        string what = error is null ? "store file missing" : $"store file unreadable ({error}); moved to '{aside}'";
        if (File.Exists(bak) && TryRead(bak, out var backup, out var badInBackup) == null)
        {
            foreach (var p in backup!) _entries[p.Key] = p.Value;
            foreach (var (name, raw) in badInBackup!) Log.Warn($"backup store entry {name ?? raw} is unreadable and was dropped", LogName);
            // Rewrite the main file at once so the recovery survives the next start.
            _version++;
            Log.Warn($"{what}, restored {backup.Count} values from backup", LogName);
            Save();
            return;
        }
        if (error is not null) Log.Warn($"{what}, no usable backup, starting empty", LogName);
    }

    private static string MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(file) && new DirectoryInfo(file).LinkTarget is null) Directory.Move(file, target);
            else File.Move(file, target);
            return target;
        }
        catch (Exception e)
        {
            return $"(not moved: {e.Message})";
        }
    }

    private static void MoveFolderAside(string path)
    {
        if (!Directory.Exists(path)) return;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.obstacle-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.obstacle-{stamp}-{n}";
        if (new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, target);
        else File.Move(path, target);
        Log.Warn($"a folder stood where the store writes '{path}'; moved it to '{target}'", LogName);
    }

    /// <summary>Reads a store file; null on success, with the entries that read and a description of each that did not.</summary>
    private static string? TryRead(string path, out Dictionary<string, Entry>? result, out List<(string? Name, string Raw)>? bad)
    {
        result = null;
        bad = null;
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.CanSeek && fs.Length > MaxFileBytes) return $"{fs.Length} bytes is more than a store holds ({MaxFileBytes})";
                // a device or a pipe may report no length: read no further than the cap
                using var ms = new MemoryStream();
                var chunk = new byte[81920];
                for (int n; (n = fs.Read(chunk, 0, chunk.Length)) > 0;)
                {
                    if (ms.Length + n > MaxFileBytes) return $"more than a store holds ({MaxFileBytes} bytes)";
                    ms.Write(chunk, 0, n);
                }
                bytes = ms.ToArray();
            }
            using var doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("version", out JsonElement ver) || ver.ValueKind != JsonValueKind.Number
                || !ver.TryGetInt32(out int v) || v != FormatVersion)
                return "missing or unknown version";
            if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
                return "missing entries";

            var map = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var skipped = new List<(string?, string)>();
            foreach (JsonProperty p in entries.EnumerateObject())
            {
                // one bad entry costs that entry, not the whole file
                string? name = null;
                bool ok;
                try { name = p.Name; ok = TryParseEntry(p.Value, out Entry e) && map.TryAdd(name, e); }
                catch (InvalidOperationException) { ok = false; }
                if (!ok) skipped.Add((name, Raw(name is null ? p.ToString() : p.Value.GetRawText())));
            }
            result = map;
            bad = skipped;
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    private static string Raw(string raw) => raw.Length > 120 ? raw[..120] + "..." : raw;

    private static bool TryParseEntry(JsonElement el, out Entry entry)
    {
        entry = default;
        if (el.ValueKind != JsonValueKind.Object
            || !el.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.String
            || !el.TryGetProperty("v", out JsonElement v))
            return false;

        // Tag and JSON type must agree. An "i" entry holding 1.5 or 3000000000 does not fit an
        // int, falls to the default case and is refused.
        switch (t.GetString())
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                entry = new Entry(Kind.Int, i, 0, null);
                return true;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            // Text is accepted only for NaN and the infinities, the values Serialize writes that
            // way; a quoted "1.5" parses but is refused.
            case "f" when v.ValueKind == JsonValueKind.String
                          && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float nf)
                          && !float.IsFinite(nf):
                entry = new Entry(Kind.Float, 0, nf, null);
                return true;
            case "s" when v.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0, v.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }
}
