using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickbox.Engine;

/// <summary>Keeps the anchors at <see cref="Distance"/>, or at most that far apart with <see cref="MaxDistanceOnly"/>.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    [Authored] private float distance = 1f;
    [Authored] private bool autoConfigureDistance = true;
    [Authored] private bool maxDistanceOnly;

    /// <summary>Metres between the anchors; set from their distance when the joint is made if auto-configured.</summary>
    public float Distance { get => distance; set { distance = MathF.Max(0.005f, value); Changed(); } }
    public bool AutoConfigureDistance { get => autoConfigureDistance; set { autoConfigureDistance = value; Changed(); } }
    public bool MaxDistanceOnly { get => maxDistanceOnly; set { maxDistanceOnly = value; Changed(); } }

    private protected override Joint Create(Body connected, Body own, AVec worldAnchorConnected, AVec worldAnchorOwn)
    {
        if (autoConfigureDistance) distance = (worldAnchorOwn - worldAnchorConnected).Length();
        // a length of 0 (authored, or anchors on top of each other) makes the solver divide by it: NaN positions, then
        // a broad phase that never finishes its step
        distance = float.IsFinite(distance) ? MathF.Max(0.005f, distance) : 0.005f;
        if (maxDistanceOnly)
            return new RopeJoint(connected, own, worldAnchorConnected, worldAnchorOwn, true) { MaxLength = distance };
        return new DistanceJoint(connected, own, worldAnchorConnected, worldAnchorOwn, true) { Length = distance };
    }
}
