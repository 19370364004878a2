namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>An electric barrier: switched off for good when an object whose name has "Trigger" reaches its switch area.</summary>
public class Vell_ElectricCurrent : Component
{
    /// <summary>The barrier's live part.</summary>
    public SceneObject? Electriceffect;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.Name.Has("Trigger") || Electriceffect is null || !Electriceffect.ActiveSelf) return;
        Electriceffect.SetActive(false);
        AudioSystem.PlayOneShot(VellWorldSounds.Zap);
    }
}
