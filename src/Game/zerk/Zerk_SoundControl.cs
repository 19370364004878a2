namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Carries the level's shared sounds; other components find it by type and play them.</summary>
public class Zerk_SoundControl : Component
{
    public AudioSource? FruitSound;
    public AudioSource? RagdollHitSound;
    public AudioSource? ShootSound;
    public AudioSource? ObjectHitSound;
    public AudioSource? ExplosionSound;
}
