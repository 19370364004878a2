namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// How a compound explosive goes off: a charge of the group ("ExplosiveCharge") that a shot hits blows the group once,
/// with <see cref="Effect"/> at the charge. A level places the group's template and aims a shot at a charge.
/// </summary>
public class VellCompoundCharge : Component
{
    /// <summary>The group this charge belongs to.</summary>
    public Vell_ParentExplosive? parents;
    /// <summary>Cloned at the charge when it goes off.</summary>
    public SceneObject? Effect;
    /// <summary>The group's danger area, hidden once it has gone off.</summary>
    public SpriteRenderer? Area;

    private bool _fired;

    public override void OnCollisionEnter(Collision collision)
    {
        if (_fired || !collision.OtherObject.Name.Has("Laser")) return;
        _fired = true;
        VellWorld.Spawn(Effect, Transform.Position);
        if (Area != null) Area.Enabled = false;
        if (parents != null) parents.Explode();
    }
}
