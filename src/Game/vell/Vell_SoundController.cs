namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The level's six sounds; components find it as the first of its type and play a source.</summary>
public class Vell_SoundController : Component
{
    public AudioSource? StickmanhitSound;
    public AudioSource? ShootSound;
    public AudioSource? ExplosionSound;
    public AudioSource? MetalhitSound;
    public AudioSource? GroundHit;
    public AudioSource? WoodBrokeSound;
}
