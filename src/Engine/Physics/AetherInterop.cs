using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.PhysicsLogic;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Stickbox.Engine;

/// <summary>Conversions between the engine's vectors and the solver's.</summary>
internal static class AetherInterop
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    /// <summary>Rotation about z in radians; falls back to Euler decomposition for tilted rotations.</summary>
    public static float ZAngle(Quaternion q)
    {
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return 2f * MathF.Atan2(q.Z, q.W);
        return MathUtil.ToEuler(q).Z * MathUtil.Deg2Rad;
    }

    public static Quaternion FromZAngle(float radians)
        => new(0f, 0f, MathF.Sin(radians * 0.5f), MathF.Cos(radians * 0.5f));

    /// <summary>Whether a body taken out of the world may be made new again: no world, no shapes, no joints.</summary>
    public static bool IsSpare([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Body? b) => b is not null && b.World is null && b.FixtureList.Count == 0 && b.JointList is null;

    /// <summary>
    /// Adds a body that was taken out of the world back into it as the world's CreateBody would add a new one: every field
    /// set to what a new body holds, then the position, angle and type set the same way, then added (at the end of the
    /// world's body list, as a new body goes). Only the object is old, so a switched-off object that comes back makes no
    /// garbage. Nothing in the solver keys on a body's identity.
    /// </summary>
    public static void AddAsNew(World w, Body b, AVec position, float rotation, BodyType type)
    {
        // what the constructor leaves
        AngularDamping(b) = 0f;
        BodyTypeField(b) = default;
        InertiaField(b) = 0f;
        LinearDampingField(b) = 0f;
        MassField(b) = 0f;
        SleepingAllowedField(b) = true;
        AwakeField(b) = true;
        FixedRotationField(b) = false;
        EnabledField(b) = true;
        AngularVelocityField(b) = 0f;
        LinearVelocityField(b) = default;
        ForceField(b) = default;
        InvIField(b) = 0f;
        InvMassField(b) = 0f;
        SleepTimeField(b) = 0f;
        SweepField(b) = default;
        TorqueField(b) = 0f;
        IslandField(b) = false;
        LockField(b) = 0;
        LockOrderField(b) = 0;
        XfField(b) = default;
        XfField(b).q = nkast.Aether.Physics2D.Common.Complex.One;
        b.ControllerFilter = new ControllerFilter(ControllerCategory.All);
        b.Tag = null;
        CollisionHandler(b) = null;
        SeparationHandler(b) = null;
        IslandIndexField(b) = 0;
        IsBulletField(b) = false;
        IgnoreGravityField(b) = false;
        IgnoreCcdField(b) = false;
        JointListField(b) = null;
        ContactListField(b) = null;
        b.BodyType = BodyType.Static;
        // what CreateBody does next
        b.Position = position;
        b.Rotation = rotation;
        b.BodyType = type;
        w.Add(b);
    }

    /// <summary>
    /// Takes the shapes off a body the world has just removed with them on (the world removed their proxies and contacts
    /// with it), without the world: the body and the fixtures can then be added again as new.
    /// </summary>
    public static void ReleaseFixtures(Body b)
    {
        if (b.World is not null) throw new InvalidOperationException("the body is still in a world");
        var list = FixtureListOf(b.FixtureList);
        for (int i = 0; i < list.Count; i++) SetFixtureBody(list[i], null);
        list.Clear();
        FixtureGeneration(b.FixtureList)++;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_list")] private static extern ref List<Fixture> FixtureListOf(FixtureCollection c);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_generationStamp")] private static extern ref int FixtureGeneration(FixtureCollection c);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_Body")] private static extern void SetFixtureBody(Fixture f, Body? b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularDamping")] private static extern ref float AngularDamping(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_bodyType")] private static extern ref BodyType BodyTypeField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_inertia")] private static extern ref float InertiaField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearDamping")] private static extern ref float LinearDampingField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_mass")] private static extern ref float MassField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepingAllowed")] private static extern ref bool SleepingAllowedField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_awake")] private static extern ref bool AwakeField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_fixedRotation")] private static extern ref bool FixedRotationField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_enabled")] private static extern ref bool EnabledField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_angularVelocity")] private static extern ref float AngularVelocityField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_linearVelocity")] private static extern ref AVec LinearVelocityField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_force")] private static extern ref AVec ForceField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invI")] private static extern ref float InvIField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_invMass")] private static extern ref float InvMassField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")] private static extern ref float SleepTimeField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sweep")] private static extern ref Sweep SweepField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_torque")] private static extern ref float TorqueField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_xf")] private static extern ref ATransform XfField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")] private static extern ref bool IslandField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lock")] private static extern ref int LockField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lockOrder")] private static extern ref int LockOrderField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onCollisionEventHandler")] private static extern ref OnCollisionEventHandler? CollisionHandler(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "onSeparationEventHandler")] private static extern ref OnSeparationEventHandler? SeparationHandler(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IslandIndex>k__BackingField")] private static extern ref int IslandIndexField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IsBullet>k__BackingField")] private static extern ref bool IsBulletField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IgnoreGravity>k__BackingField")] private static extern ref bool IgnoreGravityField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<IgnoreCCD>k__BackingField")] private static extern ref bool IgnoreCcdField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<JointList>k__BackingField")] private static extern ref JointEdge? JointListField(Body b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<ContactList>k__BackingField")] private static extern ref ContactEdge? ContactListField(Body b);
}
