namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A rebounder: swallows a shot and clones <see cref="Poolname"/> in its own place and direction; the clone moves as authored.</summary>
public class Vell_ReboundScript : Component
{
    /// <summary>What it fires in place of a swallowed shot.</summary>
    public SceneObject? Poolname;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Has("Laser")) return;
        Destroy(other.Owner);
        if (Poolname is not null) Instantiate(Poolname, Transform.Position, Transform.Rotation);
    }
}
