/*
 * Keeps the hinge's limits and motor in degrees and hands them to the solver's revolute joint in
 * radians. Setters write straight into a live joint, so a change here does not queue a rebuild.
 * Without a joint they only store the value, and Create applies it when the base class next builds
 * one.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stickbox.Engine;

/// <summary>A pin the two bodies turn about, with optional angle limits and motor.</summary>
public sealed class HingeJoint2D : Joint2D
{
    [Authored] private bool useLimits;
    [Authored] private float lowerAngle;
    [Authored] private float upperAngle;
    [Authored] private bool useMotor;
    [Authored] private float motorSpeed;
    [Authored] private float maxMotorTorque = 10000f;

    private RevoluteJoint? Revolute => _joint as RevoluteJoint;

    public bool UseLimits { get => useLimits; set { useLimits = value; ApplyLimits(); } }
    /// <summary>Degrees of this body's rotation relative to the connected body since the joint was made.</summary>
    public float LowerAngle { get => lowerAngle; set { lowerAngle = value; ApplyLimits(); } }
    public float UpperAngle { get => upperAngle; set { upperAngle = value; ApplyLimits(); } }
    public bool UseMotor { get => useMotor; set { useMotor = value; ApplyMotor(); } }
    /// <summary>Degrees per second of this body relative to the connected one.</summary>
    public float MotorSpeed { get => motorSpeed; set { motorSpeed = value; ApplyMotor(); } }
    public float MaxMotorTorque { get => maxMotorTorque; set { maxMotorTorque = value; ApplyMotor(); } }

    public float JointAngle => Revolute is { } r ? r.JointAngle * MathUtil.Rad2Deg : 0f;
    public float JointSpeed => Revolute is { } r ? r.JointSpeed * MathUtil.Rad2Deg : 0f;

    private protected override Joint Create(Body connected, Body own, AVec worldAnchorConnected, AVec worldAnchorOwn)
    {
        // The present relative rotation becomes angle zero: own at 90° and connected at 30° give a
        // reference of 60°. A rebuild therefore moves the zero that the limits count from.
        var j = new RevoluteJoint(connected, own, worldAnchorConnected, worldAnchorOwn, true)
        {
            ReferenceAngle = own.Rotation - connected.Rotation,
        };
        // Set before the Apply calls, which reach the joint through this field and would otherwise
        // return without doing anything.
        _joint = j;
        ApplyLimits();
        ApplyMotor();
        return j;
    }

    private void ApplyLimits()
    {
        if (Revolute is not { } r) return;
        r.LimitEnabled = useLimits;
        // Bounds given in reverse are swapped for the solver only: lower 30 and upper -10 become
        // -10 to 30.
        float lo = MathF.Min(lowerAngle, upperAngle), hi = MathF.Max(lowerAngle, upperAngle);
        r.SetLimits(lo * MathUtil.Deg2Rad, hi * MathUtil.Deg2Rad);
    }

    private void ApplyMotor()
    {
        if (Revolute is not { } r) return;
        r.MotorEnabled = useMotor;
        r.MotorSpeed = motorSpeed * MathUtil.Deg2Rad;
        r.MaxMotorTorque = maxMotorTorque;
        // The solver skips sleeping bodies, so a motor switched on or changed at rest would not
        // turn them.
        if (useMotor) { r.BodyA.Awake = true; r.BodyB.Awake = true; }
    }
}
