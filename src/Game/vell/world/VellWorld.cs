namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The steps the Vell props share: counting a kill, the level's sounds, effect clones and the outcome events.</summary>
public static class VellWorld
{
    /// <summary>Counts one enemy off the manager; returns the count left, or null without a manager.</summary>
    public static int? CountKill()
    {
        var gm = Component.FindFirst<Vell_GameManager>();
        if (gm is null) return null;
        gm.StickManCount--;
        return gm.StickManCount;
    }

    public static Vell_SoundController? Sounds => Component.FindFirst<Vell_SoundController>();

    /// <summary>Plays a source of the level's sound controller; playing it again in the same frame restarts it.</summary>
    public static void Play(AudioSource? source) => source?.Play();

    /// <summary>Clones an effect template at a point with no rotation (one made at the level's load when there is one);
    /// null for no template.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 at)
        => template is null ? null : EffectPool.SpawnOnce(template, at, Quaternion.Identity);

    /// <summary>Most clones made ahead of one effect, however many props name it.</summary>
    public const int EffectsAhead = 6;

    /// <summary>
    /// Clones, switched off, of the one-shot effects the level's props name (one per naming field, up to
    /// <see cref="EffectsAhead"/>), so that a blast or a splash mid-level clones nothing. Pool prefabs are the pools'.
    /// </summary>
    public static void PrewarmEffects(Scene scene)
        => EffectPool.PrewarmReferenced(scene, IsOneShotEffect, static n => Math.Min(n, EffectsAhead), once: true);

    private static bool IsOneShotEffect(SceneObject t)
        => !HasAny(t, static c => c is Collider or Rigidbody2D or Joint2D or Vell_PooledEffect or Zerk_ParticleEffect)
            && HasAny(t, static c => c is ParticleBurst or RingEffect);

    /// <summary>Whether the object or one below it has a component <paramref name="test"/> accepts.</summary>
    internal static bool HasAny(SceneObject o, Func<Component, bool> test)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) if (test(list[i])) return true;
        for (int i = 0; i < o.Transform.ChildCount; i++) if (HasAny(o.Transform.GetChild(i).Owner, test)) return true;
        return false;
    }

    public static void RaiseComplete() => Vell_GameEvents.RaiseGameComplete();

    public static void RaiseGameOver() => Vell_GameEvents.RaiseGameOver();

    /// <summary>Set and not destroyed: the test the props use for their one-object slots.</summary>
    public static bool IsLive(SceneObject? o) => o is not null && !o.IsDestroyed;
}
