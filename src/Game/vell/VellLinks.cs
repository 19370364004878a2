namespace Stickbox.Game;

using System.Collections.Concurrent;
using System.Reflection;
using Stickbox.Engine;

/// <summary>
/// Reaches the Vell components that live in other folders of the game (the in-game UI, explosives, bombs, doors,
/// cutters) by their type name, so the shot's contact table and the manager's set-up do not wait for them to exist.
/// Only public members of game component types are touched; a missing type or member reads as "not there".
/// </summary>
public static class VellLinks
{
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> Fields = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>The first component of that type name on an active object of the running scene, in creation order.</summary>
    public static Component? FindByTypeName(string typeName)
    {
        var scene = GameHost.CurrentOrNull?.SceneForNewObjects;
        if (scene is null) return null;
        foreach (var o in scene.AllObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (!c.IsDestroyed && c.GetType().Name == typeName) return c;
        }
        return null;
    }

    /// <summary>The first component of that type name on the object itself.</summary>
    public static Component? On(SceneObject? o, string typeName)
    {
        if (o is null || o.IsDestroyed) return null;
        foreach (var c in o.Components)
            if (!c.IsDestroyed && c.GetType().Name == typeName) return c;
        return null;
    }

    /// <summary>Sets a public bool request flag of the named component on <paramref name="o"/>; false when it is missing.</summary>
    public static bool SetFlag(SceneObject? o, string typeName, string field)
    {
        var c = On(o, typeName);
        if (c is null) return false;
        var f = Fields.GetOrAdd((c.GetType(), field), static k =>
            k.Item1.GetField(k.Item2, BindingFlags.Public | BindingFlags.Instance) is { } fi && fi.FieldType == typeof(bool) ? fi : null);
        if (f is null) return false;
        f.SetValue(c, true);
        return true;
    }

    /// <summary>Calls a public parameterless method of the named component on <paramref name="o"/>; false when it is missing.</summary>
    public static bool Call(SceneObject? o, string typeName, string method)
    {
        var c = On(o, typeName);
        if (c is null) return false;
        var m = Methods.GetOrAdd((c.GetType(), method), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
        if (m is null) return false;
        try { m.Invoke(c, null); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
