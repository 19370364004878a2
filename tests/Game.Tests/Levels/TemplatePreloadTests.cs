using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Levels;

/// <summary>
/// The player's build prepares a level's files and builds its templates on a background thread before the level
/// loads. A level loaded that way must be the one a load on the main thread alone makes, to the bit, and play the same.
/// </summary>
public class TemplatePreloadTests
{
    [Theory]
    [InlineData("Zerk_Level22")]
    [InlineData("Level17")]
    public void ALevelWhoseTemplatesWerePreparedOnAnotherThreadLoadsAndPlaysAsAColdOne(string level)
    {
        var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", level + ".json"));

        // cold: a library of its own, every template built by the load on this thread
        var cold = Play(new ContentLibrary(GameSetup.Content.Root), rec);

        // warmed: the same work the player's warm-up thread does, on an isolated worker thread, before the load
        var lib = new ContentLibrary(GameSetup.Content.Root);
        var worker = new Thread(() =>
        {
            using var isolation = ThreadIsolation.Begin();
            // another seed on that thread: a template build that drew random numbers would show below
            Rng.Seed(12345);
            lib.PreloadTemplates(lib.PrepareLoads(new[] { level }));
        }, 16 * 1024 * 1024);
        worker.Start();
        worker.Join();
        var warmed = Play(lib, rec);

        Assert.Equal(cold.Loaded, warmed.Loaded);
        Assert.Equal("won", warmed.Result);
        Assert.Equal(rec.EndHash, cold.End);
        Assert.Equal(rec.EndHash, warmed.End);
    }

    private static (string Loaded, string Result, string End) Play(ContentLibrary lib, InputRecording rec)
    {
        var host = GameSetup.NewHeadlessHost();
        lib.Install(host);
        ReplayRunner.Begin(host, rec);
        var loaded = Dump(host.ActiveScene!);
        string result = "undecided";
        for (long i = 0; i < rec.Frames + ReplayRunner.GraceFrames; i++)
        {
            host.RunFrame(rec.Delta);
            if (GameOutcome.Probe() is { } r) { result = r; break; }
        }
        var end = ReplayRunner.EndStateHash(result);
        host.Unload();
        return (loaded, result, end);
    }

    /// <summary>
    /// Every object of the scene in order with every field of its components (their state after the load's callbacks
    /// too), floats to the bit; a template that a field names is written out in full where it is first named.
    /// </summary>
    private static string Dump(Scene scene)
    {
        var sb = new StringBuilder();
        var names = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var objects = scene.AllObjects.ToList();
        for (int i = 0; i < objects.Count; i++)
        {
            names[objects[i]] = $"#{i}";
            names[objects[i].Transform] = $"#{i}.transform";
            for (int c = 0; c < objects[i].Components.Count; c++) names[objects[i].Components[c]] = $"#{i}.{c}";
        }
        var templates = new List<SceneObject>();
        foreach (var o in objects) DumpObject(sb, o, names, templates);
        // index loop: a template's fields may name more templates
        for (int t = 0; t < templates.Count; t++)
        {
            sb.Append("template ").Append(t).Append('\n');
            templates[t].Walk(o => DumpObject(sb, o, names, templates));
        }
        return sb.ToString();
    }

    private static void DumpObject(StringBuilder sb, SceneObject o, Dictionary<object, string> names, List<SceneObject> templates)
    {
        var t = o.Transform;
        sb.Append(o.Name).Append(' ').Append(o.Tag).Append(' ').Append(o.Layer).Append(' ').Append(o.ActiveSelf)
            .Append(" parent ").Append(t.Parent is null ? "-" : Ref(t.Parent.Owner, names, templates))
            .Append(' ').Append(Bits(t.LocalPosition.X)).Append(',').Append(Bits(t.LocalPosition.Y)).Append(',').Append(Bits(t.LocalPosition.Z))
            .Append(' ').Append(Bits(t.LocalRotation.X)).Append(',').Append(Bits(t.LocalRotation.Y)).Append(',').Append(Bits(t.LocalRotation.Z)).Append(',').Append(Bits(t.LocalRotation.W))
            .Append(' ').Append(Bits(t.LocalScale.X)).Append(',').Append(Bits(t.LocalScale.Y)).Append('\n');
        foreach (var c in o.Components)
        {
            sb.Append("  ").Append(c.GetType().Name).Append(' ').Append(c.Enabled).Append('\n');
            for (var type = c.GetType(); type != typeof(Component) && type is not null; type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    sb.Append("    ").Append(f.Name).Append(" = ").Append(Value(f.GetValue(c), names, templates, 0)).Append('\n');
        }
    }

    private static string Value(object? v, Dictionary<object, string> names, List<SceneObject> templates, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case float x: return Bits(x);
            case double d: return BitConverter.DoubleToInt64Bits(d).ToString("x", CultureInfo.InvariantCulture);
            case string s: return "\"" + s + "\"";
            case System.Numerics.Vector2 p: return Bits(p.X) + "," + Bits(p.Y);
            case System.Numerics.Vector3 p: return Bits(p.X) + "," + Bits(p.Y) + "," + Bits(p.Z);
            case Color col: return Bits(col.R) + "," + Bits(col.G) + "," + Bits(col.B) + "," + Bits(col.A);
            case Sprite sp: return "sprite " + sp.Name;
            case AudioClip clip: return "sound " + clip.Name;
            case SceneObject o: return Ref(o, names, templates);
            case Transform tr: return Ref(tr.Owner, names, templates) + ".transform";
            case Component comp:
                return names.TryGetValue(comp, out var n) ? n : Ref(comp.Owner, names, templates) + "." + comp.GetType().Name;
            case IFormattable when v.GetType().IsPrimitive || v.GetType().IsEnum:
                return Convert.ToString(v, CultureInfo.InvariantCulture)!;
            case bool b: return b.ToString();
            case IEnumerable items when depth < 3:
                return "[" + string.Join(", ", items.Cast<object?>().Select(x => Value(x, names, templates, depth + 1))) + "]";
        }
        var type = v.GetType();
        // plain data of the game and engine, and structs of theirs: field by field; anything else (the host, a solver
        // body) by its type
        bool ours = type.Assembly == typeof(Component).Assembly || type.Assembly == typeof(GameSetup).Assembly;
        if (depth < 3 && ours && (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false)))
            return type.Name + "{" + string.Join("; ", type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + "=" + Value(f.GetValue(v), names, templates, depth + 1))) + "}";
        return type.Name;
    }

    private static string Ref(SceneObject o, Dictionary<object, string> names, List<SceneObject> templates)
    {
        if (names.TryGetValue(o, out var n)) return n;
        if (!o.IsTemplate) return "outside " + o.Name;
        // a template: its root is written out in full once
        var root = o;
        while (root.Transform.Parent is { } p) root = p.Owner;
        if (!names.ContainsKey(root))
        {
            int i = templates.Count;
            templates.Add(root);
            int k = 0;
            root.Walk(x =>
            {
                names[x] = $"t{i}.{k}";
                names[x.Transform] = $"t{i}.{k}.transform";
                for (int c = 0; c < x.Components.Count; c++) names[x.Components[c]] = $"t{i}.{k}.{c}";
                k++;
            });
        }
        return names[o];
    }

    private static string Bits(float x) => BitConverter.SingleToInt32Bits(x).ToString("x", CultureInfo.InvariantCulture);
}
