/*
 * Turns a thrown knife along its velocity and picks the outcome of each collision by words in the
 * struck object's name. FixedUpdate keeps the velocity that OnCollisionEnter gives back after a
 * balloon. Hits on TNT, Stone, rope, Wall, Crate or Char set iscollided, which shuts out later
 * collisions; a balloon or an Allie leaves it unset, so the knife can strike again. The name tests
 * are separate ifs, so a name holding two of the words runs both branches. Char hits go on to
 * HitBodyPart, which kills a living enemy found on the part's parent.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>A thrown knife: points along its flight and sticks into, cuts, pops or kills what it hits.</summary>
public class Zerk_KNIFE : Component
{
    private Rigidbody2D? thisRigidbody;
    public SceneObject? BloodEffect;
    private int isHit;
    private bool DidHit;
    private bool iscollided;
    // the velocity before the step, so that a popped balloon does not deflect the knife
    private Vector2 flightVelocity;

    public override void Start()
    {
        thisRigidbody = GetComponent<Rigidbody2D>();
    }

    public override void Update()
    {
        if (thisRigidbody == null) return;
        var v = thisRigidbody.Velocity;
        // Atan2 gives radians and 57.29578 turns them into degrees: velocity (1, 1) points the
        // knife at 45. At zero velocity it would give 0, so the last angle is kept instead.
        if (v != Vector2.Zero) Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(v.Y, v.X) * 57.29578f);
    }

    public override void FixedUpdate()
    {
        if (thisRigidbody != null) flightVelocity = thisRigidbody.Velocity;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (iscollided) return;
        var other = collision.OtherObject;
        string name = other.Name;

        if (name.Has("TNT")) Destroy(Owner);
        if (name.Has("Baloon"))
        {
            Destroy(other);
            if (thisRigidbody != null && thisRigidbody.Simulated) thisRigidbody.Velocity = flightVelocity;
        }
        if (name.Has("TNT")) iscollided = true;
        if (name.Has("Stone"))
        {
            iscollided = true;
            StickTo(other);
            ZerkHits.Ring();
            if (thisRigidbody != null)
            {
                thisRigidbody.Velocity = Vector2.Zero;
                thisRigidbody.Simulated = false;
            }
        }
        if (name.Has("rope"))
        {
            iscollided = true;
            Destroy(other.Transform.Parent?.Owner);
            Destroy(Owner);
        }
        if (name.Has("Wall"))
        {
            iscollided = true;
            Freeze();
            ZerkHits.Thunk();
            if (thisRigidbody != null) thisRigidbody.BodyType = RigidbodyType2D.Static;
            Destroy(Owner, 2f);
        }
        if (name.Has("Crate"))
        {
            iscollided = true;
            FindFirst<Zerk_SoundControl>()?.ObjectHitSound?.Play();
            if (isHit < 1) isHit++;
            if (thisRigidbody != null) thisRigidbody.Simulated = false;
            var box = GetComponent<BoxCollider2D>();
            if (box != null) box.Enabled = false;
            StickTo(other);
            Enabled = false;
            Destroy(Owner, 2f);
        }
        if (name.Has("Allie")) ZerkHits.LoseLevel();
        if (name.Has("Char") && !DidHit) HitBodyPart(other, collision);
    }

    private void HitBodyPart(SceneObject part, Collision collision)
    {
        DidHit = true;
        iscollided = true;
        StickTo(part);
        Freeze();
        Destroy(thisRigidbody);

        var enemy = part.Transform.Parent?.Owner.GetComponent<Zerk_EnemyScript>();
        // With no enemy on the parent, or a dead one, the knife still stays stuck, but there is no
        // kill, sound or blood.
        if (enemy == null || enemy.IsDead) return;

        FindFirst<Zerk_SoundControl>()?.RagdollHitSound?.Play();
        Enabled = false;
        Zerk_EnemyScript.Kill(enemy);
        if (isHit < 1) ZerkHits.BloodAtContacts(BloodEffect, collision);
        // Switching the hinges off cuts the struck part loose; Zerk_RagdollWake on a part looks
        // for a disabled hinge or a dead enemy and then wakes the whole body.
        foreach (var hinge in part.EachComponent<HingeJoint2D>()) hinge.Enabled = false;
    }

    private void StickTo(SceneObject target) => Transform.SetParent(target.Transform, keepWorld: true);

    private void Freeze()
    {
        if (thisRigidbody == null) return;
        thisRigidbody.BodyType = RigidbodyType2D.Kinematic;
        thisRigidbody.Simulated = false;
    }
}
