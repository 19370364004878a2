namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A rod that slides between two markers: it eases towards <see cref="startObj"/> (or <see cref="endObj"/> once
/// <see cref="endPosCheck"/> is set), covering the frame's share of the remaining way, so it never quite arrives. Every
/// shot that hits it switches the target, so a second hit sends it back from wherever it is.
/// </summary>
public class RodMovementScript : Component
{
    public SceneObject? startObj;
    public SceneObject? endObj;
    private bool endPosCheck;

    /// <summary>True while the rod heads for <see cref="endObj"/>.</summary>
    public bool HeadingForEnd => endPosCheck;

    public override void Update()
    {
        var target = endPosCheck ? endObj : startObj;
        if (target is null || target.IsDestroyed) return;
        float t = Math.Clamp(Time.DeltaTime, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p + (target.Transform.Position - p) * t;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.OtherObject.Name.Has("Laser")) endPosCheck = !endPosCheck;
    }
}
