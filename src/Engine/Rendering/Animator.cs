/*
 * Keeps bools, floats and triggers in separate stores keyed by case-sensitive name; an unset name
 * reads as false or 0, and only bool changes raise an event.
 */
using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Named flags and numbers that renderers and behaviours react to.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    public event Action<string, bool>? BoolChanged;

    public void SetBool(string name, bool value)
    {
        bool old = _bools.GetValueOrDefault(name);
        _bools[name] = value;
        // The value is stored first, so a handler calling GetBool sees it. A first SetBool(name,
        // false) raises nothing, since a missing name already counts as false.
        if (old != value) BoolChanged?.Invoke(name, value);
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    /// <summary>
    /// Setting a trigger twice before it is consumed leaves one entry, so ConsumeTrigger returns
    /// true once, then false.
    /// </summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    /// <summary>True once per set trigger: consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
