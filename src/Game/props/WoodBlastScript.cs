namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Once the registered board (<see cref="Vell_WoodScript.wood_ref"/>) has been struck, by anything, the hinges on
/// <see cref="steel_1"/> and <see cref="steel_2"/> let go of what they were pinned to: each part then hangs from its
/// pin alone.
/// </summary>
public class WoodBlastScript : Component
{
    public SceneObject? steel_1;
    public SceneObject? steel_2;

    public override void Update()
    {
        var board = Vell_WoodScript.wood_ref;
        if (board is null || board.IsDestroyed || !board.Check_wood_blast) return;
        Release(steel_1);
        Release(steel_2);
    }

    private static void Release(SceneObject? part)
    {
        if (part is null || part.IsDestroyed) return;
        var hinge = part.GetComponent<HingeJoint2D>();
        // cleared once: setting it again every frame would rebuild the joint each time
        if (hinge is not null && hinge.ConnectedBody is not null) hinge.ConnectedBody = null;
    }
}
