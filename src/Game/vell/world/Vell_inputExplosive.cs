namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A compound explosive's range trigger: fills its stickman and charge slots as objects enter and empties them as they leave.</summary>
public class Vell_inputExplosive : Component
{
    public Vell_ParentExplosive? parents;

    public override void OnTriggerEnter(Collider other)
    {
        string name = other.Owner.Name;
        Log.Info(name, Owner.Name);
        if (parents == null) return;
        if (name.Has("Stickman")) parents.Stickman = other.Owner;
        if (name.Has("Explosive")) parents.Barrels = other.Owner;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (parents == null) return;
        string name = other.Owner.Name;
        if (name.Has("Stickman")) parents.Stickman = null;
        if (name.Has("Explosive")) parents.Barrels = null;
    }
}
