using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Stickbox.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D
{
    /// <summary>Acts during the next physics step only: Δv = F / m × step.</summary>
    Force,
    /// <summary>Changes the velocity at once: Δv = J / m.</summary>
    Impulse,
}

/// <summary>
/// A rigid body: moves its object from the physics world. Colliders on the object and on descendants without a
/// body of their own are its shapes. Moving the transform from code teleports the body before the next step.
/// Removing the component removes the body; its colliders then become static or join a body further up.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Authored] private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    [Authored] private bool simulated = true;
    [Authored] private float mass = 1f;
    [Authored] private bool useAutoMass;
    [Authored] private float gravityScale = 1f;
    [Authored] private float linearDamping;
    [Authored] private float angularDamping = 0.05f;
    [Authored] private bool freezeRotation;
    [Authored] private bool isBullet;
    [Authored] private bool allowSleep = true;

    private Body? _body;
    private PhysicsWorld? _world;
    private int _syncedVersion;
    private Transform? _syncedParent;
    private Vector3 _syncedScale;
    private bool _wasAwake;
    private Vector2 _pendingVelocity;
    private float _pendingAngular;
    // pushes given before the body exists (a scene still being built): [0] forces, [1] impulses
    private readonly PendingPush[] _pendingPush = new PendingPush[2];
    private bool _hasPendingPush;
    internal readonly List<Collider> AttachedColliders = new();
    internal int FieldStamp;
    internal RadialForceField2D? LastField;

    internal Body? AetherBody => _body;
    internal bool HasBody => _body is not null;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (_body is null) return;
            using (new EndSuppression(_world))
            {
                if (_world is not null) _world.HoldDroppedPairs = true;
                try
                {
                    _body.BodyType = ToAether(value);
                    ApplyMass();
                }
                finally { if (_world is not null) _world.HoldDroppedPairs = false; }
            }
            _world?.ContactsChanged();
        }
    }

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Off: the body and its colliders take no part in the world (no contacts, no motion, no queries).</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (_body is null) return;
            using (new EndSuppression(_world)) _body.Enabled = value;
            _world?.ContactsChanged();
        }
    }

    /// <summary>Mass in kilograms; with <see cref="UseAutoMass"/> it follows the colliders' densities.</summary>
    public float Mass
    {
        get => _body is not null && useAutoMass ? _body.Mass : mass;
        set { mass = MathF.Max(value, 1e-4f); ApplyMass(); }
    }

    public bool UseAutoMass { get => useAutoMass; set { useAutoMass = value; ApplyMass(); } }

    /// <summary>Multiplies world gravity for this body; negative values lift it.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; if (_body is not null) _body.IgnoreGravity = value != 1f; }
    }

    public float LinearDamping { get => linearDamping; set { linearDamping = value; if (_body is not null) _body.LinearDamping = value; } }
    public float AngularDamping { get => angularDamping; set { angularDamping = value; if (_body is not null) _body.AngularDamping = value; } }
    public bool FreezeRotation { get => freezeRotation; set { freezeRotation = value; if (_body is not null) { _body.FixedRotation = value; ApplyMass(); } } }
    /// <summary>Continuous collision against other moving bodies, for fast projectiles.</summary>
    public bool IsBullet { get => isBullet; set { isBullet = value; if (_body is not null) _body.IsBullet = value; } }
    public bool AllowSleep { get => allowSleep; set { allowSleep = value; if (_body is not null) _body.SleepingAllowed = value; } }

    /// <summary>Linear velocity in m/s.</summary>
    public Vector2 Velocity
    {
        get => _body?.LinearVelocity.ToN() ?? _pendingVelocity;
        set { if (_body is null) _pendingVelocity = value; else _body.LinearVelocity = value.ToA(); }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _body is null ? _pendingAngular : _body.AngularVelocity * MathUtil.Rad2Deg;
        set { if (_body is null) _pendingAngular = value; else _body.AngularVelocity = value * MathUtil.Deg2Rad; }
    }

    /// <summary>World position of the body in metres; setting it moves the object too.</summary>
    public Vector2 Position
    {
        get => _body?.Position.ToN() ?? Transform.Position.XY();
        set
        {
            var t = Transform;
            t.Position = new Vector3(value, t.Position.Z);
            if (_body is not null) { _body.SetTransform(value.ToA(), _body.Rotation); _body.Awake = true; Record(); _world?.ContactsChanged(); }
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation
    {
        get => _body is null ? AetherInterop.ZAngle(Transform.Rotation) * MathUtil.Rad2Deg : _body.Rotation * MathUtil.Rad2Deg;
        set
        {
            float r = value * MathUtil.Deg2Rad;
            Transform.Rotation = AetherInterop.FromZAngle(r);
            if (_body is not null) { _body.SetTransform(_body.Position, r); _body.Awake = true; Record(); _world?.ContactsChanged(); }
        }
    }

    public Vector2 WorldCenterOfMass => _body?.WorldCenter.ToN() ?? Transform.Position.XY();
    public bool IsAwake => _body?.Awake ?? false;
    public bool IsSleeping => _body is not null && !_body.Awake;
    public void Sleep() { if (_body is not null) _body.Awake = false; }
    public void WakeUp() { if (_body is not null) _body.Awake = true; }

    public IReadOnlyList<Collider> Colliders => AttachedColliders;

    /// <summary>Ignored by static and kinematic bodies; before the body exists (scene still building) it waits for it.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null) { if (Enabled && !IsDestroyed) { _pendingPush[(int)mode].Central += force; _hasPendingPush = true; } return; }
        if (_body.BodyType != ABodyType.Dynamic) return;
        var f = force.ToA();
        if (mode == ForceMode2D.Force) _body.ApplyForce(ref f);
        else _body.ApplyLinearImpulse(ref f);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null)
        {
            if (!Enabled || IsDestroyed) return;
            ref var pending = ref _pendingPush[(int)mode];
            pending.AtPoints += force;
            pending.Moment += worldPoint.X * force.Y - worldPoint.Y * force.X;
            _hasPendingPush = true;
            return;
        }
        if (_body.BodyType != ABodyType.Dynamic) return;
        var f = force.ToA(); var p = worldPoint.ToA();
        if (mode == ForceMode2D.Force) _body.ApplyForce(ref f, ref p);
        else _body.ApplyLinearImpulse(ref f, ref p);
    }

    /// <summary>Torque in N·m (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null) { if (Enabled && !IsDestroyed) { _pendingPush[(int)mode].Moment += torque; _hasPendingPush = true; } return; }
        if (_body.BodyType != ABodyType.Dynamic) return;
        if (mode == ForceMode2D.Force) _body.ApplyTorque(torque);
        else _body.ApplyAngularImpulse(torque);
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint) => _body?.GetLinearVelocityFromWorldPoint(worldPoint.ToA()).ToN() ?? Vector2.Zero;

    // ---- lifecycle ------------------------------------------------------------------------------

    public override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world?.AddBody(this);
    }

    public override void OnDisable()
    {
        if (_world is null) return;
        // keep what the body was doing for a later enable
        if (_body is not null) { _pendingVelocity = _body.LinearVelocity.ToN(); _pendingAngular = _body.AngularVelocity * MathUtil.Rad2Deg; }
        _world.RemoveBody(this);
    }

    internal void CreateBody(PhysicsWorld w)
    {
        var t = Transform;
        var position = t.Position.XY().ToA();
        float angle = AetherInterop.ZAngle(t.Rotation);
        var b = w.NewBody(position, angle, ToAether(bodyType));
        b.Tag = this;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.FixedRotation = freezeRotation;
        b.IsBullet = isBullet;
        b.SleepingAllowed = allowSleep;
        b.IgnoreGravity = gravityScale != 1f;
        b.LinearVelocity = _pendingVelocity.ToA();
        b.AngularVelocity = _pendingAngular * MathUtil.Deg2Rad;
        if (!simulated) b.Enabled = false;
        _body = b;
        _syncedScale = t.LossyScale;
        ApplyMass();
        Record();
    }

    // at the first step, once the colliders have given the body its centre and inertia
    private void ApplyPendingPushes(Body b)
    {
        _hasPendingPush = false;
        for (int mode = 0; mode < _pendingPush.Length; mode++)
        {
            var p = _pendingPush[mode];
            _pendingPush[mode] = default;
            if (b.BodyType != ABodyType.Dynamic || p.IsEmpty) continue;
            var f = (p.Central + p.AtPoints).ToA();
            // moments were summed about the world origin; the body turns about its centre of mass
            var c = b.WorldCenter.ToN();
            float torque = p.Moment - (c.X * p.AtPoints.Y - c.Y * p.AtPoints.X);
            if (mode == (int)ForceMode2D.Force) { b.ApplyForce(ref f); b.ApplyTorque(torque); }
            else { b.ApplyLinearImpulse(ref f); b.ApplyAngularImpulse(torque); }
        }
    }

    private struct PendingPush
    {
        public Vector2 Central, AtPoints;
        public float Moment;
        public readonly bool IsEmpty => Central == Vector2.Zero && AtPoints == Vector2.Zero && Moment == 0f;
    }

    internal Body? DetachBody()
    {
        var b = _body;
        _body = null;
        return b;
    }

    internal void ForgetBody() { _body = null; AttachedColliders.Clear(); }

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => ABodyType.Static,
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };

    /// <summary>Sets the authored mass, keeping the rotational inertia the shapes give in proportion.</summary>
    internal void ApplyMass()
    {
        var b = _body;
        if (b is null || b.BodyType != ABodyType.Dynamic) return;
        b.ResetMassData();
        if (useAutoMass) return;
        float m0 = b.Mass;
        var c = b.LocalCenter;
        float cc = c.X * c.X + c.Y * c.Y;
        float centreInertia = b.Inertia - m0 * cc;
        float m = MathF.Max(mass, 1e-4f);
        b.Mass = m;
        if (!freezeRotation && m0 > 0f && centreInertia > 0f) b.Inertia = centreInertia * (m / m0) + m * cc;
    }

    // ---- per step ---------------------------------------------------------------------------

    private void Record()
    {
        var t = Transform;
        _syncedVersion = t.Version;
        _syncedParent = t.Parent;
    }

    internal void BeforeStep(AVec gravity)
    {
        var b = _body!;
        var t = Transform;
        int v = t.Version;
        if (v != _syncedVersion || !ReferenceEquals(t.Parent, _syncedParent))
        {
            // code moved the object: teleport, and refit the shapes if the scale changed
            b.SetTransform(t.Position.XY().ToA(), AetherInterop.ZAngle(t.Rotation));
            b.Awake = true;
            _world?.ContactsChanged();
            var scale = t.LossyScale;
            if (scale != _syncedScale)
            {
                _syncedScale = scale;
                for (int i = 0; i < AttachedColliders.Count; i++) AttachedColliders[i].Rebuild();
            }
            else
            {
                for (int i = 0; i < AttachedColliders.Count; i++)
                    if (!ReferenceEquals(AttachedColliders[i].OwnerOrNull, Owner)) AttachedColliders[i].Rebuild();
            }
            _syncedVersion = v;
            _syncedParent = t.Parent;
        }
        if (_hasPendingPush) ApplyPendingPushes(b);
        _wasAwake = b.Awake;
        if (gravityScale != 1f && gravityScale != 0f && b.Awake && b.Enabled && b.BodyType == ABodyType.Dynamic)
        {
            float k = gravityScale * b.Mass;
            var f = new AVec(gravity.X * k, gravity.Y * k);
            b.ApplyForce(ref f);
        }
    }

    internal void LeaveIfNotFinite()
    {
        var b = _body;
        if (b is null || !b.Enabled) return;
        var p = b.Position;
        var v = b.LinearVelocity;
        if (float.IsFinite(p.X + p.Y + v.X + v.Y + b.Rotation + b.AngularVelocity)) return;
        Log.Warn("the body's position or speed is no longer a finite number; it leaves the simulation", Owner.Name);
        var t = Transform;
        b.LinearVelocity = default;
        b.AngularVelocity = 0f;
        b.SetTransform(t.Position.XY().ToA(), AetherInterop.ZAngle(t.Rotation));
        Simulated = false;
    }

    internal void WriteTransform()
    {
        var b = _body!;
        if (b.BodyType == ABodyType.Static || !b.Enabled || (!_wasAwake && !b.Awake)) return;
        Write(b);
    }

    private void Write(Body b)
    {
        var t = Transform;
        var p = b.Position;
        if (t.Parent is null)
        {
            t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
            t.LocalRotation = AetherInterop.FromZAngle(b.Rotation);
        }
        else
        {
            t.Position = new Vector3(p.X, p.Y, t.Position.Z);
            t.Rotation = AetherInterop.FromZAngle(b.Rotation);
        }
        _syncedVersion = t.Version;
        _syncedParent = t.Parent;
    }

    internal void FixNestedTransform()
    {
        var b = _body!;
        var t = Transform;
        if (t.Parent is null) return;
        int v = t.Version;
        if (v == _syncedVersion) return;
        // an ancestor body moved this one after it was written
        // a static or switched-off body stays behind and is teleported before the next step
        if (b.BodyType != ABodyType.Static && b.Enabled) Write(b);
    }
}

/// <summary>Marks a span in which contact ends come from our own removals and raise no callback.</summary>
internal readonly struct EndSuppression : IDisposable
{
    private readonly PhysicsWorld? _w;
    public EndSuppression(PhysicsWorld? w) { _w = w; if (w is not null) w.SuppressEnds++; }
    public void Dispose() { if (_w is not null) _w.SuppressEnds--; }
}
