namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A compound explosive: a stickman and explosive charges in one range, destroyed together by <see cref="Explode"/>.
/// It goes off when a shot hits one of its charges (<see cref="VellCompoundCharge"/>). It counts no kill and raises
/// no event: the manager's own check completes a level whose last enemy went this way.
/// </summary>
public class Vell_ParentExplosive : Component
{
    /// <summary>The last object in range whose name has "Stickman".</summary>
    public SceneObject? Stickman;
    /// <summary>The last object in range whose name has "Explosive".</summary>
    public SceneObject? Barrels;

    public void Explode()
    {
        if (VellWorld.IsLive(Stickman)) Destroy(Stickman);
        else Destroy(Owner);
        if (VellWorld.IsLive(Barrels))
        {
            Destroy(Barrels);
            Log.Info(new string('+', 29), Owner.Name);
        }
        else Destroy(Owner);
    }
}
