using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stickbox.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first live (in a scene and active in its hierarchy),
///   then <see cref="OnEnable"/> if the component is enabled. A clone or a loaded scene runs these for the whole
///   tree inside the clone or load call, after every object and reference of the tree exists.</item>
/// <item>Each frame: <see cref="Start"/> once before the component's first frame, then fixed steps on the game clock
///   (each: <see cref="FixedUpdate"/>, one physics step, then <see cref="OnCollisionEnter"/>, <see cref="OnCollisionExit"/>,
///   <see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/> gathered during that step), then pointer events
///   (<see cref="OnPressed"/> and UI widgets), <see cref="Update"/>, scheduled calls (<see cref="Invoke"/>) whose time has come,
///   <see cref="LateUpdate"/>, drawing, and last the end of frame: pending destruction and a requested scene load.</item>
/// <item><see cref="OnDisable"/> at once when the component or its object stops being live.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which destruction was requested (after <see cref="OnDisable"/>);
///   until then the object is live and counts in lookups.</item>
/// </list>
/// Only enabled components of live objects receive per-frame, fixed-step, physics and pointer callbacks.
/// Contact and trigger callbacks go to the collider's object and each parent up to and including the object
/// that carries its body (docs/physics-callbacks.md).
/// An exception from a callback is logged with the object's name and type, and the frame goes on.
/// </summary>
public abstract class Component
{
    private static long _nextId;
    private SceneObject? _owner;
    private bool _enabled = true;

    protected Component() { Id = Interlocked.Increment(ref _nextId); }

    internal long Id { get; }
    internal SceneObject? OwnerOrNull => _owner;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int StartQueueMark;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set { _destroyed = value; _owner?.Scene?.Changed(); }
    }
    private bool _destroyed;

    /// <summary>Enabled flag; toggling it on a live object runs the enable or disable callback at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool wasLive = IsLiveAndEnabled;
            _enabled = value;
            if (_owner is not null && _owner.Live && Awoken) Lifecycle.ApplyEnabledChange(this, wasLive);
        }
    }

    /// <summary>True when enabled and the object is live: the component takes part in the frame.</summary>
    public bool IsLiveAndEnabled => _enabled && !IsDestroyed && _owner is not null && _owner.Live;

    internal void Attach(SceneObject o) { _owner = o; }

    // ---- callbacks ----------------------------------------------------------------------
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    /// <summary>The primary pointer went down on one of this object's colliders.</summary>
    public virtual void OnPressed() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // ---- conveniences ---------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => Owner.GetComponentsInChildren(into, includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>First component of the type on an active object of the active scene, in creation order.</summary>
    public static T? FindFirst<T>() where T : class => GameHost.Current.SceneForNewObjects?.FindFirst<T>();
    /// <summary>All components of the type on active objects of the active scene, in creation order.</summary>
    public static List<T> FindAll<T>() where T : class => GameHost.Current.SceneForNewObjects?.FindAll<T>() ?? new();

    public static SceneObject Instantiate(SceneObject template) => SceneObject.Instantiate(template);
    public static SceneObject Instantiate(SceneObject template, Transform? parent) => SceneObject.Instantiate(template, parent);
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => SceneObject.Instantiate(template, position, rotation, parent);
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => SceneObject.Destroy(obj, delaySeconds);
    public static void Destroy(Component? c, float delaySeconds = 0f) => SceneObject.Destroy(c, delaySeconds);

    /// <summary>Calls the named method of this component after <paramref name="delaySeconds"/> on the game clock.</summary>
    public void Invoke(string method, float delaySeconds) => GameHost.Current.Scheduler.Schedule(this, method, delaySeconds);
    public void CancelInvoke() => GameHost.Current.Scheduler.Cancel(this, null);
    public void CancelInvoke(string method) => GameHost.Current.Scheduler.Cancel(this, method);
    public bool IsInvoking(string method) => GameHost.Current.Scheduler.IsScheduled(this, method);

    public static bool operator ==(Component? a, Component? b)
    {
        bool aNull = a is null || a.IsDestroyed, bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => Id.GetHashCode();
    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";

    // ---- which callbacks a type overrides, computed once per type --------------------------
    [Flags]
    internal enum Callbacks
    {
        None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Callbacks> Overrides = new();

    internal Callbacks Overridden => Overrides.GetOrAdd(GetType(), static t =>
    {
        var r = Callbacks.None;
        if (IsOverridden(t, nameof(Update))) r |= Callbacks.Update;
        if (IsOverridden(t, nameof(LateUpdate))) r |= Callbacks.LateUpdate;
        if (IsOverridden(t, nameof(FixedUpdate))) r |= Callbacks.FixedUpdate;
        return r;
    });

    private static bool IsOverridden(Type t, string name)
        => t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
