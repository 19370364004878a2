namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Draws its line renderer from the object's world position to the fixed point (10, 0, 0), every frame.</summary>
public class Vell_line : Component
{
    private static readonly Vector3 End = new(10f, 0f, 0f);
    private LineRenderer? _line;

    public override void Start() => _line = GetComponent<LineRenderer>();

    public override void Update()
    {
        if (_line is null) return;
        _line.SetPosition(0, Transform.Position);
        _line.SetPosition(1, End);
    }
}
