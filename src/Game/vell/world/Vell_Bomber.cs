namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A bomb dropper: each frame that finds <see cref="shoot"/> set drops one lit bomb at <see cref="spawnPt"/>.</summary>
public class Vell_Bomber : Component
{
    /// <summary>The bomb template; its root carries a <see cref="Vell_ParentBomb"/>.</summary>
    public Rigidbody2D? Bombs;
    public Transform? spawnPt;
    /// <summary>Request to drop one bomb; cleared when served, so requests within one frame give one bomb.</summary>
    public bool shoot;

    public override void Update()
    {
        if (!shoot) return;
        shoot = false;
        if (Bombs is null || spawnPt is null) return;
        var bomb = Instantiate(Bombs.Owner, spawnPt.Position, spawnPt.Rotation);
        var fuse = bomb.GetComponent<Vell_ParentBomb>();
        if (fuse != null) fuse.starttime = true;
    }
}
