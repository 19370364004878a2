namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Draws a rope line from this object to <see cref="pos"/>, after everything has moved this frame.</summary>
public class Zerk_RopeScript : Component
{
    [NotAuthored] public LineRenderer? thisLinerenderer;
    public SceneObject? pos;

    public override void OnEnable()
    {
        thisLinerenderer = GetComponent<LineRenderer>();
    }

    public override void LateUpdate()
    {
        if (thisLinerenderer is null || pos == null) return;
        thisLinerenderer.SetPosition(0, Transform.LocalPosition);
        thisLinerenderer.SetPosition(1, pos.Transform.LocalPosition);
    }
}
