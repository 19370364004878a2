/*
 * Holds a scene's objects, answers lookups over them and sorts enabled components into dispatch
 * lists. Lifecycle calls Register before OnEnable and Unregister before OnDisable; both read the
 * component's Overridden flags, so it is listed only for the callbacks it overrides. Destroyed
 * objects stay in Objects until Compact removes them, which is why the lookups test IsDestroyed
 * themselves.
 */
namespace Stickbox.Engine;

/// <summary>A loaded scene: its objects in creation order, and the dispatch lists of its live components.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new();
    internal readonly DispatchList UpdateList = new();
    internal readonly DispatchList LateUpdateList = new();
    internal readonly DispatchList FixedUpdateList = new();
    internal readonly List<Component> StartQueue = new();
    /// <summary>
    /// Compact does nothing until this is set, which spares the scan over the objects when none
    /// needs removing.
    /// </summary>
    internal bool NeedsCompaction;

    public Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    /// <summary>Index in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>All objects that are not destroyed, in creation order (active or not).</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        // Runs lazily over the list itself, so creating an object in this scene inside the
        // caller's loop makes the next step throw. RootObjects returns a separate list and has no
        // such limit.
        get { foreach (var o in Objects) if (!o.IsDestroyed) yield return o; }
    }

    public List<SceneObject> RootObjects()
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.IsDestroyed && o.Transform.Parent is null) list.Add(o);
        return list;
    }

    internal void AddObject(SceneObject o) => Objects.Add(o);

    internal void Register(Component c)
    {
        // Unregister must test the same flags, or a disabled component would stay in a list.
        var cb = c.Overridden;
        if ((cb & Component.Callbacks.Update) != 0) UpdateList.Add(c);
        if ((cb & Component.Callbacks.LateUpdate) != 0) LateUpdateList.Add(c);
        if ((cb & Component.Callbacks.FixedUpdate) != 0) FixedUpdateList.Add(c);
        // A component that has not started is queued each time it is enabled. Unregister leaves
        // this queue alone, so an entry may belong to a component that was disabled in the
        // meantime.
        if (!c.Started) StartQueue.Add(c);
    }

    internal void Unregister(Component c)
    {
        var cb = c.Overridden;
        if ((cb & Component.Callbacks.Update) != 0) UpdateList.Remove(c);
        if ((cb & Component.Callbacks.LateUpdate) != 0) LateUpdateList.Remove(c);
        if ((cb & Component.Callbacks.FixedUpdate) != 0) FixedUpdateList.Remove(c);
    }

    internal void Compact()
    {
        if (!NeedsCompaction) return;
        Objects.RemoveAll(static o => o.IsDestroyed);
        NeedsCompaction = false;
    }

    // ---- lookups: active objects only, creation order ----------------------------------

    public T? FindFirst<T>() where T : class
    {
        // Matching is by type test, so T may be a base class or an interface. A disabled component
        // on an active object is still found, since only the object's state is checked.
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Appends what <see cref="FindAll{T}()"/> returns to <paramref name="into"/>.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) into.Add(t);
        }
    }

    public SceneObject? FindObject(string name)
    {
        // ActiveInHierarchy walks up the parents, so it is tested last, just for objects whose
        // name matches.
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>First object with this name, active or not (for references resolved at load).</summary>
    public SceneObject? FindObjectIncludingInactive(string name)
    {
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
