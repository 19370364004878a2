/*
 * Turns a small thrown bullet into a lifting balloon on its first suitable hit. Start sets the
 * bullet form; OnCollisionEnter marks the contact point, adds a distance joint to the struck
 * object and calls Lift, which switches to the balloon form. Collided, set in Lift, stops a second
 * tie and lets Update draw the string and grow the balloon.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The distance balloon: ties a distance joint from what it hits to itself and pulls it up hard.</summary>
public class Zerk_Baloon2 : Component
{
    [NotAuthored] public LineRenderer? thisLinerenderer;
    /// <summary>
    /// Growth factor for Update; it rises by 0.05 per second of game time and starts counting only
    /// after the balloon ties on.
    /// </summary>
    [NotAuthored] public float t;
    [NotAuthored] public bool Collided;
    public Sprite? baloonSprite;
    public CircleCollider2D? BulletCollider;
    public PolygonCollider2D? BaloonCollider;
    [NotAuthored] public SceneObject? incomingObjpt;
    public SceneObject? Emptyobj;

    [Authored] private SceneObject? popEffect = null;
    [Authored] private AudioClip? popSound = null;
    [Authored] private AudioClip? attachSound = null;

    /// <summary>From the first drawn frame: the string runs to nothing until the balloon ties on (its default points
    /// would draw a line at the world's origin).</summary>
    public override void Awake()
    {
        if (GetComponent<LineRenderer>() is { } line) line.Enabled = false;
    }

    public override void Start()
    {
        thisLinerenderer = GetComponent<LineRenderer>();
        Transform.LocalScale = new Vector3(0.15f, 0.15f, 0.15f);
        if (BaloonCollider != null) BaloonCollider.Enabled = false;
        if (BulletCollider != null) BulletCollider.Enabled = true;
        // This name lacks the word "Baloon", which Zerk_ArrowScript looks for when popping, so the
        // arrow's balloon branch passes over it until the tie-on renames it.
        Owner.Name = "empty";
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var c = collision.OtherObject;
        string name = c.Name;
        // Collided is not consulted, so a spike pops the balloon both in flight and after it has
        // tied on.
        if (name.Contains("Spike", StringComparison.Ordinal))
        {
            ZerkFx.Spawn(popEffect, Transform.Position.XY());
            ZerkFx.Play(popSound);
            Destroy(Owner);
        }
        Log.Debug(name);
        if (!name.Contains("Char", StringComparison.Ordinal) && !name.Contains("Crate", StringComparison.Ordinal)
            && !name.Contains("Allie", StringComparison.Ordinal) && !name.Contains("TNT", StringComparison.Ordinal)
            && !name.Contains("Ball", StringComparison.Ordinal)) return;
        if (Collided) return;

        // Must be read before AddComponent below, or the new joint would itself count as an
        // earlier one.
        bool hadJoint = c.GetComponent<DistanceJoint2D>() != null;
        Vector2 p = collision.ContactCount > 0 ? collision.GetContact(0) : Transform.Position.XY();

        Owner.Name = "Baloon";
        if (Emptyobj != null)
        {
            // The marker is placed at the contact point and then parented to the struck object.
            // Its local position therefore gives the joint anchor in that object's frame, and its
            // world position gives Update the far end of the string as the object moves. Without a
            // prefab the anchor falls back to the object's origin.
            incomingObjpt = Instantiate(Emptyobj, new Vector3(p.X, p.Y, 0f), Quaternion.Identity);
            incomingObjpt.Transform.LocalScale = Vector3.One;
            incomingObjpt.Transform.SetParent(c.Transform, keepWorld: true);
        }
        var joint = c.AddComponent<DistanceJoint2D>();
        var body = GetComponent<Rigidbody2D>();
        var anchor = incomingObjpt != null ? incomingObjpt.Transform.LocalPosition.XY() : Vector2.Zero;
        ZerkFx.Play(attachSound);

        if (hadJoint)
        {
            Lift(body);
            // The object already carries a joint, so all of its joints are set to length 2, but
            // those with a connected body are skipped after that. Earlier balloons keep their
            // ties, and the joint just added, still unconnected, gets this balloon.
            foreach (var j in c.EachComponent<DistanceJoint2D>())
            {
                j.AutoConfigureDistance = false;
                j.Distance = 2f;
                if (j.ConnectedBody != null) continue;
                j.Anchor = anchor;
                j.AutoConfigureConnectedAnchor = false;
                j.ConnectedBody = body;
            }
            return;
        }

        joint.AutoConfigureDistance = false;
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = anchor;
        joint.Distance = 2f;
        Lift(body);
        joint.Enabled = true;
        joint.ConnectedBody = body;
        // Registers the balloon with the enemy, whose fade-out goes through this list to destroy
        // balloons.
        if (name.Contains("Char", StringComparison.Ordinal))
            c.GetComponentInParent<Zerk_EnemyScript>()?.connectedbaloons.Add(Owner);
    }

    /// <summary>
    /// Swaps sprite and colliders from bullet to balloon, and the negative gravity scale makes the
    /// body rise. A null body skips the physics, but the balloon still counts as tied.
    /// </summary>
    private void Lift(Rigidbody2D? body)
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr != null) sr.Sprite = baloonSprite;
        if (BaloonCollider != null) BaloonCollider.Enabled = true;
        if (BulletCollider != null) BulletCollider.Enabled = false;
        if (body != null)
        {
            body.GravityScale = -20f;
            body.AddForce(new Vector2(0f, 100f), ForceMode2D.Force);
        }
        Collided = true;
        if (thisLinerenderer != null) thisLinerenderer.Enabled = true;
        if (body != null) body.Velocity = Vector2.Zero;
    }

    public override void Update()
    {
        if (!Collided) return;
        if (thisLinerenderer != null && thisLinerenderer.Points.Count >= 2)
        {
            thisLinerenderer.Points[0] = Transform.LocalPosition;
            // If the marker is gone, the string's far end stays at its last position.
            if (incomingObjpt != null) thisLinerenderer.Points[1] = incomingObjpt.Transform.Position;
        }
        t += Time.DeltaTime / 20f;
        // Each frame closes the fraction t of the remaining gap to full size. At t = 0.05, one
        // second in, a scale of 0.15 would become 0.15 + 0.85 * 0.05 = 0.1925. The clamp holds the
        // factor at 1 from 20 seconds on.
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One, Math.Clamp(t, 0f, 1f));
    }
}
