/*
 * Draws the thrower, its weapons, the props, the aiming marks and five backdrops from simple
 * shapes, and registers each picture under a string key. Register is the entry point and ends by
 * calling RegisterBackgrounds, which leans on Cloud, Peak and Pine for repeated scenery. Each
 * registration gives a pixel size, a density in pixels per metre and a recipe. Recipes measure
 * from the bottom left with y upwards, and paint in call order, so later shapes cover earlier ones
 * and reordering calls changes the picture. The only shared state is the read-only palette, and
 * the keys can be looked up only once Register has run.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Sprites and sounds of the thrower, its knives and arrows, the props they stick in, and the backgrounds.</summary>
public static class ZerkThrowArt
{
    public const string ThrowerBody = "zerk_thrower_body";
    public const string ThrowerHead = "zerk_thrower_head";
    public const string ThrowerArm = "zerk_thrower_arm";
    public const string Knife = "zerk_knife";
    public const string Arrow = "zerk_arrow";
    public const string ArrowShooter = "zerk_arrow_shooter";
    public const string ExtraArrows = "zerk_extra_arrows";
    public const string Crate = "zerk_crate";
    public const string Wall = "zerk_wall";
    public const string Stone = "zerk_stone";
    public const string TouchBegin = "zerk_touch_begin";
    public const string TouchEnd = "zerk_touch_end";
    public const string AimArrow = "zerk_aim_arrow";
    /// <summary>One dot of the aim preview: white with a dark rim, readable on every sky.</summary>
    public const string AimDot = "zerk_aim_dot";
    public const string PowerBar = "zerk_power_bar";
    public const string PowerFrame = "zerk_power_frame";
    /// <summary>
    /// EndlessRoom.Themes repeats these five background keys as plain strings, so renaming one here
    /// without changing it there leaves a room asking for an unregistered sprite.
    /// </summary>
    public const string BgMeadow = "zerk_bg_meadow";
    public const string BgDesert = "zerk_bg_desert";
    public const string BgNight = "zerk_bg_night";
    public const string BgSnow = "zerk_bg_snow";
    public const string BgCoast = "zerk_bg_coast";

    private static readonly Color Ink = Color.FromHex("#1b1b1f");
    private static readonly Color Accent = Color.FromHex("#2f7de1");
    private static readonly Color Steel = Color.FromHex("#c9d1dc");
    /// <summary>
    /// EndlessGenerator writes this same hex into the pendulum's line, so the two need changing
    /// together to keep matching.
    /// </summary>
    private static readonly Color SteelDark = Color.FromHex("#8a94a3");
    private static readonly Color Wood = Color.FromHex("#c8893e");
    private static readonly Color WoodDark = Color.FromHex("#8f5a22");
    private static readonly Color WallGrey = Color.FromHex("#5b5f6a");
    private static readonly Color WallLight = Color.FromHex("#80848f");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.25f);

    public static void Register()
    {
        // The radii, 15 and 11, leave a rim 4 pixels wide; at 100 pixels a metre the whole picture
        // is 0.32 m across.
        SpriteLibrary.Register(AimDot, 32, 32, 100f, r => r.Circle(16, 16, 15, Ink.WithAlpha(0.55f)).Circle(16, 16, 11, Color.White));
        // the thrower: 1.7 m of body, pivot at the hips so the rig's root stands on the ground line
        SpriteLibrary.Register(ThrowerBody, 80, 170, 100f, r =>
        {
            // The pivot is the middle of the bottom edge (x 40, y 0), so placing the sprite at
            // floor height puts the feet on the floor.
            r.Pivot = new Vector2(0.5f, 0f);
            r.Ellipse(40, 5, 30, 5, Shadow);
            r.Line(40, 80, 24, 10, 11, Ink);
            r.Line(40, 80, 56, 10, 11, Ink);
            r.Line(40, 80, 40, 140, 12, Ink);
            // Only one arm belongs to the body; the other is the separate ThrowerArm sprite, which
            // can then turn by itself.
            r.Line(40, 132, 28, 100, 10, Ink);
        });
        SpriteLibrary.Register(ThrowerHead, 48, 48, 100f, r =>
        {
            r.Circle(24, 24, 17, Ink);
            r.RoundedRect(7, 27, 34, 6, 3, Accent);
            // headband tails point backwards, so the turned head reads at a glance
            r.Line(9, 30, 2, 24, 4, Accent);
            r.Line(9, 30, 3, 34, 4, Accent);
            // The eye sits right of centre and the tails leave on the left, so the unflipped head
            // faces right, like the knife, arrow and shooter.
            r.Circle(33, 22, 2.5f, Color.White);
        });
        SpriteLibrary.Register(ThrowerArm, 70, 16, 100f, r =>
        {
            // The pivot lies on the arm line's starting point, 8 pixels in and halfway up, so a
            // rotation swings the hand around the shoulder end instead of the picture's edge.
            r.Pivot = new Vector2(8f / 70f, 0.5f);
            r.Line(8, 8, 60, 8, 10, Ink);
            r.Circle(61, 8, 6, Ink);
        });

        SpriteLibrary.Register(Knife, 72, 18, 100f, r =>
        {
            r.RoundedRect(2, 5, 24, 8, 3, Fill.Vertical(Color.FromHex("#5a3a22"), Color.FromHex("#3a2414")));
            r.Rect(25, 3, 4, 12, SteelDark);
            // The tip is at x 71 and the handle on the left, so at zero rotation the knife points
            // along positive x.
            r.Polygon(Fill.Vertical(Color.White, Steel), new(29, 4), new(58, 4), new(71, 9), new(58, 14), new(29, 14));
            r.Line(31, 10, 60, 10, 1.5f, new Color(1f, 1f, 1f, 0.8f));
        });
        SpriteLibrary.Register(Arrow, 100, 16, 100f, r =>
        {
            r.Polygon(Color.FromHex("#d8342c"), new(0, 2), new(14, 8), new(0, 14), new(6, 8));
            r.Polygon(Color.FromHex("#f26b5b"), new(8, 2), new(22, 8), new(8, 14), new(14, 8));
            // The shaft goes over both feathers and stops at x 86, exactly at the notch of the
            // head drawn next, so moving one end means moving the other.
            r.Line(4, 8, 86, 8, 3.5f, Wood);
            r.Polygon(Fill.Vertical(Color.White, SteelDark), new(82, 2), new(99, 8), new(82, 14), new(86, 8));
        });
        SpriteLibrary.Register(ArrowShooter, 110, 72, 100f, r =>
        {
            r.SoftShadow(6, 2, 96, 60, 12, 8, Shadow);
            r.RoundedRect(4, 8, 84, 56, 12, Fill.Vertical(Color.FromHex("#3b4150"), Color.FromHex("#262a34")));
            r.RoundedRect(70, 24, 38, 24, 6, Fill.Vertical(SteelDark, Color.FromHex("#5d6573")));
            r.Circle(34, 36, 13, Color.FromHex("#d8342c"));
            r.Polygon(Color.White, new(28, 29), new(44, 36), new(28, 43));
            r.RoundedRect(8, 58, 76, 3, 1.5f, new Color(1f, 1f, 1f, 0.25f));
        });
        SpriteLibrary.Register(ExtraArrows, 80, 80, 100f, r =>
        {
            r.Glow(40, 40, 30, 16, new Color(1f, 0.85f, 0.3f, 0.55f));
            r.CircleOutline(40, 40, 26, 5, Color.FromHex("#ffb52e"));
            r.Line(22, 40, 54, 40, 4, Wood);
            r.Polygon(Color.White, new(52, 32), new(64, 40), new(52, 48));
            r.Polygon(Color.FromHex("#d8342c"), new(16, 33), new(26, 40), new(16, 47));
        });

        SpriteLibrary.Register(Crate, 100, 100, 100f, r =>
        {
            r.RoundedRect(0, 0, 100, 100, 6, WoodDark);
            r.RoundedRect(6, 6, 88, 88, 3, Fill.Vertical(Color.FromHex("#d79a52"), Wood));
            // Three plank seams, at y 28, 50 and 72.
            for (int i = 1; i < 4; i++) r.Rect(6, 6 + i * 22, 88, 2.5f, new Color(0.45f, 0.27f, 0.1f, 0.45f));
            r.Line(14, 14, 86, 86, 10, WoodDark);
            r.Line(14, 14, 86, 86, 5, Color.FromHex("#b57834"));
            // The frame comes after the seams and the brace so that it covers their ends; the
            // corner nails then go on top of it.
            r.RectOutline(0, 0, 100, 100, 6, 6, WoodDark);
            foreach (var (x, y) in new[] { (12f, 12f), (88f, 12f), (12f, 88f), (88f, 88f) }) r.Circle(x, y, 3, SteelDark);
        });
        // 128 pixels at 128 a metre make one tile exactly 1 m square, so a wall piece's scale
        // reads as its size in metres, which EndlessGenerator.Top relies on when it adds half of
        // ScaleY.
        SpriteLibrary.Register(Wall, 128, 128, 128f, r =>
        {
            // long floors repeat it sideways (ZerkWallTiling)
            r.Tiled = true;
            r.Rect(0, 0, 128, 128, Fill.Vertical(WallLight, WallGrey));
            for (int row = 0; row < 4; row++)
            {
                float y = row * 30 + 4;
                r.Rect(0, y, 128, 2, new Color(0f, 0f, 0f, 0.12f));
                // Odd rows shift by half a brick: joints fall at x 0 and 64, then at 32 and 96.
                // The 64 pixel spacing divides the 128 pixel width, so the pattern continues
                // across a sideways repeat; another spacing could show a seam.
                float off = row % 2 == 0 ? 0 : 32;
                for (float x = off; x < 128; x += 64) r.Rect(x, y, 2, 30, new Color(0f, 0f, 0f, 0.1f));
            }
            // The light cap covers the top of the last brick row, which runs from y 94 to 124.
            // Repeating the tile upwards would show this cap again in every tile.
            r.Rect(0, 118, 128, 10, Color.FromHex("#a2a6b0"));
            r.Rect(0, 116, 128, 2, new Color(0f, 0f, 0f, 0.15f));
        });
        SpriteLibrary.Register(Stone, 100, 80, 100f, r =>
        {
            r.Ellipse(50, 6, 44, 6, Shadow);
            r.Polygon(Fill.Vertical(Color.FromHex("#a3a7ae"), Color.FromHex("#6c7078")),
                new(6, 14), new(22, 4), new(70, 3), new(95, 18), new(92, 52), new(70, 76), new(30, 74), new(8, 50));
            r.Polygon(new Color(1f, 1f, 1f, 0.18f), new(22, 62), new(34, 72), new(64, 72), new(50, 62));
            r.Line(40, 28, 56, 40, 3, new Color(0f, 0f, 0f, 0.2f));
        });

        SpriteLibrary.Register(TouchBegin, 64, 64, 100f, r =>
        {
            r.Glow(32, 32, 22, 10, new Color(1f, 1f, 1f, 0.35f));
            r.CircleOutline(32, 32, 24, 5, new Color(1f, 1f, 1f, 0.9f));
        });
        SpriteLibrary.Register(TouchEnd, 48, 48, 100f, r =>
        {
            r.Glow(24, 24, 14, 8, new Color(0f, 0f, 0f, 0.3f));
            r.Circle(24, 24, 14, Color.White);
            r.Circle(24, 24, 7, Accent);
        });
        SpriteLibrary.Register(AimArrow, 240, 32, 100f, r =>
        {
            // The pivot is the middle of the left edge, so the arrow turns about its tail.
            r.Pivot = new Vector2(0f, 0.5f);
            // Eight dots from x 30 to 198 shrink from radius 4.5 to 2.75 and fade from 0.95 to
            // 0.39 towards the head. A longer loop needs gentler steps, since both values fall
            // with i.
            for (int i = 0; i < 8; i++) r.Circle(30 + i * 24, 16, 4.5f - i * 0.25f, new Color(1f, 1f, 1f, 0.95f - i * 0.08f));
            r.Polygon(new Color(1f, 1f, 1f, 0.9f), new(214, 6), new(238, 16), new(214, 26));
        });
        SpriteLibrary.Register(PowerFrame, 212, 30, 100f, r =>
        {
            // The frame is 12 pixels wider and taller than PowerBar. With its pivot 6 pixels in,
            // frame and bar can share one position and leave an even 6 pixel margin.
            r.Pivot = new Vector2(6f / 212f, 0.5f);
            r.SoftShadow(2, 2, 208, 26, 13, 5, Shadow);
            r.RoundedRect(0, 0, 212, 30, 15, new Color(0.1f, 0.1f, 0.12f, 0.75f));
        });
        SpriteLibrary.Register(PowerBar, 200, 18, 100f, r =>
        {
            // Pivoting on the left edge keeps the start of the bar in place when its width is
            // scaled.
            r.Pivot = new Vector2(0f, 0.5f);
            r.RoundedRect(0, 0, 200, 18, 9, Fill.Horizontal(Color.FromHex("#4cd964"), Color.FromHex("#ff3b30")));
            r.RoundedRect(4, 11, 192, 4, 2, new Color(1f, 1f, 1f, 0.35f));
        });

        RegisterBackgrounds();
    }

    // 960 x 540 at 50 px a metre covers the 19.2 x 10.8 m view
    private static void RegisterBackgrounds()
    {
        SpriteLibrary.Register(BgMeadow, 960, 540, 50f, r =>
        {
            // The sky colours match this theme's Top and Bottom in EndlessRoom.Themes, top first,
            // as in the other four backdrops. Those also colour the camera's background, so change
            // both places together.
            r.VerticalGradient(Color.FromHex("#bfe6ff"), Color.FromHex("#f4fbff"));
            r.Glow(800, 440, 46, 30, new Color(1f, 0.97f, 0.8f, 0.9f));
            Cloud(r, 180, 430, 1f);
            Cloud(r, 560, 470, 0.7f);
            Cloud(r, 760, 360, 0.55f);
            // The hills are ellipses centred low and wider than the view needs; the ground strip,
            // painted last, hides their lower parts.
            r.Ellipse(220, 40, 420, 150, Color.FromHex("#cfe9c4"));
            r.Ellipse(760, 20, 460, 130, Color.FromHex("#b9dfae"));
            r.Rect(0, 0, 960, 70, Fill.Vertical(Color.FromHex("#9fd18f"), Color.FromHex("#86bf76")));
        });
        SpriteLibrary.Register(BgDesert, 960, 540, 50f, r =>
        {
            r.VerticalGradient(Color.FromHex("#ffd9a0"), Color.FromHex("#ff9e6b"));
            r.Glow(300, 170, 70, 40, new Color(1f, 0.93f, 0.7f, 0.95f));
            r.Polygon(Color.FromHex("#e98a5c"), new(0, 60), new(160, 210), new(300, 90), new(420, 60));
            r.Polygon(Color.FromHex("#d9774d"), new(380, 60), new(600, 250), new(820, 60));
            r.Polygon(Color.FromHex("#e98a5c"), new(700, 60), new(880, 180), new(960, 120), new(960, 60));
            r.Rect(0, 0, 960, 70, Fill.Vertical(Color.FromHex("#f0b27a"), Color.FromHex("#d99560")));
            // a far cactus for scale, in the dunes' own shade: a green one read as a friend's cap beside the thrower
            var cactus = Color.FromHex("#b9603c");
            // The cactus is painted after the ground strip, so its foot at y 60 stays visible, 10
            // pixels below the strip's upper edge.
            r.Line(185, 60, 185, 140, 12, cactus);
            r.Line(185, 104, 167, 104, 9, cactus);
            r.Line(167, 104, 167, 126, 9, cactus);
            r.Line(185, 96, 199, 96, 8, cactus);
            r.Line(199, 96, 199, 114, 8, cactus);
        });
        SpriteLibrary.Register(BgNight, 960, 540, 50f, r =>
        {
            r.VerticalGradient(Color.FromHex("#1d2340"), Color.FromHex("#3a4a7a"));
            // A fixed seed, created inside the recipe, gives the same night each time it is drawn.
            // Stars and houses share the stream: each star takes four draws, so adding one star
            // changes the whole skyline.
            var rng = new Random(7);
            for (int i = 0; i < 60; i++)
                r.Circle(rng.Next(960), 260 + rng.Next(280), 0.8f + (float)rng.NextDouble() * 1.2f, new Color(1f, 1f, 1f, 0.4f + (float)rng.NextDouble() * 0.5f));
            r.Circle(780, 440, 34, Color.FromHex("#f3f0d8"));
            // A disc close to the upper sky's colour, shifted right and up, cuts the moon to a
            // crescent. It has to follow any change to the sky gradient.
            r.Circle(794, 450, 30, Color.FromHex("#1f2644"));
            float x = 0;
            // Houses are laid left to right with 4 pixel gaps until the width is filled; the last
            // may run past the right edge.
            while (x < 960)
            {
                float w = 50 + rng.Next(60), h = 110 + rng.Next(200);
                r.Rect(x, 0, w, h, Color.FromHex(rng.Next(2) == 0 ? "#2e3860" : "#36416c"));
                // The limits keep windows inside the walls. A house 50 wide and 110 high gets two
                // columns and four rows, at y 20, 42, 64 and 86. Each window has a one in three
                // chance of being lit and takes a draw even when dark.
                for (float wy = 20; wy < h - 16; wy += 22)
                    for (float wx = x + 8; wx < x + w - 12; wx += 16)
                        if (rng.Next(3) == 0) r.Rect(wx, wy, 7, 10, new Color(1f, 0.85f, 0.45f, 0.85f));
                x += w + 4;
            }
            // The street strip reaches y 40 and covers the windows at y 20, so the lowest row seen
            // starts at 42.
            r.Rect(0, 0, 960, 40, Color.FromHex("#283154"));
        });
        SpriteLibrary.Register(BgSnow, 960, 540, 50f, r =>
        {
            r.VerticalGradient(Color.FromHex("#a9cdec"), Color.FromHex("#eaf3fb"));
            r.Glow(680, 430, 40, 34, new Color(1f, 1f, 0.95f, 0.8f));
            // far peaks with snow caps, then a nearer blue ridge
            Peak(r, 150, 330, 230, Color.FromHex("#c9dbeb"));
            Peak(r, 470, 390, 260, Color.FromHex("#bed3e6"));
            Peak(r, 820, 310, 220, Color.FromHex("#c9dbeb"));
            r.Polygon(Color.FromHex("#a8c1d8"), new(0, 60), new(0, 150), new(210, 200), new(430, 120), new(640, 180), new(960, 110), new(960, 60));
            // blue-grey pines, never the green of the friends' caps
            var pine = Color.FromHex("#4f6a80");
            // The pines stand at y 60, and the snow strip painted last buries their lowest 10
            // pixels.
            foreach (var (x, h) in new[] { (40f, 120f), (80f, 90f), (860f, 130f), (905f, 100f), (520f, 70f) }) Pine(r, x, 60, h, pine);
            // Flakes have their own fixed seed and four draws each, and are painted before the
            // ground, so they fall in front of peaks and pines.
            var rng = new Random(11);
            for (int i = 0; i < 70; i++)
                r.Circle(rng.Next(960), 80 + rng.Next(460), 1.2f + (float)rng.NextDouble() * 1.8f, new Color(1f, 1f, 1f, 0.55f + (float)rng.NextDouble() * 0.4f));
            r.Rect(0, 0, 960, 70, Fill.Vertical(Color.FromHex("#f7fbff"), Color.FromHex("#dbe6f0")));
        });
        SpriteLibrary.Register(BgCoast, 960, 540, 50f, r =>
        {
            r.VerticalGradient(Color.FromHex("#86cfe6"), Color.FromHex("#ffeccf"));
            r.Glow(250, 190, 56, 40, new Color(1f, 0.95f, 0.75f, 0.95f));
            Cloud(r, 640, 450, 0.6f);
            Cloud(r, 140, 400, 0.45f);
            // the sea to the horizon, a far island and a sail
            r.Rect(0, 60, 960, 110, Fill.Vertical(Color.FromHex("#5fb3d6"), Color.FromHex("#2f86b8")));
            // The island's base is at y 170, the sea's upper edge (60 + 110), so it sits on the
            // horizon.
            r.Polygon(Color.FromHex("#6c9fb4"), new(560, 170), new(640, 205), new(720, 196), new(800, 170));
            var foam = new Color(1f, 1f, 1f, 0.55f);
            // Each row of foam starts elsewhere so the dashes don't line up: row * 37 % 90 gives
            // 0, 37, 74 and 21, for starts at x 20, 57, 94 and 41.
            for (int row = 0; row < 4; row++)
                for (float x = 20 + row * 37 % 90; x < 960; x += 120) r.Line(x, 80 + row * 22, x + 34, 80 + row * 22, 3, foam);
            r.Polygon(Color.FromHex("#fffaf0"), new(392, 128), new(392, 188), new(430, 128));
            r.Polygon(Color.FromHex("#8a4f2c"), new(378, 124), new(440, 124), new(432, 114), new(386, 114));
            // a striped lighthouse on its rock at the right
            r.Ellipse(880, 70, 80, 26, Color.FromHex("#7d6f66"));
            r.Rect(862, 80, 36, 150, Color.FromHex("#fbf7f0"));
            // Stripes start at y 100, 140, 180 and 220; the last would stick out above the tower,
            // but the gallery drawn next covers its top.
            for (float y = 100; y < 230; y += 40) r.Rect(862, y, 36, 18, Color.FromHex("#d8473f"));
            r.Rect(856, 228, 48, 10, Color.FromHex("#3b3f4a"));
            r.Rect(866, 238, 28, 22, Color.FromHex("#ffe08a"));
            r.Polygon(Color.FromHex("#3b3f4a"), new(860, 260), new(900, 260), new(880, 280));
            r.Rect(0, 0, 960, 70, Fill.Vertical(Color.FromHex("#f5d9a3"), Color.FromHex("#e3bd7c")));
        });
    }

    /// <summary>
    /// Here top is a height in the picture, not above the base, which is fixed at y 60 where the
    /// ground strip hides it; half is half the base width.
    /// </summary>
    private static void Peak(SpriteRecipe r, float x, float top, float half, Color rock)
    {
        r.Polygon(rock, new(x - half, 60), new(x, top), new(x + half, 60));
        // Taking the same 0.28 of height and half width puts the cap's outer corners exactly on
        // the slopes. For top 330 and half 230, the cap is 75.6 deep and 64.4 to each side. The
        // two inner points make its lower edge ragged.
        float cap = (top - 60) * 0.28f, w = half * 0.28f;
        r.Polygon(Color.FromHex("#fbfdff"), new(x - w, top - cap), new(x, top), new(x + w, top - cap), new(x + w * 0.3f, top - cap * 0.8f), new(x - w * 0.4f, top - cap * 1.1f));
    }

    /// <summary>
    /// The height h is a scale rather than the full height: the top tier ends at 1.15 h, so a pine
    /// of 120 rises 138 pixels above y.
    /// </summary>
    private static void Pine(SpriteRecipe r, float x, float y, float h, Color c)
    {
        r.Line(x, y, x, y + h * 0.3f, 6, Color.FromHex("#5b4636"));
        for (int k = 0; k < 3; k++)
        {
            // Tier bases lie at 0.2, 0.45 and 0.7 of h, with half widths of 0.32, 0.25 and 0.18.
            // Each tier is 0.45 h tall, so neighbours overlap by 0.2 h and leave no gap.
            float b = y + h * (0.2f + k * 0.25f), w = h * (0.32f - k * 0.07f);
            r.Polygon(c, new(x - w, b), new(x, b + h * 0.45f), new(x + w, b));
        }
        r.Polygon(new Color(1f, 1f, 1f, 0.85f), new(x - h * 0.08f, y + h * 0.88f), new(x, y + h * 0.95f + h * 0.02f), new(x + h * 0.08f, y + h * 0.88f));
    }

    /// <summary>
    /// The point is the centre of the flat base, and s scales offsets and radii alike. At s = 1 the
    /// cloud is 120 pixels wide and rises 48 above y, so leave that much sky over it.
    /// </summary>
    private static void Cloud(SpriteRecipe r, float x, float y, float s)
    {
        var c = new Color(1f, 1f, 1f, 0.9f);
        r.Ellipse(x, y, 60 * s, 22 * s, c);
        r.Circle(x - 24 * s, y + 12 * s, 24 * s, c);
        r.Circle(x + 16 * s, y + 18 * s, 30 * s, c);
    }
}
