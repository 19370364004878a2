using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// Placement of a scene object: local position (metres), rotation and scale relative to the parent.
/// World values are derived on demand from the parent chain.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    internal readonly List<Transform> ChildList = new();

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int i) => ChildList[i];

    /// <summary>Raised-free change counter: bumps whenever this transform or an ancestor is written.</summary>
    public int Version => _version + (Parent?.Version ?? 0);
    private int _version;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; _version++; } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); _version++; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; _version++; } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.Euler(value); }

    /// <summary>World position in metres.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>World scale, the product of the scales up the chain (rotation shear ignored).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => MathUtil.Rotate(Rotation, Vector3.UnitX);
    public Vector3 Up => MathUtil.Rotate(Rotation, Vector3.UnitY);
    public Vector3 Forward => MathUtil.Rotate(Rotation, Vector3.UnitZ);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, Rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(Rotation));

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotate about the world z axis by degrees.</summary>
    public void RotateZ(float degrees) => Rotation = MathUtil.Euler(0, 0, degrees) * Rotation;

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world placement stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Owner.Name}\" under its own descendant");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;
        Parent?.ChildList.Remove(this);
        Parent = parent;
        parent?.ChildList.Add(this);
        Owner.Scene?.Changed();
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        _version++;
        Owner.OnHierarchyChanged(wasActive);
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public Transform Root { get { var t = this; while (t.Parent != null) t = t.Parent; return t; } }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.ChildList) if (c.Owner.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => Parent?.ChildList.IndexOf(this) ?? -1;
}
