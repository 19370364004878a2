namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Removes an effect clone one second after it is enabled.</summary>
public class Zerk_ParticleEffect : Component
{
    public override void OnEnable()
    {
        Destroy(Owner, 1f);
    }
}
