namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A level object that swallows a projectile, charges a knife for it and fires an arrow in its own direction.</summary>
public class Zerk_ArrowShoot : Component
{
    public SceneObject? Arrowprefab;
    private Zerk_GameManager? gameManager;
    // several fixed steps can run before the end-of-frame destruction: fire once only
    private bool fired;

    public override void OnEnable()
    {
        gameManager = FindFirst<Zerk_GameManager>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        FindFirst<Zerk_SoundControl>()?.ShootSound?.Play();
        var projectile = other.Owner;
        // a projectile already swallowed elsewhere in this frame must not be charged twice
        if (fired || projectile.IsPendingDestroy || !projectile.Name.Has("Arrow")) return;
        fired = true;
        Destroy(projectile);
        if (gameManager != null) gameManager.KnifeOfLevel--;
        if (Arrowprefab != null) Instantiate(Arrowprefab, Transform.Position, Transform.Rotation);
        Destroy(Owner);
    }
}
