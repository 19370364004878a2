using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Stickbox.Engine;

/// <summary>
/// The 2D physics module: one solver world per scene, stepped on the fixed clock.
/// Each step: pending joints are built, moved transforms teleport their bodies, gravity scales and force fields
/// add their forces, the solver runs, bodies write their transforms, and the contacts gathered during the step are
/// dispatched. Nothing calls a component while the solver runs.
/// </summary>
public sealed class PhysicsWorld : IEngineModule
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    private const int RecentContactSteps = 25;

    private readonly GameHost _host;
    private World? _world;
    private Body? _ground;
    private Vector2 _gravity = DefaultGravity;
    private readonly int[] _layerMasks = new int[32];
    private readonly HashSet<(long, long)> _ignoredPairs = new();

    internal readonly List<Rigidbody2D> Bodies = new();
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Joint2D> Joints = new();
    internal readonly List<RadialForceField2D> Fields = new();
    internal readonly List<BoxCollider3D> Boxes3D = new();
    private readonly List<Joint2D> _dirtyJoints = new();
    private readonly List<Collider> _refilter = new();
    private readonly List<Collider> _scratchColliders = new();

    private ContactEvent[] _events = new ContactEvent[64];
    private int _eventCount;
    private readonly Collision _collisionA = new(), _collisionB = new();
    private readonly RecentContact[] _recent = new RecentContact[64];
    private int _recentNext;

    /// <summary>While above zero, contact ends are our own removals and raise nothing.</summary>
    internal int SuppressEnds;
    /// <summary>
    /// Set while a body changes type: Aether drops its contacts and makes them again a step or two later. The pairs still
    /// touch, so their end is held back and the repeated begin swallowed; a pair that does not come back did separate.
    /// </summary>
    internal bool HoldDroppedPairs;
    private const int RebeginSteps = 4;
    private readonly Dictionary<(Fixture, Fixture), (long Step, bool Trigger)> _dropped = new();
    private readonly List<(Fixture, Fixture)> _expired = new();

    private static (Fixture, Fixture) FixtureKey(Fixture a, Fixture b)
    {
        var ca = (Collider)a.Tag; var cb = (Collider)b.Tag;
        bool swap = ca.Id != cb.Id ? ca.Id > cb.Id : IndexOf(ca, a) > IndexOf(cb, b);
        return swap ? (b, a) : (a, b);
    }

    private static int IndexOf(Collider c, Fixture f)
    {
        var list = c.Fixtures;
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], f)) return i;
        return -1;
    }

    /// <summary>Dropped pairs that were not made again in time separated during the switch: they end now.</summary>
    private void ExpireDroppedPairs()
    {
        if (_dropped.Count == 0) return;
        foreach (var (key, v) in _dropped)
            if (StepCount - v.Step > RebeginSteps) _expired.Add(key);
        foreach (var key in _expired)
        {
            var v = _dropped[key];
            _dropped.Remove(key);
            ref var e = ref PushEvent();
            e.A = key.Item1; e.B = key.Item2; e.Kind = EventKind.End; e.Trigger = v.Trigger;
            e.PointCount = 0; e.RelativeVelocity = Vector2.Zero;
        }
        _expired.Clear();
    }

    /// <summary>
    /// Whether a fixture taken off its body may go back on as a new one: no event still to be dispatched names it and no
    /// pair held over a type switch does, or the new shape would hear the old one's news.
    /// </summary>
    internal bool MayReuse(Fixture f)
    {
        foreach (var key in _dropped.Keys)
            if (ReferenceEquals(key.Item1, f) || ReferenceEquals(key.Item2, f)) return false;
        // events before the one being dispatched are done with
        for (int i = _dispatchAt; i < _eventCount; i++)
            if (ReferenceEquals(_events[i].A, f) || ReferenceEquals(_events[i].B, f)) return false;
        return true;
    }

    private long _contactsSettleAt;

    /// <summary>
    /// A shape was made, a filter changed, a body moved by code, retyped or switched on: the solver finds new pairs at the end
    /// of the next step and marks them touching in the one after (a type switch also drops the body's contacts).
    /// </summary>
    internal void ContactsChanged() => _contactsSettleAt = StepCount + 2;

    /// <summary>Whether the contact lists may still miss overlapping pairs.</summary>
    internal bool ContactsSettling => StepCount < _contactsSettleAt;

    private readonly BeginContactDelegate _onBegin;
    private readonly EndContactDelegate _onEnd;
    private readonly CollisionFilterDelegate _onFilter;
    private readonly PreSolveDelegate _onPreSolve;
    internal readonly PhysicsQueries Queries;

    private PhysicsWorld(GameHost host)
    {
        _host = host;
        for (int i = 0; i < 32; i++) _layerMasks[i] = -1;
        _onBegin = OnBeginContact;
        _onEnd = OnEndContact;
        _onFilter = ShouldCollide;
        _onPreSolve = PreSolve;
        Queries = new PhysicsQueries(this);
    }

    /// <summary>Adds the physics module to a host; returns the existing one when already installed.</summary>
    public static PhysicsWorld Install(GameHost host)
    {
        var existing = host.GetModule<PhysicsWorld>();
        if (existing is not null) return existing;
        var w = new PhysicsWorld(host);
        host.AddModule(w);
        return w;
    }

    /// <summary>The physics module of the running host, if installed.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            var host = GameHost.CurrentOrNull;
            if (host is null) return null;
            if (ReferenceEquals(host, _cachedHost)) return _cachedWorld;
            _cachedWorld = host.GetModule<PhysicsWorld>();
            _cachedHost = host;
            return _cachedWorld;
        }
    }
    [ThreadStatic] private static GameHost? _cachedHost;
    [ThreadStatic] private static PhysicsWorld? _cachedWorld;

    internal World? World => _world;
    internal GameHost Host => _host;

    public int BodyCount => Bodies.Count;

    /// <summary>
    /// A 64-bit FNV-1a hash of every body's position (m), rotation (degrees), velocity (m/s) and angular velocity
    /// (degrees/s), bit for bit, in creation order, then of every physical object of the scene (with a collider or a
    /// body, switched on or off: its state and where it lies), then of <paramref name="salt"/> (a replay's outcome). Two runs that
    /// end in the same state to the last bit give the same value; any drift changes it.
    /// </summary>
    public ulong StateHash(string? salt = null)
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint v) { for (int i = 0; i < 4; i++) { h ^= (v >> (8 * i)) & 0xff; h *= 1099511628211UL; } }
        void MixF(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        Mix((uint)Bodies.Count);
        foreach (var rb in Bodies)
        {
            var p = rb.Position; var v = rb.Velocity;
            MixF(p.X); MixF(p.Y); MixF(rb.Rotation); MixF(v.X); MixF(v.Y); MixF(rb.AngularVelocity);
        }
        // bodies leave the world when their object is switched off or destroyed (a shot back in its pool, a dead
        // enemy), so a level whose moving parts are all gone would hash the same as its sister level: the physical
        // objects still in the scene, on or off, and where they lie, are part of the state too
        if (_scene is { IsUnloaded: false } scene)
        {
            uint n = 0;
            foreach (var o in scene.AllObjects)
            {
                if (o.GetComponent<Collider>() is null && o.GetComponent<Rigidbody2D>() is null) continue;
                var p = o.Transform.Position; var q = o.Transform.Rotation;
                Mix(o.ActiveInHierarchy ? 1u : 0u); MixF(p.X); MixF(p.Y); MixF(q.Z); MixF(q.W);
                n++;
            }
            Mix(n);
        }
        foreach (char c in salt ?? "") Mix(c);
        return h;
    }
    public int ColliderCount => Colliders.Count;
    public int ActiveJointCount { get { int n = 0; foreach (var j in Joints) if (j.IsActive) n++; return n; } }
    /// <summary>Contacts the solver currently tracks (touching or not).</summary>
    public int ContactCount => _world?.ContactManager.ContactCount ?? 0;

    /// <summary>Managed bytes the solver itself allocated inside its steps (to tell its garbage from ours).</summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>Physics steps run since the scene was created.</summary>
    public long StepCount { get; private set; }

    /// <summary>World gravity in m/s² (default (0, −9.81)).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world is not null) _world.Gravity = value.ToA(); }
    }

    /// <summary>Ray casts and overlap queries report trigger colliders too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    // ---- scene lifetime ---------------------------------------------------------------------

    void IEngineModule.SceneCreated(Scene scene)
    {
        DropWorld();
        _scene = scene;
        var w = new World(_gravity.ToA());
        w.ContactManager.BeginContact = _onBegin;
        w.ContactManager.EndContact = _onEnd;
        w.ContactManager.ContactFilter = _onFilter;
        w.ContactManager.PreSolve = _onPreSolve;
        _world = w;
        _ground = w.CreateBody(AVec.Zero, 0f, BodyType.Static);
        StepCount = 0;
        _contactsSettleAt = 0;
    }

    void IEngineModule.SceneUnloaded(Scene scene) { DropWorld(); _scene = null; }

    private Scene? _scene;

    private void DropWorld()
    {
        // components of the old scene were disabled already; anything left is stale
        _dropped.Clear();
        foreach (var rb in Bodies) rb.ForgetBody();
        foreach (var c in Colliders) c.ForgetFixtures();
        foreach (var j in Joints) j.ForgetJoint();
        Bodies.Clear(); Colliders.Clear(); Joints.Clear(); Fields.Clear(); Boxes3D.Clear();
        _dirtyJoints.Clear();
        Generation++;
        _spareBodies.Clear();
        _spareCircles.Clear();
        _spareOutlines.Clear();
        foreach (var c in _refilter) c.RefilterQueued = false;
        _refilter.Clear();
        _ignoredPairs.Clear();
        _eventCount = 0;
        _dispatchAt = 0;
        Array.Clear(_events);
        Array.Clear(_recent);
        _world = null;
        _ground = null;
    }

    // ---- the step -----------------------------------------------------------------------------

    void IEngineModule.PhysicsStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds with its transform sync and callbacks.</summary>
    public void Step(float dt)
    {
        var w = _world;
        if (w is null || dt <= 0f) return;

        // before: moved transforms, changed colliders, pending joints, extra forces
        var g = _gravity.ToA();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].BeforeStep(g);
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].BeforeStep();
        FlushJoints();
        for (int i = 0; i < Fields.Count; i++) Fields[i].Apply(this);
        FlushRefilters();

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(dt);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;

        // a body the solver sent to NaN or infinity makes every later step crawl through the contact and
        // time-of-impact solvers (a frozen game): it leaves the simulation where its object last was
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].LeaveIfNotFinite();

        // after: bodies move their objects; nested bodies are written again when an ancestor moved them
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].WriteTransform();
        for (int i = 0; i < Bodies.Count; i++) Bodies[i].FixNestedTransform();
        for (int i = 0; i < Joints.Count; i++) Joints[i].CheckBreak(dt);
        ExpireDroppedPairs();
        Dispatch();
    }

    internal void MarkJointDirty(Joint2D j)
    {
        if (j.DirtyQueued) return;
        j.DirtyQueued = true;
        _dirtyJoints.Add(j);
    }

    /// <summary>Builds joints whose settings or bodies changed since the last step.</summary>
    internal void FlushJoints()
    {
        if (_dirtyJoints.Count == 0 || _world is null) return;
        // index loop: a build never adds joints, but keep it robust
        for (int i = 0; i < _dirtyJoints.Count; i++)
        {
            var j = _dirtyJoints[i];
            j.DirtyQueued = false;
            j.Build(this);
        }
        _dirtyJoints.Clear();
    }

    internal Body Ground => _ground ?? throw new InvalidOperationException("no physics world");

    // ---- registration ---------------------------------------------------------------------

    // Bodies taken out of the world (objects switched off or destroyed). A new body is made from one of them: every field
    // set as a new body's, then added as CreateBody adds one, so the world sees the same calls in the same order.
    private readonly Stack<Body> _spareBodies = new();

    /// <summary>What World.CreateBody gives, from a spare body when there is one.</summary>
    internal Body NewBody(AVec position, float angle, BodyType type)
    {
        var w = _world!;
        while (_spareBodies.TryPop(out var b))
            if (AetherInterop.IsSpare(b)) { AetherInterop.AddAsNew(w, b, position, angle, type); return b; }
        return w.CreateBody(position, angle, type);
    }

    /// <summary>Removes a body without shapes from the world and keeps it for a later <see cref="NewBody"/>.</summary>
    internal void RemoveSpareBody(Body b)
    {
        if (_world is null) return;
        _world.Remove(b);
        _spareBodies.Push(b);
    }

    // shapes of destroyed colliders, by kind, for a new collider's first shape
    private readonly Stack<Fixture> _spareCircles = new(), _spareOutlines = new();

    /// <summary>Counts the scenes' worlds: a shape left from an earlier one does not join this one's spares.</summary>
    internal int Generation { get; private set; }

    internal void KeepSpareFixture(Fixture f, int generation)
    {
        if (generation != Generation || _world is null) return;
        // its tag stays the dead collider until reuse: an event still naming it must find a collider that no longer reports
        if (f.Body is not null) return;
        (f.Shape is ACircle ? _spareCircles : _spareOutlines).Push(f);
    }

    /// <summary>A spare fixture whose shape is a <typeparamref name="T"/> and that no pending news names, or null.</summary>
    internal Fixture? TakeSpareFixture<T>() where T : AShape
    {
        var s = typeof(T) == typeof(ACircle) ? _spareCircles : _spareOutlines;
        if (!s.TryPeek(out var f) || f.Body is not null || f.Shape is not T || !MayReuse(f)) return null;
        return s.Pop();
    }

    internal void AddBody(Rigidbody2D rb)
    {
        if (_world is null) return;
        rb.CreateBody(this);
        Bodies.Add(rb);
        // colliders below this body now belong to it, unless a nearer body sits between
        _scratchColliders.Clear();
        CollectColliders(rb.Owner, _scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.IsRegistered && !ReferenceEquals(c.FindBody(), c.AttachedRigidbody)) c.Reattach();
        _scratchColliders.Clear();
        foreach (var j in Joints) if (j.References(rb)) MarkJointDirty(j);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!Bodies.Remove(rb)) return;
        SuppressEnds++;
        try
        {
            foreach (var j in Joints) if (j.References(rb)) { j.RemoveAetherJoint(); MarkJointDirty(j); }
            var body = rb.DetachBody();
            _scratchColliders.Clear();
            _scratchColliders.AddRange(rb.AttachedColliders);
            foreach (var c in _scratchColliders) c.DetachFixtures();
            rb.AttachedColliders.Clear();
            if (body is not null && _world is not null)
            {
                // removed with its shapes on, as before; then they come off for a later switch-on to reuse
                _world.Remove(body);
                AetherInterop.ReleaseFixtures(body);
                _spareBodies.Push(body);
            }
            foreach (var c in _scratchColliders) if (c.IsRegistered) c.Attach();
            _scratchColliders.Clear();
        }
        finally { SuppressEnds--; }
    }

    private static void CollectColliders(SceneObject o, List<Collider> into)
    {
        foreach (var c in o.ComponentList) if (c is Collider col) into.Add(col);
        foreach (var t in o.Transform.ChildList) CollectColliders(t.Owner, into);
    }

    internal void AddCollider(Collider c)
    {
        if (_world is null) return;
        Colliders.Add(c);
        c.Attach();
    }

    internal void RemoveCollider(Collider c)
    {
        if (!Colliders.Remove(c)) return;
        c.DetachFixtures();
    }

    internal void AddJoint(Joint2D j)
    {
        if (_world is null) return;
        Joints.Add(j);
        MarkJointDirty(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        Joints.Remove(j);
        j.RemoveAetherJoint();
    }

    // ---- collision filtering ------------------------------------------------------------------

    internal int MaskOfLayer(int layer) => _layerMasks[layer & 31];

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore) { _layerMasks[a] &= ~(1 << b); _layerMasks[b] &= ~(1 << a); }
        else { _layerMasks[a] |= 1 << b; _layerMasks[b] |= 1 << a; }
        foreach (var c in Colliders) c.ApplyFilter();
        ContactsChanged();
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_layerMasks[a & 31] & (1 << (b & 31))) == 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var key = PairKey(a, b);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed) return;
        QueueRefilter(a);
        QueueRefilter(b);
        ContactsChanged();
    }

    // Each refilter queues the fixtures' proxies in the broad phase again; a ragdoll ignoring its own parts pair
    // by pair queued hundreds of copies, all paired and sorted in the next step. Once per collider before the
    // step finds the same pairs (the broad phase sorts and merges them), so results do not change.
    private void QueueRefilter(Collider c)
    {
        if (c.RefilterQueued) return;
        c.RefilterQueued = true;
        _refilter.Add(c);
    }

    private void FlushRefilters()
    {
        for (int i = 0; i < _refilter.Count; i++)
        {
            _refilter[i].RefilterQueued = false;
            _refilter[i].Refilter();
        }
        _refilter.Clear();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    private static (long, long) PairKey(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (_ignoredPairs.Count == 0) return true;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        return !_ignoredPairs.Contains(PairKey(a, b));
    }

    // ---- moving surfaces ---------------------------------------------------------------------------

    // A belt carries by friction, not by moving what lies on it: the contact's tangent speed is the speed the solver's
    // friction drives the two surfaces apart at. The tangent turns with the normal, so a positive speed runs clockwise
    // round either collider whichever side of the pair it is, and two running surfaces add.
    private static void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        float speed = 0f;
        if (contact.FixtureA.Tag is Collider a) speed += a.SurfaceSpeed;
        if (contact.FixtureB.Tag is Collider b) speed += b.SurfaceSpeed;
        contact.TangentSpeed = speed;
    }

    // ---- contact gathering (inside the solver: record only) -------------------------------------

    private enum EventKind : byte { Begin, End }

    private struct ContactEvent
    {
        public Fixture A, B;
        public EventKind Kind;
        public bool Trigger;
        public int PointCount;
        public AVec P0, P1, Normal;
        public Vector2 RelativeVelocity;
    }

    private struct RecentContact
    {
        public Vector2 Point;
        public long Step;
        public bool Used;
    }

    private ref ContactEvent PushEvent()
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        return ref _events[_eventCount++];
    }

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa.Tag is not Collider || fb.Tag is not Collider) return true;
        // the same pair made again after a type switch: it never stopped touching
        if (_dropped.Count > 0 && _dropped.Remove(FixtureKey(fa, fb))) return true;
        ref var e = ref PushEvent();
        e.A = fa; e.B = fb; e.Kind = EventKind.Begin;
        e.Trigger = fa.IsSensor || fb.IsSensor;
        e.PointCount = 0;
        if (!e.Trigger)
        {
            contact.GetWorldManifold(out var normal, out var points);
            int n = Math.Min(contact.Manifold.PointCount, 2);
            e.PointCount = n;
            e.P0 = points[0]; e.P1 = points[1]; e.Normal = normal;
            e.RelativeVelocity = (fb.Body.LinearVelocity - fa.Body.LinearVelocity).ToN();
            for (int i = 0; i < n; i++)
            {
                ref var r = ref _recent[_recentNext];
                r.Point = (i == 0 ? e.P0 : e.P1).ToN(); r.Step = StepCount; r.Used = true;
                _recentNext = (_recentNext + 1) % _recent.Length;
            }
        }
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (SuppressEnds > 0)
        {
            if (HoldDroppedPairs && contact.IsTouching && fa.Tag is Collider && fb.Tag is Collider)
                _dropped[FixtureKey(fa, fb)] = (StepCount, fa.IsSensor || fb.IsSensor);
            return;
        }
        if (fa.Tag is not Collider || fb.Tag is not Collider) return;
        ref var e = ref PushEvent();
        e.A = fa; e.B = fb; e.Kind = EventKind.End;
        e.Trigger = fa.IsSensor || fb.IsSensor;
        e.PointCount = 0;
        e.RelativeVelocity = (fb.Body.LinearVelocity - fa.Body.LinearVelocity).ToN();
    }

    // ---- dispatch (after the solver) -------------------------------------------------------------

    private static bool Before(in ContactEvent x, in ContactEvent y)
    {
        long x1 = ((Collider)x.A.Tag).Id, x2 = ((Collider)x.B.Tag).Id;
        long y1 = ((Collider)y.A.Tag).Id, y2 = ((Collider)y.B.Tag).Id;
        if (x1 > x2) (x1, x2) = (x2, x1);
        if (y1 > y2) (y1, y2) = (y2, y1);
        return x1 < y1 || (x1 == y1 && x2 < y2);
    }

    /// <summary>Orders the step's events by the colliders' creation order; events of one pair keep their order.</summary>
    private void SortEvents()
    {
        var ev = _events;
        int n = _eventCount;
        if (n > InsertionSortMax) { SortManyEvents(n); return; }
        for (int i = 1; i < n; i++)
        {
            if (!Before(ev[i], ev[i - 1])) continue;
            var x = ev[i];
            int j = i - 1;
            while (j >= 0 && Before(x, ev[j])) { ev[j + 1] = ev[j]; j--; }
            ev[j + 1] = x;
        }
    }

    // a step's few events sort in place; a pile of overlapping bodies can begin a hundred thousand contacts in one
    // step, where sorting in place took half a minute
    private const int InsertionSortMax = 64;

    private readonly record struct EventKey(long Low, long High, int Index) : IComparable<EventKey>
    {
        // the index breaks ties, so the order is the same as the stable sort's above
        public int CompareTo(EventKey o) => Low != o.Low ? Low.CompareTo(o.Low) : High != o.High ? High.CompareTo(o.High) : Index.CompareTo(o.Index);
    }

    private EventKey[] _eventKeys = Array.Empty<EventKey>();
    private ContactEvent[] _eventsSorted = Array.Empty<ContactEvent>();

    private void SortManyEvents(int n)
    {
        if (_eventKeys.Length < n) { _eventKeys = new EventKey[_events.Length]; _eventsSorted = new ContactEvent[_events.Length]; }
        for (int i = 0; i < n; i++)
        {
            long a = ((Collider)_events[i].A.Tag).Id, b = ((Collider)_events[i].B.Tag).Id;
            _eventKeys[i] = a <= b ? new EventKey(a, b, i) : new EventKey(b, a, i);
        }
        Array.Sort(_eventKeys, 0, n);
        for (int i = 0; i < n; i++) _eventsSorted[i] = _events[_eventKeys[i].Index];
        Array.Copy(_eventsSorted, _events, n);
        Array.Clear(_eventsSorted, 0, n);
    }

    // the event whose callbacks run now; those before it are not looked at again
    private int _dispatchAt;

    private void Dispatch()
    {
        SortEvents();
        int count = _eventCount;
        for (int i = 0; i < count; i++)
        {
            _dispatchAt = i;
            var e = _events[i];
            var ca = (Collider)e.A.Tag;
            var cb = (Collider)e.B.Tag;
            // a callback earlier in this batch may have disabled or removed either side
            if (!ca.Reports(e.A) || !cb.Reports(e.B)) continue;
            if (e.Trigger)
            {
                if (e.Kind == EventKind.Begin) { SendTrigger(ca, cb, true); if (cb.Reports(e.B) && ca.Reports(e.A)) SendTrigger(cb, ca, true); }
                else { SendTrigger(ca, cb, false); if (cb.Reports(e.B) && ca.Reports(e.A)) SendTrigger(cb, ca, false); }
                continue;
            }
            _collisionA.Fill(ca, cb, e.PointCount, e.P0.ToN(), e.P1.ToN(), e.Normal.ToN(), e.RelativeVelocity);
            SendCollision(ca, _collisionA, e.Kind == EventKind.Begin);
            if (!cb.Reports(e.B) || !ca.Reports(e.A)) continue;
            _collisionB.Fill(cb, ca, e.PointCount, e.P0.ToN(), e.P1.ToN(), -e.Normal.ToN(), -e.RelativeVelocity);
            SendCollision(cb, _collisionB, e.Kind == EventKind.Begin);
        }
        // callbacks never step the world, so nothing was appended meanwhile
        Array.Clear(_events, 0, _eventCount);
        _eventCount = 0;
        _dispatchAt = 0;
        _collisionA.Clear();
        _collisionB.Clear();
    }

    // Where a collider's callbacks go: its own object, then each parent up to and including the object that
    // carries its body. A part re-parented onto another body (a bomb stuck to a limb) still hears its child
    // triggers. Should the body not be an ancestor (a re-parent not yet re-attached), the two objects alone.
    private static SceneObject? NextReceiver(SceneObject current, SceneObject owner, SceneObject bodyObj)
    {
        if (ReferenceEquals(current, bodyObj)) return null;
        if (!owner.Transform.IsChildOf(bodyObj.Transform)) return ReferenceEquals(current, owner) ? bodyObj : null;
        return current.Transform.Parent?.Owner;
    }

    private void SendTrigger(Collider self, Collider other, bool begin)
    {
        var host = _host;
        var owner = self.Owner;
        var bodyObj = self.BodyObject;
        for (SceneObject? o = owner; o is not null; o = NextReceiver(o, owner, bodyObj))
        {
            if (begin) host.Send(o, static (c, x) => c.OnTriggerEnter(x), other);
            else host.Send(o, static (c, x) => c.OnTriggerExit(x), other);
        }
    }

    private void SendCollision(Collider self, Collision col, bool begin)
    {
        var host = _host;
        var owner = self.Owner;
        var bodyObj = self.BodyObject;
        for (SceneObject? o = owner; o is not null; o = NextReceiver(o, owner, bodyObj))
        {
            if (begin) host.Send(o, static (c, x) => c.OnCollisionEnter(x), col);
            else host.Send(o, static (c, x) => c.OnCollisionExit(x), col);
        }
    }

    // ---- pointer picking ----------------------------------------------------------------------

    void IEngineModule.PointerEvents()
    {
        var input = _host.Input;
        if (!input.PointerDown || _world is null) return;
        // a press on a widget belongs to the widget, not to the world behind it
        if (UiModule.IsPointerOverUi) return;
        var screen = input.PointerPosition;
        var picked = Queries.PickCollider(Physics.ScreenToWorld(screen));
        if (picked is not null)
        {
            _host.Send(picked.Owner, static c => c.OnPressed());
            return;
        }
        if (Physics.ScreenToRay is { } toRay)
        {
            var (origin, dir) = toRay(screen);
            if (Queries.Raycast3D(origin, dir, float.PositiveInfinity, out var hit))
                _host.Send(hit.Collider.Owner, static c => c.OnPressed());
        }
    }

    internal void WakeBodiesIn(AABB box) => Queries.WakeBodiesIn(box);

    // ---- force fields ----------------------------------------------------------------------------

    private RadialForceField2D? _queryField;
    private Fixture? _queryFieldFixture;
    private ATransform _queryFieldXf;
    private QueryReportFixtureDelegate? _fieldQuery;

    /// <summary>Calls the field for every dynamic body fixture overlapping one of its fixtures.</summary>
    internal void ForEachOverlap(RadialForceField2D field, Fixture fieldFixture)
    {
        if (_world is null) return;
        _fieldQuery ??= FieldQueryCallback;
        _queryField = field;
        _queryFieldFixture = fieldFixture;
        fieldFixture.Body.GetTransform(out _queryFieldXf);
        fieldFixture.GetAABB(out var box, 0);
        _world.QueryAABB(_fieldQuery, ref box);
        _queryField = null;
        _queryFieldFixture = null;
    }

    private bool FieldQueryCallback(Fixture f)
    {
        var ff = _queryFieldFixture!;
        if (ReferenceEquals(f.Body, ff.Body) || f.Body.BodyType != BodyType.Dynamic || !f.Body.Enabled) return true;
        if (f.Tag is not Collider c) return true;
        // the same layer and pair filters a contact would pass
        if ((ff.CollidesWith & f.CollisionCategories) == 0 || (f.CollidesWith & ff.CollisionCategories) == 0) return true;
        if (!ShouldCollide(ff, f)) return true;
        f.Body.GetTransform(out var xf);
        if (!ACollision.TestOverlap(ff.Shape, 0, f.Shape, 0, ref _queryFieldXf, ref xf)) return true;
        _queryField!.Affect(c, f.Body);
        return true;
    }

    // ---- debug view -------------------------------------------------------------------------------

    /// <summary>Appends world-space outlines of colliders, joints and recent contact points.</summary>
    public void DebugShapes(List<DebugShape> into)
    {
        if (_world is null) return;
        foreach (var c in Colliders) c.AppendDebugShapes(into);
        foreach (var j in Joints) j.AppendDebugShapes(into);
        foreach (var r in _recent)
            if (r.Used && StepCount - r.Step <= RecentContactSteps)
                into.Add(new DebugShape { Kind = DebugShapeKind.Point, A = r.Point, Role = DebugRole.Contact });
        foreach (var b in Boxes3D) b.AppendDebugShapes(into);
    }
}
