namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Juice shared by the Zerk hazards: effect clones, one-shot sounds and camera shake.</summary>
public static class ZerkFx
{
    public static void Spawn(SceneObject? effect, Vector2 at)
    {
        if (effect == null) return;
        Component.Instantiate(effect, new Vector3(at, 0f), Quaternion.Identity);
    }

    public static void Play(AudioClip? clip, float volume = 1f)
    {
        if (clip is not null) AudioSystem.PlayOneShot(clip, volume);
    }

    /// <summary>Shakes the main camera; the camera itself honours the player's shake setting.</summary>
    public static void Shake(float amplitude, float duration) => Camera.Main?.Shake(amplitude, duration);
}

/// <summary>Shakes the camera once when an effect clone starts (explosions carry it).</summary>
public class ZerkShakeOnStart : Component
{
    public float amplitude = 0.25f;
    public float duration = 0.3f;

    public override void Start() => ZerkFx.Shake(amplitude, duration);
}
