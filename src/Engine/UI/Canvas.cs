using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// Root of a screen-space UI. Objects under it are placed in screen pixels of the reference resolution
/// (origin bottom-left, y up), so a UI object's world position is its screen position. Drawn over the world.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(Screen.Width, Screen.Height);
    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortingOrder;

    /// <summary>Virtual pixels per reference pixel.</summary>
    public float ScaleFactor => ReferenceResolution.Y > 0 ? Screen.Height / ReferenceResolution.Y : 1f;

    /// <summary>Every enabled canvas of the active scene, bottom first.</summary>
    public static List<Canvas> CollectSorted(Scene scene)
    {
        var list = new List<Canvas>();
        CollectSorted(scene, list);
        return list;
    }

    /// <summary>As <see cref="CollectSorted(Scene)"/>, into a list the caller reuses (the pointer pass runs every frame).</summary>
    public static void CollectSorted(Scene scene, List<Canvas> into)
    {
        into.Clear();
        // the scene keeps its enabled canvases: finding them meant walking every object of the scene each frame
        foreach (var c in scene.EnabledCanvases)
            if (c.IsLiveAndEnabled && ReferenceEquals(c.OwnerOrNull?.Scene, scene)) into.Add(c);
        into.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Id.CompareTo(b.Id));
    }

    private Scene? _listedIn;

    public override void OnEnable()
    {
        _listedIn = Owner.Scene;
        _listedIn?.EnabledCanvases.Add(this);
    }

    public override void OnDisable()
    {
        _listedIn?.EnabledCanvases.Remove(this);
        _listedIn = null;
    }

    /// <summary>The active objects under this canvas in drawing order (parents before children, siblings in order).</summary>
    public List<SceneObject> DrawOrder()
    {
        var list = new List<SceneObject>();
        DrawOrder(list);
        return list;
    }

    /// <summary>As <see cref="DrawOrder()"/>, into a list the caller reuses.</summary>
    public void DrawOrder(List<SceneObject> into)
    {
        into.Clear();
        Collect(Owner, into);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        // the concrete list: no boxed enumerator per object
        foreach (var c in o.Transform.ChildList) Collect(c.Owner, into);
    }
}
