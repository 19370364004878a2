namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A bomb's range trigger: fills its bomb's stickman and box slots as objects enter and empties them as they leave.</summary>
public class Vell_Bomb : Component
{
    public Vell_ParentBomb? parents;

    public override void OnTriggerEnter(Collider other)
    {
        string name = other.Owner.Name;
        Log.Info(name, Owner.Name);
        if (parents == null) return;
        if (name.Has("Stickman")) parents.StickMan = other.Owner;
        if (name.Has("Box")) parents.Boxes = other.Owner;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (parents == null) return;
        string name = other.Owner.Name;
        if (name.Has("Stickman")) parents.StickMan = null;
        if (name.Has("Box")) parents.Boxes = null;
    }
}
