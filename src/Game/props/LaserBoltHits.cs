namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// What the pointer shooter's bolt does besides bouncing: it sets off an explosive barrel it hits (an object named
/// with "Explosive" under a <see cref="Vell_Explosive"/>), as a cannon shot does. Everything else reads its "Laser" name.
/// </summary>
public class LaserBoltHits : Component
{
    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.OtherObject;
        if (!other.Name.Has("Explosive")) return;
        if (other.Transform.Parent?.Owner.GetComponent<Vell_Explosive>() is not { CheckExplosion: false } barrel) return;
        VellWorld.Play(VellWorld.Sounds?.ExplosionSound);
        barrel.Explode();
        Destroy(Owner);
    }
}
