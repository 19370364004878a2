namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>A weight that hangs itself on the end of a rope (see <see cref="VellRopeHanger"/>).</summary>
public class Vell_WeightScript : Component
{
    /// <summary>How far below the rope end's origin the weight hangs, in the rope end's local units.</summary>
    public float distancedromchild = 0.1f;

    /// <summary>Hinges the weight's centre to the rope's last link, <see cref="distancedromchild"/> below its origin.</summary>
    public void ConnectRopeEnd(Rigidbody2D endrb)
    {
        var hinge = Owner.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = endrb;
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.Anchor = Vector2.Zero;
        hinge.ConnectedAnchor = new Vector2(0f, -distancedromchild);
    }
}
