namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Draws a string once, before the first frame: from the object's local position to the local position of the body
/// its hinge hangs from. The line keeps those two points afterwards, however the bodies move.
/// </summary>
public class Vell_strings : Component
{
    private LineRenderer? _line;
    private HingeJoint2D? _hinge;

    public override void Start()
    {
        _line = GetComponent<LineRenderer>();
        _hinge = GetComponent<HingeJoint2D>();
        if (_line is null) return;
        _line.SetPosition(0, Transform.LocalPosition);
        if (_hinge?.ConnectedBody is { } other) _line.SetPosition(1, other.Transform.LocalPosition);
    }
}
