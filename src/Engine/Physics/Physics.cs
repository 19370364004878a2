/*
 * Answers ray, point and circle questions about the running host's physics world through a static
 * facade and the per-world object that does the work. The facade finds the current world on each
 * call: queries and reads fall back to an empty result or a default without one, while setters
 * throw. A solver query validates its input, stores its filter in shared fields, lets the solver
 * call back for candidate fixtures, then copies the result out and clears the fields. Each
 * callback applies the same filter before it records anything. 3D box casts and body waking bypass
 * that shared state.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using Vector2 = System.Numerics.Vector2;

namespace Stickbox.Engine;

/// <summary>Queries and settings of the running host's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// In two's complement -1 has all 32 bits set, so the layer test in Accept passes for every
    /// layer.
    /// </summary>
    public const int AllLayers = -1;
    /// <summary>Casts longer than this are cut to it.</summary>
    public const float MaxCastDistance = 100000f;

    private static PhysicsWorld? W => PhysicsWorld.Current;
    /// <summary>
    /// Used by the members that change settings: a write without a world would be lost silently, so
    /// it throws, whereas reads through W return a default.
    /// </summary>
    private static PhysicsWorld Required => PhysicsWorld.Current ?? throw new InvalidOperationException("the physics module is not installed");

    /// <summary>Virtual-screen pixels to world metres; the main camera sets it. Identity by default.</summary>
    public static Func<Vector2, Vector2> ScreenToWorld { get; set; } = static p => p;

    /// <summary>The camera ray through a virtual-screen point, for 3D picking; null until a camera sets it.</summary>
    public static Func<Vector2, (Vector3 Origin, Vector3 Direction)>? ScreenToRay { get; set; }

    public static Vector2 Gravity { get => W?.Gravity ?? PhysicsWorld.DefaultGravity; set => Required.Gravity = value; }
    public static bool QueriesHitTriggers { get => W?.QueriesHitTriggers ?? true; set => Required.QueriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Required.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => W?.GetIgnoreLayerCollision(a, b) ?? false;
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => Required.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => W?.GetIgnoreCollision(a, b) ?? false;

    /// <summary>The first collider along the ray, leaving out <paramref name="ignore"/>.</summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, IReadOnlyList<Collider>? ignore = null)
    {
        hit = default;
        return W?.Queries.Raycast(origin, direction, distance, layerMask, ignore, out hit) ?? false;
    }

    /// <summary>
    /// Takes the ignored colliders as loose arguments and tests all layers; a layer mask needs the
    /// other overload.
    /// </summary>
    public static bool Raycast(Vector2 origin, Vector2 direction, out RaycastHit2D hit, float distance, params Collider[] ignore)
        => Raycast(origin, direction, out hit, distance, AllLayers, ignore);

    /// <summary>All colliders along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, IReadOnlyList<Collider>? ignore = null)
    {
        // The clear is a precondition of the query as well as a courtesy: the query merges
        // duplicates and sorts over the whole list, so old entries would mix with new hits. It
        // also leaves the list empty when there is no world.
        results.Clear();
        return W?.Queries.RaycastAll(origin, direction, distance, layerMask, ignore, results) ?? 0;
    }

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = AllLayers, IReadOnlyList<Collider>? ignore = null)
    {
        // Allocates a list and an array on each call; code that casts every frame can reuse its
        // own list with the other overload.
        var list = new List<RaycastHit2D>();
        RaycastAll(origin, direction, list, distance, layerMask, ignore);
        return list.ToArray();
    }

    /// <summary>The first created collider containing the point.</summary>
    public static Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers) => W?.Queries.OverlapPoint(point, layerMask, null);

    public static int OverlapPointAll(Vector2 point, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        // The return value, the first created collider, is dropped here; the count comes from the
        // list, which stays empty without a world.
        W?.Queries.OverlapPoint(point, layerMask, results);
        return results.Count;
    }

    /// <summary>The first created collider overlapping the circle.</summary>
    public static Collider? OverlapCircle(Vector2 centre, float radius, int layerMask = AllLayers) => W?.Queries.OverlapCircle(centre, radius, layerMask, null);

    public static int OverlapCircleAll(Vector2 centre, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        W?.Queries.OverlapCircle(centre, radius, layerMask, results);
        return results.Count;
    }

    /// <summary>The topmost (last created) collider under a world point, triggers included.</summary>
    public static Collider? PickCollider(Vector2 worldPoint) => W?.Queries.PickCollider(worldPoint);

    /// <summary>The nearest enabled <see cref="BoxCollider3D"/> along a 3D ray.</summary>
    public static bool Raycast3D(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return W?.Queries.Raycast3D(origin, direction, maxDistance, out hit) ?? false;
    }

    /// <summary>World-space outlines for a debug renderer.</summary>
    public static void DebugShapes(List<DebugShape> into) => W?.DebugShapes(into);
}

/// <summary>The query machinery of one world; its delegates are made once so queries allocate nothing.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _w;
    private readonly RayCastReportFixtureDelegate _closest, _all;
    private readonly QueryReportFixtureDelegate _point, _circle, _wake;

    // state of the query in progress; queries never call components, so they do not nest
    private int _mask;
    private IReadOnlyList<Collider>? _ignore;
    private bool _hitTriggers;
    private Fixture? _best;
    private AVec _bestPoint, _bestNormal;
    private float _bestFraction;
    private List<RaycastHit2D>? _hits;
    /// <summary>
    /// Length of the current cast after the cap. The solver reports hits as a fraction of the
    /// segment, and multiplying by this turns them into distances.
    /// </summary>
    private float _castLength;
    private AVec _probe;
    private Collider? _found;
    private List<Collider>? _foundAll;
    private bool _pickTopmost;
    private ACircle? _circleShape;
    private ATransform _circleXf;

    public PhysicsQueries(PhysicsWorld w)
    {
        _w = w;
        _closest = ClosestCallback;
        _all = AllCallback;
        _point = PointCallback;
        _circle = CircleCallback;
        _wake = WakeCallback;
    }

    /// <summary>
    /// The one filter behind all casts and overlaps. The layer is wrapped to 0..31 and tested as a
    /// bit: layer 3 gives 8, so mask 8 accepts it and mask 4 does not. Ignored colliders are
    /// matched by reference in a linear scan, so long ignore lists cost time for each candidate.
    /// When it returns false, c may be null.
    /// </summary>
    private bool Accept(Fixture f, out Collider c)
    {
        c = (f.Tag as Collider)!;
        if (c is null || !c.IsLiveAndEnabled) return false;
        if (f.IsSensor && !_hitTriggers) return false;
        if ((_mask & (1 << (c.Owner.Layer & 31))) == 0) return false;
        if (_ignore is not null)
            for (int i = 0; i < _ignore.Count; i++) if (ReferenceEquals(_ignore[i], c)) return false;
        return true;
    }

    /// <summary>
    /// Builds pending joints, then stores the filter for the callbacks. It does not reset the
    /// result fields; it relies on the previous query having called End.
    /// </summary>
    private void Begin(int mask, IReadOnlyList<Collider>? ignore, bool hitTriggers)
    {
        _w.FlushJoints();
        _mask = mask; _ignore = ignore; _hitTriggers = hitTriggers;
    }

    /// <summary>
    /// Must run after every Begin, once results are copied out. Raycast decides on a hit by _best
    /// being non-null, Keep compares against _found, and PickCollider expects _foundAll to be null,
    /// so leftovers would leak into the next query. It also releases the caller's lists.
    /// </summary>
    private void End() { _ignore = null; _best = null; _hits = null; _found = null; _foundAll = null; }

    /// <summary>
    /// Turns origin, direction and distance into the two end points the solver needs. Direction may
    /// have any length: (3, 4) with distance 10 is divided by 5 and ends at origin + (6, 8).
    /// </summary>
    private bool Segment(Vector2 origin, Vector2 direction, float distance, out AVec p1, out AVec p2)
    {
        p1 = p2 = default;
        float len = direction.Length();
        // The negated comparison rejects a NaN length as well as zero, which would otherwise
        // divide into NaN end points.
        if (!(len > 0f) || float.IsNaN(distance) || distance <= 0f) return false;
        // An infinite distance, the default of the public methods, becomes finite here; the solver
        // needs a real end point.
        _castLength = MathF.Min(distance, Physics.MaxCastDistance);
        var end = origin + direction / len * _castLength;
        p1 = origin.ToA(); p2 = end.ToA();
        return true;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int mask, IReadOnlyList<Collider>? ignore, out RaycastHit2D hit)
    {
        hit = default;
        var world = _w.World;
        // Checked before Begin, so an early return leaves no state to clean up.
        if (world is null || !Segment(origin, direction, distance, out var p1, out var p2)) return false;
        Begin(mask, ignore, _w.QueriesHitTriggers);
        _bestFraction = 2f;
        world.RayCast(_closest, p1, p2);
        bool found = _best is not null;
        if (found)
            hit = new RaycastHit2D((Collider)_best!.Tag, _bestPoint.ToN(), _bestNormal.ToN(), _bestFraction * _castLength, _bestFraction);
        End();
        return found;
    }

    /// <summary>
    /// The return value steers the solver: -1 skips this fixture and leaves the ray as it is, a
    /// fraction cuts the ray there. Later reports therefore lie no farther than this one, which is
    /// why the hit is overwritten without a comparison.
    /// </summary>
    private float ClosestCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out _)) return -1f;
        _best = f; _bestPoint = point; _bestNormal = normal; _bestFraction = fraction;
        return fraction;
    }

    /// <summary>
    /// Expects an empty list. The solver reports fixtures in no useful order, so the hits are
    /// sorted in place by insertion, which allocates nothing and suits short lists.
    /// </summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, IReadOnlyList<Collider>? ignore, List<RaycastHit2D> results)
    {
        var world = _w.World;
        if (world is null || !Segment(origin, direction, distance, out var p1, out var p2)) return 0;
        Begin(mask, ignore, _w.QueriesHitTriggers);
        _hits = results;
        world.RayCast(_all, p1, p2);
        // nearest first; ties keep creation order of the colliders
        for (int i = 1; i < results.Count; i++)
        {
            var x = results[i];
            int j = i - 1;
            // Moves entries that belong after x one place up. Fractions 0.5, 0.2 become 0.2, 0.5;
            // at equal fractions the lower Id goes first.
            while (j >= 0 && (results[j].Fraction > x.Fraction || (results[j].Fraction == x.Fraction && results[j].Collider.Id > x.Collider.Id)))
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = x;
        }
        End();
        return results.Count;
    }

    /// <summary>
    /// Returning 1 keeps the ray at full length so farther colliders are still reported; -1 skips a
    /// filtered one.
    /// </summary>
    private float AllCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out var c)) return -1f;
        var hits = _hits!;
        // a collider split into several shapes reports once, at its nearest shape
        for (int i = 0; i < hits.Count; i++)
        {
            if (!ReferenceEquals(hits[i].Collider, c)) continue;
            // With a cast of 10, shapes of one collider hit at 0.6 and then 0.4 leave a single
            // entry with distance 4.
            if (fraction < hits[i].Fraction) hits[i] = new RaycastHit2D(c, point.ToN(), normal.ToN(), fraction * _castLength, fraction);
            return 1f;
        }
        hits.Add(new RaycastHit2D(c, point.ToN(), normal.ToN(), fraction * _castLength, fraction));
        return 1f;
    }

    /// <summary>
    /// Returns the matching collider with the lowest Id and, if a list is given, also fills it in
    /// Id order. Without a list only the single result is tracked.
    /// </summary>
    public Collider? OverlapPoint(Vector2 point, int mask, List<Collider>? all)
    {
        var world = _w.World;
        if (world is null) return null;
        Begin(mask, null, _w.QueriesHitTriggers);
        _pickTopmost = false;
        _probe = point.ToA();
        _foundAll = all;
        // This small box only gathers candidates from the broad phase; PointCallback makes the
        // exact test.
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        world.QueryAABB(_point, ref box);
        // Read before End, which sets the field to null.
        var found = _found;
        if (all is not null) SortById(all);
        End();
        return found;
    }

    /// <summary>
    /// Uses its own filter: all layers and triggers, whatever QueriesHitTriggers says.
    /// </summary>
    public Collider? PickCollider(Vector2 point)
    {
        var world = _w.World;
        if (world is null) return null;
        Begin(Physics.AllLayers, null, true);
        _pickTopmost = true;
        _probe = point.ToA();
        var box = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        world.QueryAABB(_point, ref box);
        var found = _found;
        End();
        return found;
    }

    /// <summary>
    /// Returns true even after a match, because candidates do not arrive in Id order and a later
    /// one may win.
    /// </summary>
    private bool PointCallback(Fixture f)
    {
        if (!Accept(f, out var c) || !f.TestPoint(ref _probe)) return true;
        Keep(c);
        return true;
    }

    /// <summary>
    /// Contains keeps a collider with several fixtures from being listed twice. For Ids 7, 3, 9 the
    /// single result is 9 when picking the topmost and 3 otherwise.
    /// </summary>
    private void Keep(Collider c)
    {
        if (_foundAll is not null && !_foundAll.Contains(c)) _foundAll.Add(c);
        if (_found is null || (_pickTopmost ? c.Id > _found.Id : c.Id < _found.Id)) _found = c;
    }

    /// <summary>
    /// A zero, negative or NaN radius finds nothing.
    /// </summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, int mask, List<Collider>? all)
    {
        var world = _w.World;
        if (world is null || !(radius > 0f)) return null;
        Begin(mask, null, _w.QueriesHitTriggers);
        _pickTopmost = false;
        _foundAll = all;
        // One circle shape is kept and resized for each query, so only the first call allocates.
        _circleShape ??= new ACircle(radius, 0f);
        _circleShape.Radius = radius;
        _circleXf = ATransform.Identity;
        _circleXf.p = centre.ToA();
        var box = new AABB(new AVec(centre.X - radius, centre.Y - radius), new AVec(centre.X + radius, centre.Y + radius));
        world.QueryAABB(_circle, ref box);
        var found = _found;
        if (all is not null) SortById(all);
        End();
        return found;
    }

    private bool CircleCallback(Fixture f)
    {
        if (!Accept(f, out var c)) return true;
        f.Body.GetTransform(out var xf);
        // A shape can consist of several children, such as the edges of a chain; one overlapping
        // child is enough.
        for (int child = 0; child < f.Shape.ChildCount; child++)
            if (ACollision.TestOverlap(_circleShape!, 0, f.Shape, child, ref _circleXf, ref xf)) { Keep(c); break; }
        return true;
    }

    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > x.Id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    /// <summary>
    /// Skips Begin and Accept, so layers, triggers and disabled colliders play no part, and the
    /// shared query fields stay untouched. Candidates come from bounding boxes alone, with no exact
    /// shape test.
    /// </summary>
    public void WakeBodiesIn(AABB box)
    {
        _w.World?.QueryAABB(_wake, ref box);
    }

    private bool WakeCallback(Fixture f)
    {
        if (f.Body.BodyType == BodyType.Dynamic) f.Body.Awake = true;
        return true;
    }

    /// <summary>
    /// Tests each registered box in turn without the 2D solver, so neither layer masks nor the 2D
    /// cast length cap apply.
    /// </summary>
    public bool Raycast3D(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit3D hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 0f)) return false;
        // With a unit direction, t is a distance in world units and can be compared with
        // maxDistance.
        var d = direction / len;
        float best = maxDistance;
        bool found = false;
        foreach (var box in _w.Boxes3D)
        {
            if (!box.IsLiveAndEnabled) continue;
            if (!box.Intersect(origin, d, out float t, out var normal) || t > best) continue;
            // On a tie the box registered first wins. The check needs found, because best starts
            // as maxDistance: with a limit of 5, a first box at exactly 5 still counts.
            if (found && t == best) continue;
            best = t;
            hit = new RaycastHit3D(box, origin + d * t, normal, t);
            found = true;
        }
        return found;
    }
}
