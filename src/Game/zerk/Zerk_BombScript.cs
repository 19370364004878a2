namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The thrown bomb: counts its fuse down, sticks to a live enemy it hits, and blows up below one second.</summary>
public class Zerk_BombScript : Component
{
    public RadialForceField2D? thisPointEffecter;
    public CircleCollider2D? tntCollider;
    public CircleCollider2D? explosionRadiusCollider;
    public SceneObject? ExplosionEffect;
    public CircleCollider2D? detectother;
    public float DelayTime;
    public TextMesh? TimeText;
    [NotAuthored] public Rigidbody2D? thisRigidBody;

    [Authored] private SceneObject? hitEffect = null;
    private bool _exploded, _stuck;
    private Vector3 _fuseOffset;
    private bool _fuseOffsetKnown;

    public override void OnEnable()
    {
        thisRigidBody = GetComponent<Rigidbody2D>();
        if (TimeText != null && !_fuseOffsetKnown)
        {
            _fuseOffset = TimeText.Transform.LocalPosition;
            _fuseOffsetKnown = true;
        }
    }

    public override void Update()
    {
        DelayTime -= Time.DeltaTime;
        if (TimeText != null)
        {
            TimeText.Text = ((int)MathF.Round(DelayTime, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            KeepFuseUpright(TimeText.Transform);
        }
        if (DelayTime >= 1f) return;
        Explode();
    }

    // the bomb rolls and spins; its number stays readable above it
    private void KeepFuseUpright(Transform fuse)
    {
        if (fuse.Parent != Transform) return;
        var scale = Transform.LossyScale;
        fuse.Rotation = Quaternion.Identity;
        fuse.Position = Transform.Position + new Vector3(_fuseOffset.X * MathF.Abs(scale.X), _fuseOffset.Y * MathF.Abs(scale.Y), 0f);
    }

    private void Explode()
    {
        // the bomb lives on for a few frames after the blast: one bang, one effect, one shake
        if (_exploded) return;
        _exploded = true;
        ZerkFx.Detonate(this, tntCollider, explosionRadiusCollider, thisPointEffecter, ExplosionEffect, detectother);
    }

    public override void OnDestroy()
    {
        var gm = FindFirst<Zerk_GameManager>();
        // Takes the front entry rather than looking this bomb up; the count check keeps RemoveAt
        // from throwing on an empty list.
        if (gm != null && gm.bombs.Count > 0) gm.bombs.RemoveAt(0);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var x = collision.OtherObject;
        string name = x.Name;
        if (name.Contains("Allie", StringComparison.Ordinal))
        {
            var gm = FindFirst<Zerk_GameManager>();
            if (gm != null)
            {
                gm.NoteLoss(Zerk_LoseReason.FriendHurt);
                gm.KnifeOfLevel = 0;
                gm.BombOfLevel = 0;
                gm.BaloonOfLevel = 0;
                gm.GameOver = true;
            }
            FindFirst<Zerk_SoundControl>()?.RagdollHitSound?.Play();
        }
        if (!name.Contains("Char", StringComparison.Ordinal)) return;
        var enemy = x.Transform.Parent?.Owner.GetComponent<Zerk_EnemyScript>();
        if (enemy == null || enemy.IsDead) return;
        // once stuck, the bomb's collider is part of the limb: what the limb touches later does not move it
        if (_stuck) return;
        _stuck = true;

        if (thisRigidBody != null) thisRigidBody.Velocity = new Vector2(1f, 1f);
        Transform.SetParent(collision.OtherBodyObject.Transform, keepWorld: true);
        Destroy(thisRigidBody);
        FindFirst<Zerk_SoundControl>()?.RagdollHitSound?.Play();
        if (collision.ContactCount > 0) ZerkFx.Spawn(hitEffect, collision.GetContact(0));
    }

    public override void OnTriggerEnter(Collider other)
    {
        var x = other.Owner;
        string name = x.Name;
        Log.Debug(name);
        if (name.Contains("TNT", StringComparison.Ordinal))
            foreach (var tnt in x.EachComponent<Zerk_TNTScript>()) tnt.Explode = true;
        if (!name.Contains("Char", StringComparison.Ordinal) && !name.Contains("Allie", StringComparison.Ordinal)) return;
        ZerkHazards.Detach(x);
        Zerk_EnemyScript.Kill(x.Transform.Parent?.Owner.GetComponent<Zerk_EnemyScript>());
    }
}

/// <summary>Steps the explosives and the spike ball share.</summary>
internal static class ZerkHazards
{
    /// <summary>Cuts a body part loose from its ragdoll.</summary>
    public static void Detach(SceneObject part)
    {
        foreach (var hinge in part.EachComponent<HingeJoint2D>()) hinge.Enabled = false;
    }

    /// <summary>Empties the three weapon counts, balloons first, as the TNT blast and the spike ball do.</summary>
    public static Zerk_GameManager? EmptyWeapons()
    {
        var gm = Component.FindFirst<Zerk_GameManager>();
        if (gm == null) return null;
        gm.NoteLoss(Zerk_LoseReason.FriendHurt);
        gm.BaloonOfLevel = 0;
        gm.BombOfLevel = 0;
        gm.KnifeOfLevel = 0;
        return gm;
    }
}
