namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The flash and the thump of an explosion effect: its glow sprite swells and fades in <see cref="FlashSeconds"/>, the
/// camera shakes (the camera honours the player's shake setting) and the level's explosion sound plays (a shot that
/// hit the barrel this frame already started it; playing it again restarts it rather than doubling it).
/// </summary>
public class VellBlast : Component
{
    /// <summary>The glow child that swells and fades.</summary>
    public SceneObject? Flash;
    public float FlashSeconds = 0.18f;
    /// <summary>Scale the flash swells to.</summary>
    public float FlashScale = 9f;
    /// <summary>Metres.</summary>
    public float ShakeAmplitude = 0.6f;
    public float ShakeSeconds = 0.4f;
    public bool PlaySound = true;
    /// <summary>Seconds until the effect object goes.</summary>
    public float Lifetime = 1.2f;

    private SpriteRenderer? _flash;
    private float _age;

    public override void Start()
    {
        _flash = Flash?.GetComponent<SpriteRenderer>();
        Camera.Main?.Shake(ShakeAmplitude, ShakeSeconds);
        if (PlaySound) VellWorld.Play(VellWorld.Sounds?.ExplosionSound);
    }

    public override void Update()
    {
        _age += Time.DeltaTime;
        if (_flash != null)
        {
            float k = Math.Clamp(_age / FlashSeconds, 0f, 1f);
            _flash.Enabled = k < 1f;
            _flash.Color = _flash.Color.WithAlpha(1f - k);
            _flash.Transform.LocalScale = Vector3.One * (FlashScale * (0.4f + 0.6f * k));
        }
        if (_age >= Lifetime) Destroy(Owner);
    }
}
