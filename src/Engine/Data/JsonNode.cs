/*
 * Wraps a JsonElement together with its file and path, so readers can walk a document and fail
 * with a precise location. Stepping down through Child, TryGet, Item, Items or Members yields
 * nodes with a longer path, and the As methods convert a value or throw through Expected. Nodes
 * read straight from the underlying JsonDocument, which must stay undisposed while they are in
 * use.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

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

    public float AsFloat()
    {
        if (Kind != JsonValueKind.Number) throw Expected("a number");
        var f = (float)E.GetDouble();
        // The cast turns a number too large for a float, such as 1e39, into infinity, which is
        // rejected here.
        return float.IsFinite(f) ? f : throw Expected("a number in the range of a float");
    }

    /// <summary>
    /// Fractions such as 2.5 and values beyond 32 bits such as 3000000000 are errors, not rounded
    /// or cut.
    /// </summary>
    public int AsInt()
        => Kind == JsonValueKind.Number && E.TryGetInt32(out var v) ? v : throw Expected("an integer");

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex Identifier();

    /// <summary>
    /// The key position gives .position, while my key gives ['my key']. Backslashes are doubled
    /// before quotes are escaped; the other order would double the backslashes just added.
    /// </summary>
    public static string KeyPath(string key)
        => Identifier().IsMatch(key) ? "." + key : "['" + key.Replace("\\", "\\\\").Replace("'", "\\'") + "']";

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 never prints as 1,5.
    /// </summary>
    public static string Num(double d) => d.ToString(CultureInfo.InvariantCulture);
}
