using System.Numerics;
using System.Text.Json;

namespace Stickbox.Engine;

/// <summary>
/// Builds the objects of one scene or template file. References by id or name wait until every object of the file
/// exists, then resolve among the objects of that file only.
/// </summary>
internal sealed partial class FileBuilder
{
    private static readonly string[] ObjectKeys =
        { "id", "name", "tag", "active", "layer", "position", "rotation", "scale", "components", "children" };
    /// <summary>
    /// Static initializers run from top to bottom, so this must stay below ObjectKeys, which would
    /// otherwise still be null here.
    /// </summary>
    private static readonly string[] InstanceKeys = ObjectKeys.Concat(new[] { "template", "overrides" }).ToArray();
    private static readonly string[] ComponentKeys = { "type", "enabled", "fields" };

    private readonly ContentLibrary _lib;
    private readonly string _file;
    private readonly Scene? _scene;
    private readonly Action<SceneObject>? _onRoot;
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    private readonly List<Action> _pending = new();
    // the magnitude numbers read now may have: smaller inside a field marked [Extent]
    private double _limit = JNode.MaxMagnitude;

    /// <param name="lib">The library the file belongs to, for templates and assets it names.</param>
    /// <param name="file">The file's name, for load errors.</param>
    /// <param name="scene">The scene to build into; null builds template objects outside every scene.</param>
    /// <param name="onRoot">Told the first root object as soon as it exists (a template's own references need it).</param>
    public FileBuilder(ContentLibrary lib, string file, Scene? scene, Action<SceneObject>? onRoot = null)
    {
        _lib = lib; _file = file; _scene = scene; _onRoot = onRoot;
    }

    public void BuildScene(JNode root)
    {
        root.OnlyKeys("a scene file", "objects");
        if (root.TryGet("objects", out var objects))
            foreach (var o in objects.Items()) BuildObject(o, null, "Object");
        ResolvePending();
    }

    public SceneObject BuildTemplate(JNode root, string defaultName)
    {
        var o = BuildObject(root, null, defaultName);
        ResolvePending();
        return o;
    }

    private void ResolvePending()
    {
        // index loop: resolving can queue more (a template reference that is still being built)
        for (int i = 0; i < _pending.Count; i++) _pending[i]();
        _pending.Clear();
    }

    // ---- objects --------------------------------------------------------------------------

    private SceneObject BuildObject(JNode n, Transform? parent, string defaultName)
    {
        if (n.Kind != JsonValueKind.Object) throw n.Expected("an object");
        bool instance = n.Has("template");
        if (!instance && n.TryGet("overrides", out var stray)) throw stray.Error("\"overrides\" only applies to a template instance (an object with \"template\")");
        n.OnlyKeys(instance ? "a template instance" : "an object", instance ? InstanceKeys : ObjectKeys);

        SceneObject o;
        if (instance)
        {
            var at = n.Child("template");
            var template = _lib.TemplateForInstance(at, at.AsName("a template name"));
            o = Cloner.CopyInto(template, _scene, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
            o.Walk(_objects.Add);
            if (n.TryGet("name", out var nm)) o.Name = nm.AsName("an object name");
        }
        else
        {
            var name = n.TryGet("name", out var nm) ? nm.AsName("an object name") : defaultName;
            o = new SceneObject(name, _scene);
            _objects.Add(o);
        }
        if (parent is null && _objects.Count > 0 && ReferenceEquals(_objects[0], o)) _onRoot?.Invoke(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);

        if (n.TryGet("id", out var id))
        {
            var key = id.AsName("an id string");
            if (!_ids.TryAdd(key, o)) throw id.Error($"the id \"{key}\" is already used in this file");
        }
        if (n.TryGet("tag", out var tag)) o.Tag = tag.AsName("a tag string");
        if (n.TryGet("layer", out var layer)) o.Layer = layer.AsInt();
        var t = o.Transform;
        if (n.TryGet("position", out var pos)) t.LocalPosition = ReadVector3(pos, 0f);
        if (n.TryGet("rotation", out var rot)) t.LocalRotation = ReadRotation(rot);
        if (n.TryGet("scale", out var scale))
            t.LocalScale = scale.Kind == JsonValueKind.Number ? new Vector3(scale.AsFloat(JNode.MaxExtent)) : ReadVector3(scale, 1f, JNode.MaxExtent);

        if (n.TryGet("components", out var comps))
            foreach (var c in comps.Items()) BuildComponent(o, c);
        if (n.TryGet("children", out var children))
            foreach (var c in children.Items()) BuildObject(c, t, "Object");
        if (instance && n.TryGet("overrides", out var overrides))
            foreach (var (key, value) in overrides.Members("an object of overrides")) ApplyOverride(o, key, value);

        if (n.TryGet("active", out var active)) o.SetActive(active.AsBool());
        return o;
    }

    private void BuildComponent(SceneObject o, JNode n)
    {
        n.OnlyKeys("a component", ComponentKeys);
        if (!n.TryGet("type", out var typeNode)) throw n.Error("a component needs a \"type\"");
        var type = FindComponentType(typeNode, typeNode.AsName("a component type name"));
        Component c;
        // Reflection wraps an exception thrown by the constructor, so the catch reports the inner
        // message, which names the real cause.
        try { c = (Component)Activator.CreateInstance(type)!; }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw typeNode.Error($"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
        // Set before AddComponent, so a component disabled in the file is already disabled when it
        // joins the object. Fields are set only after it has joined.
        if (n.TryGet("enabled", out var enabled)) c.Enabled = enabled.AsBool();
        o.AddComponent(c);
        if (n.TryGet("fields", out var fields))
            foreach (var (key, value) in fields.Members("an object of field values")) SetField(c, key, value);
    }

    private static Type FindComponentType(JNode at, string name)
        => ContentTypes.FindComponent(name, out var error) ?? throw at.Error(error);

    /// <summary>"Child/Path/Component.field" (or "Component.field" for the instance's root) set on the instance.</summary>
    private void ApplyOverride(SceneObject root, string key, JNode value)
    {
        // "Arm/Hand/Light.range" splits at its last slash into the path "Arm/Hand" and
        // "Light.range", then at the dot into type "Light" and field "range". Dots in child names
        // do no harm, as only the part after the last slash is searched. The path starts below the
        // instance's root and leaves out the root's name.
        int slash = key.LastIndexOf('/');
        string path = slash < 0 ? "" : key[..slash];
        string rest = key[(slash + 1)..];
        int dot = rest.LastIndexOf('.');
        // Rejects a missing dot, an empty type (".range") and an empty field ("Light.").
        if (dot <= 0 || dot == rest.Length - 1)
            throw value.Error($"an override key looks like \"Child/Path/Component.field\" or \"Component.field\", got \"{key}\"");
        var target = path.Length == 0 ? root : root.Transform.Find(path)?.Owner
            ?? throw value.Error($"the instance \"{root.Name}\" has no child at \"{path}\"");
        var type = FindComponentType(value, rest[..dot]);
        var c = target.GetComponent(type)
            ?? throw value.Error($"the object \"{target.Name}\" has no {type.Name} component to override");
        SetField(c, rest[(dot + 1)..], value);
    }

    // ---- references -------------------------------------------------------------------------

    /// <summary>An object of this file by id, else by name or a name path "Parent/Child"; a name must be unambiguous.</summary>
    private SceneObject ResolveObject(JNode at, string key)
    {
        // The whole key is tried as an id first, so an id wins over an equal name, even when it
        // contains a slash.
        if (_ids.TryGetValue(key, out var byId)) return byId;
        var parts = key.Split('/', 2);
        var found = new List<SceneObject>();
        // An object at any depth can start a path. With two objects named "Arm" of which one has a
        // child "Hand", "Arm" is ambiguous but "Arm/Hand" resolves, because only starts that reach
        // a target count.
        foreach (var o in _objects)
        {
            if (o.Name != parts[0]) continue;
            var hit = parts.Length == 1 ? o : o.Transform.Find(parts[1])?.Owner;
            if (hit is not null && !found.Contains(hit)) found.Add(hit);
        }
        if (found.Count == 1) return found[0];
        if (found.Count == 0) throw at.Error($"dangling reference: no object with the id or name \"{key}\" in this file");
        throw at.Error($"the name \"{key}\" matches {found.Count} objects in this file; give the one you mean an \"id\"");
    }

    /// <summary>The object, its transform or its component, whichever the field's type asks for.</summary>
    private static object AsTarget(SceneObject o, Type type, JNode at, string what)
    {
        // These two types are matched exactly and are answered without a component lookup; any
        // other type must be found on the object or the reference fails.
        if (type == typeof(SceneObject)) return o;
        if (type == typeof(Transform)) return o.Transform;
        return o.GetComponent(type) ?? throw at.Error($"{what} \"{o.Name}\" has no {type.Name} component");
    }
}
