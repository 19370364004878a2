namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The Vell screens' pictures, in the workshop palette (dark slate, teal accent, cyan shots): the menu backdrop and
/// title plate, level tiles with padlock and done mark, and the HUD's glyphs.
/// </summary>
public static class VellUiArt
{
    public const string Backdrop = "vell_ui_backdrop";
    public const string Title = "vell_ui_title";
    public const string Tile = "vell_ui_tile";
    public const string Lock = "vell_ui_lock";
    public const string Done = "vell_ui_done";
    public const string Shot = "vell_ui_shot";
    public const string Pause = "vell_ui_pause";
    public const string Play = "vell_ui_play";
    public const string Restart = "vell_ui_restart";
    public const string Home = "vell_ui_home";
    public const string Next = "vell_ui_next";
    public const string Fire = "vell_ui_fire";
    public const string Hand = "vell_ui_hand";

    private static readonly Color Slate = Color.FromHex("#23262e");
    private static readonly Color SlateLight = Color.FromHex("#3a3f4b");
    private static readonly Color Teal = Color.FromHex("#2ec4b6");
    private static readonly Color TealDark = Color.FromHex("#1f8f86");
    private static readonly Color Cyan = Color.FromHex("#8ff7ff");
    private static readonly Color Ink = Color.FromHex("#1b1b1f");
    private static readonly Color Paper = Color.White;

    public static void Register()
    {
        // a workshop wall: slate with a faint grid and a darker floor band
        SpriteLibrary.Register(Backdrop, 960, 540, 100f, r =>
        {
            r.VerticalGradient(Color.FromHex("#2b2f39"), Slate);
            for (int x = 0; x < 960; x += 48) r.Rect(x, 0, 1, 540, Paper.WithAlpha(0.035f));
            for (int y = 0; y < 540; y += 48) r.Rect(0, y, 960, 1, Paper.WithAlpha(0.035f));
        });

        SpriteLibrary.Register(Title, 900, 220, 100f, r =>
        {
            r.SoftShadow(20, 10, 860, 190, 40, 16, Ink.WithAlpha(0.45f));
            r.RoundedRect(20, 24, 860, 176, 40, Fill.Vertical(Color.FromHex("#3fd9cb"), TealDark));
            r.RoundedRect(40, 140, 820, 46, 22, Paper.WithAlpha(0.12f));
            // a small cannon firing a glowing shot on the left of the plate
            r.Circle(110, 76, 34, Slate);
            r.Line(112, 84, 176, 128, 30, Slate);
            r.Glow(200, 142, 12, 16, Cyan.WithAlpha(0.9f)).Circle(200, 142, 11, Cyan);
        });

        // level tiles are tinted by their image colour: teal when open, slate when locked
        SpriteLibrary.Register(Tile, 160, 160, 100f, r => r
            .SoftShadow(14, 6, 132, 132, 26, 10, Ink.WithAlpha(0.5f))
            .RoundedRect(14, 18, 132, 132, 26, Fill.Vertical(Paper, Color.FromHex("#c9ced8")))
            .RoundedRect(26, 104, 108, 36, 16, Paper.WithAlpha(0.25f)));

        SpriteLibrary.Register(Lock, 128, 128, 100f,
            UiGlyphs.Padlock(Color.FromHex("#a9b8c9"), Fill.Vertical(Color.FromHex("#c7d3df"), Color.FromHex("#7d8ea3")), Slate, Ink.WithAlpha(0.45f)));

        SpriteLibrary.Register(Done, 96, 96, 100f, r => r
            .Glow(48, 48, 34, 10, Cyan.WithAlpha(0.5f))
            .Circle(48, 48, 34, Paper)
            .Line(30, 50, 43, 36, 10, TealDark)
            .Line(43, 36, 68, 62, 10, TealDark));

        SpriteLibrary.Register(Shot, 96, 96, 100f, r => r
            .Glow(48, 48, 26, 18, Cyan.WithAlpha(0.8f))
            .Circle(48, 48, 22, Cyan)
            .Circle(41, 55, 7, Paper.WithAlpha(0.8f)));

        SpriteLibrary.Register(Pause, 96, 96, 100f, UiGlyphs.Pause);
        SpriteLibrary.Register(Play, 96, 96, 100f, UiGlyphs.Play);
        SpriteLibrary.Register(Next, 96, 96, 100f, UiGlyphs.Next);
        SpriteLibrary.Register(Restart, 96, 96, 100f, UiGlyphs.Restart);
        SpriteLibrary.Register(Home, 96, 96, 100f, UiGlyphs.Home(Teal));

        // the shoot button's glyph: a cross-hair around a shot
        SpriteLibrary.Register(Fire, 128, 128, 100f, r => r
            .CircleOutline(64, 64, 40, 8, Paper)
            .Rect(60, 8, 8, 28, Paper).Rect(60, 92, 8, 28, Paper)
            .Rect(8, 60, 28, 8, Paper).Rect(92, 60, 28, 8, Paper)
            .Glow(64, 64, 14, 10, Cyan.WithAlpha(0.9f))
            .Circle(64, 64, 13, Cyan));

        // the hint's picture: a touch point pulled back along a dotted line, away from where the shot will fly
        SpriteLibrary.Register(Hand, 128, 128, 100f, r =>
        {
            for (int i = 0; i < 5; i++) r.Circle(96 - i * 14, 84 - i * 10, 4, Cyan.WithAlpha(0.9f - i * 0.15f));
            r.Polygon(Cyan, new Vector2(112, 98), new Vector2(92, 96), new Vector2(104, 80));
            r.Glow(34, 40, 22, 12, Paper.WithAlpha(0.35f));
            r.CircleOutline(34, 40, 24, 5, Paper);
            r.Circle(34, 40, 13, Paper);
        });
    }
}
