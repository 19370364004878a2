namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The white button glyphs every game's UI draws on its coloured buttons (96 × 96 pixels): each game registers them
/// under its own names, with its accent where a glyph has one.
/// </summary>
public static class UiGlyphs
{
    private static readonly Color Paper = Color.White;

    public static void Pause(SpriteRecipe r) => r
        .RoundedRect(26, 20, 16, 56, 6, Paper)
        .RoundedRect(54, 20, 16, 56, 6, Paper);

    public static void Play(SpriteRecipe r) => r
        .Polygon(Paper, new Vector2(32, 18), new Vector2(78, 48), new Vector2(32, 78));

    public static void Next(SpriteRecipe r) => r
        .Polygon(Paper, new Vector2(18, 20), new Vector2(50, 48), new Vector2(18, 76))
        .Polygon(Paper, new Vector2(46, 20), new Vector2(78, 48), new Vector2(46, 76));

    public static void Restart(SpriteRecipe r)
    {
        Arc(r, 48, 46, 27, 10, 110f, 400f, Paper);
        r.Polygon(Paper, new Vector2(36, 90), new Vector2(36, 56), new Vector2(62, 74));
    }

    /// <summary>A house whose door shows the game's accent.</summary>
    public static Action<SpriteRecipe> Home(Color door) => r => r
        .Polygon(Paper, new Vector2(12, 48), new Vector2(48, 82), new Vector2(84, 48))
        .RoundedRect(22, 14, 52, 40, 4, Paper)
        .RoundedRect(40, 14, 16, 24, 3, door);

    /// <summary>A padlock on 128 × 128 pixels: shackle, body and keyhole in the game's colours, over a soft shadow.</summary>
    public static Action<SpriteRecipe> Padlock(Color shackle, Fill body, Color keyhole, Color shadow) => r => r
        .SoftShadow(22, 10, 84, 70, 14, 8, shadow)
        .RectOutline(38, 60, 52, 60, 26, 12, shackle)
        .RoundedRect(22, 16, 84, 68, 14, body)
        .Circle(64, 56, 10, keyhole)
        .Rect(60, 30, 8, 24, keyhole);

    /// <summary>A thick arc as short capsules, counter-clockwise in degrees.</summary>
    public static void Arc(SpriteRecipe r, float cx, float cy, float radius, float width, float fromDeg, float toDeg, Color color)
    {
        const int steps = 24;
        for (int i = 0; i < steps; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            float a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / steps) * MathF.PI / 180f;
            r.Line(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius, cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius, width, color);
        }
    }
}
