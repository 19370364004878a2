/*
 * Turns JSON nodes into typed values and writes them to the fields of components and nested plain
 * objects. SetField finds the field and calls ReadValue, which picks a reader by the field's type;
 * arrays, lists and plain objects call back into it for their parts. References to objects of the
 * file are queued in _pending as later writes, because their targets may not exist yet. The shared
 * _limit bounds floating-point magnitudes and is raised while an [Extent] field is read. Unfit
 * input throws an error made by the node at fault.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Stickbox.Engine;

internal sealed partial class FileBuilder
{
    /// <summary>
    /// Used in error messages only. ReadValue decides what is accepted, so a type added there has
    /// to be named here as well.
    /// </summary>
    private const string Supported = "numbers, strings, booleans, enums, Vector2, Vector3, Quaternion, Color, Sprite, AudioClip, Material, "
        + "SceneObject, Transform, components, UiEvent, arrays, List<T> and [Serializable] classes or structs of the engine or game";

    /// <summary>Sets a public field, or a private one marked [Authored], of a component or nested plain object.</summary>
    private void SetField(object target, string name, JNode value)
    {
        if (!FieldsOf(target.GetType()).TryGetValue(name, out var field))
        {
            var fields = Cloner.AuthoredFields(target.GetType());
            var names = fields.Length == 0 ? "it has none" : "expected one of: " + string.Join(", ", fields.Select(x => x.Name));
            throw value.Error($"{target.GetType().Name} has no field \"{name}\" that data can set; {names}");
        }
        var (f, extent) = field;
        // The raised limit also covers what is nested in the field: an inner field without
        // [Extent] leaves it raised, and the outermost marked field puts the old one back, even
        // when reading throws.
        var outer = _limit;
        if (extent) _limit = JNode.MaxExtent;
        try
        {
            // A reference that must wait comes back as null and is stored as such for now; the
            // lambda keeps the target and writes the field a second time once the reference
            // resolves.
            var v = ReadValue(value, f.FieldType, x => f.SetValue(target, x));
            f.SetValue(target, v);
        }
        finally { _limit = outer; }
    }

    /// <summary>
    /// Cached per type for the life of the process. The tables are handed out without a copy, so
    /// callers must only read them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, (FieldInfo Field, bool Extent)>> FieldTables = new();

    /// <summary>
    /// The fields data can set on <paramref name="t"/> by name, each with whether it is marked [Extent]; where a name is
    /// declared twice (a base class's field hidden), the most derived one, as the authored field list orders them.
    /// </summary>
    internal static Dictionary<string, (FieldInfo Field, bool Extent)> FieldsOf(Type t) => FieldTables.GetOrAdd(t, static type =>
    {
        var table = new Dictionary<string, (FieldInfo, bool)>(StringComparer.Ordinal);
        // TryAdd keeps the first field of each name, which relies on AuthoredFields listing
        // derived fields before hidden ones; an indexer would let the last one win.
        foreach (var f in Cloner.AuthoredFields(type)) table.TryAdd(f.Name, (f, f.IsDefined(typeof(ExtentAttribute), false)));
        return table;
    });

    /// <summary>
    /// Reads a value of <paramref name="type"/>. References to objects of the file are not there yet: they return null
    /// and are handed to <paramref name="later"/> once resolved (null where a later write cannot reach, inside a struct).
    /// </summary>
    private object? ReadValue(JNode n, Type type, Action<object?>? later)
    {
        // Must come before the null check below, since a nullable is itself a value type and its
        // null would be refused there.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return n.IsNull ? null : ReadValue(n, inner, later);
        if (n.IsNull)
        {
            if (type.IsValueType) throw n.Expected(Describe(type));
            // Null in data gives an event without bindings, so code using the field still finds an
            // object.
            return type == typeof(UiEvent) ? new UiEvent() : null;
        }

        if (type == typeof(string)) return n.AsString();
        if (type == typeof(bool)) return n.AsBool();
        if (type.IsEnum) return ReadEnum(n, type);
        // bool is a primitive too and has to be handled before this line; decimal is not one, so
        // it is named.
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(n, type, _limit);
        if (type == typeof(Vector2)) { var v = ReadVector(n, 2, 2, 0f, _limit); return new Vector2(v.X, v.Y); }
        if (type == typeof(Vector3)) return ReadVector(n, 2, 3, 0f, _limit);
        if (type == typeof(Quaternion)) return ReadRotation(n);
        if (type == typeof(Color)) return ReadColor(n);
        if (type == typeof(Sprite))
        {
            // The sprite has to be registered by the time the field is read; a missing name fails
            // at once and is not retried with the pending references.
            var name = ReadAssetName(n, "sprite");
            return Assets.FindSprite(name) ?? throw n.Error($"no sprite named \"{name}\" is registered");
        }
        if (type == typeof(AudioClip))
        {
            var name = ReadAssetName(n, "sound");
            return Assets.FindSound(name) ?? throw n.Error($"no sound named \"{name}\" is registered");
        }
        // materials are shared by name, created on first use
        if (type == typeof(Material)) return Material.Get(n.AsName("a material name"));
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(n, type, later);
        if (type == typeof(UiEvent)) return ReadUiEvent(n);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(n, type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(n, type);
        // For a class, the key "asset" marks a reference to shared data, and no other key may
        // stand beside it. The callback reads with the builder the library passes in, so pending
        // references and the limit are that builder's.
        if (IsPlain(type) && type.IsClass && n.Kind == JsonValueKind.Object && n.Has("asset"))
        {
            n.OnlyKeys("a data asset reference", "asset");
            var name = n.Child("asset").AsName("a data asset name");
            return _lib.GetAsset(n, name, type, (b, root) => b.ReadPlain(root, type));
        }
        if (IsPlain(type)) return ReadPlain(n, type);
        throw n.Error($"a field of type {type.Name} cannot be set from data; supported: {Supported}");
    }

    private static string Describe(Type t)
    {
        // The order matters: bool, float and double are primitives as well and would otherwise be
        // described as integers.
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsPrimitive) return "an integer";
        if (t.IsEnum) return $"a {t.Name} name";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (t == typeof(Quaternion)) return "a z angle in degrees or [x, y, z] Euler degrees";
        if (t == typeof(Color)) return "\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        return $"a {t.Name}";
    }

    private static object ReadNumber(JNode n, Type t, double limit)
    {
        // The kind is tested first because the TryGet methods of JsonElement throw on anything but
        // a number, instead of returning false.
        if (n.Kind != JsonValueKind.Number) throw n.Expected(Describe(t));
        // The limit applies to float and double only; the other types are bounded by their own
        // range.
        if (t == typeof(float)) return n.AsFloat(limit);
        if (t == typeof(double)) return n.AsDouble(limit);
        if (t == typeof(decimal)) return n.E.TryGetDecimal(out var m) ? m : throw n.Expected("a number");
        // Read apart from the other integers, since values above 9223372036854775807 do not fit
        // the Int64 used below.
        if (t == typeof(ulong)) return n.E.TryGetUInt64(out var u) ? u : throw n.Expected("a non-negative integer");
        // These count as primitives, but ChangeType would turn 65 into the character A and has no
        // conversion to nint or nuint.
        if (t == typeof(char) || t == typeof(nint) || t == typeof(nuint))
            throw n.Error($"a field of type {t.Name} cannot be set from data; supported: {Supported}");
        if (!n.E.TryGetInt64(out var l)) throw n.Expected("an integer");
        // ChangeType checks the range: 300 for a byte overflows and is reported as "an integer
        // from 0 to 255".
        try { return Convert.ChangeType(l, t, System.Globalization.CultureInfo.InvariantCulture); }
        catch (OverflowException)
        {
            // The types that get this far are the built-in integers, which all declare both
            // constants.
            var min = t.GetField("MinValue")!.GetValue(null);
            var max = t.GetField("MaxValue")!.GetValue(null);
            throw n.Expected($"an integer from {min} to {max}");
        }
    }

    private static object ReadEnum(JNode n, Type t)
    {
        var names = Enum.GetNames(t);
        if (t.IsDefined(typeof(FlagsAttribute)) && n.Kind == JsonValueKind.Array)
        {
            // Names in an array are combined bit by bit: two names worth 1 and 4 give 5, and an
            // empty array gives 0.
            ulong bits = 0;
            foreach (var item in n.Items()) bits |= Convert.ToUInt64(ReadEnum(item, t), System.Globalization.CultureInfo.InvariantCulture);
            return Enum.ToObject(t, bits);
        }
        if (n.Kind != JsonValueKind.String) throw n.Expected($"a {t.Name} name ({string.Join(", ", names)})");
        var s = n.E.GetString()!;
        // Checked by exact name first, because Enum.Parse would also take numbers such as "3" and
        // comma-separated lists.
        if (Array.IndexOf(names, s) < 0)
            throw n.Error($"unknown {t.Name} value \"{s}\"; expected one of: {string.Join(", ", names)}");
        return Enum.Parse(t, s);
    }

    /// <summary>[x, y] or [x, y, z] (or an object with x, y, z), missing components taking <paramref name="fill"/>.</summary>
    private static Vector3 ReadVector(JNode n, int min, int max, float fill, double limit = JNode.MaxMagnitude)
    {
        string want = min == max ? "[x, y]" : "[x, y] or [x, y, z]";
        // Each component starts at the fill, so one that is left out keeps it: a scale of [2, 3]
        // with fill 1 becomes (2, 3, 1).
        var v = new Vector3(fill);
        if (n.Kind == JsonValueKind.Array)
        {
            int len = n.Length;
            if (len < min || len > max) throw n.Expected($"{want} (an array of {min}{(min == max ? "" : $" or {max}")} numbers)");
            for (int i = 0; i < len; i++) v[i] = n.Item(i).AsFloat(limit);
            return v;
        }
        if (n.Kind == JsonValueKind.Object)
        {
            var keys = max == 2 ? new[] { "x", "y" } : new[] { "x", "y", "z" };
            n.OnlyKeys("a vector", keys);
            for (int i = 0; i < keys.Length; i++)
            {
                // Only the first min keys are required: with min 2, x and y must be there while z
                // may be missing.
                if (n.TryGet(keys[i], out var c)) v[i] = c.AsFloat(limit);
                else if (i < min) throw n.Error($"a vector needs \"{keys[i]}\"");
            }
            return v;
        }
        throw n.Expected(want);
    }

    private static Vector3 ReadVector3(JNode n, float zFill, double limit = JNode.MaxMagnitude) => ReadVector(n, 2, 3, zFill, limit);

    private static Quaternion ReadRotation(JNode n)
    {
        // No limit is passed for angles, so an [Extent] mark on the field has no effect on them.
        if (n.Kind == JsonValueKind.Number) return MathUtil.Euler(0, 0, n.AsFloat());
        // The length is tested here so that an array of another size gets the rotation message
        // below and not the one for vectors.
        if (n.Kind == JsonValueKind.Array && n.Length == 3) return MathUtil.Euler(ReadVector(n, 3, 3, 0f));
        throw n.Expected("a z angle in degrees or [x, y, z] Euler degrees");
    }

    private static Color ReadColor(JNode n)
    {
        if (n.Kind == JsonValueKind.String)
        {
            var s = n.E.GetString()!;
            // The leading # is required here, whatever else TryParseHex would accept.
            if (s.StartsWith('#') && Color.TryParseHex(s, out var c)) return c;
            throw n.Expected("a colour \"#rrggbb\" or \"#rrggbbaa\"");
        }
        if (n.Kind == JsonValueKind.Array && n.Length is 3 or 4)
        {
            var c = new Color(n.Item(0).AsFloat(), n.Item(1).AsFloat(), n.Item(2).AsFloat());
            // With three numbers, alpha stays as the three-argument constructor sets it.
            if (n.Length == 4) c.A = n.Item(3).AsFloat();
            return c;
        }
        throw n.Expected("a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b] / [r, g, b, a] from 0 to 1");
    }

    /// <summary>A plain name string, or {"sprite": "name"} / {"sound": "name"}.</summary>
    private static string ReadAssetName(JNode n, string key)
    {
        if (n.Kind == JsonValueKind.String) return n.AsName($"a {key} name");
        if (n.Kind == JsonValueKind.Object)
        {
            // The key serves both as the one property allowed and as the noun in the messages. An
            // empty object passes this check and ends at the throw below.
            n.OnlyKeys($"a {key} reference", key);
            if (n.TryGet(key, out var name)) return name.AsName($"a {key} name");
        }
        throw n.Expected($"a {key} name or {{\"{key}\": \"name\"}}");
    }

    private object? ReadReference(JNode n, Type type, Action<object?>? later)
    {
        string want = $"{{\"ref\": \"id or name\"}}, {{\"template\": \"name\"}} or null for a {type.Name}";
        if (n.Kind != JsonValueKind.Object) throw n.Expected(want);
        var members = n.Members(want);
        // Exactly one member is allowed, so an object with both "ref" and "template" is refused
        // instead of one silently winning.
        if (members.Count != 1 || members[0].Key is not ("ref" or "template")) throw n.Expected(want);
        var (kind, value) = members[0];
        var name = value.AsName(kind == "ref" ? "an id or name" : "a template name");
        if (kind == "template")
        {
            var template = _lib.TemplateForReference(value, name, out bool building);
            // a template still being built may not have all its components yet
            if (!building) return AsTarget(template, type, value, "the template");
            // This can happen when a template refers to itself. The template object is captured
            // now, but its component is looked up only in the pending pass.
            Defer(n, later, () => AsTarget(template, type, value, "the template"));
            return null;
        }
        // Waits even if a matching object already exists, because one built later may share the
        // name and make it ambiguous.
        Defer(n, later, () => AsTarget(ResolveObject(value, name), type, value, "the object"));
        return null;
    }

    private void Defer(JNode n, Action<object?>? later, Func<object?> resolve)
    {
        // A struct is copied into its owner when stored, so a later write would change only the
        // boxed original. Arrays and lists inside a struct still take references, as they pass a
        // write of their own and the copies share them.
        if (later is null) throw n.Error("references cannot sit inside a struct; make the containing type a class");
        _pending.Add(() => later(resolve()));
    }

    private UiEvent ReadUiEvent(JNode n)
    {
        // Returned empty and filled by the pending actions, in the order of the bindings in the
        // data; they hold this same instance, so it must not be replaced before they run.
        var ev = new UiEvent();
        foreach (var b in n.Items())
        {
            b.OnlyKeys("an event binding", "target", "component", "method", "arg");
            if (!b.TryGet("target", out var target)) throw b.Error("an event binding needs a \"target\" ({\"ref\": \"id or name\"})");
            if (!b.TryGet("component", out var comp)) throw b.Error("an event binding needs a \"component\" type name");
            if (!b.TryGet("method", out var method)) throw b.Error("an event binding needs a \"method\" name");
            // A missing "arg" and an explicit null both mean no argument.
            string? arg = b.TryGet("arg", out var a) && !a.IsNull ? a.AsString("a string argument or null") : null;
            var compName = comp.AsName("a component type name");
            var methodName = method.AsName("a method name");
            // An unknown component type fails right here, while whether the target has that
            // component can be told only after all objects are built.
            var compType = FindComponentType(comp, compName);
            const string wantTarget = "{\"ref\": \"id or name\"} naming an object of this file";
            var refs = target.Members(wantTarget);
            // A template is no valid target, since the name is resolved among the objects of this
            // file.
            if (refs.Count != 1 || refs[0].Key != "ref") throw target.Expected(wantTarget);
            var refNode = refs[0].Value;
            var targetName = refNode.AsName("an id or name");
            _pending.Add(() =>
            {
                var o = ResolveObject(refNode, targetName);
                // Checked before the binding is created so that the error points at the
                // "component" node; what Create rejects is reported at "method".
                if (o.GetComponent(compType) is null) throw comp.Error($"the object \"{o.Name}\" has no {compType.Name} component");
                ev.Add(UiEventBinding.Create(o, compName, methodName, arg, out var error) ?? throw method.Error(error));
            });
        }
        return ev;
    }

    private Array ReadArray(JNode n, Type element)
    {
        var arr = Array.CreateInstance(element, n.Length);
        int i = 0;
        foreach (var item in n.Items())
        {
            // A copy per item for the lambda, which runs after the loop: had it captured i, late
            // writes to a three-item array would all aim at index 3.
            int at = i++;
            arr.SetValue(ReadValue(item, element, x => arr.SetValue(x, at)), at);
        }
        return arr;
    }

    private IList ReadList(JNode n, Type listType)
    {
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in n.Items())
        {
            // The index the item is about to get. A waiting reference is added as null and holds
            // this place until the lambda overwrites it, so the order of the data is kept.
            int at = list.Count;
            list.Add(ReadValue(item, element, x => list[at] = x));
        }
        return list;
    }

    /// <summary>Plain data types the game declares for its fields: marked [Serializable], in an allowed assembly.</summary>
    private static bool IsPlain(Type t)
    {
        // Many runtime types are marked [Serializable] too; the assembly check keeps those out.
        if (!t.IsDefined(typeof(SerializableAttribute), false) || !ContentTypes.IsAllowed(t.Assembly)) return false;
        if (t.IsValueType) return !t.IsPrimitive;
        // ReadPlain creates the object through Activator, so a class needs a public parameterless
        // constructor; a struct does not.
        return t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null;
    }

    private object ReadPlain(JNode n, Type type)
    {
        // Fields the data leaves out keep the value they have after construction. A struct stays
        // boxed in this variable, so each write changes the same box; unboxing it in between would
        // change a copy.
        var obj = Activator.CreateInstance(type)!;
        foreach (var (key, value) in n.Members($"an object of {type.Name} fields"))
        {
            if (type.IsValueType) SetFieldInStruct(obj, key, value);
            else SetField(obj, key, value);
        }
        return obj;
    }

    private void SetFieldInStruct(object box, string name, JNode value)
    {
        var f = (FieldsOf(box.GetType()).TryGetValue(name, out var field) ? field.Field : null)
            ?? throw value.Error($"{box.GetType().Name} has no field \"{name}\" that data can set; expected one of: "
                + string.Join(", ", Cloner.AuthoredFields(box.GetType()).Select(x => x.Name)));
        // The null tells Defer that no later write can reach this value, so a reference placed
        // directly in a struct field is an error at once.
        f.SetValue(box, ReadValue(value, f.FieldType, null));
    }
}
