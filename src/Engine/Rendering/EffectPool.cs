using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stickbox.Engine;

/// <summary>
/// Clones of effect templates (blood, pops, explosions) kept for reuse within their scene: <see cref="Spawn"/> hands
/// out a clone switched off by <see cref="Release"/>, or makes one, so a level full of hits clones each effect only
/// as many times as it plays at once. A reused clone is switched on again where it is placed, so effects restart
/// in their <c>OnEnable</c>.
/// </summary>
public static class EffectPool
{
    private sealed class Pools
    {
        public readonly Dictionary<SceneObject, Stack<SceneObject>> Free = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<SceneObject, SceneObject> TemplateOf = new(ReferenceEqualityComparer.Instance);
        // clones made ahead for SpawnOnce, never woken; they are not given back
        public readonly Dictionary<SceneObject, Stack<SceneObject>> Unused = new(ReferenceEqualityComparer.Instance);
    }

    // dropped with their scene
    private static readonly ConditionalWeakTable<Scene, Pools> ByScene = new();

    /// <summary>A clone of <paramref name="template"/> at the position, reused when one is free.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var scene = GameHost.Current.SceneForNewObjects;
        if (scene is null) return SceneObject.Instantiate(template, position, rotation);
        var pools = ByScene.GetOrCreateValue(scene);
        if (pools.Free.TryGetValue(template, out var free) && Wake(free, position, rotation) is { } woken) return woken;
        var clone = SceneObject.Instantiate(template, position, rotation);
        pools.TemplateOf[clone] = template;
        return clone;
    }

    /// <summary>
    /// Makes switched-off clones of <paramref name="template"/> ahead, so that the scene's first <paramref name="count"/>
    /// plays at once clone nothing mid-level. A clone made here runs no callback (no Awake, OnEnable or Start) until it
    /// is handed out, so it plays its first time as a clone made then would.
    /// </summary>
    public static void Prewarm(SceneObject template, int count) => Prewarm(template, count, once: false);

    private static void Prewarm(SceneObject template, int count, bool once)
    {
        var host = GameHost.Current;
        var scene = host.SceneForNewObjects;
        // a template kept switched off clones switched off: waking such a clone on its spawn would change what it does
        if (scene is null || count <= 0 || !template.ActiveSelf) return;
        var pools = ByScene.GetOrCreateValue(scene);
        var stacks = once ? pools.Unused : pools.Free;
        if (!stacks.TryGetValue(template, out var free)) stacks[template] = free = new Stack<SceneObject>(count);
        host.BeginBatch();
        try
        {
            for (int i = free.Count; i < count; i++)
            {
                var clone = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
                // off before the batch ends: nothing of it wakes up here
                clone.SetActive(false);
                if (!once) pools.TemplateOf[clone] = template;
                free.Push(clone);
            }
        }
        finally { host.EndBatch(); }
    }

    /// <summary>
    /// A clone of <paramref name="template"/> at the position as <see cref="SceneObject.Instantiate(SceneObject, Vector3, Quaternion, Transform)"/>
    /// makes it, for an effect that ends itself (destroys its object): one made ahead by
    /// <see cref="PrewarmReferenced"/> when there is one, woken now, else a new one.
    /// </summary>
    public static SceneObject SpawnOnce(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var scene = GameHost.Current.SceneForNewObjects;
        if (scene is not null && ByScene.TryGetValue(scene, out var pools) && pools.Unused.TryGetValue(template, out var unused)
            && Wake(unused, position, rotation) is { } woken) return woken;
        return SceneObject.Instantiate(template, position, rotation);
    }

    // the next clone of the stack still off and not destroyed, placed and switched on; null when none is left
    private static SceneObject? Wake(Stack<SceneObject> stack, Vector3 position, Quaternion rotation)
    {
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || o.ActiveSelf) continue;
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            o.SetActive(true);
            return o;
        }
        return null;
    }

    /// <summary>
    /// Prewarms every template that the scene's components name in their authored fields, directly or through the
    /// templates they name (a thrower's knife names its blood), and that <paramref name="isEffect"/> accepts.
    /// </summary>
    /// <param name="scene">The loaded scene.</param>
    /// <param name="isEffect">Which named templates are effects to clone (the rest are walked for the effects they name).</param>
    /// <param name="count">Clones to make of an effect from the number of fields that name it.</param>
    /// <param name="once">Made for <see cref="SpawnOnce"/> rather than <see cref="Spawn"/>.</param>
    public static void PrewarmReferenced(Scene scene, Func<SceneObject, bool> isEffect, Func<int, int> count, bool once = false)
    {
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var effects = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        var order = new List<SceneObject>();
        var walk = new Stack<SceneObject>();
        foreach (var o in scene.AllObjects) Visit(o, seen, effects, order, walk, isEffect);
        while (walk.Count > 0) VisitTree(walk.Pop(), seen, effects, order, walk, isEffect);
        foreach (var e in order) Prewarm(e, count(effects[e]), once);
    }

    private static void VisitTree(SceneObject o, HashSet<SceneObject> seen, Dictionary<SceneObject, int> effects, List<SceneObject> order,
        Stack<SceneObject> walk, Func<SceneObject, bool> isEffect)
    {
        Visit(o, seen, effects, order, walk, isEffect);
        foreach (var t in o.Transform.ChildList) VisitTree(t.Owner, seen, effects, order, walk, isEffect);
    }

    private static void Visit(SceneObject o, HashSet<SceneObject> seen, Dictionary<SceneObject, int> effects, List<SceneObject> order,
        Stack<SceneObject> walk, Func<SceneObject, bool> isEffect)
    {
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed) continue;
            foreach (var f in Cloner.AuthoredFields(c.GetType()))
            {
                if (f.FieldType != typeof(SceneObject)) continue;
                // templates live outside every scene
                if (f.GetValue(c) is not SceneObject { IsTemplate: true, IsDestroyed: false } t) continue;
                if (effects.TryGetValue(t, out int n)) { effects[t] = n + 1; continue; }
                if (!seen.Add(t)) continue;
                if (isEffect(t)) { effects[t] = 1; order.Add(t); }
                else walk.Push(t);
            }
        }
    }

    /// <summary>Switches a clone from <see cref="Spawn"/> off and keeps it for the next; anything else is destroyed.</summary>
    public static void Release(SceneObject clone)
    {
        if (clone.IsDestroyed) return;
        if (clone.Scene is { } scene && ByScene.TryGetValue(scene, out var pools) && pools.TemplateOf.TryGetValue(clone, out var template))
        {
            if (!clone.ActiveSelf) return;
            clone.SetActive(false);
            if (!pools.Free.TryGetValue(template, out var free)) pools.Free[template] = free = new Stack<SceneObject>();
            free.Push(clone);
            return;
        }
        Component.Destroy(clone);
    }
}
