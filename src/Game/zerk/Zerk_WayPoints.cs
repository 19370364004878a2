namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Publishes its children, in hierarchy order, as the one waypoint path every follower runs.</summary>
public class Zerk_WayPoints : Component
{
    /// <summary>Class-wide: the path object created last defines the path.</summary>
    // per thread, like the engine's current host: a solver on a worker thread has waypoints of its own level
    [ThreadStatic] public static SceneObject[]? points;

    public override void Awake()
    {
        var t = Transform;
        var list = new SceneObject[t.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = t.GetChild(i).Owner;
        points = list;
    }
}
