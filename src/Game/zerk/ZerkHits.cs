namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Steps shared by the bladed projectiles.</summary>
internal static class ZerkHits
{
    /// <summary>A friendly character was hit: nothing more to throw, the level is lost.</summary>
    public static void LoseLevel()
    {
        var gm = Component.FindFirst<Zerk_GameManager>();
        if (gm == null) return;
        gm.NoteLoss(Zerk_LoseReason.FriendHurt);
        gm.KnifeOfLevel = 0;
        gm.BaloonOfLevel = 0;
        gm.BombOfLevel = 0;
        gm.GameOver = true;
    }

    public static void BloodAtContacts(SceneObject? blood, Collision collision)
    {
        if (blood == null) return;
        foreach (var p in collision.Contacts)
            EffectPool.Spawn(blood, new Vector3(p, 0f), Quaternion.Identity);
    }

    /// <summary>The blade biting into a wall, which the level's sound holder has no sound for.</summary>
    public static void Thunk() => AudioSystem.PlayOneShot(ZerkSounds.KnifeHit, 0.9f);

    /// <summary>The blade striking stone: it rings rather than sinks in.</summary>
    public static void Ring() => AudioSystem.PlayOneShot(ZerkSounds.KnifeRing, 0.7f);
}
