namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The lock between a door's leaves: once the doors open it fades and stops blocking, and a leaf shrunk to a sliver
/// lets go of its collider (a box of no height is no wall, and the physics would refuse it).
/// </summary>
public class VellDoorLock : Component
{
    /// <summary>Leaf height (local scale) below which its collider is switched off.</summary>
    public const float SliverScale = 0.02f;

    public Vell_OpenDoors? doors;
    public SpriteRenderer? Lamp;
    public float FadeSeconds = 0.25f;

    private float _t;

    public override void Update()
    {
        if (doors == null || !doors.OpenDoor) return;
        if (_t < FadeSeconds)
        {
            _t += Time.DeltaTime;
            float k = Math.Clamp(1f - _t / FadeSeconds, 0f, 1f);
            if (Lamp != null) Lamp.Color = Lamp.Color.WithAlpha(k);
            if (k <= 0f) SwitchOff(doors.Owner);
        }
        if (Sliver(doors.DoorUp)) SwitchOff(doors.DoorUp!);
        if (Sliver(doors.DoorDown)) SwitchOff(doors.DoorDown!);
    }

    private static bool Sliver(SceneObject? leaf) => leaf is not null && !leaf.IsDestroyed && leaf.Transform.LocalScale.Y < SliverScale;

    private static void SwitchOff(SceneObject o)
    {
        // by index: called each frame once the leaf is a sliver, and a list of them each time was garbage
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] is Collider c) c.Enabled = false;
    }
}
