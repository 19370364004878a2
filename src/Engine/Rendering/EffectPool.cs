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
    }

    // dropped with their scene
    private static readonly ConditionalWeakTable<Scene, Pools> ByScene = new();

    /// <summary>A clone of <paramref name="template"/> at the position, reused when one is free.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var scene = GameHost.Current.SceneForNewObjects;
        if (scene is null) return SceneObject.Instantiate(template, position, rotation);
        var pools = ByScene.GetOrCreateValue(scene);
        if (pools.Free.TryGetValue(template, out var free))
        {
            while (free.Count > 0)
            {
                var o = free.Pop();
                if (o.IsDestroyed || o.ActiveSelf) continue;
                o.Transform.Position = position;
                o.Transform.Rotation = rotation;
                o.SetActive(true);
                return o;
            }
        }
        var clone = SceneObject.Instantiate(template, position, rotation);
        pools.TemplateOf[clone] = template;
        return clone;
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
