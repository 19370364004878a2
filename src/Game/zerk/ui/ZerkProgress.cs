namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Zerk game's stored progress counters.</summary>
public static class ZerkProgress
{
    /// <summary>Adds 1 to an alternating counter and wraps it from 2 back to 0, as read, write, read, write.</summary>
    public static void Advance(string key)
    {
        Store.SetInt(key, Store.GetInt(key) + 1);
        if (Store.GetInt(key) == 2) Store.SetInt(key, 0);
    }
}
