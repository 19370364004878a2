namespace Stickbox.Engine;

/// <summary>A loaded scene: its objects in creation order, and the dispatch lists of its live components.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new();
    internal readonly DispatchList UpdateList = new();
    internal readonly DispatchList LateUpdateList = new();
    internal readonly DispatchList FixedUpdateList = new();
    internal readonly List<Component> StartQueue = new();
    /// <summary>Canvases that are live and enabled, in no set order (<see cref="Canvas.CollectSorted(Scene, List{Canvas})"/> sorts them).</summary>
    internal readonly List<Canvas> EnabledCanvases = new();
    /// <summary>Live and enabled <see cref="UiModal"/> panels.</summary>
    internal int ShownModals;
    internal bool NeedsCompaction;

    public Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    /// <summary>Index in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>All objects that are not destroyed, in creation order (active or not); a foreach over it allocates nothing.</summary>
    public LiveObjects AllObjects => new(Objects);

    /// <summary>The scene's objects that are not destroyed, walked without an enumerator on the heap.</summary>
    public readonly struct LiveObjects : IEnumerable<SceneObject>
    {
        private readonly List<SceneObject> _objects;
        internal LiveObjects(List<SceneObject> objects) { _objects = objects; }

        public Enumerator GetEnumerator() => new(_objects);
        IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<SceneObject>
        {
            // the list's own enumerator: adding an object mid-walk fails as it always did
            private List<SceneObject>.Enumerator _inner;
            internal Enumerator(List<SceneObject> objects) { _inner = objects.GetEnumerator(); }

            public readonly SceneObject Current => _inner.Current;
            readonly object System.Collections.IEnumerator.Current => _inner.Current;

            public bool MoveNext()
            {
                while (_inner.MoveNext())
                    if (!_inner.Current.IsDestroyed) return true;
                return false;
            }

            void System.Collections.IEnumerator.Reset() => ((IEnumerator<SceneObject>)_inner).Reset();
            public void Dispose() => _inner.Dispose();
        }
    }

    public List<SceneObject> RootObjects()
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (!o.IsDestroyed && o.Transform.Parent is null) list.Add(o);
        return list;
    }

    internal void AddObject(SceneObject o) { Objects.Add(o); Changed(); }

    // What FindFirst answers can change only when an object is added, destroyed, switched on or off or moved to
    // another parent, or a component added or destroyed: each of those counts here, and an answer found at the
    // same count is still the answer (the outcome probes ask every frame; a scan was a tenth of a replay).
    private int _version;
    private readonly Dictionary<Type, (int Version, object? Found)> _firstOf = new();

    internal void Changed() => _version++;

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

    // The component test comes before the object's: most objects have no component of the type asked for, and
    // whether an object is active walks up its parents (the outcome probes look every frame of a replay).
    public T? FindFirst<T>() where T : class
    {
        if (_firstOf.TryGetValue(typeof(T), out var memo) && memo.Version == _version) return (T?)memo.Found;
        var found = ScanFirst<T>();
        _firstOf[typeof(T)] = (_version, found);
        return found;
    }

    private T? ScanFirst<T>() where T : class
    {
        foreach (var o in Objects)
        {
            var list = o.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not T t || list[i].IsDestroyed) continue;
                if (o.IsDestroyed || !o.ActiveInHierarchy) break;
                return t;
            }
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
            var list = o.ComponentList;
            int active = -1;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not T t || list[i].IsDestroyed) continue;
                if (active < 0) active = !o.IsDestroyed && o.ActiveInHierarchy ? 1 : 0;
                if (active == 0) break;
                into.Add(t);
            }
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
