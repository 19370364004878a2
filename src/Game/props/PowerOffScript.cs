namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Switches a powered barrier off for good when a shot (a name with "Laser") enters its trigger: the live part and both pins go.</summary>
public class PowerOffScript : Component
{
    public SceneObject? Electriceffect;
    public SceneObject? iron_pin1;
    public SceneObject? iron_pin2;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Has("Laser")) return;
        bool wasOn = Electriceffect is { ActiveSelf: true };
        Electriceffect?.SetActive(false);
        iron_pin1?.SetActive(false);
        iron_pin2?.SetActive(false);
        if (wasOn) VellWorld.Play(VellWorld.Sounds?.MetalhitSound);
    }
}
