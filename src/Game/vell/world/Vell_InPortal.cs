namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The entry of a portal pair: a shot that enters leaves through the out-portal, or back out of this one when the partner is inactive.</summary>
public class Vell_InPortal : Component
{
    /// <summary>The shot it fires.</summary>
    public SceneObject? Arrowprefab;
    /// <summary>Its exit point; shots leave along its right.</summary>
    public Transform? NewPos;
    /// <summary>The partner portal's object.</summary>
    public SceneObject? OutPortalObj;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Has("Laser")) return;
        Destroy(other.Owner);
        if (VellPortalFiring.Ready(OutPortalObj) && FindFirst<Vell_OutPortal>() is { } exit) exit.ShootArrow();
        else Thisshoot();
    }

    public void Thisshoot() => VellPortalFiring.Fire(this, Arrowprefab, NewPos);

    public void AShootArrow() => VellPortalFiring.Fire(this, Arrowprefab, NewPos);
}
