using System.Numerics;

namespace Stickbox.Engine;

public static class RectUtil
{
    /// <summary>
    /// Converts a screen point (virtual pixels, y up) to the rectangle's local coordinates; false when the rectangle is degenerate.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screen, out Vector2 local)
    {
        var canvas = rect.GetComponentInParent<Canvas>();
        float k = canvas?.ScaleFactor ?? 1f;
        var s = rect.Transform.LossyScale;
        if (k == 0f || s.X == 0f || s.Y == 0f) { local = default; return false; }
        local = rect.Transform.InverseTransformPoint(new Vector3(screen / k, 0)).XY();
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    public static bool RectangleContainsScreenPoint(UiRect rect, Vector2 screen) => rect.ContainsScreenPoint(screen);
}
