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

    /// <summary>Clones an effect template at a point with no rotation; null for no template.</summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 at)
        => template is null ? null : Component.Instantiate(template, at, Quaternion.Identity);

    public static void RaiseComplete() => Vell_GameEvents.RaiseGameComplete();

    public static void RaiseGameOver() => Vell_GameEvents.RaiseGameOver();

    /// <summary>Set and not destroyed: the test the props use for their one-object slots.</summary>
    public static bool IsLive(SceneObject? o) => o is not null && !o.IsDestroyed;
}
