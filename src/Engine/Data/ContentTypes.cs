/*
 * Resolves component class names found in data to types, through one table by simple name and one
 * by full name, both filled by reflection over the allowed assemblies. The first lookup builds the
 * tables, and registering a new assembly drops them so that the next lookup scans again. The
 * assembly list and the tables are shared static state, touched only under one lock.
 */
using System.Reflection;

namespace Stickbox.Engine;

/// <summary>The component types data may name: those of the engine and of registered assemblies, nothing else.</summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Allowed = new() { typeof(Component).Assembly };
    private static Dictionary<string, List<Type>>? _bySimpleName;
    private static Dictionary<string, Type>? _byFullName;

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Allowed.Contains(assembly)) return;
            Allowed.Add(assembly);
            _bySimpleName = null;
            _byFullName = null;
        }
    }

    public static bool IsAllowed(Assembly assembly)
    {
        lock (Gate) return Allowed.Contains(assembly);
    }

    /// <summary>A component type by simple or namespace-qualified class name; null with the reason when there is none.</summary>
    public static Type? FindComponent(string name, out string error)
    {
        error = "";
        lock (Gate)
        {
            if (_bySimpleName is null || _byFullName is null) Index();
            // The full name goes first, so a class outside any namespace wins its own name: with a
            // global Door and a Game.Door, "Door" finds the global one and is not ambiguous.
            if (_byFullName!.TryGetValue(name, out var full)) return full;
            if (_bySimpleName!.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                error = $"the component type name \"{name}\" is ambiguous; use one of: {string.Join(", ", list.Select(t => t.FullName))}";
                return null;
            }
            // Lookup is case-sensitive; this scan only feeds the hint, so "door" still fails but
            // suggests "Door".
            var near = _bySimpleName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            error = $"unknown component type \"{name}\"; expected a component class of the engine or a registered game assembly"
                + (near is null ? "" : $" (did you mean \"{near}\"?)");
            return null;
        }
    }

    /// <summary>Every component type data may name.</summary>
    public static List<Type> AllComponents()
    {
        lock (Gate)
        {
            if (_bySimpleName is null || _byFullName is null) Index();
            return _bySimpleName!.Values.SelectMany(l => l).ToList();
        }
    }

    /// <summary>
    /// The caller must hold Gate. Both tables are filled as locals and published together at the
    /// end, so a throw midway leaves no half-built table behind.
    /// </summary>
    private static void Index()
    {
        var simple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var full = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var asm in Allowed)
        {
            Type[] types;
            // If some types cannot be loaded, the exception still carries the rest, with null in
            // place of the failed ones.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                // FileBuilder creates components through Activator, which needs a public
                // parameterless constructor.
                if (!t.IsVisible || t.GetConstructor(Type.EmptyTypes) is null) continue;
                if (!simple.TryGetValue(t.Name, out var l)) simple[t.Name] = l = new List<Type>();
                l.Add(t);
                if (t.FullName is { } fn) full[fn] = t;
            }
        }
        _bySimpleName = simple;
        _byFullName = full;
    }
}
