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

/// <summary>Friction and bounciness of a collider's surface. Assign it again after changing it to apply the change.</summary>
[Serializable]
public sealed class PhysicsMaterial2D
{
    public string Name = "Material";
    public float Friction = 0.4f;
    /// <summary>Restitution: 0 absorbs, 1 bounces back at full speed.</summary>
    public float Bounciness;

    public PhysicsMaterial2D() { }
    public PhysicsMaterial2D(float friction, float bounciness) { Friction = friction; Bounciness = bounciness; }
}
