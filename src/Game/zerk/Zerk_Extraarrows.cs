namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A level object that fires an extra arrow when a projectile passes through it.</summary>
public class Zerk_Extraarrows : Component
{
    public SceneObject? ArrowPrefab;
    // the arrow it fires starts inside its trigger: fire once only
    private bool fired;

    public override void OnTriggerEnter(Collider other)
    {
        if (fired || !other.Owner.Name.Has("Arrow")) return;
        fired = true;
        Log.Debug("Hey");
        if (ArrowPrefab != null) Instantiate(ArrowPrefab, Transform.Position, Transform.Rotation);
        Destroy(Owner);
    }
}
