using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// An axis-aligned box for 3D picking through the camera ray (aiming areas). Its centre is
/// <see cref="Center"/> in the object's frame; its extent is <see cref="Size"/> times the object's lossy scale.
/// It takes no part in 2D physics.
/// </summary>
public sealed class BoxCollider3D : Component
{
    [Authored] private Vector3 center;
    [Authored] private Vector3 size = Vector3.One;
    private PhysicsWorld? _world;

    public Vector3 Center { get => center; set => center = value; }
    public Vector3 Size { get => size; set => size = value; }

    public Vector3 WorldCenter => Transform.TransformPoint(center);
    public Vector3 WorldSize => Vector3.Abs(size * Transform.LossyScale);

    public override void OnEnable()
    {
        _world = PhysicsWorld.Current;
        _world?.Boxes3D.Add(this);
    }

    public override void OnDisable() => _world?.Boxes3D.Remove(this);

    /// <summary>Slab test; a ray starting inside hits at distance 0.</summary>
    internal bool Intersect(Vector3 origin, Vector3 dir, out float t, out Vector3 normal)
    {
        var c = WorldCenter;
        var h = WorldSize * 0.5f;
        var min = c - h; var max = c + h;
        float tMin = 0f, tMax = float.PositiveInfinity;
        normal = Vector3.Zero;
        t = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        t = tMin;
        return true;
    }

    internal void AppendDebugShapes(List<DebugShape> into)
    {
        if (!IsLiveAndEnabled) return;
        var c = WorldCenter; var h = WorldSize * 0.5f;
        into.Add(new DebugShape { Kind = DebugShapeKind.Box3D, A = new Vector2(c.X - h.X, c.Y - h.Y), B = new Vector2(c.X + h.X, c.Y + h.Y), Role = DebugRole.Trigger, Owner = Owner });
    }
}

/// <summary>A hit of <see cref="Physics.Raycast3D"/>.</summary>
public readonly struct RaycastHit3D
{
    public RaycastHit3D(BoxCollider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public BoxCollider3D Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
}
