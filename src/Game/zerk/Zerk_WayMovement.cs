namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Runs the waypoint path in order at constant speed, starting at waypoint 0 and starting over after the last.</summary>
public class Zerk_WayMovement : Component
{
    public float speed = 5f;
    public SceneObject? target;
    public int waypointindex;

    private const float ReachDistance = 0.3f;

    public override void Start()
    {
        var points = Zerk_WayPoints.points ?? [];
        target = points.Length > 0 ? points[0] : null;
    }

    public override void Update()
    {
        // no path (or a path of an earlier scene, now destroyed): stand still
        if (target == null) return;
        var t = Transform;
        var d = target.Transform.Position - t.Position;
        if (d != Vector3.Zero)
            t.Position += t.TransformDirection(Vector3.Normalize(d) * speed * Time.DeltaTime);
        if (Vector3.Distance(t.Position, target.Transform.Position) > ReachDistance) return;
        var points = Zerk_WayPoints.points ?? [];
        if (points.Length == 0) return;
        int next = waypointindex + 1;
        waypointindex = next >= 0 && next < points.Length ? next : 0;
        target = points[waypointindex];
    }
}
