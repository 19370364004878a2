using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickbox.Engine;

/// <summary>
/// A joint between the <see cref="Rigidbody2D"/> on its object and <see cref="ConnectedBody"/> (or the world when
/// that is null). <see cref="Anchor"/> is in this object's local frame, <see cref="ConnectedAnchor"/> in the
/// connected object's local frame (a world point without a connected body). Changes take effect at the next step;
/// disabling the component removes the joint at once.
/// </summary>
public abstract class Joint2D : Component
{
    [Authored] private Rigidbody2D? connectedBody;
    [Authored] private Vector2 anchor;
    [Authored] private Vector2 connectedAnchor;
    [Authored] private bool autoConfigureConnectedAnchor = true;
    [Authored] private bool enableCollision;
    [Authored] private float breakForce = float.PositiveInfinity;

    private PhysicsWorld? _world;
    private protected Joint? _joint;
    internal bool DirtyQueued;
    private bool _loggedMissingBody, _loggedLostConnection;

    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; _loggedLostConnection = false; Changed(); }
    }
    public Vector2 Anchor { get => anchor; set { anchor = value; Changed(); } }
    public Vector2 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; Changed(); } }
    /// <summary>On: the connected anchor is placed where the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; Changed(); } }
    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Changed(); } }
    /// <summary>Reaction force in newtons above which the joint breaks and disables itself; infinity never.</summary>
    public float BreakForce { get => breakForce; set => breakForce = value; }

    /// <summary>The body on this object (null until it exists).</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponent<Rigidbody2D>();
    /// <summary>True while the joint acts in the world.</summary>
    public bool IsActive => _joint is not null;
    /// <summary>Set when the joint broke under <see cref="BreakForce"/>.</summary>
    public bool Broken { get; private set; }

    /// <summary>Reaction force of the last step in newtons.</summary>
    public Vector2 ReactionForce => _joint is null ? Vector2.Zero : _joint.GetReactionForce(1f / GameHost.Current.FixedDelta).ToN();

    public sealed override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        Broken = false;
        _world?.AddJoint(this);
    }

    public sealed override void OnDisable() => _world?.RemoveJoint(this);

    private protected void Changed()
    {
        if (_world is not null && IsLiveAndEnabled) _world.MarkJointDirty(this);
    }

    internal bool References(Rigidbody2D rb)
        => ReferenceEquals(connectedBody, rb) || ReferenceEquals(rb.OwnerOrNull, OwnerOrNull);

    internal void RemoveAetherJoint()
    {
        if (_joint is null) return;
        var w = _joint.World;
        // a joint of a removed body is gone from the world already
        w?.Remove(_joint);
        _joint = null;
    }

    internal void ForgetJoint() { _joint = null; DirtyQueued = false; }

    /// <summary>Makes the solver joint from the current settings, or leaves it out while a body is missing.</summary>
    internal void Build(PhysicsWorld w)
    {
        RemoveAetherJoint();
        if (!IsLiveAndEnabled || w.World is null) return;
        var own = GetComponent<Rigidbody2D>();
        if (own is null || !own.HasBody)
        {
            if (own is null && !_loggedMissingBody)
            {
                _loggedMissingBody = true;
                Log.Warn($"{GetType().Name} needs a Rigidbody2D on the same object; joint left out", Owner.Name);
            }
            return;
        }
        Body other;
        Transform? otherT = null;
        if (connectedBody is null)
        {
            other = w.Ground;
        }
        else if (connectedBody.IsDestroyed)
        {
            if (!_loggedLostConnection)
            {
                _loggedLostConnection = true;
                Log.Warn($"{GetType().Name}: connected body was destroyed; joint removed", Owner.Name);
            }
            return;
        }
        else if (!connectedBody.HasBody) return; // disabled for now; rebuilt when it returns
        else
        {
            other = connectedBody.AetherBody!;
            otherT = connectedBody.Transform;
        }
        if (ReferenceEquals(other, own.AetherBody)) return;

        var wa = Transform.TransformPoint(new Vector3(anchor, 0f)).XY();
        Vector2 wb;
        if (autoConfigureConnectedAnchor)
        {
            wb = wa;
            connectedAnchor = otherT is null ? wa : otherT.InverseTransformPoint(new Vector3(wa, 0f)).XY();
        }
        else wb = otherT is null ? connectedAnchor : otherT.TransformPoint(new Vector3(connectedAnchor, 0f)).XY();

        _joint = Create(other, own.AetherBody!, wb.ToA(), wa.ToA());
        _joint.CollideConnected = enableCollision;
        _joint.Tag = this;
        w.World.Add(_joint);
        own.AetherBody!.Awake = true;
        if (other.BodyType == BodyType.Dynamic) other.Awake = true;
    }

    /// <summary>Body A is the connected body (or the world), body B this object's body.</summary>
    private protected abstract Joint Create(Body connected, Body own, AVec worldAnchorConnected, AVec worldAnchorOwn);

    internal void CheckBreak(float dt)
    {
        if (_joint is null || float.IsPositiveInfinity(breakForce)) return;
        if (_joint.GetReactionForce(1f / dt).Length() <= breakForce) return;
        Broken = true;
        RemoveAetherJoint();
        Enabled = false;
        Broken = true;
    }

    internal void AppendDebugShapes(List<DebugShape> into)
    {
        if (_joint is null) return;
        into.Add(new DebugShape { Kind = DebugShapeKind.Line, A = _joint.WorldAnchorA.ToN(), B = _joint.WorldAnchorB.ToN(), Role = DebugRole.Joint, Owner = Owner });
    }
}
