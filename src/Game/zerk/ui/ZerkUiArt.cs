/*
 * Draws the Zerk UI's pictures in code and hands each to SpriteLibrary under a string constant, so
 * other code asks for a picture by name. One call to Register covers them all and has to come
 * before the first lookup; Zerk_HintCard, for one, hides its picture when the name finds no
 * sprite. Each painter works on its own canvas with y growing upward, and later shapes cover
 * earlier ones, so the order of the calls is part of the picture. StarPoints supplies the corners
 * of both stars.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The Zerk UI's pictures: weapon icons, button glyphs, the lock and the level tile, registered by name at start.</summary>
public static class ZerkUiArt
{
    public const string Knife = "zerk_ui_knife";
    public const string Balloon = "zerk_ui_balloon";
    public const string Bomb = "zerk_ui_bomb";
    public const string Lock = "zerk_ui_lock";
    public const string Pause = "zerk_ui_pause";
    public const string Play = "zerk_ui_play";
    public const string Restart = "zerk_ui_restart";
    public const string Home = "zerk_ui_home";
    public const string Levels = "zerk_ui_levels";
    /// <summary>The friends' teaching picture: a friend's capped head, crossed out, beside an enemy's banded one.</summary>
    public const string HintFriend = "zerk_hint_friend";
    public const string Next = "zerk_ui_next";
    public const string Enemy = "zerk_ui_enemy";
    public const string Star = "zerk_ui_star";
    /// <summary>A star slot not (yet) earned: the star's outline in a light grey.</summary>
    public const string StarEmpty = "zerk_ui_star_empty";
    /// <summary>The completed mark on a level tile: a white tick on a green disc.</summary>
    public const string Done = "zerk_ui_done";
    public const string LevelTile = "zerk_ui_level_tile";
    public const string Title = "zerk_ui_title";

    // one accent for the Zerk UI; ink is the stickmen's near-black
    private static readonly Color Accent = Color.FromHex("#ff7a3d");
    private static readonly Color AccentDark = Color.FromHex("#d95a22");
    private static readonly Color Ink = Color.FromHex("#1b1b1f");
    private static readonly Color Paper = Color.FromHex("#ffffff");
    private static readonly Color Steel = Color.FromHex("#c9ced8");
    private static readonly Color SteelDark = Color.FromHex("#7d8491");

    public static void Register()
    {
        // Blade, handle and guard share one diagonal: the guard crosses it at (35, 35), and the
        // handle comes last so that its end covers the guard's middle.
        SpriteLibrary.Register(Knife, 128, 128, 100f, r => r
            .Polygon(Steel, new Vector2(30, 40), new Vector2(104, 108), new Vector2(112, 116), new Vector2(102, 98), new Vector2(40, 30))
            .Line(40, 34, 106, 106, 3f, Paper.WithAlpha(0.8f))
            .Line(18, 52, 52, 18, 12f, Ink)
            .Line(10, 10, 32, 32, 14f, AccentDark));

        // Painted from the string up: the knot (y 30 to 40) hides the string's top end at 34, and
        // the body, whose lowest point is 78 - 44 = 34, hides the knot's tip.
        SpriteLibrary.Register(Balloon, 128, 128, 100f, r => r
            .Line(64, 34, 58, 6, 3f, Ink)
            .Polygon(Color.FromHex("#d8342c"), new Vector2(56, 30), new Vector2(72, 30), new Vector2(64, 40))
            .Ellipse(64, 78, 38, 44, Color.FromHex("#e8413a"))
            .Ellipse(50, 94, 9, 14, Paper.WithAlpha(0.55f)));

        SpriteLibrary.Register(Bomb, 128, 128, 100f, r => r
            .Circle(58, 54, 42, Ink)
            .Circle(44, 70, 10, Paper.WithAlpha(0.3f))
            .RoundedRect(74, 84, 22, 18, 4, SteelDark)
            .Line(88, 100, 104, 114, 5f, Color.FromHex("#8a6a3e"))
            .Glow(108, 118, 7, 6, Color.FromHex("#ffd23f")));

        SpriteLibrary.Register(Lock, 128, 128, 100f, UiGlyphs.Padlock(SteelDark, Color.FromHex("#ffc83d"), Ink, Ink.WithAlpha(0.35f)));

        SpriteLibrary.Register(Pause, 96, 96, 100f, UiGlyphs.Pause);
        SpriteLibrary.Register(Play, 96, 96, 100f, UiGlyphs.Play);
        SpriteLibrary.Register(Next, 96, 96, 100f, UiGlyphs.Next);
        SpriteLibrary.Register(Restart, 96, 96, 100f, UiGlyphs.Restart);
        // Home takes its accent colour as an argument and the result is registered, while the four
        // glyphs above are passed as they stand.
        SpriteLibrary.Register(Home, 96, 96, 100f, UiGlyphs.Home(Accent));
        // the level menu: a two-by-two grid of tiles
        SpriteLibrary.Register(Levels, 96, 96, 100f, r => r
            .RoundedRect(14, 14, 30, 30, 7, Paper).RoundedRect(52, 14, 30, 30, 7, Paper)
            .RoundedRect(14, 52, 30, 30, 7, Paper).RoundedRect(52, 52, 30, 30, 7, Accent));

        SpriteLibrary.Register(Enemy, 96, 96, 100f, r => r
            .Circle(48, 50, 34, Ink)
            .Rect(14, 54, 68, 10, Color.FromHex("#d8342c"))
            .Circle(38, 44, 5, Paper)
            .Circle(58, 44, 5, Paper));

        // The cap's colour comes from ZerkCharacterArt, so a change there carries over to this
        // picture. The two red strokes stay last, or the head and cap would cover the cross.
        SpriteLibrary.Register(HintFriend, 160, 160, 100f, r => r
            .Circle(80, 74, 46, Ink)
            .Polygon(ZerkCharacterArt.Cap, new Vector2(30, 86), new Vector2(130, 86), new Vector2(120, 112), new Vector2(80, 126), new Vector2(40, 112))
            .RoundedRect(70, 82, 76, 12, 6, ZerkCharacterArt.Cap)
            .Circle(100, 70, 6, Paper)
            .Line(22, 22, 138, 138, 14f, Color.FromHex("#e23b3b"))
            .Line(22, 138, 138, 22, 14f, Color.FromHex("#e23b3b")));

        SpriteLibrary.Register(Star, 128, 128, 100f, r => r
            .Polygon(Color.FromHex("#ffc83d"), StarPoints(64, 62, 56, 24)));

        // The outline is two filled stars on one centre: the lighter one, with radii 44 and 18,
        // leaves a darker rim of the 56 and 24 star. The outer radii match Star's, so a slot keeps
        // its size when it is earned.
        SpriteLibrary.Register(StarEmpty, 128, 128, 100f, r => r
            .Polygon(Color.FromHex("#aeb4bf"), StarPoints(64, 62, 56, 24))
            .Polygon(Color.FromHex("#e3e6ec"), StarPoints(64, 62, 44, 18)));

        // The green disc of radius 35 over the white one of 42 leaves a ring 7 wide. The tick's
        // strokes share the point (43, 36), which joins them.
        SpriteLibrary.Register(Done, 96, 96, 100f, r => r
            .Circle(48, 48, 42, Paper)
            .Circle(48, 48, 35, Color.FromHex("#2e9d57"))
            .Line(30, 50, 43, 36, 9f, Paper)
            .Line(43, 36, 67, 62, 9f, Paper));

        // The shadow sits 12 lower than the plate (y 6 against 18), so it shows under the bottom
        // edge.
        SpriteLibrary.Register(LevelTile, 160, 160, 100f, r => r
            .SoftShadow(14, 6, 132, 132, 22, 10, Ink.WithAlpha(0.35f))
            .RoundedRect(14, 18, 132, 132, 22, Fill.Vertical(Color.FromHex("#ff9a5c"), Accent))
            .RoundedRect(24, 100, 112, 40, 16, Paper.WithAlpha(0.18f)));

        SpriteLibrary.Register(Title, 900, 220, 100f, r =>
        {
            r.SoftShadow(20, 10, 860, 190, 40, 16, Ink.WithAlpha(0.3f));
            r.RoundedRect(20, 24, 860, 176, 40, Fill.Vertical(Color.FromHex("#ff9a5c"), AccentDark));
            // a little thrower on the left of the title plate
            r.Circle(110, 150, 22, Ink);
            r.Line(110, 128, 110, 78, 10, Ink);
            r.Line(110, 78, 90, 44, 10, Ink);
            r.Line(110, 78, 130, 44, 10, Ink);
            r.Line(110, 118, 150, 134, 10, Ink);
            r.Line(110, 118, 80, 98, 10, Ink);
            // The blade starts at (150, 134), where the raised arm ends; move both together.
            r.Polygon(Steel, new Vector2(150, 134), new Vector2(190, 156), new Vector2(154, 128));
        });
    }

    /// <summary>
    /// Corners of a five-pointed star, counterclockwise from the top tip, with tips at the outer
    /// radius and notches at the inner.
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees from straight up. For (64, 62, 56, 24), i = 0 gives the tip
            // (64, 118) and i = 1 the notch near (49.9, 81.4).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
        }
        return pts;
    }
}
