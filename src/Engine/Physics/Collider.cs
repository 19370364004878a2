using System.Numerics;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ASettings = nkast.Aether.Physics2D.Settings;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Transform = Stickbox.Engine.Transform;

namespace Stickbox.Engine;

/// <summary>
/// A 2D shape in the physics world. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or
/// above it; without one it is static and follows its transform. Offsets and sizes are in the object's local units,
/// scaled by its lossy scale.
/// </summary>
public abstract partial class Collider : Component
{
    [Authored] private bool isTrigger;
    [Authored] private Vector2 offset;
    [Authored] private float density = 1f;
    [Authored] private PhysicsMaterial2D? material;
    [Authored] private float surfaceSpeed;

    private PhysicsWorld? _world;
    internal bool IsRegistered;
    internal Rigidbody2D? AttachedBody;
    private Body? _ownBody;
    private readonly List<Fixture> _fixtures = new(1);
    // the shape the last detach took out of the world (a switched-off object), for the next attach to use as new
    private Fixture? _spareFixture;
    private int _spareGeneration;
    private readonly List<AShape> _shapeScratch = new(1);
    private int _seenVersion;
    private Transform? _seenParent;
    private Vector3 _seenScale;
    private int _seenLayer;
    private bool _loggedBad;

    /// <summary>A trigger reports overlaps and takes no part in contacts.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Rebuild(); } }
    public Vector2 Offset { get => offset; set { if (offset == value) return; offset = value; Rebuild(); } }
    /// <summary>kg/m²; shapes the mass distribution, and the mass itself when the body uses automatic mass.</summary>
    public float Density { get => density; set { if (density == value) return; density = MathF.Max(0f, value); Rebuild(); } }
    public PhysicsMaterial2D? Material { get => material; set { material = value; ApplyMaterial(); } }

    /// <summary>
    /// m/s at which the surface runs round the shape's outline, clockwise for positive (the top of a box to the right), as
    /// a belt does: friction at each contact drags the other body towards that speed. The shape itself does not move.
    /// </summary>
    public float SurfaceSpeed
    {
        get => surfaceSpeed;
        set
        {
            if (surfaceSpeed == value) return;
            surfaceSpeed = value;
            // a body asleep on a belt that starts must feel it
            if (HostBody is { } host) for (var e = host.ContactList; e is not null; e = e.Next) e.Other.Awake = true;
        }
    }

    /// <summary>The body this collider is a shape of, or null when it is static.</summary>
    public Rigidbody2D? AttachedRigidbody => AttachedBody;

    /// <summary>The object whose body moves this collider (its own object when static).</summary>
    public SceneObject BodyObject => AttachedBody?.Owner ?? Owner;

    internal Body? HostBody => AttachedBody?.AetherBody ?? _ownBody;
    internal IReadOnlyList<Fixture> Fixtures => _fixtures;

    /// <summary>True when the collider currently has shapes in the world.</summary>
    public bool IsInWorld => _fixtures.Count > 0;

    public sealed override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        if (_world?.World is null) return;
        IsRegistered = true;
        _world.AddCollider(this);
    }

    public sealed override void OnDisable()
    {
        if (!IsRegistered) return;
        IsRegistered = false;
        _world!.RemoveCollider(this);
    }

    public sealed override void OnDestroy()
    {
        // objects destroyed with their scene after its world went leave nothing for the next one
        if (_spareFixture is not null) _world?.KeepSpareFixture(_spareFixture, _spareGeneration);
        _spareFixture = null;
    }

    /// <summary>Rebuilds the shapes after fields were changed in place (a points array, for example).</summary>
    public void Refresh() => Rebuild();

    // ---- shapes --------------------------------------------------------------------------------

    /// <summary>Maps the collider's local points into its host body's frame.</summary>
    private protected readonly struct ShapeFrame
    {
        private readonly bool _direct;
        private readonly Vector2 _scale;
        private readonly Transform _t;
        private readonly Body _host;

        public ShapeFrame(bool direct, Vector2 scale, Transform t, Body host) { _direct = direct; _scale = scale; _t = t; _host = host; }

        public AVec Map(Vector2 local)
        {
            if (_direct) return new AVec(local.X * _scale.X, local.Y * _scale.Y);
            var w = _t.TransformPoint(new Vector3(local, 0f));
            return _host.GetLocalPoint(new AVec(w.X, w.Y));
        }

        public float RadiusScale => MathF.Max(MathF.Abs(_scale.X), MathF.Abs(_scale.Y));
    }

    /// <summary>
    /// Adds the shapes for this collider through <see cref="AddCircle"/> and <see cref="AddPolygon"/>; returns an
    /// error text for bad input.
    /// </summary>
    private protected abstract string? CreateShapes(in ShapeFrame frame, float shapeDensity);

    // A rebuild hands its one old fixture to the build that follows. The build sets that fixture's own shape in place to
    // what a new shape would be, bit for bit, and puts it back on the body; the solver cannot tell it from a new one, so
    // a collider that pulses or rides a body moved by code makes no garbage each step.
    private Fixture? _reuse;
    private bool _reused;

    [ThreadStatic] private static Vertices? _scratchVertices;

    /// <summary>An empty outline to fill and pass to <see cref="AddPolygon"/>; the same list each time.</summary>
    private protected static Vertices ScratchVertices()
    {
        var v = _scratchVertices ??= new Vertices(ASettings.MaxPolygonVertices);
        v.Clear();
        return v;
    }

    /// <summary>The spare fixture's shape when this is the build's first shape and of the same kind, else null.</summary>
    private T? ReusableShape<T>() where T : AShape
    {
        if (_reused)
        {
            // a second shape: the first goes into a new shape after all
            _shapeScratch.Insert(0, _reuse!.Shape.Clone());
            _reuse = null;
            _reused = false;
        }
        // a first shape with no spare of its own: one a destroyed collider left
        if (_reuse is null && _shapeScratch.Count == 0) _reuse = _world?.TakeSpareFixture<T>();
        if (_reuse?.Shape is not T shape || _shapeScratch.Count > 0) return null;
        _reused = true;
        return shape;
    }

    private protected void AddCircle(float radius, float shapeDensity, AVec position)
    {
        if (ReusableShape<ACircle>() is { } c)
        {
            c.Radius = radius;
            c.Density = shapeDensity;
            c.Position = position;
            return;
        }
        _shapeScratch.Add(new ACircle(radius, shapeDensity) { Position = position });
    }

    /// <summary>Adds the outline as one convex shape, or as convex parts when it is concave or has many corners.</summary>
    private protected string? AddPolygon(Vertices v, float shapeDensity)
    {
        if (MathF.Abs(v.GetSignedArea()) < 1e-9f) return "has zero area";
        v.ForceCounterClockWise();
        if (v.Count <= ASettings.MaxPolygonVertices && v.IsConvex())
        {
            if (ReusableShape<APolygon>() is { } p) SetPolygon(p, v, shapeDensity);
            else _shapeScratch.Add(new APolygon(v, shapeDensity));
            return null;
        }
        var parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        int added = 0;
        foreach (var part in parts)
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) > 1e-9f) { _shapeScratch.Add(new APolygon(part, shapeDensity)); added++; }
        return added == 0 ? "could not be split into convex parts" : null;
    }

    // what the polygon's Vertices setter does (a hull of the points, edge normals, mass data), into its own lists
    internal static void SetPolygon(APolygon p, Vertices v, float shapeDensity)
    {
        var verts = p.Vertices;
        verts.Clear();
        if (ASettings.UseConvexHullPolygons && v.Count > 3) ConvexHullInto(v, verts);
        else
        {
            verts.AddRange(v);
            if (ASettings.UseConvexHullPolygons) verts.ForceCounterClockWise();
        }
        var normals = p.Normals;
        normals.Clear();
        for (int i = 0; i < verts.Count; i++)
        {
            int next = i + 1 < verts.Count ? i + 1 : 0;
            var edge = verts[next] - verts[i];
            var n = new AVec(edge.Y, -edge.X);
            n.Normalize();
            normals.Add(n);
        }
        // the density's setter computes the mass data; a new shape without density has none
        p.Density = shapeDensity;
        if (!(shapeDensity > 0f)) p.MassData = default;
    }

    // gift wrapping as the solver's own hull does it, the same points in the same order, without its lists
    private static void ConvexHullInto(Vertices v, Vertices into)
    {
        int first = 0;
        float firstX = v[0].X;
        for (int i = 1; i < v.Count; i++)
        {
            float x = v[i].X;
            if (x > firstX || (x == firstX && v[i].Y < v[first].Y)) { first = i; firstX = x; }
        }
        Span<int> hull = stackalloc int[v.Count];
        int m = 0, current = first, end;
        do
        {
            hull[m] = current;
            end = 0;
            for (int j = 1; j < v.Count; j++)
            {
                if (end == current) { end = j; continue; }
                var a = v[end] - v[hull[m]];
                var b = v[j] - v[hull[m]];
                float c = MathUtils.Cross(ref a, ref b);
                if (c < 0f) end = j;
                if (c == 0f && b.LengthSquared() > a.LengthSquared()) end = j;
            }
            m++;
            current = end;
        }
        while (end != first);
        for (int k = 0; k < m; k++) into.Add(v[hull[k]]);
    }

    private void BuildFixtures(Body host, Fixture? spare = null)
    {
        var t = Transform;
        var scale3 = t.LossyScale;
        bool direct = ReferenceEquals(host, _ownBody) || ReferenceEquals(AttachedBody?.OwnerOrNull, Owner);
        var frame = new ShapeFrame(direct, new Vector2(scale3.X, scale3.Y), t, host);
        _shapeScratch.Clear();
        _reuse = spare;
        _reused = false;
        string? error;
        try { error = CreateShapes(frame, isTrigger ? 0f : density); }
        catch (Exception e) { error = "could not be built (" + e.Message + ")"; }
        var reused = _reused ? _reuse : null;
        _reuse = null;
        _reused = false;
        if (error is not null)
        {
            _shapeScratch.Clear();
            if (!_loggedBad) { _loggedBad = true; Log.Warn($"{GetType().Name} {error}; collider left out", Owner.Name); }
            return;
        }
        var w = _world!;
        int layer = Owner.Layer & 31;
        var cat = (Category)(1 << layer);
        var mask = (Category)w.MaskOfLayer(layer);
        float friction = material?.Friction ?? 0.4f, bounce = material?.Bounciness ?? 0f;
        // the reused fixture holds the first shape
        if (reused is not null) host.Add(reused);
        for (int i = -1; i < _shapeScratch.Count; i++)
        {
            Fixture f;
            if (i < 0) { if (reused is null) continue; f = reused; }
            else f = host.CreateFixture(_shapeScratch[i]);
            f.Tag = this;
            f.IsSensor = isTrigger;
            f.Friction = friction;
            f.Restitution = bounce;
            f.CollisionCategories = cat;
            f.CollidesWith = mask;
            _fixtures.Add(f);
        }
        _shapeScratch.Clear();
        _seenLayer = Owner.Layer;
        w.ContactsChanged();
        WakeAround(host);
    }

    // a new shape must meet sleeping bodies it overlaps (a trigger enabled over a resting body raises a begin)
    private void WakeAround(Body host)
    {
        if (host.BodyType != ABodyType.Static) { host.Awake = true; return; }
        foreach (var f in _fixtures)
        {
            f.GetAABB(out var box, 0);
            _world!.WakeBodiesIn(box);
        }
    }

    // ---- attachment ------------------------------------------------------------------------------

    internal Rigidbody2D? FindBody() => FindBody(out _);

    /// <summary>
    /// The nearest body on this object or above it; <paramref name="pending"/> when the nearest is a rigidbody that
    /// is live and enabled but has not made its body yet (its OnEnable comes later in the same activation).
    /// </summary>
    private Rigidbody2D? FindBody(out bool pending)
    {
        pending = false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.Owner.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not Rigidbody2D rb || rb.IsDestroyed) continue;
                if (rb.HasBody) return rb;
                if (!rb.Awoken && rb.IsLiveAndEnabled) { pending = true; return null; }
            }
        }
        return null;
    }

    // waiting for the body of a rigidbody that activates after this collider
    private bool _waitingForBody;

    internal void Attach()
    {
        var w = _world?.World;
        if (w is null) return;
        var rb = FindBody(out bool pending);
        // A ragdoll part's collider enables just before its rigidbody. Attached now it would get a static body of
        // its own, removed again a moment later; the world's body list makes each removal cost every body, so a
        // scene of many stickmen loaded in quadratic time. The rigidbody attaches it (or the next step does).
        _waitingForBody = rb is null && pending;
        if (_waitingForBody) return;
        AttachedBody = rb;
        Body host;
        var t = Transform;
        if (rb is not null)
        {
            host = rb.AetherBody!;
            rb.AttachedColliders.Add(this);
        }
        else
        {
            var position = t.Position.XY().ToA();
            float angle = AetherInterop.ZAngle(t.Rotation);
            var own = _world!.NewBody(position, angle, ABodyType.Static);
            own.Tag = this;
            _ownBody = own;
            host = own;
        }
        // the shape this collider had before it went out, when no event still to be dispatched names it
        var spare = _spareFixture;
        _spareFixture = null;
        if (spare is not null && (spare.Body is not null || !_world!.MayReuse(spare))) spare = null;
        BuildFixtures(host, spare);
        rb?.ApplyMass();
        RecordSeen();
    }

    internal void DetachFixtures()
    {
        _waitingForBody = false;
        using (new EndSuppression(_world))
        {
            var host = HostBody;
            if (host is not null) foreach (var f in _fixtures) host.Remove(f);
            // without a host the body that carried it is leaving the world, and its shapes come off with it
            _spareFixture = _fixtures.Count == 1 ? _fixtures[0] : null;
            _spareGeneration = _world?.Generation ?? 0;
            _fixtures.Clear();
            if (_ownBody is not null)
            {
                _world?.RemoveSpareBody(_ownBody);
                _ownBody = null;
            }
            if (AttachedBody is { } rb)
            {
                rb.AttachedColliders.Remove(this);
                rb.ApplyMass();
                AttachedBody = null;
            }
        }
    }

    internal void Reattach()
    {
        DetachFixtures();
        Attach();
    }

    internal void ForgetFixtures()
    {
        _waitingForBody = false;
        _fixtures.Clear();
        _ownBody = null;
        _spareFixture = null;
        AttachedBody = null;
        IsRegistered = false;
    }

    /// <summary>Replaces the shapes after a change of fields or geometry.</summary>
    internal void Rebuild()
    {
        if (!IsRegistered) return;
        var host = HostBody;
        if (host is null) { Reattach(); return; }
        using (new EndSuppression(_world))
        {
            foreach (var f in _fixtures) host.Remove(f);
            var spare = _fixtures.Count == 1 && _world!.MayReuse(_fixtures[0]) ? _fixtures[0] : null;
            _fixtures.Clear();
            BuildFixtures(host, spare);
        }
        AttachedBody?.ApplyMass();
        RecordSeen();
    }

    private void RecordSeen()
    {
        var t = Transform;
        _seenVersion = t.Version - (AttachedBody?.Transform.Version ?? 0);
        _seenParent = t.Parent;
        _seenScale = t.LossyScale;
    }

    internal void BeforeStep()
    {
        if (_waitingForBody) { Attach(); return; }
        int layer = Owner.Layer;
        if (layer != _seenLayer) { _seenLayer = layer; ApplyFilter(); }
        var rb = AttachedBody;
        if (rb is not null && ReferenceEquals(rb.OwnerOrNull, Owner)) return;
        var t = Transform;
        int v = t.Version - (rb?.Transform.Version ?? 0);
        if (v == _seenVersion && ReferenceEquals(t.Parent, _seenParent)) return;
        // moved, re-parented or rescaled by code
        if (!ReferenceEquals(FindBody(), rb)) { Reattach(); return; }
        if (rb is null && _ownBody is not null)
        {
            _ownBody.SetTransform(t.Position.XY().ToA(), AetherInterop.ZAngle(t.Rotation));
            for (var e = _ownBody.ContactList; e is not null; e = e.Next) e.Other.Awake = true;
            if (t.LossyScale != _seenScale) Rebuild();
        }
        else Rebuild();
        RecordSeen();
    }

    internal void ApplyFilter()
    {
        if (_world is null) return;
        int layer = Owner.Layer & 31;
        var cat = (Category)(1 << layer);
        var mask = (Category)_world.MaskOfLayer(layer);
        foreach (var f in _fixtures)
        {
            if (f.CollisionCategories != cat) f.CollisionCategories = cat;
            if (f.CollidesWith != mask) f.CollidesWith = mask;
        }
    }

    /// <summary>Waiting in the world's refilter list for the next step.</summary>
    internal bool RefilterQueued;

    internal void Refilter()
    {
        // a filter change makes the solver look at the existing contacts again
        foreach (var f in _fixtures)
        {
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == short.MaxValue ? g - 1 : g + 1);
            f.CollisionGroup = g;
        }
    }

    private void ApplyMaterial()
    {
        float friction = material?.Friction ?? 0.4f, bounce = material?.Bounciness ?? 0f;
        foreach (var f in _fixtures) { f.Friction = friction; f.Restitution = bounce; }
        var host = HostBody;
        if (host is null) return;
        // contacts mix the surfaces when they begin; refresh the ones already touching
        for (var e = host.ContactList; e is not null; e = e.Next)
        {
            var c = e.Contact;
            if (ReferenceEquals(c.FixtureA.Tag, this) || ReferenceEquals(c.FixtureB.Tag, this)) { c.ResetFriction(); c.ResetRestitution(); }
        }
    }

    /// <summary>True while this collider may still raise callbacks through the given shape.</summary>
    internal bool Reports(Fixture f) => IsRegistered && IsLiveAndEnabled && _fixtures.Contains(f);

    // ---- queries on one collider -------------------------------------------------------------

    public bool OverlapPoint(Vector2 worldPoint)
    {
        var p = worldPoint.ToA();
        foreach (var f in _fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>True while a contact or trigger overlap with <paramref name="other"/> is touching.</summary>
    public bool IsTouching(Collider other)
    {
        var host = HostBody;
        if (host is null) return false;
        for (var e = host.ContactList; e is not null; e = e.Next)
        {
            var c = e.Contact;
            if (!c.IsTouching) continue;
            var a = c.FixtureA.Tag; var b = c.FixtureB.Tag;
            if ((ReferenceEquals(a, this) && ReferenceEquals(b, other)) || (ReferenceEquals(b, this) && ReferenceEquals(a, other))) return true;
        }
        return false;
    }

    /// <summary>World axis-aligned bounds of the shapes; false when the collider is not in the world.</summary>
    public bool GetWorldBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (_fixtures.Count == 0) return false;
        var host = HostBody!;
        host.GetTransform(out var xf);
        bool first = true;
        foreach (var f in _fixtures)
        {
            f.Shape.ComputeAABB(out var box, ref xf, 0);
            var lo = box.LowerBound.ToN(); var hi = box.UpperBound.ToN();
            if (first) { min = lo; max = hi; first = false; }
            else { min = Vector2.Min(min, lo); max = Vector2.Max(max, hi); }
        }
        return true;
    }

    internal void AppendDebugShapes(List<DebugShape> into)
    {
        var host = HostBody;
        if (host is null) return;
        var role = isTrigger ? DebugRole.Trigger
            : host.BodyType == ABodyType.Static ? DebugRole.Static
            : host.BodyType == ABodyType.Kinematic ? DebugRole.Kinematic
            : host.Awake ? DebugRole.Dynamic : DebugRole.Sleeping;
        foreach (var f in _fixtures)
        {
            switch (f.Shape)
            {
                case ACircle c:
                    into.Add(new DebugShape { Kind = DebugShapeKind.Circle, A = host.GetWorldPoint(c.Position).ToN(), Radius = c.Radius, Role = role, Owner = Owner });
                    break;
                case APolygon p:
                    var pts = new Vector2[p.Vertices.Count];
                    for (int i = 0; i < pts.Length; i++) pts[i] = host.GetWorldPoint(p.Vertices[i]).ToN();
                    into.Add(new DebugShape { Kind = DebugShapeKind.Polygon, Points = pts, A = pts[0], Role = role, Owner = Owner });
                    break;
            }
        }
    }
}
