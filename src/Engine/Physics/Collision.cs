using System.Collections;
using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// What a contact callback receives about the other side of the contact. The engine reuses the instance:
/// it is valid during the callback only, so copy what you keep.
/// </summary>
public sealed partial class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider ThisCollider { get; private set; } = null!;
    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => Collider.Owner;
    /// <summary>The object of the other collider's body (the collider's own object when it is static).</summary>
    public SceneObject OtherBodyObject => Collider.BodyObject;
    /// <summary>The other body, or null when the other collider is static.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Contact points in world metres (none for a contact end).</summary>
    public ContactPoints Contacts { get; } = new();
    /// <summary>Velocity of the other body relative to this one, in m/s, when the contact was reported.</summary>
    public Vector2 RelativeVelocity { get; private set; }
    /// <summary>Contact normal pointing from this collider towards the other.</summary>
    public Vector2 Normal { get; private set; }

    public int ContactCount => Contacts.Count;
    public Vector2 GetContact(int i) => Contacts[i];

    internal void Fill(Collider self, Collider other, int count, Vector2 p0, Vector2 p1, Vector2 normal, Vector2 relVel)
    {
        ThisCollider = self;
        Collider = other;
        Contacts.Set(count, p0, p1);
        Normal = normal;
        RelativeVelocity = relVel;
    }

    internal void Clear()
    {
        ThisCollider = null!;
        Collider = null!;
        Contacts.Set(0, default, default);
    }
}

/// <summary>Up to two contact points, without allocation.</summary>
public sealed class ContactPoints : IReadOnlyList<Vector2>
{
    private Vector2 _p0, _p1;
    public int Count { get; private set; }

    internal void Set(int count, Vector2 p0, Vector2 p1) { Count = count; _p0 = p0; _p1 = p1; }

    public Vector2 this[int index] => (uint)index < (uint)Count
        ? (index == 0 ? _p0 : _p1)
        : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Vector2> IEnumerable<Vector2>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Vector2>
    {
        private readonly ContactPoints _list;
        private int _i;
        internal Enumerator(ContactPoints list) { _list = list; _i = -1; }
        public Vector2 Current => _list[_i];
        object IEnumerator.Current => Current;
        public bool MoveNext() => ++_i < _list.Count;
        public void Reset() => _i = -1;
        public void Dispose() { }
    }
}

/// <summary>The first or one of all hits of a 2D ray cast.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction;
    }

    public Collider Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    /// <summary>Metres from the ray origin.</summary>
    public float Distance { get; }
    /// <summary>Distance as a fraction of the cast length.</summary>
    public float Fraction { get; }
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject Object => Collider.Owner;
}

public enum DebugShapeKind { Polygon, Circle, Line, Point, Box3D }
public enum DebugRole { Static, Kinematic, Dynamic, Sleeping, Trigger, Joint, Contact }

/// <summary>One world-space outline for the physics debug view.</summary>
public struct DebugShape
{
    public DebugShapeKind Kind;
    public DebugRole Role;
    /// <summary>Circle centre, line start or point; first corner of a polygon; minimum corner of a 3D box (x, y).</summary>
    public Vector2 A;
    /// <summary>Line end; maximum corner of a 3D box (x, y).</summary>
    public Vector2 B;
    public float Radius;
    /// <summary>Polygon corners in order.</summary>
    public Vector2[]? Points;
    public SceneObject? Owner;
}
