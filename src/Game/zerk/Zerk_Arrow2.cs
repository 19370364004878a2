/*
 * Settles what one projectile does on landing. OnEnable and Start look up the manager and the
 * body, then each collision tests the struck object's name, and both branches go through Charge. A
 * wall freezes the projectile where it is, a crate carries it along, and both remove it two
 * seconds later.
 */
namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A thrown projectile that sticks into walls and crates and costs one knife when it does.</summary>
public class Zerk_Arrow2 : Component
{
    private Rigidbody2D? thisRigidbody;
    private int isHit;
    private Zerk_GameManager? gameManager;

    public override void OnEnable()
    {
        isHit = 0;
        gameManager = FindFirst<Zerk_GameManager>();
    }

    public override void Start()
    {
        thisRigidbody = GetComponent<Rigidbody2D>();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.OtherObject;
        string name = other.Name;

        if (name.Has("Wall"))
        {
            Charge();
            Log.Debug("WallHit");
            if (thisRigidbody != null)
            {
                thisRigidbody.BodyType = RigidbodyType2D.Kinematic;
                thisRigidbody.Simulated = false;
                thisRigidbody.BodyType = RigidbodyType2D.Static;
            }
            Destroy(Owner, 2f);
        }
        if (name.Has("Crate"))
        {
            Charge();
            if (thisRigidbody != null) thisRigidbody.Simulated = false;
            var box = GetComponent<BoxCollider2D>();
            if (box != null) box.Enabled = false;
            // Keeps the pose at impact while the crate becomes the parent, so the projectile then
            // follows the crate's movement.
            Transform.SetParent(other.Transform, keepWorld: true);
            Enabled = false;
            Destroy(Owner, 2f);
        }
    }

    private void Charge()
    {
        // isHit remembers the charge, so touching a wall and then a crate still takes one knife,
        // not two.
        if (isHit > 0 || gameManager == null) return;
        gameManager.KnifeOfLevel--;
        isHit++;
    }
}
