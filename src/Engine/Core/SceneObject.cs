using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// An object of the scene hierarchy. Objects created with a scene take part in the frame;
/// objects created without one are templates that only serve as sources for clones.
/// A destroyed object compares equal to null, so handlers can test references the usual way.
/// </summary>
public sealed class SceneObject
{
    private static long _nextId;
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the active scene (or a template when no scene is running).</summary>
    public SceneObject(string name = "Object") : this(name, GameHost.CurrentOrNull?.SceneForNewObjects) { }

    /// <summary>Creates an object in the given scene; a null scene makes a template.</summary>
    public SceneObject(string name, Scene? scene)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddObject(this);
    }

    /// <summary>Creates a template object that lives outside every scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    /// <summary>Creation order; lookups and dispatch follow it.</summary>
    public long Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public bool IsTemplate => Scene is null;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>True once the end-of-frame destruction has run.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; Scene?.Changed(); }
    }
    private bool _destroyed;
    /// <summary>Destroy was requested; the object stays live until the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>True when the object is in a scene and active in its hierarchy: its components get callbacks.</summary>
    internal bool Live => Scene is not null && !IsDestroyed && ActiveInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; deactivation runs disable callbacks at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasLive = Live;
        _activeSelf = value;
        Scene?.Changed();
        Lifecycle.ApplyLiveChange(this, wasLive);
    }

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        bool wasLive = Scene is not null && !IsDestroyed && wasActiveInHierarchy;
        Lifecycle.ApplyLiveChange(this, wasLive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component instance; on a live object its creation and enable callbacks run at once.</summary>
    public Component AddComponent(Component c)
    {
        if (c.OwnerOrNull is not null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        ComponentList.Add(c);
        Scene?.Changed();
        if (Live) Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>As <see cref="GetComponents{T}()"/> in a foreach, without the list.</summary>
    public ComponentsOf<T> EachComponent<T>() where T : class => new(ComponentList);

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller reuses (cleared first).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(this, into, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        o.GetComponents(list);
        foreach (var child in o.Transform.ChildList) CollectInChildren(child.Owner, list, includeInactive);
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first pre-order walk over this object and its descendants.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (int i = 0; i < Transform.ChildList.Count; i++) Transform.ChildList[i].Owner.Walk(visit);
    }

    // ---- lookups in the active scene -------------------------------------------------

    /// <summary>First active object with this exact name, in creation order.</summary>
    public static SceneObject? Find(string name) => GameHost.Current.SceneForNewObjects?.FindObject(name);
    public static SceneObject? FindWithTag(string tag) => GameHost.Current.SceneForNewObjects?.FindWithTag(tag);
    public static List<SceneObject> FindAllWithTag(string tag) => GameHost.Current.SceneForNewObjects?.FindAllWithTag(tag) ?? new();

    // ---- cloning and destruction ------------------------------------------------------

    public static SceneObject Instantiate(SceneObject template) => Cloner.Clone(template, null, null, null);
    public static SceneObject Instantiate(SceneObject template, Transform? parent) => Cloner.Clone(template, null, null, parent);
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(template, position, rotation, parent);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delaySeconds"/> on the game clock.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameHost.Current.RequestDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? c, float delaySeconds = 0f)
    {
        if (c is null || c.IsDestroyed) return;
        GameHost.Current.RequestDestroy(c, delaySeconds);
    }

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNull = a is null || a.IsDestroyed, bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => Id.GetHashCode();
    public static implicit operator bool(SceneObject? o) => o is not null && !o.IsDestroyed;
    public override string ToString() => Name;
}
