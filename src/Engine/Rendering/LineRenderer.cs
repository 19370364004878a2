using System.Numerics;

namespace Stickbox.Engine;

/// <summary>A polyline of two or more points with rounded caps.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> Points = new() { Vector3.Zero, Vector3.UnitX };
    /// <summary>Points are world positions when true, else local to the object's transform.</summary>
    public bool UseWorldSpace = true;
    /// <summary>Width in world units.</summary>
    public float Width = 0.1f;
    public bool RoundCaps = true;

    public int PositionCount => Points.Count;

    public void SetPosition(int index, Vector3 p)
    {
        while (Points.Count <= index) Points.Add(p);
        Points[index] = p;
    }

    public Vector3 GetPosition(int index) => Points[index];

    public void SetPositions(params Vector3[] points) { Points.Clear(); Points.AddRange(points); }

    /// <summary>A line of two points, without the array a params call makes (a rubber band is set every frame of a drag).</summary>
    public void SetPositions(Vector3 a, Vector3 b) { Points.Clear(); Points.Add(a); Points.Add(b); }

    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
