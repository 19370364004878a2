using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Something the renderer draws in the world. Drawn by <see cref="SortingOrder"/>, then in creation order.</summary>
public abstract class Renderer : Component
{
    public Color Color = Color.White;
    public int SortingOrder;

    /// <summary>Order among renderers of equal sorting order.</summary>
    public long CreationOrder => Id;

    /// <summary>Every enabled renderer of the scene's active objects in drawing order.</summary>
    public static List<Renderer> CollectSorted(Scene scene)
    {
        var list = new List<Renderer>();
        CollectSorted(scene, list);
        return list;
    }

    /// <summary>As <see cref="CollectSorted(Scene)"/>, into a list the caller reuses (the renderer runs every frame).</summary>
    public static void CollectSorted(Scene scene, List<Renderer> into)
    {
        into.Clear();
        scene.FindAll(into);
        into.RemoveAll(NotDrawnInWorld);
        into.Sort(ByDrawOrder);
    }

    private static readonly Predicate<Renderer> NotDrawnInWorld = static r => !r.IsLiveAndEnabled || r.Owner.GetComponentInParent<Canvas>() is not null;
    private static readonly Comparison<Renderer> ByDrawOrder = static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Id.CompareTo(b.Id);
}
