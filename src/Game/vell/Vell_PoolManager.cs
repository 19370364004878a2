namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Told by the pool each time it hands the object out, whether it was waiting or still busy.</summary>
public interface IVellPooled
{
    void HandedOut();
}

/// <summary>
/// An object pool: the first requests clone <see cref="Prefab"/> (at most <see cref="NoOfObjectsToBeCreated"/> − 1
/// clones), later ones hand the clones out again in creation order, busy or not. Users find a pool by a keyword in
/// its object's name.
/// </summary>
public class Vell_PoolManager : Component
{
    /// <summary>Creation limit (5 to 50): the pool creates at most this number minus one objects.</summary>
    public int NoOfObjectsToBeCreated = 30;
    /// <summary>Every object the pool created, in creation order.</summary>
    public List<SceneObject> AllObjects = new();
    public SceneObject? Prefab;
    private int SlectedIndex;
    private int currentObjectGenerattionCount;
    /// <summary>The name each object gets when handed out (a shot pool's must contain "Laser").</summary>
    public string NameToAppend = "";
    private SceneObject? selected;

    /// <summary>
    /// An effect pool (its prefab has no collider, body or joint: nothing physical) makes its first clones at the scene's
    /// start, switched off, in the order it would have made them; hand-outs then take them in that order as the first
    /// requests made them, so no hit clones mid-level. A pool of shots or anything physical still makes them on demand:
    /// objects made ahead would sit in the world's state.
    /// </summary>
    public override void Start()
    {
        if (Prefab is null || !IsEffect(Prefab)) return;
        var host = GameHost.Current;
        host.BeginBatch();
        try
        {
            int ahead = Math.Min(NoOfObjectsToBeCreated - 1, MadeAhead) - currentObjectGenerattionCount;
            for (int i = 0; i < ahead; i++)
            {
                var o = Instantiate(Prefab);
                // off before the batch ends: it wakes up when handed out, as a clone made then would
                o.SetActive(false);
                _made.Add(o);
            }
        }
        finally { host.EndBatch(); }
    }

    /// <summary>Most clones an effect pool makes ahead; a level that plays more at once makes the rest when needed.</summary>
    public const int MadeAhead = 12;

    private readonly List<SceneObject> _made = new();
    private int _madeTaken;

    private static bool IsEffect(SceneObject o) => !VellWorld.HasAny(o, static c => c is Collider or Rigidbody2D or Joint2D);

    private SceneObject NewObject(SceneObject prefab)
    {
        while (_madeTaken < _made.Count)
        {
            var o = _made[_madeTaken++];
            if (!o.IsDestroyed) return o;
        }
        return Instantiate(prefab);
    }

    /// <summary>Hands out the next object, activated and renamed; null when the pool has nothing to give.</summary>
    public SceneObject? GetPoolObject()
    {
        if (currentObjectGenerattionCount < NoOfObjectsToBeCreated - 1)
        {
            if (Prefab is null) return null;
            selected = NewObject(Prefab);
            AllObjects.Add(selected);
            currentObjectGenerattionCount++;
        }
        else
        {
            if (AllObjects.Count == 0) return null;
            if (SlectedIndex >= AllObjects.Count) SlectedIndex = 0;
            int at = SlectedIndex;
            selected = AllObjects[at];
            SlectedIndex++;
            if (SlectedIndex > AllObjects.Count - 1) SlectedIndex = 0;
            // portals and rebounders destroy shots: a lost entry is made again, so a request never comes back empty;
            // one destroyed earlier this frame is still there, but goes at the frame's end before it ever flies
            if ((selected == null || selected.IsPendingDestroy) && Prefab is not null)
            {
                selected = Instantiate(Prefab);
                AllObjects[at] = selected;
            }
        }

        if (selected == null) return null;
        selected.Name = NameToAppend;
        selected.SetActive(true);
        // by index: a foreach over the read-only list boxes its enumerator
        var components = selected.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IVellPooled p && !components[i].IsDestroyed) p.HandedOut();
        return selected;
    }

    /// <summary>The last pool of the running scene, in the engine's order, whose object's name contains the keyword;
    /// <paramref name="keep"/> when none does. An empty keyword matches every pool.</summary>
    public static Vell_PoolManager? Find(string? keyword, Vell_PoolManager? keep = null)
    {
        var found = keep;
        foreach (var p in FindAll<Vell_PoolManager>())
            if (p.Name.Has(keyword ?? "")) found = p;
        return found;
    }
}
