/*
 * Paints the sprites of the start and choice screens from plain shapes and stores them in
 * SpriteLibrary under "shell/" names. Register is the entry point and ends by calling
 * RegisterCards for the three game cards. Within a recipe later shapes cover earlier ones, so the
 * order of the calls is the depth order, and y grows upwards from the bottom edge. Icon stands
 * apart: it registers nothing and returns its recipe to the caller. The cards share the Stick
 * helper, while the title figures and the icon draw poses of their own.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Art of the start and game choice screens: sky, hills, clouds, title stickman and the three game cards.</summary>
public static class ShellArt
{
    private static readonly Color Ink = Color.FromHex("#1b1b1f");

    public static void Register()
    {
        // 64 × 256 pixels at 12.8 pixels per unit make 5 × 20 units. The colour changes only with
        // height, so stretching the sprite sideways doesn't show.
        SpriteLibrary.Register("shell/sky", 64, 256, 12.8f, r => r
            .VerticalGradient(Color.FromHex("#9fd8ff"), Color.FromHex("#f4fbff")));
        // The centres lie on the bottom edge, so only the upper half of each ellipse shows as a
        // hill.
        SpriteLibrary.Register("shell/hills", 1024, 256, 50, r => r
            .Ellipse(180, 0, 330, 190, Color.FromHex("#cfe8d6"))
            .Ellipse(640, 0, 420, 150, Color.FromHex("#b9dcc3"))
            .Ellipse(980, 0, 260, 170, Color.FromHex("#cfe8d6")));
        SpriteLibrary.Register("shell/ground", 1024, 96, 50, r => r
            .Rect(0, 0, 1024, 96, Fill.Vertical(Color.FromHex("#80848f"), Color.FromHex("#5b5f6a")))
            .Rect(0, 80, 1024, 16, Color.FromHex("#9aa0ab")));
        var clouds = SpriteLibrary.Register("shell/clouds", 1024, 256, 50, r =>
        {
            // No cloud below reaches x = 0 or x = 1024; one that did would be cut off at the seam,
            // because the sprite is tiled.
            var c = new Color(1, 1, 1, 0.92f);
            r.Ellipse(160, 120, 110, 44, c).Circle(130, 150, 50, c).Circle(200, 160, 62, c);
            r.Ellipse(620, 170, 90, 34, c).Circle(600, 195, 40, c).Circle(660, 200, 48, c);
            r.Ellipse(900, 90, 70, 26, c).Circle(890, 110, 32, c);
        });
        clouds.Recipe!.Tiled = true;
        SpriteLibrary.Register("shell/sun", 256, 256, 100, r => r
            .Glow(128, 128, 70, 110, new Color(1f, 0.95f, 0.6f, 0.6f))
            .Circle(128, 128, 62, Fill.Vertical(Color.FromHex("#fff3b0"), Color.FromHex("#ffd166"))));

        // a thrower mid-throw and an enemy, standing on the title screen
        SpriteLibrary.Register("shell/thrower", 200, 320, 100, r =>
        {
            const float w = 18f;
            r.Circle(100, 272, 34, Ink);
            r.Rect(64, 282, 72, 12, Color.FromHex("#2ec4b6"));
            r.Line(100, 236, 96, 130, w, Ink);
            r.Line(98, 220, 40, 250, w, Ink).Line(40, 250, 20, 300, w, Ink);
            r.Line(98, 220, 150, 190, w, Ink).Line(150, 190, 186, 210, w, Ink);
            r.Line(96, 130, 60, 70, w, Ink).Line(60, 70, 50, 10, w, Ink);
            r.Line(96, 130, 130, 70, w, Ink).Line(130, 70, 150, 10, w, Ink);
            // The eye right of the head's centre (114 against 100) makes the figure face right;
            // the enemy's, at 86, faces left. It comes last because it overlaps the headband by
            // two pixels.
            r.Circle(114, 278, 6, Color.White);
        });
        SpriteLibrary.Register("shell/enemy", 200, 320, 100, r =>
        {
            const float w = 18f;
            r.Circle(100, 272, 34, Ink);
            r.Rect(64, 276, 72, 14, Color.FromHex("#d8342c"));
            r.Line(100, 236, 100, 130, w, Ink);
            r.Line(100, 220, 60, 160, w, Ink).Line(100, 220, 140, 160, w, Ink);
            r.Line(100, 130, 70, 10, w, Ink).Line(100, 130, 130, 10, w, Ink);
            r.Circle(86, 272, 6, Color.White);
        });
        // The handle is drawn second and ends at x = 64, covering the blade's blunt end at x = 60.
        SpriteLibrary.Register("shell/knife", 160, 40, 100, r => r
            .Polygon(Fill.Vertical(Color.FromHex("#eef2f6"), Color.FromHex("#9aa3ad")), new(60, 8), new(150, 20), new(60, 32))
            .RoundedRect(8, 12, 56, 16, 6, Color.FromHex("#6b4423")));

        RegisterCards();
    }

    private static void RegisterCards()
    {
        // Zerk: daylight, a thrower aiming at a red-banded stickman across a gap
        SpriteLibrary.Register("shell/card_zerk", 520, 300, 100, r =>
        {
            r.RoundedRect(0, 0, 520, 300, 24, Fill.Vertical(Color.FromHex("#bfe6ff"), Color.FromHex("#f4fbff")));
            r.Ellipse(140, 40, 220, 90, Color.FromHex("#cfe8d6"));
            r.Ellipse(420, 40, 200, 70, Color.FromHex("#b9dcc3"));
            // Two ledges with a gap of 140 pixels between them. Their tops are at y = 60, which is
            // also the height of both stickmen's feet.
            r.Rect(0, 0, 190, 60, Color.FromHex("#80848f")).Rect(330, 0, 190, 60, Color.FromHex("#80848f"));
            r.Rect(0, 52, 190, 8, Color.FromHex("#9aa0ab")).Rect(330, 52, 190, 8, Color.FromHex("#9aa0ab"));
            Stick(r, 90, 60, 0.55f, Color.FromHex("#2ec4b6"), throwing: true);
            Stick(r, 430, 60, 0.55f, Color.FromHex("#d8342c"), throwing: false);
            for (int i = 0; i < 9; i++)
            {
                // The flight path is half a sine wave on a falling line: (150, 180) at t = 0,
                // (275, 230) at t = 0.5 and (400, 140) at t = 1, just behind the blade.
                float t = i / 8f;
                float x = 150 + t * 250, y = 180 + 70 * MathF.Sin(t * MathF.PI) - t * 40;
                r.Circle(x, y, 4, new Color(0.1f, 0.1f, 0.12f, 0.35f));
            }
            // The blade's tip at x = 430 lies on the target's torso; move it along with that
            // stickman.
            r.Polygon(Fill.Vertical(Color.FromHex("#eef2f6"), Color.FromHex("#9aa3ad")), new(398, 146), new(430, 128), new(404, 156));
            r.RoundedRect(356, 60, 52, 52, 8, Color.FromHex("#d8342c")).Rect(356, 78, 52, 14, Color.White);
        });
        // Vell: workshop slate with a teal cannon and a bouncing cyan shot
        SpriteLibrary.Register("shell/card_vell", 520, 300, 100, r =>
        {
            r.RoundedRect(0, 0, 520, 300, 24, Color.FromHex("#23262e"));
            for (int x = 40; x < 520; x += 40) r.Rect(x, 0, 2, 300, new Color(1, 1, 1, 0.05f));
            for (int y = 40; y < 300; y += 40) r.Rect(0, y, 520, 2, new Color(1, 1, 1, 0.05f));
            r.Rect(0, 0, 520, 40, Color.FromHex("#3a3f4b"));
            r.RoundedRect(200, 40, 160, 30, 6, Fill.Vertical(Color.FromHex("#d9b27c"), Color.FromHex("#b8894f")));
            r.RoundedRect(380, 40, 40, 130, 6, Fill.Horizontal(Color.FromHex("#7d8ea3"), Color.FromHex("#a9b8c9")));
            r.RoundedRect(460, 40, 36, 46, 8, Color.FromHex("#ff8c2b"));
            r.Line(40, 90, 110, 130, 30, Color.FromHex("#2ec4b6"));
            r.Circle(50, 72, 30, Color.FromHex("#1f8f86"));
            r.Glow(118, 134, 14, 18, new Color(0.5f, 1f, 1f, 0.7f));
            float px = 130, py = 140;
            // Corners of the shot's path. At (370, 160) a shot of radius 10 just touches the left
            // face of the tall block at x = 380. The last corner is where the shot itself is drawn
            // after the loop.
            var pts = new (float, float)[] { (200, 200), (300, 240), (370, 160), (300, 110), (240, 90) };
            foreach (var (x, y) in pts)
            {
                // Starts at 1 because the previous segment has already drawn its end point; a
                // second translucent dot there would look darker or brighter than the rest.
                for (int i = 1; i <= 6; i++)
                {
                    float t = i / 6f;
                    r.Circle(px + (x - px) * t, py + (y - py) * t, 2.5f, new Color(0.4f, 0.95f, 1f, 0.35f));
                }
                px = x; py = y;
            }
            r.Glow(240, 90, 10, 16, new Color(0.5f, 1f, 1f, 0.9f)).Circle(240, 90, 10, Color.FromHex("#8ff7ff"));
            Stick(r, 300, 70, 0.42f, Color.FromHex("#d8342c"), throwing: false);
        });
        // the third entry: a soft violet card with a question mark
        SpriteLibrary.Register("shell/card_ruma", 520, 300, 100, r =>
        {
            r.RoundedRect(0, 0, 520, 300, 24, Fill.Vertical(Color.FromHex("#c9b6ff"), Color.FromHex("#efe8ff")));
            r.Circle(130, 210, 50, new Color(1, 1, 1, 0.35f)).Circle(420, 90, 70, new Color(1, 1, 1, 0.25f));
            // Painted before the stickman so that it lies behind his head, whose centre is at
            // (260, 147.5).
            r.Circle(260, 180, 64, new Color(0.35f, 0.25f, 0.6f, 0.15f));
            Stick(r, 260, 30, 0.5f, Color.FromHex("#7b5cff"), throwing: false);
        });
    }

    /// <summary>
    /// The game's icon at <paramref name="size"/> pixels square: a teal box holding a stickman mid-throw and his
    /// knife. Painted from shapes at each size, so small icons stay crisp instead of being scaled down.
    /// </summary>
    public static SpriteRecipe Icon(int size)
    {
        var r = new SpriteRecipe(size, size);
        // All coordinates are laid out on a 256-pixel square and multiplied by k, which is 0.25
        // for a 64-pixel icon. P and Line scale their arguments themselves; direct calls on r must
        // multiply each length by k.
        float k = size / 256f;
        Vector2 P(float x, float y) => new(x * k, y * k);
        void Line(float x0, float y0, float x1, float y1, float w, Fill f) => r.Line(x0 * k, y0 * k, x1 * k, y1 * k, w * k, f);

        r.SoftShadow(18 * k, 6 * k, 220 * k, 222 * k, 50 * k, 8 * k, new Color(0f, 0f, 0f, 0.28f));
        r.RoundedRect(12 * k, 14 * k, 232 * k, 230 * k, 50 * k, Fill.Vertical(Color.FromHex("#4fe0d2"), Color.FromHex("#1c9489")));
        // the box's lid: a lighter band along the top edge
        r.RectOutline(12 * k, 14 * k, 232 * k, 230 * k, 50 * k, 6 * k, new Color(1f, 1f, 1f, 0.22f));
        Line(46, 58, 210, 58, 10, new Color(0f, 0f, 0f, 0.16f));

        // Left unscaled, because Line multiplies the width by k.
        const float w = 22f;
        Line(106, 124, 80, 66, w, Ink);
        Line(106, 124, 138, 66, w, Ink);
        Line(106, 124, 112, 178, w, Ink);
        // throwing arm swung forward, the other one back
        Line(112, 168, 152, 146, w, Ink);
        Line(152, 146, 178, 170, w, Ink);
        Line(112, 168, 78, 182, w, Ink);
        Line(78, 182, 64, 214, w, Ink);
        r.Circle(116 * k, 206 * k, 28 * k, Ink);
        r.RoundedRect(90 * k, 209 * k, 52 * k, 11 * k, 4 * k, Color.White);

        // the knife in flight, up and to the right
        r.Polygon(Fill.Vertical(Color.White, Color.FromHex("#c9d1da")), P(196, 190), P(236, 224), P(188, 202));
        // Drawn after the blade, so the handle covers its base.
        r.Polygon(Color.FromHex("#6b4423"), P(176, 176), P(198, 188), P(190, 202), P(170, 188));
        return r;
    }

    /// <summary>A stickman of about 200 * scale pixels, feet at (x, y), with a coloured band.</summary>
    private static void Stick(SpriteRecipe r, float x, float y, float s, Color band, bool throwing)
    {
        // Every measure grows with s. The neck is at 200 * s and the top of the head at 269 * s:
        // with s = 0.55 and feet at y = 60 that is 170 and about 208.
        float w = 16 * s;
        var hip = new Vector2(x, y + 110 * s);
        var neck = new Vector2(x, y + 200 * s);
        r.Line(hip.X, hip.Y, x - 30 * s, y, w, Ink).Line(hip.X, hip.Y, x + 30 * s, y, w, Ink);
        r.Line(hip.X, hip.Y, neck.X, neck.Y, w, Ink);
        if (throwing)
        {
            // Both arms start 15 * s below the neck. The raised hand is on the right, so a
            // throwing figure can only face right.
            r.Line(neck.X, neck.Y - 15 * s, x + 70 * s, y + 230 * s, w, Ink);
            r.Line(neck.X, neck.Y - 15 * s, x - 50 * s, y + 150 * s, w, Ink);
        }
        else
        {
            r.Line(neck.X, neck.Y - 15 * s, x - 40 * s, y + 130 * s, w, Ink);
            r.Line(neck.X, neck.Y - 15 * s, x + 40 * s, y + 130 * s, w, Ink);
        }
        r.Circle(x, y + 235 * s, 34 * s, Ink);
        // As wide as the head and drawn after it; above the head's centre the circle is narrower,
        // so the band's ends stick out a little.
        r.Rect(x - 34 * s, y + 240 * s, 68 * s, 12 * s, band);
    }
}
