using System.Collections.Concurrent;
using System.Reflection;

namespace Stickbox.Engine;

/// <summary>Calls of a component's method by name after a delay on the game clock; a paused clock holds them.</summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Component Target;
        public Action<Component> Call;
        public string Name;
        public double Due;
        /// <summary>
        /// Rises with each scheduled call; Run uses it to tell entries added during its own pass
        /// from older ones.
        /// </summary>
        public long Seq;
    }

    // room for a call a frame for a few seconds at 60 frames per second (a card scheduled again each frame until it
    // shows): the list does not grow mid-level
    private readonly List<Entry> _entries = new(256);
    private long _seq;

    public int Count => _entries.Count;

    internal void Schedule(Component target, string method, float delaySeconds)
    {
        var call = MethodTable.Resolve(target.GetType(), method)
            ?? throw new ArgumentException($"{target.GetType().Name} has no method \"{method}\" without parameters to call later");
        var e = new Entry { Target = target, Call = call, Name = method, Due = GameHost.Current.GameTime + Math.Max(0f, delaySeconds), Seq = _seq++ };
        // Stops at an equal due time, so calls due together run in the order they were scheduled.
        int i = _entries.Count;
        while (i > 0 && (_entries[i - 1].Due > e.Due)) i--;
        _entries.Insert(i, e);
    }

    internal void Cancel(Component target, string? method)
    {
        // Goes backwards so that RemoveAt does not shift entries still to be checked. A null
        // method cancels all calls of the target.
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_entries[i].Target, target) && (method is null || _entries[i].Name == method))
                _entries.RemoveAt(i);
    }

    internal bool IsScheduled(Component target, string method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && e.Name == method) return true;
        return false;
    }

    /// <summary>Runs the calls due by <paramref name="now"/>; calls scheduled meanwhile wait for the next frame.</summary>
    internal void Run(GameHost host, double now)
    {
        // Entries numbered from here on were added by calls made in this pass. Without the limit,
        // a method that reschedules itself with zero delay would keep the loop running forever.
        long limit = _seq;
        int i = 0;
        while (i < _entries.Count)
        {
            var e = _entries[i];
            // The list is sorted by due time, so the rest is not due either.
            if (e.Due > now) break;
            if (e.Seq >= limit) { i++; continue; }
            // Removal comes before the call, and i stays put because the next entry moves into
            // this slot.
            _entries.RemoveAt(i);
            var t = e.Target;
            // A due call on an object that is not live is dropped, not postponed. The component's
            // own enabled state is not consulted.
            if (t.IsDestroyed || t.OwnerOrNull is not { } o || !o.Live) continue;
            host.Call(t, e.Call);
        }
    }

    internal void DropDestroyed()
    {
        _entries.RemoveAll(static e => e.Target.IsDestroyed);
    }

    internal void Clear() => _entries.Clear();
}

/// <summary>Resolves method names to open delegates once per type.</summary>
public static class MethodTable
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> NoArg = new();
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, string>?> StringArg = new();

    /// <summary>An instance method without parameters, public or not, declared on the type or a base.</summary>
    public static Action<Component>? Resolve(Type type, string name) => NoArg.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, Type.EmptyTypes, publicOnly: false);
        if (m is null) return null;
        // The declaring type is known only at run time, so the generic wrapper is closed over it
        // by reflection.
        var w = typeof(MethodTable).GetMethod(nameof(Wrap0), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Component>)w.Invoke(null, new object[] { m })!;
    });

    /// <summary>A public instance method taking one string, for button bindings.</summary>
    public static Action<Component, string>? ResolveWithString(Type type, string name) => StringArg.GetOrAdd((type, name), static key =>
    {
        var m = FindMethod(key.Item1, key.Item2, new[] { typeof(string) }, publicOnly: true);
        if (m is null) return null;
        var w = typeof(MethodTable).GetMethod(nameof(Wrap1), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Component, string>)w.Invoke(null, new object[] { m })!;
    });

    /// <summary>A public instance method without parameters, for button bindings.</summary>
    public static Action<Component>? ResolvePublic(Type type, string name)
    {
        // Visibility is checked on each call, because the cache behind Resolve also holds
        // non-public methods.
        var m = FindMethod(type, name, Type.EmptyTypes, publicOnly: true);
        return m is null ? null : Resolve(type, name);
    }

    private static MethodInfo? FindMethod(Type type, string name, Type[] args, bool publicOnly)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly | (publicOnly ? 0 : BindingFlags.NonPublic);
        // Walks the bases one by one because reflection on a derived type does not return private
        // methods of its bases. The most derived match wins; one that returns a value or is
        // generic is passed over.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, args);
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }

    private static Action<Component> Wrap0<T>(MethodInfo m) where T : Component
    {
        // No instance is bound, so the delegate takes it as its first argument and one cached
        // delegate serves every component of the type.
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return c => d((T)c);
    }

    private static Action<Component, string> Wrap1<T>(MethodInfo m) where T : Component
    {
        var d = (Action<T, string>)Delegate.CreateDelegate(typeof(Action<T, string>), m);
        return (c, s) => d((T)c, s);
    }
}
