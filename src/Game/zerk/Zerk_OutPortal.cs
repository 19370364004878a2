namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The partner of <see cref="Zerk_InPortal"/>: swallows an arrow and fires it from the in-portal when that is on.</summary>
public class Zerk_OutPortal : Component
{
    public SceneObject? ArrowPrefab;
    public SceneObject? NewPos;
    public SceneObject? InPortalObj;

    public override void OnTriggerEnter(Collider other)
    {
        var arrow = other.Owner;
        if (!ZerkPortals.Swallow(arrow)) return;
        var partner = InPortalObj != null && InPortalObj.ActiveSelf ? FindFirst<Zerk_InPortal>() : null;
        if (partner is not null) partner.Fire(); else Fire();
    }

    /// <summary>Clones the arrow template at the exit point with this portal's rotation.</summary>
    public void Fire() => ZerkPortals.Fire(ArrowPrefab, NewPos, Transform);
}
