/*
 * Forwards each call to whichever KeyValueStore is current at that moment and keeps no instance or
 * state of its own, so replacing KeyValueStore.Current, as ProcessSandbox does, redirects later
 * calls without any change in the callers.
 */
using System.Globalization;
using System.Text.Json;

namespace Stickbox.Engine;

/// <summary>Static access to <see cref="KeyValueStore.Current"/>.</summary>
public static class Store
{
    public static int GetInt(string key, int def = 0) => KeyValueStore.Current.GetInt(key, def);
    public static void SetInt(string key, int value) => KeyValueStore.Current.SetInt(key, value);
    public static float GetFloat(string key, float def = 0f) => KeyValueStore.Current.GetFloat(key, def);
    public static void SetFloat(string key, float value) => KeyValueStore.Current.SetFloat(key, value);
    /// <summary>
    /// Omitting def passes an empty string to the store, not null.
    /// </summary>
    public static string GetString(string key, string def = "") => KeyValueStore.Current.GetString(key, def);
    public static void SetString(string key, string value) => KeyValueStore.Current.SetString(key, value);
    public static bool HasKey(string key) => KeyValueStore.Current.HasKey(key);
    public static void DeleteKey(string key) => KeyValueStore.Current.DeleteKey(key);
    public static void DeleteAll() => KeyValueStore.Current.DeleteAll();
    public static void EraseAll() => KeyValueStore.Current.EraseAll();
    /// <summary>
    /// Reaches only the store that is current now, so save before swapping Current if values set
    /// earlier matter.
    /// </summary>
    public static void Save() => KeyValueStore.Current.Save();
    public static void FlushIfDirty() => KeyValueStore.Current.FlushIfDirty();
}
