using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// A chain of hinged link bodies built as children of its object when first enabled: from
/// <see cref="StartBody"/> (or the world point <see cref="StartPoint"/>) to <see cref="EndBody"/> (or
/// <see cref="EndPoint"/>). With <see cref="AttachEnd"/> off the last link hangs free.
/// <see cref="Cut"/> separates the chain at a link.
/// </summary>
public sealed class Chain2D : Component
{
    [Authored] private Rigidbody2D? startBody;
    [Authored] private Rigidbody2D? endBody;
    [Authored] private Vector2 startPoint;
    [Authored] private Vector2 endPoint = new(0f, -2f);
    [Authored] private bool attachEnd = true;
    [Authored] private int linkCount = 10;
    [Authored] private float linkLength;
    [Authored] private float linkWidth = 0.08f;
    [Authored] private float linkMass = 0.05f;
    // built links travel with clones, so a cloned chain does not build a second set
    [Authored] private List<SceneObject> links = new();
    [Authored] private bool built;

    public Rigidbody2D? StartBody { get => startBody; set => startBody = value; }
    public Rigidbody2D? EndBody { get => endBody; set => endBody = value; }
    /// <summary>World point of the start when there is no start body.</summary>
    public Vector2 StartPoint { get => startPoint; set => startPoint = value; }
    /// <summary>World point of the end when there is no end body.</summary>
    public Vector2 EndPoint { get => endPoint; set => endPoint = value; }
    public bool AttachEnd { get => attachEnd; set => attachEnd = value; }
    public int LinkCount { get => linkCount; set => linkCount = value; }
    /// <summary>Length of one link; 0 divides the distance between the ends evenly.</summary>
    public float LinkLength { get => linkLength; set => linkLength = value; }
    public float LinkWidth { get => linkWidth; set => linkWidth = value; }
    public float LinkMass { get => linkMass; set => linkMass = value; }

    /// <summary>The link objects from start to end.</summary>
    /// <summary>The most links a chain is built with.</summary>
    public const int MaxLinks = 200;

    public IReadOnlyList<SceneObject> Links => links;
    public bool IsBuilt => built;

    public override void OnEnable()
    {
        if (!built) Build();
    }

    private void Build()
    {
        built = true;
        if (linkCount < 1)
        {
            Log.Warn($"Chain2D needs at least one link, has {linkCount}; chain left out", Owner.Name);
            return;
        }
        if (linkCount > MaxLinks)
        {
            // each link is a body and a joint: thousands would stall the solver for good
            Log.Warn($"Chain2D asks for {linkCount} links; it gets {MaxLinks}", Owner.Name);
            linkCount = MaxLinks;
        }
        var a = startBody is not null ? startBody.Transform.Position.XY() : startPoint;
        var b = endBody is not null ? endBody.Transform.Position.XY() : endPoint;
        var span = b - a;
        float total = span.Length();
        var dir = total > 1e-5f ? span / total : -Vector2.UnitY;
        float len = linkLength > 0f ? linkLength : MathF.Max(total / linkCount, 0.01f);
        float angle = MathF.Atan2(dir.Y, dir.X);
        var rot = AetherInterop.FromZAngle(angle);
        var host = GameHost.Current;
        host.BeginBatch();
        try
        {
            Rigidbody2D? previous = startBody;
            for (int i = 0; i < linkCount; i++)
            {
                var link = new SceneObject("Link" + i, Owner.Scene);
                link.Tag = Owner.Tag;
                link.Layer = Owner.Layer;
                link.Transform.SetParent(Transform, keepWorld: false);
                var centre = a + dir * (len * (i + 0.5f));
                link.Transform.Position = new Vector3(centre, Transform.Position.Z);
                link.Transform.Rotation = rot;
                link.Transform.LocalScale = Vector3.One;
                // the link's world scale must be 1 so its size is in metres
                var ls = link.Transform.LossyScale;
                link.Transform.LocalScale = new Vector3(Inv(ls.X), Inv(ls.Y), 1f);
                var rb = link.AddComponent<Rigidbody2D>();
                rb.Mass = linkMass;
                var box = link.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(len, linkWidth);
                var hinge = link.AddComponent<HingeJoint2D>();
                hinge.Anchor = new Vector2(-len * 0.5f, 0f);
                hinge.ConnectedBody = previous;
                if (previous is null) { hinge.AutoConfigureConnectedAnchor = false; hinge.ConnectedAnchor = a; }
                if (i == linkCount - 1 && attachEnd)
                {
                    var end = link.AddComponent<HingeJoint2D>();
                    end.Anchor = new Vector2(len * 0.5f, 0f);
                    end.ConnectedBody = endBody;
                    if (endBody is null) { end.AutoConfigureConnectedAnchor = false; end.ConnectedAnchor = b; }
                }
                links.Add(link);
                previous = rb;
            }
        }
        finally { host.EndBatch(); }
    }

    private static float Inv(float s) => s == 0f ? 1f : 1f / s;

    /// <summary>
    /// Separates the chain at <paramref name="obj"/> when it is one of the links: the hinge holding that link to the
    /// one before it (or to the start) lets go. Any other object: nothing happens. Returns whether it cut.
    /// </summary>
    public bool Cut(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return false;
        int index = links.IndexOf(obj);
        if (index < 0) return false;
        var joints = obj.GetComponents<HingeJoint2D>();
        if (joints.Count == 0 || !joints[0].Enabled) return false;
        joints[0].Enabled = false;
        return true;
    }
}
