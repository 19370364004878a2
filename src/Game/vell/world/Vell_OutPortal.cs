namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The other end of a portal pair. Its template keeps its name when it fires: renaming it would make every later shot
/// out of this portal stop counting as a shot.
/// </summary>
public class Vell_OutPortal : Component
{
    public SceneObject? ArrowPrefab;
    public Transform? NewPos;
    /// <summary>The partner portal's object.</summary>
    public SceneObject? InPortalObj;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Has("Laser")) return;
        Destroy(other.Owner);
        if (VellPortalFiring.Ready(InPortalObj) && FindFirst<Vell_InPortal>() is { } exit) exit.AShootArrow();
        else thisshoot();
    }

    public void ShootArrow() => VellPortalFiring.Fire(this, ArrowPrefab, NewPos);

    public void thisshoot() => VellPortalFiring.Fire(this, ArrowPrefab, NewPos);
}
