namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A pair of door leaves that shrink to nothing once <see cref="OpenDoor"/> is set (by a shot or a door trigger).</summary>
public class Vell_OpenDoors : Component
{
    /// <summary>Share of the remaining height a leaf loses per second of frame time, before the clamp to 1.</summary>
    public const float ShrinkRate = 10f;

    public SceneObject? DoorUp;
    public SceneObject? DoorDown;
    /// <summary>The doors are opening.</summary>
    public bool OpenDoor;

    public override void Update()
    {
        if (!OpenDoor) return;
        float t = MathF.Min(1f, ShrinkRate * Time.DeltaTime);
        Shrink(DoorDown, t);
        Shrink(DoorUp, t);
    }

    private static void Shrink(SceneObject? leaf, float t)
    {
        if (leaf is null || leaf.IsDestroyed) return;
        float y = leaf.Transform.LocalScale.Y;
        leaf.Transform.LocalScale = new System.Numerics.Vector3(1f, y + (0f - y) * t, 1f);
    }
}
