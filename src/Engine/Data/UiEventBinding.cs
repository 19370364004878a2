using System.Reflection;

namespace Stickbox.Engine;

/// <summary>One call of a <see cref="UiEvent"/>: the target object, the component type on it, the method and its optional argument.</summary>
public sealed class UiEventBinding
{
    private readonly Type _type;
    private readonly Action<Component>? _call;
    private readonly Action<Component, string>? _callWithString;

    private UiEventBinding(SceneObject target, Type type, string method, string? argument,
        Action<Component>? call, Action<Component, string>? callWithString)
    {
        Target = target; _type = type; Method = method; Argument = argument;
        _call = call; _callWithString = callWithString;
    }

    public SceneObject Target { get; }
    /// <summary>The component's class name.</summary>
    public string Component => _type.Name;
    public string Method { get; }
    /// <summary>The string passed to the method; null for a method without parameters.</summary>
    public string? Argument { get; }

    internal UiEventBinding WithTarget(SceneObject target) => new(target, _type, Method, Argument, _call, _callWithString);

    /// <summary>Resolves the binding, or returns null with the reason.</summary>
    internal static UiEventBinding? Create(SceneObject target, string component, string method, string? argument, out string error)
    {
        var type = ContentTypes.FindComponent(component, out error);
        if (type is null) return null;
        if (target.GetComponent(type) is null)
        {
            error = $"the object \"{target.Name}\" has no {type.Name} component";
            return null;
        }
        var signature = argument is null ? Type.EmptyTypes : new[] { typeof(string) };
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, signature);
        // lifecycle callbacks are public too, but calling them from data would break the frame's contract
        if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
        {
            error = $"{method} belongs to every component (a lifecycle callback or helper) and cannot be bound";
            return null;
        }
        Action<Component>? call = null;
        Action<Component, string>? callWithString = null;
        if (m is not null)
        {
            if (argument is null) call = MethodTable.ResolvePublic(type, method);
            else callWithString = MethodTable.ResolveWithString(type, method);
        }
        if (call is null && callWithString is null)
        {
            var other = argument is null ? new[] { typeof(string) } : Type.EmptyTypes;
            bool hasOther = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, other) is not null;
            error = argument is null
                ? $"{type.Name} has no public method {method}() without parameters" + (hasOther ? $"; it has {method}(string): give an \"arg\"" : "")
                : $"{type.Name} has no public method {method}(string)" + (hasOther ? $"; it has {method}() without parameters: drop the \"arg\"" : "");
            return null;
        }
        error = "";
        return new UiEventBinding(target, type, method, argument, call, callWithString);
    }

    /// <summary>Calls the method on the target's component; a missing target or failing call is logged.</summary>
    public void Invoke()
    {
        if (Target is null || Target.IsDestroyed)
        {
            Log.Warn($"{Component}.{Method}: its target object is gone");
            return;
        }
        var c = Target.GetComponent(_type);
        if (c is null)
        {
            Log.Warn($"{Component}.{Method}: the object has no {Component} any more", Target.Name);
            return;
        }
        try
        {
            if (_callWithString is not null) _callWithString(c, Argument!);
            else _call!(c);
        }
        catch (Exception e) { Log.Exception(e, Target.Name, Component); }
    }

    public override string ToString() => Argument is null ? $"{Target?.Name}/{Component}.{Method}()" : $"{Target?.Name}/{Component}.{Method}(\"{Argument}\")";
}
