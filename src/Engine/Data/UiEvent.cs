using System.Reflection;

namespace Stickbox.Engine;

/// <summary>
/// Calls bound from data (a button's click, for example): each binding names a target object, one of its component types
/// and a public method of that type taking nothing or one string. Bindings are checked when they are made.
/// </summary>
public sealed class UiEvent : ICloneRemap
{
    private readonly List<UiEventBinding> _bindings = new();

    public IReadOnlyList<UiEventBinding> Bindings => _bindings;
    public int Count => _bindings.Count;

    /// <summary>Binds <paramref name="method"/> of the target's <paramref name="component"/>; throws when the binding cannot work.</summary>
    public UiEventBinding Add(SceneObject target, string component, string method, string? argument = null)
    {
        var b = UiEventBinding.Create(target, component, method, argument, out var error)
            ?? throw new ArgumentException(error);
        _bindings.Add(b);
        return b;
    }

    internal void Add(UiEventBinding b) => _bindings.Add(b);

    /// <summary>Calls every binding in order; a failing call is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_bindings.Count == 0) return;
        foreach (var b in _bindings.ToArray()) b.Invoke();
    }

    object ICloneRemap.CloneRemapped(Func<object, object> remap)
    {
        var copy = new UiEvent();
        foreach (var b in _bindings) copy._bindings.Add(b.WithTarget((SceneObject)remap(b.Target)));
        return copy;
    }
}
