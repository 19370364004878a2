using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickbox.Engine;

public enum ForceFalloff2D
{
    Constant,
    /// <summary>Magnitude / distance.</summary>
    InverseLinear,
    /// <summary>Magnitude / distance².</summary>
    InverseSquared,
}

/// <summary>
/// Pushes the dynamic bodies overlapping its area away from its object's position (positive magnitude) or pulls
/// them towards it (negative), once per body and step. Its area is the object's trigger colliders, or all of the
/// object's colliders when none is a trigger. Which bodies it acts on: <see cref="AffectsTag"/> (empty: any) and
/// <see cref="LayerMask"/> on the overlapping collider's object or its body's object.
/// </summary>
public sealed class RadialForceField2D : Component
{
    [Authored] private float forceMagnitude = 10f;
    [Authored] private float forceVariation;
    [Authored] private float distanceScale = 1f;
    [Authored] private ForceFalloff2D falloff = ForceFalloff2D.Constant;
    [Authored] private string affectsTag = "";
    [Authored] private int layerMask = Physics.AllLayers;

    /// <summary>Distances below this count as this, so a body at the centre does not get an endless push.</summary>
    public const float MinDistance = 0.1f;

    private PhysicsWorld? _world;
    private int _stamp;
    private uint _rng = 0x9E3779B9u;
    private float _stepMagnitude;
    private Vector2 _centre;

    /// <summary>Newtons; positive pushes out, negative pulls in.</summary>
    public float ForceMagnitude { get => forceMagnitude; set => forceMagnitude = value; }
    /// <summary>Each step adds a repeatable random amount in [−variation, +variation].</summary>
    public float ForceVariation { get => forceVariation; set => forceVariation = value; }
    /// <summary>Multiplies distances before the falloff.</summary>
    public float DistanceScale { get => distanceScale; set => distanceScale = value; }
    public ForceFalloff2D Falloff { get => falloff; set => falloff = value; }
    public string AffectsTag { get => affectsTag; set => affectsTag = value ?? ""; }
    public int LayerMask { get => layerMask; set => layerMask = value; }

    public override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world?.Fields.Add(this);
    }

    public override void OnDisable() => _world?.Fields.Remove(this);

    internal void Apply(PhysicsWorld w)
    {
        var list = Owner.ComponentList;
        bool anyTrigger = false;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.IsTrigger && c.IsLiveAndEnabled && c.IsInWorld) { anyTrigger = true; break; }
        _stamp = (int)w.StepCount + 1;
        _centre = Transform.Position.XY();
        _stepMagnitude = forceMagnitude;
        if (forceVariation != 0f) _stepMagnitude += forceVariation * NextSigned();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || !c.IsLiveAndEnabled || (anyTrigger && !c.IsTrigger)) continue;
            var fixtures = c.Fixtures;
            if (w.ContactsSettling)
            {
                // contact lists still miss pairs (new shapes, moved or retyped bodies): ask the broad phase
                for (int k = 0; k < fixtures.Count; k++) w.ForEachOverlap(this, fixtures[k]);
                continue;
            }
            var host = c.HostBody;
            if (host is null) continue;
            // the solver already tracks what overlaps the field's shapes
            for (var e = host.ContactList; e is not null; e = e.Next)
            {
                var contact = e.Contact;
                if (!contact.IsTouching || !contact.Enabled) continue;
                Fixture other;
                if (ReferenceEquals(contact.FixtureA.Tag, c)) other = contact.FixtureB;
                else if (ReferenceEquals(contact.FixtureB.Tag, c)) other = contact.FixtureA;
                else continue;
                if (other.Tag is Collider oc && other.Body.BodyType == BodyType.Dynamic && other.Body.Enabled) Affect(oc, other.Body);
            }
        }
    }

    internal void Affect(Collider other, Body body)
    {
        if (body.Tag is not Rigidbody2D rb) return;
        // one push per body and step, however many of its shapes overlap
        if (rb.FieldStamp == _stamp && ReferenceEquals(rb.LastField, this)) return;
        if (!Accepts(other) && !Accepts(rb)) return;
        rb.FieldStamp = _stamp;
        rb.LastField = this;
        var p = body.WorldCenter.ToN();
        var d = p - _centre;
        float len = d.Length();
        var dir = len > 1e-6f ? d / len : Vector2.UnitY;
        float dist = MathF.Max(len * distanceScale, MinDistance);
        float m = falloff switch
        {
            ForceFalloff2D.InverseLinear => _stepMagnitude / dist,
            ForceFalloff2D.InverseSquared => _stepMagnitude / (dist * dist),
            _ => _stepMagnitude,
        };
        var f = new AVec(dir.X * m, dir.Y * m);
        body.ApplyForce(ref f);
    }

    private bool Accepts(Component c)
    {
        var o = c.Owner;
        if ((layerMask & (1 << (o.Layer & 31))) == 0) return false;
        return affectsTag.Length == 0 || o.Tag == affectsTag;
    }

    private float NextSigned()
    {
        // xorshift: repeatable per field, no shared state
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng / (float)uint.MaxValue) * 2f - 1f;
    }
}
