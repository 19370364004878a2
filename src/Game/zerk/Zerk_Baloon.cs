namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The hinge balloon: flies small, then hinges itself to the body, crate or friend it hits and floats up.</summary>
public class Zerk_Baloon : Component
{
    [NotAuthored] public HingeJoint2D? thisHingeJoint;
    public LineRenderer? thisLinerenderer;
    public SpriteRenderer? ThisSpriterend;
    [NotAuthored] public float t;
    [NotAuthored] public bool Collided;
    public Sprite? baloonSprite;
    public PolygonCollider2D? thisCollider;
    public CircleCollider2D? thisCircleCollider;
    public SceneObject? ChildObj;
    [NotAuthored] public SceneObject? holder;

    [Authored] private SceneObject? popEffect = null;
    [Authored] private AudioClip? popSound = null;
    /// <summary>The knot, in the balloon's own frame: the balloon hangs from the contact point by it.</summary>
    [Authored] private Vector2 knotAnchor = new(0f, -0.45f);

    /// <summary>From the first drawn frame: the string runs to nothing until the balloon ties on (its default points
    /// would draw a line at the world's origin).</summary>
    public override void Awake()
    {
        if (GetComponent<LineRenderer>() is { } line) line.Enabled = false;
    }

    public override void Start()
    {
        Owner.Name = "Bomb";
        thisHingeJoint = GetComponent<HingeJoint2D>();
        if (thisHingeJoint != null) thisHingeJoint.Enabled = false;
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var c = collision.OtherObject;
        string name = c.Name;
        if (name.Contains("Char", StringComparison.Ordinal) || name.Contains("Crate", StringComparison.Ordinal)
            || name.Contains("Allie", StringComparison.Ordinal))
        {
            Vector2 p = collision.ContactCount > 0 ? collision.GetContact(0) : Transform.Position.XY();
            Owner.Name = "Baloon";
            if (ThisSpriterend != null) ThisSpriterend.Sprite = baloonSprite;
            if (thisCircleCollider != null) thisCircleCollider.Enabled = false;
            if (!Collided) Attach(collision, c, p);
        }
        if (name.Contains("Spike", StringComparison.Ordinal))
        {
            ZerkFx.Spawn(popEffect, Transform.Position.XY());
            ZerkFx.Play(popSound);
            Destroy(Owner);
        }
    }

    private void Attach(Collision collision, SceneObject c, Vector2 p)
    {
        Collided = true;
        if (thisLinerenderer != null) thisLinerenderer.Enabled = true;
        if (thisHingeJoint != null) thisHingeJoint.Enabled = true;
        if (thisCollider != null) thisCollider.Enabled = true;
        if (ChildObj != null)
        {
            holder = Instantiate(ChildObj, new Vector3(p.X, p.Y, 0f), Quaternion.Identity);
            holder.Transform.SetParent(collision.OtherBodyObject.Transform, keepWorld: true);
        }
        var rb = GetComponent<Rigidbody2D>();
        if (rb != null)
        {
            rb.GravityScale = -0.8f;
            rb.AddForce(new Vector2(0f, 100f), ForceMode2D.Force);
        }
        if (thisHingeJoint != null)
        {
            var other = c.GetComponent<Rigidbody2D>();
            thisHingeJoint.ConnectedBody = other;
            // the contact point in the other body's own frame, so the balloon stays tied where it touched;
            // the balloon side is its knot, which stays at the bottom as it inflates
            thisHingeJoint.AutoConfigureConnectedAnchor = false;
            thisHingeJoint.ConnectedAnchor = other != null ? other.Transform.InverseTransformPoint(new Vector3(p, 0f)).XY() : p;
            thisHingeJoint.Anchor = knotAnchor;
        }
        if (rb != null) rb.Velocity = Vector2.Zero;
    }

    public override void Update()
    {
        if (!Collided) return;
        if (thisLinerenderer != null && thisLinerenderer.Points.Count >= 2)
        {
            thisLinerenderer.Points[0] = Transform.LocalPosition;
            // the holder goes with its body; a removed body leaves the string where it was
            if (holder != null) thisLinerenderer.Points[1] = holder.Transform.Position;
        }
        t += Time.DeltaTime;
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One, Math.Clamp(t, 0f, 1f));
        // the solver keeps anchors at the scale they were made with: move the knot out as the balloon grows
        if (t <= 1f + Time.DeltaTime && thisHingeJoint != null && thisHingeJoint.Enabled) thisHingeJoint.Anchor = knotAnchor;
    }
}
