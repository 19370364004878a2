using System.Globalization;
using System.Text.Json;

namespace Stickbox.Engine;

/// <summary>A JSON value with its path in its file, so every error can say where it is.</summary>
internal readonly partial struct JNode
{
    public JNode(JsonElement element, string path, string file) { E = element; Path = path; File = file; }

    public JsonElement E { get; }
    public string Path { get; }
    public string File { get; }
    public JsonValueKind Kind => E.ValueKind;
    public bool IsNull => E.ValueKind == JsonValueKind.Null;

    public ContentException Error(string detail) => new(File, Path, detail);
    public ContentException Expected(string what) => Error($"expected {what}, got {Describe()}");

    public string Describe() => Kind switch
    {
        JsonValueKind.String => Quote(E.GetString()!),
        JsonValueKind.Number => "the number " + E.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>
    /// Keeps messages short: a string of 45 characters shows its first 40 and then "...".
    /// </summary>
    public static string Quote(string s) => "\"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"";

    /// <summary>
    /// A missing key throws the JSON library's own exception, without file or path, so check with
    /// Has first.
    /// </summary>
    public JNode Child(string key) => new(E.GetProperty(key), Path + KeyPath(key), File);

    public bool TryGet(string key, out JNode node)
    {
        // A key holding null still counts as present. On a value that is no object this returns
        // false instead of throwing, and the node is then unusable.
        if (Kind == JsonValueKind.Object && E.TryGetProperty(key, out var v)) { node = new JNode(v, Path + KeyPath(key), File); return true; }
        node = default;
        return false;
    }

    public bool Has(string key) => Kind == JsonValueKind.Object && E.TryGetProperty(key, out _);

    public int Length => Kind == JsonValueKind.Array ? E.GetArrayLength() : throw Expected("an array");

    public JNode Item(int i) => new(E[i], $"{Path}[{i}]", File);

    public IEnumerable<JNode> Items()
    {
        // As this is an iterator, the check runs when enumeration starts, not when Items is
        // called.
        if (Kind != JsonValueKind.Array) throw Expected("an array");
        int i = 0;
        foreach (var item in E.EnumerateArray()) yield return new JNode(item, $"{Path}[{i++}]", File);
    }

    /// <summary>The members of an object; a key given twice is an error.</summary>
    public List<(string Key, JNode Value)> Members(string what)
    {
        if (Kind != JsonValueKind.Object) throw Expected(what);
        var list = new List<(string, JNode)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in E.EnumerateObject())
        {
            var node = new JNode(p.Value, Path + KeyPath(p.Name), File);
            // JsonElement keeps repeated keys and a plain lookup takes the last, so they have to
            // be caught here. The error points at the second value.
            if (!seen.Add(p.Name)) throw node.Error($"the key \"{p.Name}\" is given twice");
            list.Add((p.Name, node));
        }
        return list;
    }

    /// <summary>Checks this is an object whose keys are all among <paramref name="allowed"/>.</summary>
    public void OnlyKeys(string what, params string[] allowed)
    {
        // Going through Members means non-objects and repeated keys are rejected too, even when
        // the key is allowed.
        foreach (var (key, value) in Members(what))
            if (Array.IndexOf(allowed, key) < 0)
                throw value.Error($"unknown key \"{key}\" in {what}; expected one of: {string.Join(", ", allowed)}");
    }

    public string AsString(string what = "a string")
        => Kind == JsonValueKind.String ? E.GetString()! : throw Expected(what);

    public string AsName(string what)
    {
        var s = AsString(what);
        // Only the empty string is refused; a name of blanks passes.
        return s.Length > 0 ? s : throw Expected(what);
    }

    public bool AsBool() => Kind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected("true or false"),
    };

    /// <summary>
    /// The largest magnitude any number of a content file may have: the physics layer works in metres, and values
    /// far past this (1e30, 3e38) make its steps crawl; the virtual screen's pixels fit well inside.
    /// </summary>
    public const double MaxMagnitude = 1e5;

    /// <summary>The largest magnitude of a length that sizes a shape (a collider's size, an object's scale).</summary>
    public const double MaxExtent = 1e4;

    /// <summary>A number within <paramref name="limit"/> either side of 0.</summary>
    public double AsDouble(double limit = MaxMagnitude)
    {
        if (Kind != JsonValueKind.Number) throw Expected("a number");
        var d = E.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > limit)
            throw Expected($"a number from -{Num(limit)} to {Num(limit)}");
        return d;
    }

    public float AsFloat(double limit = MaxMagnitude) => (float)AsDouble(limit);

    /// <summary>
    /// Fractions such as 2.5 and values beyond 32 bits such as 3000000000 are errors, not rounded
    /// or cut.
    /// </summary>
    public int AsInt()
        => Kind == JsonValueKind.Number && E.TryGetInt32(out var v) ? v : throw Expected("an integer");

    public static string KeyPath(string key)
        => IsIdentifier(key) ? "." + key : "['" + key.Replace("\\", "\\\\").Replace("'", "\\'") + "']";

    /// <summary>
    /// What the pattern ^[A-Za-z_][A-Za-z0-9_]*$ matches (its $ also before one final newline), checked by hand: every
    /// key read makes a path, and a first load paid for setting up the pattern matcher.
    /// </summary>
    internal static bool IsIdentifier(string key)
    {
        int end = key.Length > 0 && key[^1] == '\n' ? key.Length - 1 : key.Length;
        if (end == 0 || !(char.IsAsciiLetter(key[0]) || key[0] == '_')) return false;
        for (int i = 1; i < end; i++)
            if (!(char.IsAsciiLetterOrDigit(key[i]) || key[i] == '_')) return false;
        return true;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 never prints as 1,5.
    /// </summary>
    public static string Num(double d) => d.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Checks every string and key of a parsed file decodes as text. The reader accepts a lone surrogate escape
    /// ("\ud800") and only fails when the value is read, with an exception that names no place; this turns it into a
    /// load error at its JSON path before anything reads the file.
    /// </summary>
    public static void CheckText(JsonElement root, string file)
    {
        // the paths are made only for the file that fails: a first load checks every string and key of its files
        if (TextOk(root, null, out _)) return;
        var path = new List<string>();
        if (!TextOk(root, path, out bool inKey))
        {
            var at = "$" + string.Concat(path);
            throw new ContentException(file, at, inKey
                ? "a key of this object is not valid text (a lone surrogate escape such as \\ud800)"
                : "the string is not valid text (a lone surrogate escape such as \\ud800)");
        }
    }

    private static bool TextOk(JsonElement e, List<string>? path, out bool inKey)
    {
        inKey = false;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try { _ = e.GetString(); return true; }
                catch (InvalidOperationException) { return false; }
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path?.Add($"[{i}]");
                    i++;
                    if (!TextOk(item, path, out inKey)) return false;
                    path?.RemoveAt(path.Count - 1);
                }
                return true;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { inKey = true; return false; }
                    path?.Add(KeyPath(name));
                    if (!TextOk(p.Value, path, out inKey)) return false;
                    path?.RemoveAt(path.Count - 1);
                }
                return true;
            default:
                return true;
        }
    }
}
