using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Maps UI local points to screen pixels the way they are drawn (including buttons' hover and press looks).</summary>
public static class UiVisual
{
    /// <summary>Screen pixels (y up) of a point local to <paramref name="t"/>, as drawn.</summary>
    public static Vector2 ToScreen(Transform t, Vector2 local)
    {
        var p = t.TransformPoint(new Vector3(local, 0)).XY();
        for (var a = t; a != null; a = a.Parent)
        {
            if (a.Owner.GetComponent<UiButton>() is { } b && b.IsLiveAndEnabled)
            {
                var rect = a.Owner.GetComponent<UiRect>();
                var c = a.TransformPoint(new Vector3(rect?.LocalCenter ?? Vector2.Zero, 0)).XY();
                p = c + (p - c) * b.VisualScale + new Vector2(b.VisualNudge, -b.VisualSink);
            }
            if (a.Owner.GetComponent<Canvas>() is { } cv) { p *= cv.ScaleFactor; break; }
        }
        return p;
    }

    /// <summary>Multiplied into colours of the object and its children: button tints and disabled looks.</summary>
    public static Color Tint(Transform t)
    {
        var tint = Color.White;
        for (var a = t; a != null; a = a.Parent)
            if (a.Owner.GetComponent<UiButton>() is { } b && b.IsLiveAndEnabled)
            {
                var k = b.CurrentTint;
                tint = new Color(tint.R * k.R, tint.G * k.G, tint.B * k.B, tint.A * k.A);
            }
        return tint;
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
