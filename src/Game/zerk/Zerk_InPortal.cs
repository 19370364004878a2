namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Swallows an arrow and fires a fresh one from the out-portal when that is on, else from its own exit.</summary>
public class Zerk_InPortal : Component
{
    public SceneObject? Arrowprefab;
    public SceneObject? NewPos;
    public SceneObject? OutPortalObj;

    public override void OnTriggerEnter(Collider other)
    {
        var arrow = other.Owner;
        if (!ZerkPortals.Swallow(arrow)) return;
        var partner = OutPortalObj != null && OutPortalObj.ActiveSelf ? FindFirst<Zerk_OutPortal>() : null;
        // with no partner component left to fire, the arrow comes back here rather than vanish
        if (partner is not null) partner.Fire(); else Fire();
    }

    /// <summary>Clones the arrow template at the exit point with this portal's rotation.</summary>
    public void Fire() => ZerkPortals.Fire(Arrowprefab, NewPos, Transform);
}

/// <summary>What the two portals share.</summary>
internal static class ZerkPortals
{
    /// <summary>Destroys an arriving arrow; false when the object is no arrow or is already being swallowed.</summary>
    public static bool Swallow(SceneObject arrow)
    {
        if (!arrow.Name.Contains("Arrow", StringComparison.Ordinal)) return false;
        // an arrow with several colliders, or touching two portals in one step, must come out once
        if (arrow.IsPendingDestroy) return false;
        SceneObject.Destroy(arrow);
        return true;
    }

    public static void Fire(SceneObject? template, SceneObject? exit, Transform portal)
    {
        if (template == null || exit == null) return;
        SceneObject.Instantiate(template, exit.Transform.Position, portal.Rotation);
    }
}
