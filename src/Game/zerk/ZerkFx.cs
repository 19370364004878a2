namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Juice shared by the Zerk hazards: effect clones, one-shot sounds and camera shake.</summary>
public static class ZerkFx
{
    /// <summary>
    /// The blast steps bombs and TNT share: the body's own collider off, the blast area, force field and detector on,
    /// the explosion effect, the sprite hidden, the explosion sound, and the object gone 0.05 s later.
    /// </summary>
    public static void Detonate(Component owner, Collider? own, Collider? blastArea, RadialForceField2D? field,
        SceneObject? explosionEffect, Collider? detector)
    {
        if (own != null) own.Enabled = false;
        if (blastArea != null) blastArea.Enabled = true;
        if (field != null) field.Enabled = true;
        if (explosionEffect != null) EffectPool.Spawn(explosionEffect, owner.Transform.Position, Quaternion.Identity);
        var sprite = owner.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Enabled = false;
        if (detector != null) detector.Enabled = true;
        Component.FindFirst<Zerk_SoundControl>()?.ExplosionSound?.Play();
        Component.Destroy(owner.Owner, 0.05f);
    }

    public static void Spawn(SceneObject? effect, Vector2 at)
    {
        if (effect == null) return;
        EffectPool.Spawn(effect, new Vector3(at, 0f), Quaternion.Identity);
    }

    public static void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null) AudioSystem.PlayOneShot(clip, volume);
    }

    /// <summary>Shakes the main camera; the camera itself honours the player's shake setting.</summary>
    public static void Shake(float amplitude, float duration) => Camera.Main?.Shake(amplitude, duration);
}

/// <summary>Shakes the camera each time an effect clone plays (explosions carry it; pooled clones play again).</summary>
public class ZerkShakeOnStart : Component
{
    public float amplitude = 0.25f;
    public float duration = 0.3f;

    public override void OnEnable() => ZerkFx.Shake(amplitude, duration);
}

/// <summary>The hit effects a Zerk level can play, cloned at its load so that no hit clones one mid-level.</summary>
public static class ZerkEffects
{
    /// <summary>Clones of each effect made ahead: blood comes a clone per contact point, and a second lasts.</summary>
    public const int PerEffect = 10;

    public static void Prewarm(Scene scene)
        => EffectPool.PrewarmReferenced(scene, static t => t.GetComponent<Zerk_ParticleEffect>() is not null, static _ => PerEffect);
}
