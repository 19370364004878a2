namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A fused bomb. A shot or a dropper lights it (<see cref="starttime"/>); 5 seconds of game time later it kills the
/// stickman its range last saw, or blows up empty at its first child. A paused game holds the fuse.
/// </summary>
public class Vell_ParentBomb : Component
{
    /// <summary>Fuse length in seconds.</summary>
    public const float FuseSeconds = 5f;

    public SceneObject? ExplosionEffect;
    /// <summary>The stickman in range, reported by the bomb's <see cref="Vell_Bomb"/>.</summary>
    public SceneObject? StickMan;
    /// <summary>The box in range; the explosion leaves it alone.</summary>
    public SceneObject? Boxes;
    /// <summary>The fuse is burning.</summary>
    public bool starttime;

    private float TimeToExplode = FuseSeconds;
    private bool _exploded;

    /// <summary>Seconds of fuse left.</summary>
    public float FuseLeft => TimeToExplode;

    public override void Update()
    {
        if (starttime) TimeToExplode -= Time.DeltaTime;
        if (TimeToExplode <= 0f) Explode();
    }

    public void Explode()
    {
        // the object lives to the end of the frame: one blast per bomb, even if called again meanwhile
        if (_exploded) return;
        _exploded = true;
        if (VellWorld.IsLive(StickMan))
        {
            Log.Info(new string('-', 29), Owner.Name);
            VellWorld.Spawn(ExplosionEffect, Transform.Position);
            Destroy(StickMan);
            VellWorld.CountKill();
            Destroy(Owner);
        }
        else
        {
            Destroy(Owner);
            var at = Transform.ChildCount > 0 ? Transform.GetChild(0).Position : Transform.Position;
            VellWorld.Spawn(ExplosionEffect, at);
        }
    }
}
