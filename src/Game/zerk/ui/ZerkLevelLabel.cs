namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Where the big level number shows at the start of a level: the first of a few spots near the top middle where it
/// covers nothing the level draws, else the spot where it covers least. Levels put their props anywhere; a number
/// fading over a portal or a rope hides what the player has to read first.
/// </summary>
public static class ZerkLevelLabel
{
    /// <summary>Offsets from the authored spot, in canvas units, tried in this order.</summary>
    public static readonly Vector2[] Spots =
    {
        new(0f, 0f), new(-420f, 0f), new(420f, 0f), new(0f, -190f), new(-420f, -190f), new(420f, -190f),
        new(-760f, -190f), new(760f, -190f),
    };

    // the measured line is taller than the digits and the outline only a little wider
    private const float InkHeight = 0.78f, Margin = 12f;

    /// <summary>Moves <paramref name="label"/> from <paramref name="home"/> (its authored canvas position) to the clearest spot; returns the offset taken.</summary>
    public static Vector2 Place(UiText label, Vector2 home, Scene scene)
    {
        var camera = Camera.Main;
        var canvas = label.GetComponentInParent<Canvas>();
        if (camera is null || canvas is null) return Vector2.Zero;
        var boxes = ObjectBoxes(scene);
        var size = TextMetrics.Estimate(label.Text.Length > 0 ? label.Text : "00", label.FontSize, label.Bold);
        var half = new Vector2(size.X * 0.5f + Margin, size.Y * InkHeight * 0.5f + Margin);
        float k = canvas.ScaleFactor;

        Vector2 best = Vector2.Zero;
        float bestCover = float.PositiveInfinity;
        foreach (var spot in Spots)
        {
            var c = home + spot;
            var lo = camera.ScreenToWorld((c - half) * k);
            var hi = camera.ScreenToWorld((c + half) * k);
            float cover = 0f;
            foreach (var (bLo, bHi) in boxes) cover += Overlap(lo, hi, bLo, bHi);
            if (cover < bestCover) { bestCover = cover; best = spot; }
            if (cover <= 0f) break;
        }
        var p = label.Transform.Position;
        label.Transform.Position = new Vector3(home + best, p.Z);
        return best;
    }

    /// <summary>World boxes of what the level draws at this moment: sprites and lines, not the backdrop and not the HUD.</summary>
    public static List<(Vector2 Lo, Vector2 Hi)> ObjectBoxes(Scene scene)
    {
        var boxes = new List<(Vector2, Vector2)>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var o in scene.AllObjects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not Renderer { Enabled: true } r || r.SortingOrder <= Backdrop || r.GetComponentInParent<Canvas>() is not null) continue;
                if (r is SpriteRenderer s)
                {
                    s.WorldCorners(corners);
                    var lo = Vector2.Min(Vector2.Min(corners[0].XY(), corners[1].XY()), Vector2.Min(corners[2].XY(), corners[3].XY()));
                    var hi = Vector2.Max(Vector2.Max(corners[0].XY(), corners[1].XY()), Vector2.Max(corners[2].XY(), corners[3].XY()));
                    boxes.Add((lo, hi));
                }
                else if (r is LineRenderer rope && o.GetComponent<Zerk_RopeScript>() is { pos: { } end })
                {
                    // a rope draws its line only after the first frame: it runs from its anchor to its load
                    var a = o.Transform.Position.XY(); var b = end.Transform.Position.XY();
                    var w = new Vector2(rope.Width * 0.5f);
                    boxes.Add((Vector2.Min(a, b) - w, Vector2.Max(a, b) + w));
                }
                else if (r is LineRenderer line && line.PositionCount > 0)
                {
                    var lo = line.WorldPoint(0).XY(); var hi = lo;
                    for (int i = 1; i < line.PositionCount; i++) { var q = line.WorldPoint(i).XY(); lo = Vector2.Min(lo, q); hi = Vector2.Max(hi, q); }
                    var w = new Vector2(line.Width * 0.5f);
                    boxes.Add((lo - w, hi + w));
                }
            }
        }
        return boxes;
    }

    /// <summary>Sorting order of the level's backdrop picture and below.</summary>
    public const int Backdrop = -100;

    private static float Overlap(Vector2 aLo, Vector2 aHi, Vector2 bLo, Vector2 bHi)
    {
        float w = MathF.Min(aHi.X, bHi.X) - MathF.Max(aLo.X, bLo.X);
        float h = MathF.Min(aHi.Y, bHi.Y) - MathF.Max(aLo.Y, bLo.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
