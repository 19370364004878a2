/*
 * Drives an arrow from launch to removal. Start pushes it off, then each collision runs a chain of
 * independent name tests, so a name holding two of the words goes through both branches. isHit is
 * shared by these branches: once one of them sets it, most later hits are ignored. Body parts go
 * to HitBodyPart, which passes the death on to Zerk_EnemyScript.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>An arrow that launches itself along its own x axis and sticks into, pops, cuts or kills what it hits.</summary>
public class Zerk_ArrowScript : Component
{
    private Rigidbody2D? thisrigidbody;
    public SceneObject? BloodEffect;
    private bool isHit;
    public Zerk_GameManager? gameManager;
    public SceneObject? BaloonPopEffect;

    public override void OnEnable()
    {
        isHit = false;
        gameManager = FindFirst<Zerk_GameManager>();
    }

    public override void Start()
    {
        thisrigidbody = GetComponent<Rigidbody2D>();
        // The push follows the arrow's rotation, so whoever spawns it aims it by the rotation
        // given.
        thisrigidbody?.AddForce(Transform.Right.XY() * 100f, ForceMode2D.Impulse);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Passing through an obstacle leaves isHit alone, so the arrow can still act on a later
        // collision.
        if (!other.Owner.Name.Has("Obstacle")) return;
        if (thisrigidbody != null) thisrigidbody.Velocity = Vector2.Zero;
        FindFirst<Zerk_SoundControl>()?.FruitSound?.Play();
        Destroy(other.Owner);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.OtherObject;
        string name = other.Name;

        if (name.Has("Platform"))
        {
            if (isHit) return;
            StickTo(other);
            // Only the body component goes, not the arrow's object; this branch sets no removal
            // timer, so the arrow stays on the platform.
            Destroy(thisrigidbody);
            isHit = true;
        }
        if (name.Has("Knife"))
        {
            if (isHit) return;
            // the engine has no static-object flag; with its body gone the arrow stays where it is
            Destroy(thisrigidbody);
            isHit = true;
        }
        if (name.Has("TNT"))
        {
            if (isHit) return;
            Destroy(thisrigidbody);
            var tnt = other.GetComponent<Zerk_TNTScript>();
            // Only raises the flag; the blast is left to the TNT's own script.
            if (tnt != null) tnt.Explode = true;
            isHit = true;
        }
        if (name.Has("Wheel"))
        {
            if (isHit) return;
            StickTo(other);
            Destroy(thisrigidbody);
            Enabled = false;
            Destroy(Owner, 2f);
        }
        if (name.Has("Baloon"))
        {
            if (isHit) return;
            Destroy(Owner);
            Destroy(other);
            // Destruction waits for the end of the frame, so the balloon's position can still be
            // read after the Destroy call.
            if (BaloonPopEffect != null) EffectPool.Spawn(BaloonPopEffect, other.Transform.Position, Quaternion.Identity);
        }
        if (name.Has("Allie"))
        {
            if (isHit) return;
            // Set before the loss is reported, so further contacts of this arrow do not report it
            // again.
            isHit = true;
            ZerkHits.LoseLevel();
            Destroy(thisrigidbody);
            StickTo(other);
            FindFirst<Zerk_SoundControl>()?.RagdollHitSound?.Play();
        }
        if (name.Has("rope"))
        {
            // Removes the parent of the struck piece, which takes the sibling pieces with it.
            Destroy(other.Transform.Parent?.Owner);
            Destroy(Owner);
        }
        if (name.Has("Char")) HitBodyPart(other, collision);
    }

    private void HitBodyPart(SceneObject part, Collision collision)
    {
        // An arrow that has already hit something does no harm here; it is only switched off and
        // timed for removal.
        if (isHit)
        {
            Enabled = false;
            Destroy(Owner, 2f);
            return;
        }
        isHit = true;
        var sounds = FindFirst<Zerk_SoundControl>();
        // Runs once per contact point: two contacts give two blood effects and two sound calls,
        // none gives neither, and the kill below happens regardless.
        foreach (var p in collision.Contacts)
        {
            if (BloodEffect != null) EffectPool.Spawn(BloodEffect, new Vector3(p, 0f), Quaternion.Identity);
            sounds?.RagdollHitSound?.Play();
        }

        // The enemy script sits on the limb or above it. Kill ignores null and an enemy already
        // dead, so several arrows in one enemy lower the enemy count once.
        Zerk_EnemyScript.Kill(part.GetComponentInParent<Zerk_EnemyScript>());

        if (thisrigidbody != null)
        {
            // The body lasts until the end of the frame despite the Destroy below, so it is
            // stopped and taken out of the simulation before the arrow is parented to the limb.
            thisrigidbody.BodyType = RigidbodyType2D.Kinematic;
            thisrigidbody.Simulated = false;
            thisrigidbody.Velocity = Vector2.Zero;
        }
        StickTo(part);
        Destroy(thisrigidbody);
        Enabled = false;
        Destroy(Owner, 2f);
    }

    private void StickTo(SceneObject target) => Transform.SetParent(target.Transform, keepWorld: true);
}
