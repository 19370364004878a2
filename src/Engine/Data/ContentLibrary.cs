using System.Reflection;
using System.Text.Json;

namespace Stickbox.Engine;

/// <summary>
/// A content folder: <c>build.json</c> (the build list), <c>scenes/**/*.json</c> (a scene is named by its file name) and
/// <c>templates/**/*.json</c> (a template is named by its path below templates without ".json", like "zerk/Knife",
/// or by its bare file name when that is unique). Builds scenes for the host and keeps each template, once loaded,
/// as a template object outside every scene for components to clone. The format is described in docs/scene-format.md.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string BuildFileName = "build.json";
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string DataFolder = "data";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<string?> _buildList = new();
    private readonly Dictionary<string, string> _sceneFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _templatesByFileName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    // templates and data assets are loaded on first use; hosts on worker threads share this library (re-entrant:
    // a template's load asks for the templates it uses)
    private readonly object _cacheGate = new();
    private readonly List<string> _cachedOrder = new();
    private readonly Dictionary<string, string> _dataFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    // templates being built, innermost last, with their root once it exists
    private readonly List<string> _loading = new();
    private readonly Dictionary<string, SceneObject?> _loadingRoots = new(StringComparer.Ordinal);

    /// <summary>Reads the build list and indexes the scene and template files of <paramref name="root"/>.</summary>
    /// <exception cref="ContentException">build.json is missing or malformed, or two scene files share a name.</exception>
    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
        ReadBuildList();
        foreach (var (rel, name) in Files(ScenesFolder))
        {
            var bare = name[(name.LastIndexOf('/') + 1)..];
            if (_sceneFiles.TryGetValue(bare, out var other))
                throw new ContentException(rel, "$", $"the scene name \"{bare}\" is also used by {other}; scene file names must be unique");
            _sceneFiles[bare] = rel;
        }
        foreach (var (rel, name) in Files(DataFolder)) _dataFiles[name] = rel;
        foreach (var (rel, name) in Files(TemplatesFolder))
        {
            _templateFiles[name] = rel;
            var bare = name[(name.LastIndexOf('/') + 1)..];
            if (!_templatesByFileName.TryGetValue(bare, out var list)) _templatesByFileName[bare] = list = new List<string>();
            list.Add(name);
        }
    }

    /// <summary>The "content" folder next to the executable, where the game project copies its content.</summary>
    public static string FindContentRoot()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(dir) ? dir : throw new DirectoryNotFoundException($"no content folder next to the executable ({dir})");
    }

    /// <summary>Lets data name the component types of <paramref name="assembly"/> (the game's); the engine's are always allowed.</summary>
    public static void RegisterComponentAssembly(Assembly assembly) => ContentTypes.Register(assembly);

    public string Root { get; }
    /// <summary>Scene names by build index; null is a reserved slot.</summary>
    public IReadOnlyList<string?> BuildList => _buildList;
    public IEnumerable<string> SceneNames => _sceneFiles.Keys.Order(StringComparer.Ordinal);
    public IEnumerable<string> TemplateNames => _templateFiles.Keys.Order(StringComparer.Ordinal);

    /// <summary>Makes this library the host's scene source and its build list the host's (scenes registered by code stay, after it).</summary>
    public void Install(GameHost host)
    {
        var extra = host.BuildList.Where(n => n is not null && !_buildList.Contains(n)).ToList();
        host.BuildList.Clear();
        host.BuildList.AddRange(_buildList);
        host.BuildList.AddRange(extra);
        host.SceneSource = this;
    }

    public bool CanBuild(string name) => _sceneFiles.ContainsKey(name);

    /// <summary>
    /// Builds a scene made at run time (a generated room) from its text, checked exactly as a scene file is;
    /// <paramref name="label"/> names it in load errors.
    /// </summary>
    /// <exception cref="ContentException">The text or a template it uses is bad.</exception>
    public void BuildFromText(string label, string json, Scene scene)
    {
        Interlocked.Increment(ref _scenesBuilding);
        try
        {
            using var doc = ParseText(json, label);
            new FileBuilder(this, label, scene).BuildScene(new JNode(doc.RootElement, "$", label));
        }
        finally { Interlocked.Decrement(ref _scenesBuilding); }
    }

    /// <summary>Builds the scene's objects into <paramref name="scene"/>; run it inside the host's batch (GameHost.LoadNow does).</summary>
    /// <exception cref="ContentException">The scene file or a template it uses is bad.</exception>
    public void Build(string name, Scene scene)
    {
        if (!_sceneFiles.TryGetValue(name, out var rel))
            throw new ContentException($"{ScenesFolder}/{name}.json", "$", $"there is no scene file named \"{name}\"");
        Interlocked.Increment(ref _scenesBuilding);
        try
        {
            using var doc = Parse(rel);
            new FileBuilder(this, rel, scene).BuildScene(new JNode(doc.RootElement, "$", rel));
        }
        finally { Interlocked.Decrement(ref _scenesBuilding); }
    }

    /// <summary>
    /// A shared data asset (the level data, for example): the file data/NAME.json read once as an object of
    /// <paramref name="type"/>; every field that names it gets the same instance.
    /// </summary>
    internal object GetAsset(JNode at, string name, Type type, Func<FileBuilder, JNode, object> read)
    {
        lock (_cacheGate) return GetAssetLocked(at, name, type, read);
    }

    private object GetAssetLocked(JNode at, string name, Type type, Func<FileBuilder, JNode, object> read)
    {
        if (!_dataFiles.TryGetValue(name, out var rel))
            throw at.Error($"no data asset named \"{name}\" (files under {DataFolder}/: {string.Join(", ", _dataFiles.Keys.Order(StringComparer.Ordinal))})");
        if (_assets.TryGetValue(name, out var cached))
            return type.IsInstanceOfType(cached) ? cached : throw at.Error($"the data asset \"{name}\" is a {cached.GetType().Name}, not a {type.Name}");
        using var doc = Parse(rel);
        var value = read(new FileBuilder(this, rel, scene: null), new JNode(doc.RootElement, "$", rel));
        _assets[name] = value;
        return value;
    }

    /// <summary>The template object of that name, loaded on first use.</summary>
    /// <exception cref="ContentException">No such template, or its file (or one it uses) is bad.</exception>
    public SceneObject GetTemplate(string name)
    {
        lock (_cacheGate) return GetTemplateLocked(name);
    }

    private SceneObject GetTemplateLocked(string name)
    {
        var key = TemplateKey(name, detail => new ContentException($"{TemplatesFolder}/{name}.json", "$", detail));
        if (_loadingRoots.ContainsKey(key))
            throw new ContentException(_templateFiles[key], "$", $"the template \"{key}\" is still being loaded");
        return LoadTemplate(key);
    }

    /// <summary>
    /// Work a scene's first load would do that needs no art and makes nothing: the named scenes' files and the
    /// templates they use, nested ones too, are read and parsed for their first load to take (parsing is a pure
    /// function of a file, and content files do not change while the game runs); then the component types are
    /// indexed with the fields data can set on them, and on the plain types and enums those fields hold. Returns
    /// the templates found.
    /// </summary>
    public IReadOnlyList<string> PrepareLoads(IEnumerable<string> scenes)
    {
        var files = new List<string>();
        var templates = new List<string>();
        foreach (var scene in scenes)
            if (_sceneFiles.TryGetValue(scene, out var rel)) files.Add(rel);
        var names = new List<string>();
        // index loop: each template's file adds those it uses
        for (int i = 0; i < files.Count; i++)
        {
            if (_parsed.ContainsKey(files[i])) continue;
            JsonDocument doc;
            try { doc = ParseNow(files[i]); }
            catch (ContentException) { continue; }
            names.Clear();
            NamedTemplates(doc.RootElement, names);
            if (!_parsed.TryAdd(files[i], doc)) doc.Dispose();
            foreach (var name in names)
            {
                if (TemplateKeyOrNull(name) is not { } key || templates.Contains(key)) continue;
                templates.Add(key);
                bool built;
                lock (_cacheGate) built = _templates.ContainsKey(key);
                if (!built) files.Add(_templateFiles[key]);
            }
        }
        var seen = new HashSet<Type>();
        foreach (var t in ContentTypes.AllComponents()) PrepareFields(t, seen);
        return templates;
    }

    private static void PrepareFields(Type t, HashSet<Type> seen)
    {
        if (!seen.Add(t)) return;
        foreach (var (f, _) in FileBuilder.FieldsOf(t).Values)
        {
            var ft = f.FieldType;
            if (ft.IsArray) ft = ft.GetElementType()!;
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) ft = ft.GetGenericArguments()[0];
            ft = Nullable.GetUnderlyingType(ft) ?? ft;
            if (ft.IsEnum) { _ = Enum.GetNames(ft); _ = ft.IsDefined(typeof(FlagsAttribute)); }
            else if (!ft.IsPrimitive && ft.IsDefined(typeof(SerializableAttribute), false) && ContentTypes.IsAllowed(ft.Assembly)) PrepareFields(ft, seen);
        }
    }

    /// <summary>The template a name means, or null where it means none (its use reports that).</summary>
    private string? TemplateKeyOrNull(string name)
    {
        if (_templateFiles.ContainsKey(name)) return name;
        return !name.Contains('/') && _templatesByFileName.TryGetValue(name, out var list) && list.Count == 1 ? list[0] : null;
    }

    // files parsed ahead by PrepareLoads, each taken by its first use
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, JsonDocument> _parsed = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds templates ahead of their first use, exactly as that use would and into the same cache: those named
    /// first (the ones <see cref="PrepareLoads"/> found), then all the others. Nothing of a scene is made and no
    /// component callback runs; a template that does not build is left for its first real use to report. Meant for a
    /// worker thread while another plays: the cache takes its lock for each template, templates are the same whichever
    /// thread builds them, and between two templates it waits while a scene is being built, so a load never queues
    /// behind more than one.
    /// </summary>
    public void PreloadTemplates(IEnumerable<string> first, CancellationToken stop = default)
    {
        foreach (var name in first.Concat(_templateFiles.Keys.Order(StringComparer.Ordinal)))
        {
            while (Volatile.Read(ref _scenesBuilding) > 0 && !stop.IsCancellationRequested) Thread.Sleep(1);
            if (stop.IsCancellationRequested) return;
            try { GetTemplate(name); }
            catch (ContentException) { }
        }
    }

    // scene builds under way on any thread: a preload gives way to them
    private int _scenesBuilding;

    /// <summary>True while a scene is being built on any thread.</summary>
    public bool ScenesBuilding => Volatile.Read(ref _scenesBuilding) > 0;

    /// <summary>Every string given to a "template" key anywhere in the file: instances placed and fields that name one.</summary>
    private static void NamedTemplates(JsonElement e, List<string> into)
    {
        if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) NamedTemplates(item, into);
        else if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                if (p.NameEquals("template") && p.Value.ValueKind == JsonValueKind.String) into.Add(p.Value.GetString()!);
                else NamedTemplates(p.Value, into);
            }
    }

    /// <summary>
    /// Loads every template and scene of the folder without running any component callback, and returns the errors:
    /// bad files, and build list entries without a scene file.
    /// </summary>
    public IReadOnlyList<string> ValidateAll()
    {
        var errors = new List<string>();
        ContentLibrary probe;
        try { probe = new ContentLibrary(Root); }
        catch (ContentException e) { return new[] { e.Message }; }
        for (int i = 0; i < probe._buildList.Count; i++)
            if (probe._buildList[i] is { } n && !probe._sceneFiles.ContainsKey(n))
                errors.Add(new ContentException(BuildFileName, $"$.scenes[{i}]", $"no scene file is named \"{n}\"").Message);
        foreach (var t in probe.TemplateNames)
        {
            try { probe.GetTemplate(t); }
            catch (ContentException e) { errors.Add(e.Message); }
        }
        foreach (var s in probe.SceneNames)
        {
            try { probe.BuildDetached(s); }
            catch (ContentException e) { errors.Add(e.Message); }
        }
        return errors.Distinct().ToList();
    }

    /// <summary>Builds a scene into a scene that is never loaded, then drops it; no callback runs.</summary>
    private void BuildDetached(string name)
    {
        var host = GameHost.CurrentOrNull;
        var scene = new Scene(name, -1);
        int mark = host?.PendingActivations.Count ?? 0;
        host?.BeginBatch();
        try { Build(name, scene); }
        finally
        {
            if (host is not null)
            {
                host.PendingActivations.RemoveRange(mark, host.PendingActivations.Count - mark);
                host.EndBatch();
            }
            foreach (var o in scene.Objects) o.IsDestroyed = true;
            scene.Objects.Clear();
            scene.IsUnloaded = true;
        }
    }

    // ---- templates ------------------------------------------------------------------------

    /// <summary>A template placed as an object: it must be complete, so one that is still loading is a cycle.</summary>
    internal SceneObject TemplateForInstance(JNode at, string name)
    {
        lock (_cacheGate)
        {
            var key = TemplateKey(name, at.Error);
            int i = _loading.IndexOf(key);
            if (i >= 0) throw at.Error($"template cycle: {string.Join(" -> ", _loading.Skip(i).Append(key))}");
            return LoadTemplateAt(at, key);
        }
    }

    /// <summary>A template named by a field; one still loading (a template that spawns itself) is returned as it is.</summary>
    internal SceneObject TemplateForReference(JNode at, string name, out bool stillLoading)
    {
        lock (_cacheGate)
        {
            var key = TemplateKey(name, at.Error);
            stillLoading = _loadingRoots.TryGetValue(key, out var root);
            if (stillLoading)
                return root ?? throw at.Error($"template cycle: \"{key}\" is referenced while its root object is being made");
            return LoadTemplateAt(at, key);
        }
    }

    private SceneObject LoadTemplateAt(JNode at, string key)
    {
        try { return LoadTemplate(key); }
        catch (ContentException e) when (e.File != at.File) { throw e.UsedBy(at.File, at.Path); }
    }

    private string TemplateKey(string name, Func<string, ContentException> fail)
    {
        if (_templateFiles.ContainsKey(name)) return name;
        if (!name.Contains('/') && _templatesByFileName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            throw fail($"the template name \"{name}\" is ambiguous; use one of: {string.Join(", ", list)}");
        }
        var near = _templateFiles.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        throw fail($"missing template: no file {TemplatesFolder}/{name}.json" + (near is null ? "" : $" (did you mean \"{near}\"?)"));
    }

    private SceneObject LoadTemplate(string key)
    {
        if (_templates.TryGetValue(key, out var done)) return done;
        bool outermost = _loading.Count == 0;
        int mark = _cachedOrder.Count;
        _loading.Add(key);
        _loadingRoots[key] = null;
        try
        {
            var rel = _templateFiles[key];
            using var doc = Parse(rel);
            var builder = new FileBuilder(this, rel, scene: null, onRoot: r => _loadingRoots[key] = r);
            var root = builder.BuildTemplate(new JNode(doc.RootElement, "$", rel), key[(key.LastIndexOf('/') + 1)..]);
            _templates[key] = root;
            _cachedOrder.Add(key);
            return root;
        }
        catch
        {
            // templates finished during this load may point into the one that failed: forget them all
            if (outermost)
            {
                for (int i = mark; i < _cachedOrder.Count; i++) _templates.Remove(_cachedOrder[i]);
                _cachedOrder.RemoveRange(mark, _cachedOrder.Count - mark);
            }
            throw;
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
            _loadingRoots.Remove(key);
        }
    }

    // ---- files ------------------------------------------------------------------------------

    private string RealRoot => _realRoot ??= RealPath(Root);
    private string? _realRoot;

    private static bool IsInside(string path, string root)
        => path.StartsWith(Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link along it followed, so a link cannot lead content out of its folder.</summary>
    internal static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        for (int i = 0, hops = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (++hops > 40) throw new IOException($"too many links along {path}");
                // the target replaces this part; its own parts are resolved in turn
                var resolved = Path.GetFullPath(target, current);
                var rest = parts.Skip(i + 1);
                var again = Path.GetPathRoot(resolved) ?? "";
                parts = resolved[again.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(rest).ToArray();
                current = again;
                i = -1;
                continue;
            }
            current = next;
        }
        return current;
    }

    private void ReadBuildList()
    {
        if (!File.Exists(Path.Combine(Root, BuildFileName)))
            throw new ContentException(BuildFileName, "$", "the content folder has no build list file");
        using var doc = Parse(BuildFileName);
        var root = new JNode(doc.RootElement, "$", BuildFileName);
        root.OnlyKeys("a build list", "scenes");
        if (!root.TryGet("scenes", out var scenes)) throw root.Error("a build list needs \"scenes\": [names or null]");
        foreach (var item in scenes.Items())
        {
            if (item.IsNull) { _buildList.Add(null); continue; }
            var name = item.AsName("a scene name or null (a reserved slot)");
            if (name.Contains('/') || name.Contains('\\')) throw item.Expected("a scene name (the file name, without folders)");
            int before = _buildList.IndexOf(name);
            if (before >= 0) throw item.Error($"the scene \"{name}\" is already listed at index {before}");
            _buildList.Add(name);
        }
    }

    /// <summary>JSON files below a folder of the root: (path relative to the root, name relative to the folder without ".json").</summary>
    private IEnumerable<(string Rel, string Name)> Files(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) yield break;
        string[] found;
        try { found = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(folder, "$", $"the folder cannot be listed ({e.GetType().Name}: {e.Message})");
        }
        var files = found.Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        foreach (var f in files) yield return ($"{folder}/{f}", f[..^".json".Length]);
    }

    /// <summary>No content file is near this; a larger one is a mistake (or a link to an endless file), not a level.</summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>
    /// The string values a scene's build will meet, read before it is built: its file's, and those of the templates it
    /// places: a template placed as it is with its nested templates', one placed with overrides with its own only (an
    /// override may replace what it nests), and none of one whose placement overrides a sprite. A window starts
    /// painting the backdrop they name while the build runs. The scene's parsed file is kept for the build to take.
    /// Empty for no such scene or a file that cannot be read; its build reports that.
    /// </summary>
    public List<string> StringsInScene(string name)
    {
        var found = new List<string>();
        if (!_sceneFiles.TryGetValue(name, out var rel)) return found;
        var templates = new List<(string Name, bool Nested)>();
        try
        {
            var doc = _parsed.GetOrAdd(rel, ParseNow);
            CollectStrings(doc.RootElement, found, templates, 0);
            for (int i = 0; i < templates.Count && i < 256; i++)
            {
                var (strings, nested) = TemplateStrings(templates[i].Name);
                found.AddRange(strings);
                if (!templates[i].Nested) continue;
                foreach (var t in nested) if (!templates.Contains(t)) templates.Add(t);
            }
        }
        catch (ContentException) { }
        return found;
    }

    /// <summary>Reads every template's strings for <see cref="StringsInScene"/> ahead (a warm-up's work: parsing only).</summary>
    public void PrepareTemplateStrings()
    {
        foreach (var name in _templateFiles.Keys)
        {
            try { TemplateStrings(name); }
            catch (ContentException) { }
        }
    }

    // a template's strings and the templates it places, read once: content files do not change while the game runs
    private (List<string> Strings, List<(string, bool)> Nested) TemplateStrings(string name)
    {
        lock (_templateStrings)
            if (_templateStrings.TryGetValue(name, out var known)) return known;
        var strings = new List<string>();
        var nested = new List<(string, bool)>();
        if (TemplateKeyOrNull(name) is { } key)
        {
            using var doc = ParseNow(_templateFiles[key]);
            CollectStrings(doc.RootElement, strings, nested, 0);
        }
        lock (_templateStrings) _templateStrings[name] = (strings, nested);
        return (strings, nested);
    }

    private readonly Dictionary<string, (List<string>, List<(string, bool)>)> _templateStrings = new(StringComparer.Ordinal);

    private static void CollectStrings(JsonElement e, List<string> into, List<(string Name, bool Nested)> templates, int depth)
    {
        // parsing already caps the depth; this keeps the walk's own stack small in any case
        if (depth > 64) return;
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var v in e.EnumerateArray()) CollectStrings(v, into, templates, depth + 1); break;
            case JsonValueKind.Object:
                if (e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
                {
                    bool overridden = e.TryGetProperty("overrides", out var o) && o.ValueKind == JsonValueKind.Object;
                    bool sprite = false;
                    if (overridden) foreach (var p in o.EnumerateObject()) sprite |= p.Name.EndsWith("Sprite", StringComparison.Ordinal);
                    var entry = (t.GetString()!, !overridden);
                    if (!sprite && !templates.Contains(entry)) templates.Add(entry);
                }
                foreach (var p in e.EnumerateObject()) CollectStrings(p.Value, into, templates, depth + 1);
                break;
        }
    }

    internal JsonDocument Parse(string rel) => _parsed.TryRemove(rel, out var doc) ? doc : ParseNow(rel);

    private JsonDocument ParseNow(string rel)
    {
        string text;
        try
        {
            var path = Path.Combine(Root, rel);
            if (!IsInside(RealPath(path), RealRoot))
                throw new ContentException(rel, "$", "the file is a link to outside the content folder; content must live inside it");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // a device or pipe reports no length: read no more than the cap either way
            if (stream.CanSeek && stream.Length > MaxFileBytes)
                throw new ContentException(rel, "$", $"the file is {stream.Length} bytes; content files may have at most {MaxFileBytes}");
            using var reader = new StreamReader(stream);
            if (stream.CanSeek) text = reader.ReadToEnd();
            else
            {
                var sb = new System.Text.StringBuilder();
                var chunk = new char[1 << 16];
                for (int n; (n = reader.Read(chunk, 0, chunk.Length)) > 0;)
                {
                    sb.Append(chunk, 0, n);
                    if (sb.Length > MaxFileBytes) throw new ContentException(rel, "$", $"the file is larger than {MaxFileBytes} bytes");
                }
                text = sb.ToString();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(rel, "$", $"the file cannot be read ({e.GetType().Name})");
        }
        return ParseText(text, rel);
    }

    private static JsonDocument ParseText(string text, string rel)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            var msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            throw new ContentException(rel, "$",
                $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {msg}");
        }
        try { JNode.CheckText(doc.RootElement, rel); }
        catch { doc.Dispose(); throw; }
        return doc;
    }
}
