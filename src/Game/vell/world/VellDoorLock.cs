namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The lock between a door's leaves: once the doors open it fades and stops blocking.</summary>
public class VellDoorLock : Component
{
    public Vell_OpenDoors? doors;
    public SpriteRenderer? Lamp;
    public float FadeSeconds = 0.25f;

    private float _t;

    public override void Update()
    {
        if (doors == null || !doors.OpenDoor || _t >= FadeSeconds) return;
        _t += Time.DeltaTime;
        float k = Math.Clamp(1f - _t / FadeSeconds, 0f, 1f);
        if (Lamp != null) Lamp.Color = Lamp.Color.WithAlpha(k);
        if (k <= 0f) foreach (var c in doors.GetComponents<Collider>()) c.Enabled = false;
    }
}
