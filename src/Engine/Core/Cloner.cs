/*
 * Copies a scene object with its components and children in two passes that share one map from
 * originals to copies. CopyTree first builds the objects and components and fills the map;
 * CopyFields then sets the authored fields, with Remap turning references inside the tree into
 * references to the copies. The split is needed because a field may point at an object that comes
 * later in the tree. Clone wraps both passes in a batch so that creation callbacks see finished
 * fields, while CopyInto leaves the batch to its caller.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stickbox.Engine;

/// <summary>Clones object trees: components with their authored fields, references inside the tree remapped into the clone.</summary>
internal static class Cloner
{
    public const string CloneSuffix = "(Clone)";

    public static SceneObject Clone(SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var host = GameHost.Current;
        // The parent's scene wins; with no parent, or a parent without a scene, the clone goes to
        // the scene being built or else the active one.
        var scene = parent?.Owner.Scene ?? host.SceneForNewObjects
            ?? throw new InvalidOperationException("no scene to clone into");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        host.BeginBatch();
        try
        {
            var root = CopyTree(source, scene, map);
            root.Name = source.Name + CloneSuffix;
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            // Parenting comes first, so a given position is applied in the final hierarchy. With a
            // parent but no position, neither branch below runs and the local placement from
            // CopyTree stands.
            var t = root.Transform;
            if (position.HasValue)
            {
                t.Position = position.Value;
                t.Rotation = rotation ?? Quaternion.Identity;
            }
            else if (parent is null)
            {
                // a clone without a parent starts where its source stands in the world
                t.LocalPosition = source.Transform.Position;
                t.LocalRotation = source.Transform.Rotation;
                t.LocalScale = source.Transform.LossyScale;
            }
            foreach (var (from, to) in map)
                if (from is Component fc) CopyFields(fc, (Component)to, map);
            return root;
        }
        finally
        {
            // Closing the outermost batch runs the waiting activations, so Awake and OnEnable
            // happen before Clone returns; inside another batch, such as a scene load, they wait
            // for that one to end.
            host.EndBatch();
        }
    }

    /// <summary>Copies a tree with its fields into a scene, or into a new template when <paramref name="scene"/> is null.
    /// Keeps names and placement; the caller runs it inside a batch.</summary>
    internal static SceneObject CopyInto(SceneObject source, Scene? scene, Dictionary<object, object> map)
    {
        var root = CopyTree(source, scene, map);
        foreach (var (from, to) in map)
            if (from is Component fc) CopyFields(fc, (Component)to, map);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Scene? scene, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name, scene) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // Skipped components and children never enter the map, so a field that refers to one
            // keeps pointing at the original.
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = copy;
            // fields are copied once the whole tree exists, before any callback runs
            copy.Enabled = c.Enabled;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Transform.ChildList)
        {
            if (child.Owner.IsDestroyed) continue;
            var cc = CopyTree(child.Owner, scene, map);
            cc.Transform.SetParent(dst.Transform, keepWorld: false);
        }
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in AuthoredFields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), f.FieldType, map));
        // Runs once this component's own fields are set; other components of the tree may still be
        // waiting for theirs.
        if (to is ICloneAware aware) aware.AfterClone(from);
    }

    private static object? Remap(object? v, Type declared, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Transform or Component:
                // A reference to something outside the cloned tree is not in the map and stays as
                // it is.
                return map.TryGetValue(v, out var m) ? m : v;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = v.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, et, map));
                return copy;
            }
            case ICloneRemap r:
                return r.CloneRemapped(x => Remap(x, typeof(object), map)!);
            default:
                // Numbers and other plain values pass through; remaining reference objects, a
                // dictionary for example, are shared by source and clone.
                return v;
        }
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Public instance fields and private fields marked authored, base classes included.</summary>
    public static FieldInfo[] AuthoredFields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Stops before Component, whose owner, id and lifecycle flags belong to each instance. The
        // walk is needed because reflection on a derived type does not return the private fields
        // of its base classes.
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.GetCustomAttribute<NotAuthoredAttribute>() is not null) continue;
                if (f.IsPublic || f.GetCustomAttribute<AuthoredAttribute>() is not null) list.Add(f);
            }
        }
        // Callers receive the cached array itself and must not change it.
        return list.ToArray();
    });
}

/// <summary>Lets a component fix up state that is not a plain field after it has been cloned.</summary>
public interface ICloneAware
{
    void AfterClone(Component source);
}
