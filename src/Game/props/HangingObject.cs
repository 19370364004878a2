namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Draws the string from a hanging object to its parent (the hook it hangs from) with the object's line renderer.</summary>
public class HangingObject : Component
{
    private LineRenderer? strings;

    public override void Start()
    {
        strings = GetComponent<LineRenderer>();
        if (strings != null) strings.UseWorldSpace = true;
    }

    // after the physics and every per-frame move, so the string never lags a frame behind a swinging object
    public override void LateUpdate()
    {
        if (strings == null) return;
        var parent = Transform.Parent;
        // a string needs something to hang from: an object placed without a parent shows none
        strings.Enabled = parent is not null;
        if (parent is null) return;
        strings.SetPosition(0, Transform.Position);
        strings.SetPosition(1, parent.Position);
    }
}
