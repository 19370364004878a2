using System.Numerics;

namespace Stickbox.Engine;

/// <summary>A rectangle in UI pixels around the object's position: its size and the pivot it is placed by.</summary>
public sealed class UiRect : Component
{
    public Vector2 Size = new(100, 100);
    /// <summary>(0,0) bottom-left to (1,1) top-right; the object's position is this point of the rectangle.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 LocalMin => -Pivot * Size;
    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;
    public Vector2 LocalCenter => (LocalMin + LocalMax) * 0.5f;

    public bool ContainsLocal(Vector2 p) => p.X >= LocalMin.X && p.X <= LocalMax.X && p.Y >= LocalMin.Y && p.Y <= LocalMax.Y;

    /// <summary>True when the screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => RectUtil.ScreenPointToLocalPointInRectangle(this, screen, out var l) && ContainsLocal(l);
}
