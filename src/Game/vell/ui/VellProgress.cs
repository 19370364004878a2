namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Vell game's stored counters: read, add 1, write, read back, and wrap to 0 past a limit.</summary>
public static class VellProgress
{
    public const string RestartKey = Vell_MainMenu.RestartKey;
    public const string CompleteKey = "Complete";
    /// <summary>Shared with the Zerk game, which advances it by its own rule.</summary>
    public const string FailKey = "Fail";

    /// <summary>Adds 1 under <paramref name="key"/>; a stored value now above <paramref name="limit"/> becomes 0. True when it wrapped.</summary>
    public static bool Advance(string key, int limit)
    {
        Store.SetInt(key, Store.GetInt(key) + 1);
        if (Store.GetInt(key) <= limit) return false;
        Store.SetInt(key, 0);
        return true;
    }

    /// <summary>Deactivates the level's aiming area, the active object named "Shoot", when there is one.</summary>
    public static void StopAiming()
    {
        if (SceneObject.Find(AimArea) is { } area) area.SetActive(false);
    }

    public const string AimArea = "Shoot";
}
