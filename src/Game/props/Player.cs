namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A shooter that faces the pointer (its up direction along the line to it, mirrored when the pointer is to its right)
/// and on each press clones <see cref="Bullet"/> at <see cref="GunEnd"/>, pushes it once with <see cref="Force"/>
/// along the muzzle's up direction and removes it 2 seconds later. Presses on buttons fire nothing, and in a level
/// with a swipe blade only presses on its aiming area fire (<see cref="SwipeRule"/>).
/// </summary>
public class Player : Component
{
    public const float BulletLifetime = 2f;

    /// <summary>Template with a 2D rigid body; name it with "Laser" for props that react to shots.</summary>
    public SceneObject? Bullet;
    public Transform? GunEnd;
    /// <summary>Newtons, applied for one physics step.</summary>
    public float Force = 500f;

    public override void Update()
    {
        var point = SwipeRule.PointerWorld();
        var d = new Vector2(point.X - Transform.Position.X, point.Y - Transform.Position.Y);
        // with the pointer on the shooter itself there is no direction: it keeps the one it has
        if (d != Vector2.Zero) Transform.Rotation = MathUtil.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg - 90f);
        Transform.LocalScale = d.X > 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;

        if (!Input.PointerDown || Bullet is null || GunEnd is null || !SwipeRule.ShooterOwnsPress(Transform.Position)) return;
        var shot = Instantiate(Bullet, GunEnd.Position, Transform.Rotation);
        // a force for one step, not an impulse: the push is Force × the step's length
        shot.GetComponent<Rigidbody2D>()?.AddForce(GunEnd.Up.XY() * Force, ForceMode2D.Force);
        Destroy(shot, BulletLifetime);
        VellWorld.Play(VellWorld.Sounds?.ShootSound);
    }
}
