namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A switch: the first arrow through it turns the portal object on and removes the switch.</summary>
public class Zerk_TurnOnPortal : Component
{
    public SceneObject? portalobj;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Contains("Arrow", StringComparison.Ordinal)) return;
        if (portalobj != null) portalobj.SetActive(true);
        Destroy(Owner);
    }
}
