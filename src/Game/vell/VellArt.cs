/*
 * Registers the Vell sprites in SpriteLibrary, each painted from shapes by a function given a
 * SpriteRecipe. Register is the entry point: it first registers the sounds through VellSounds,
 * then goes through backdrops, cannons, effects and blocks, calling Speckles for the two mud
 * sprites. Pixel sizes divided by Ppu give sizes in metres, so a change to a canvas or to Ppu
 * changes the sprite's size in the world. Later shapes cover earlier ones and y grows upwards, so
 * the order of calls within a recipe matters. The constants name the sprites, and the colours are
 * shared between the recipes.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Sprites of the Vell workshop: the cannons, their shots and aim marks, and the range's blocks and targets.
/// One world metre is 30 virtual pixels (the camera shows 64 × 36 m); sprites are drawn at 60 pixels a metre so
/// they stay crisp up to twice the virtual resolution.
/// </summary>
public static class VellArt
{
    /// <summary>
    /// Each of these names is the key of one SpriteLibrary.Register call below; a new name needs a
    /// call of its own before it can be looked up.
    /// </summary>
    public const string Background = "vell_bg_workshop";
    /// <summary>The warm backdrop of the middle levels: brick, pipes and furnace light.</summary>
    public const string BackgroundFoundry = "vell_bg_foundry";
    /// <summary>The cool backdrop of the last levels: hex tiles and glass tanks.</summary>
    public const string BackgroundLab = "vell_bg_lab";
    public const string Shot = "vell_shot";
    public const string CannonBarrel = "vell_cannon_barrel";
    public const string CannonBase = "vell_cannon_base";
    public const string FixedBarrel = "vell_fixed_barrel";
    public const string FixedBase = "vell_fixed_base";
    public const string MuzzleFlash = "vell_muzzle_flash";
    public const string MuzzleGlow = "vell_muzzle_glow";
    public const string Cursor = "vell_cursor";
    public const string AimDot = "vell_aim_dot";
    public const string Hand = "vell_hand";
    public const string ShootArea = "vell_shoot_area";
    public const string Steel = "vell_steel";
        public const string Wood = "vell_wood";
    public const string WoodCrate = "vell_wood_crate";
    public const string Mud = "vell_mud";
    public const string MudBlock = "vell_mud_block";
    public const string Power = "vell_power";
    public const string Bouncy = "vell_bouncy";
    public const string RopeLink = "vell_range_rope_link";
    public const string RopeAnchor = "vell_range_rope_anchor";
    public const string Floor = "vell_floor";

    /// <summary>
    /// Turns drawing pixels into metres: the 480 × 60 steel beam is 8 × 1 m.
    /// </summary>
    public const float Ppu = 60f;

    public static readonly Color Slate = Color.FromHex("#23262e");
    public static readonly Color SlateLight = Color.FromHex("#2f333d");
    public static readonly Color Teal = Color.FromHex("#2ec4b6");
    public static readonly Color TealDark = Color.FromHex("#1b7f77");
    public static readonly Color TealDeep = Color.FromHex("#125c57");
    public static readonly Color Cyan = Color.FromHex("#7df9ff");
    public static readonly Color Ink = Color.FromHex("#1b1b1f");
    public static readonly Color EnemyRed = Color.FromHex("#e63946");
    private static readonly Color WoodTan = Color.FromHex("#d2a86e");
    private static readonly Color WoodDark = Color.FromHex("#9c7040");
    private static readonly Color SteelBlue = Color.FromHex("#6f7f96");
    private static readonly Color SteelDark = Color.FromHex("#4d5a6d");
    private static readonly Color SteelLight = Color.FromHex("#c3d0e2");
    private static readonly Color MudBrown = Color.FromHex("#6b4a2f");
    private static readonly Color MudDark = Color.FromHex("#4d331f");
    private static readonly Color MudLight = Color.FromHex("#8c6645");
    private static readonly Color Lime = Color.FromHex("#c6ff4a");
    private static readonly Color Pink = Color.FromHex("#ff5d8f");
    private static readonly Color RopeTan = Color.FromHex("#c9b48a");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);

    public static void Register()
    {
        // One call to this method sets up the sounds as well as the sprites.
        VellSounds.Register();

        // 11.6 × 6.5 m: the manager scales it by (orthographic size / 5 + 2), which covers the 64 × 36 m view
        SpriteLibrary.Register(Background, 696, 392, Ppu, r =>
        {
            // A view 36 m high has an orthographic size of 18, so the scale is 18 / 5 + 2 = 5.6
            // and the backdrop covers about 65.0 × 36.6 m. That leaves little to spare: a smaller
            // canvas would show its edges.
            r.VerticalGradient(Color.FromHex("#272b34"), Color.FromHex("#1e2128"));
            // Every fourth line is brighter: x = 12, 108, 204 and so on, where x % 96 is 12. The
            // first line is 12 pixels from the left edge and the last, at 684, 12 from the right,
            // so the grid is symmetrical.
            for (int x = 12; x < 696; x += 24) r.Rect(x, 0, 1, 392, new Color(1f, 1f, 1f, x % 96 == 12 ? 0.06f : 0.03f));
            for (int y = 4; y < 392; y += 24) r.Rect(0, y, 696, 1, new Color(1f, 1f, 1f, y % 96 == 4 ? 0.06f : 0.03f));
            r.Shape(new EllipseShape(348, 196, 420, 260) { Fill = new Color(0.18f, 0.77f, 0.71f, 0.05f), Blur = 160 });
        });

        // dark enough that black stickmen and cyan shots read on it, like the workshop
        SpriteLibrary.Register(BackgroundFoundry, 696, 392, Ppu, r =>
        {
            r.VerticalGradient(Color.FromHex("#33261f"), Color.FromHex("#1f1714"));
            for (int row = 0; row * 24 < 392; row++)
            {
                // Each course is 24 pixels high, with its joints rising 23 pixels from the mortar
                // line to the next one. Odd rows start at x = 24, half of the 48-pixel brick,
                // which staggers the joints.
                int y = row * 24 + 6;
                r.Rect(0, y, 696, 1, new Color(1f, 0.85f, 0.7f, 0.035f));
                for (int x = row % 2 == 0 ? 0 : 24; x < 696; x += 48) r.Rect(x, y + 1, 1, 23, new Color(1f, 0.85f, 0.7f, 0.03f));
            }
            for (float gx = 170f; gx < 600f; gx += 350f)
                r.Shape(new EllipseShape(gx, 10, 190, 120) { Fill = new Color(1f, 0.45f, 0.12f, 0.10f), Blur = 120 });
            var pipe = new Color(1f, 0.8f, 0.6f, 0.06f);
            var band = new Color(1f, 0.8f, 0.6f, 0.09f);
            // Three upright pipes, at x = 64, 346 and 628. The bands are 30 wide on a pipe of 22,
            // so they stand out 4 pixels on either side.
            for (float px = 64f; px < 696f; px += 282f)
            {
                r.Rect(px - 11, 0, 22, 392, pipe);
                for (int y = 40; y < 392; y += 110) r.Rect(px - 15, y, 30, 8, band);
            }
            r.Rect(0, 318, 696, 18, pipe);
            for (int x = 30; x < 696; x += 140) r.Rect(x, 314, 8, 26, band);
            // Slanted stripes along the bottom edge: each is 18 pixels wide in a step of 36 and
            // moves 12 right over a height of 12, a slope of 45 degrees.
            for (int x = 0; x < 696; x += 36) r.Polygon(new Color(1f, 0.7f, 0.2f, 0.05f), new(x, 0), new(x + 18, 0), new(x + 30, 12), new(x + 12, 12));
        });
        SpriteLibrary.Register(BackgroundLab, 696, 392, Ppu, r =>
        {
            r.VerticalGradient(Color.FromHex("#262b42"), Color.FromHex("#181b2b"));
            var hex = new Color(0.75f, 0.8f, 1f, 0.05f);
            // R runs from a hexagon's centre to a corner, and W = R × √3, about 38.1, is its width
            // with a corner pointing up. Rows are 1.5 × R = 33 apart and odd rows shift by W / 2,
            // so the cells interlock.
            const float R = 22f, W = R * 1.7320508f;
            // Both loops run past the canvas, so cells cut by the top and right edges are drawn
            // too.
            for (int row = 0; row * R * 1.5f < 392 + R; row++)
                for (int col = -1; col * W < 696 + W; col++)
                {
                    float cx = col * W + (row % 2 == 0 ? 0f : W / 2f), cy = row * R * 1.5f;
                    var pts = new Vector2[6];
                    for (int k = 0; k < 6; k++)
                    {
                        float a = MathF.PI / 6f + k * MathF.PI / 3f;
                        // The corners lie at R - 2 rather than R, which leaves a narrow gap
                        // between neighbouring outlines instead of doubling them.
                        pts[k] = new Vector2(cx + MathF.Cos(a) * (R - 2f), cy + MathF.Sin(a) * (R - 2f));
                    }
                    r.PolygonOutline(1.2f, hex, pts);
                }
            r.Shape(new EllipseShape(348, 230, 380, 220) { Fill = new Color(0.55f, 0.45f, 1f, 0.06f), Blur = 170 });
            // Two tanks, at x = 90 and 600; the next step, 1110, is outside the canvas. The caps
            // overlap the glass at both ends.
            for (float tx = 90f; tx < 696f; tx += 510f)
            {
                r.RoundedRect(tx - 36, 40, 72, 230, 30, new Color(0.45f, 0.95f, 1f, 0.04f));
                r.RectOutline(tx - 36, 40, 72, 230, 30, 2f, new Color(0.75f, 0.95f, 1f, 0.10f));
                r.RoundedRect(tx - 44, 30, 88, 16, 6, new Color(1f, 1f, 1f, 0.07f));
                r.RoundedRect(tx - 44, 262, 88, 16, 6, new Color(1f, 1f, 1f, 0.07f));
                // Bubbles rise from y = 70 to 222 in steps of 38, with radii 3, 4, 5, 3, 4.
                for (int b = 0; b < 5; b++) r.Circle(tx - 18 + (b * 37 % 36), 70 + b * 38, 3f + b % 3, new Color(0.8f, 1f, 1f, 0.10f));
            }
        });

        // the shot: a white-hot core in a cyan orb in a soft halo; the orb is the 0.45 m collider
        SpriteLibrary.Register(Shot, 96, 96, Ppu, r =>
        {
            r.Glow(48, 48, 30, 18, Cyan.WithAlpha(0.35f));
            // A radius of 27 pixels is 27 / 60 = 0.45 m; if it changes alone, the visible orb no
            // longer matches the collider.
            r.Circle(48, 48, 27, Cyan);
            r.Glow(48, 48, 18, 6, Color.White.WithAlpha(0.9f));
            r.Circle(42, 54, 6, Color.White);
        });

        // pointer cannon: a long teal barrel with cooling rings, pivot at the breech
        SpriteLibrary.Register(CannonBarrel, 270, 96, Ppu, r =>
        {
            // The pivot is a fraction of the canvas: this is pixel (40, 48), the centre of the two
            // breech discs below. Move them together, or the barrel will turn about a point beside
            // its hub. The muzzle ends at x = 262, 3.7 m from the pivot.
            r.Pivot = new Vector2(40f / 270f, 0.5f);
            r.SoftShadow(18, 16, 246, 66, 28, 8, Shadow);
            r.RoundedRect(14, 20, 236, 56, 26, Fill.Vertical(Teal, TealDark));
            r.RoundedRect(210, 14, 52, 68, 14, Fill.Vertical(Color.FromHex("#3fe0d0"), TealDark));
            for (int x = 90; x <= 170; x += 26) r.RoundedRect(x, 17, 10, 62, 5, TealDeep);
            r.Rect(30, 58, 170, 5, new Color(1f, 1f, 1f, 0.25f));
            r.Circle(40, 48, 22, TealDeep);
            r.Circle(40, 48, 10, Cyan.WithAlpha(0.9f));
        });
        // on wheels, so it reads as a gun carriage rather than a person
        SpriteLibrary.Register(CannonBase, 240, 150, Ppu, r =>
        {
            r.Pivot = new Vector2(0.5f, 0.3f);
            r.Ellipse(120, 8, 110, 8, Shadow);
            r.Polygon(Fill.Vertical(TealDark, TealDeep), new(36, 36), new(204, 36), new(168, 120), new(72, 120));
            r.RoundedRect(30, 30, 180, 22, 10, TealDeep);
            r.Circle(120, 104, 30, TealDark);
            r.Circle(120, 104, 14, Teal);
            // Runs twice, for wheels at 62 and 178, each 58 pixels from the middle. The limit must
            // include 178, or the right wheel is lost.
            for (float cx = 62f; cx <= 178f; cx += 116f)
            {
                r.Circle(cx, 34, 30, Ink);
                r.Circle(cx, 34, 22, SlateLight);
                r.Circle(cx, 34, 8, Teal);
            }
        });

        // fixed cannon: a squat mortar on a bolted tripod, so its silhouette differs from the pointer cannon's
        SpriteLibrary.Register(FixedBarrel, 220, 110, Ppu, r =>
        {
            // Pixel (50, 55), the centre of the hub discs; the muzzle at x = 214 is about 2.7 m
            // away.
            r.Pivot = new Vector2(50f / 220f, 0.5f);
            r.SoftShadow(20, 16, 190, 78, 30, 8, Shadow);
            r.RoundedRect(18, 22, 170, 66, 30, Fill.Vertical(Teal, TealDark));
            r.RoundedRect(160, 12, 54, 86, 18, Fill.Vertical(Color.FromHex("#3fe0d0"), TealDark));
            r.Rect(30, 66, 120, 6, new Color(1f, 1f, 1f, 0.22f));
            r.RoundedRect(96, 20, 12, 70, 6, TealDeep);
            r.Circle(50, 55, 26, TealDeep);
            r.Circle(50, 55, 11, Cyan.WithAlpha(0.9f));
        });
        SpriteLibrary.Register(FixedBase, 200, 150, Ppu, r =>
        {
            r.Pivot = new Vector2(0.5f, 0.35f);
            r.Ellipse(100, 8, 92, 8, Shadow);
            r.Line(100, 90, 30, 12, 16, TealDeep);
            r.Line(100, 90, 170, 12, 16, TealDeep);
            r.Line(100, 90, 100, 12, 14, TealDark);
            r.RoundedRect(16, 4, 40, 14, 6, Ink);
            r.RoundedRect(144, 4, 40, 14, 6, Ink);
            // Drawn after the legs to hide where they meet.
            r.Circle(100, 90, 34, Fill.Vertical(Teal, TealDark));
            r.Circle(100, 90, 14, TealDeep);
            for (int i = 0; i < 6; i++)
            {
                // Six bolts, 60 degrees apart, on a circle of radius 24, between the inner disc's
                // edge at 14 and the outer one's at 34.
                float a = i * MathF.PI / 3f;
                r.Circle(100 + MathF.Cos(a) * 24, 90 + MathF.Sin(a) * 24, 3.5f, SlateLight);
            }
        });

        SpriteLibrary.Register(MuzzleFlash, 150, 150, Ppu, r =>
        {
            r.Glow(75, 75, 40, 30, Cyan.WithAlpha(0.55f));
            for (int i = 0; i < 8; i++)
            {
                // Long and short rays alternate every 45 degrees. A long one reaches 68 pixels
                // plus half its width of 12, which is 74 and just inside the 75 from centre to
                // edge.
                float a = i * MathF.PI / 4f, len = i % 2 == 0 ? 68f : 44f;
                r.Line(75, 75, 75 + MathF.Cos(a) * len, 75 + MathF.Sin(a) * len, i % 2 == 0 ? 12 : 8, Cyan.WithAlpha(0.85f));
            }
            r.Glow(75, 75, 22, 10, Color.White);
        });
        SpriteLibrary.Register(MuzzleGlow, 64, 64, Ppu, r =>
        {
            r.Glow(32, 32, 14, 14, Cyan.WithAlpha(0.7f));
            r.Circle(32, 32, 7, Color.White.WithAlpha(0.9f));
        });

        // the aim arc's dot: white, tinted cyan by its renderer, with a soft rim
        SpriteLibrary.Register(AimDot, 24, 24, Ppu, r => r.Circle(12, 12, 11, Color.White.WithAlpha(0.35f)).Circle(12, 12, 7, Color.White));

        SpriteLibrary.Register(Cursor, 110, 110, Ppu, r =>
        {
            r.Glow(55, 55, 40, 8, Cyan.WithAlpha(0.15f));
            r.CircleOutline(55, 55, 38, 6, Cyan);
            r.Circle(55, 55, 6, Color.White);
            // The four strokes cross the ring but stop 27 pixels from the centre, which keeps the
            // view around the dot open.
            r.Line(55, 4, 55, 28, 5, Cyan);
            r.Line(55, 82, 55, 106, 5, Cyan);
            r.Line(4, 55, 28, 55, 5, Cyan);
            r.Line(82, 55, 106, 55, 5, Cyan);
        });
        // the gunner's glove on the fixed cannon's barrel; mirrored vertically to face the aim point
        SpriteLibrary.Register(Hand, 80, 70, Ppu, r =>
        {
            // Pixel (16, 21), inside the palm, so the grip stays in place when the sprite is
            // mirrored.
            r.Pivot = new Vector2(0.2f, 0.3f);
            r.RoundedRect(6, 6, 34, 30, 12, Ink);
            r.RoundedRect(30, 12, 44, 16, 8, Ink);
            r.RoundedRect(24, 28, 18, 36, 9, Ink);
            r.Circle(30, 58, 4, Teal);
        });
        SpriteLibrary.Register(ShootArea, 120, 120, Ppu, r =>
        {
            r.RoundedRect(2, 2, 116, 116, 18, Cyan.WithAlpha(0.05f));
            r.RectOutline(2, 2, 116, 116, 18, 3, Cyan.WithAlpha(0.35f));
        });

        // steel: blue-grey with a highlight line and rivets
        SpriteLibrary.Register(Steel, 480, 60, Ppu, r =>
        {
            r.RoundedRect(0, 0, 480, 60, 8, Fill.Vertical(SteelBlue, SteelDark));
            r.Rect(8, 46, 464, 4, SteelLight);
            // Seven rivets, from x = 24 to 456, with equal margins at both ends. The next loop
            // must keep the same steps, since it puts a highlight on each rivet.
            for (int x = 24; x < 480; x += 72) r.Circle(x, 22, 5, SteelDark);
            for (int x = 24; x < 480; x += 72) r.Circle(x - 1, 23, 2.5f, SteelLight.WithAlpha(0.7f));
        });
        SpriteLibrary.Register(Wood, 360, 60, Ppu, r =>
        {
            r.RoundedRect(0, 0, 360, 60, 8, Fill.Vertical(WoodTan, WoodDark));
            r.Rect(0, 29, 360, 3, WoodDark.WithAlpha(0.6f));
            for (int x = 40; x < 360; x += 90) r.Ellipse(x, 44, 12, 4, WoodDark.WithAlpha(0.5f));
            r.Rect(6, 52, 348, 3, new Color(1f, 1f, 1f, 0.2f));
        });
        SpriteLibrary.Register(WoodCrate, 150, 150, Ppu, r =>
        {
            r.RoundedRect(0, 0, 150, 150, 8, WoodDark);
            r.RoundedRect(10, 10, 130, 130, 4, Fill.Vertical(WoodTan, Color.FromHex("#b98d55")));
            for (int y = 40; y < 140; y += 34) r.Rect(10, y, 130, 3, WoodDark.WithAlpha(0.55f));
            r.Line(18, 18, 132, 132, 14, WoodDark);
        });

        SpriteLibrary.Register(Mud, 360, 90, Ppu, r =>
        {
            r.RoundedRect(0, 0, 360, 90, 24, Fill.Vertical(MudBrown, MudDark));
            r.RoundedRect(0, 62, 360, 28, 14, MudLight);
            // The height passed is 62, where the lighter crust begins. A speckle's centre stays
            // below y = 54 or so and its radius is at most 5, so none reaches the crust.
            Speckles(r, 360, 62, 17);
        });
        SpriteLibrary.Register(MudBlock, 150, 150, Ppu, r =>
        {
            r.RoundedRect(0, 0, 150, 150, 26, Fill.Vertical(MudBrown, MudDark));
            r.RoundedRect(0, 118, 150, 32, 16, MudLight);
            Speckles(r, 150, 118, 29);
            // Comes after the speckles so that the rim stays unbroken.
            r.RectOutline(0, 0, 150, 150, 26, 4, MudDark);
        });
        SpriteLibrary.Register(Power, 90, 90, Ppu, r =>
        {
            r.Glow(45, 45, 30, 14, Lime.WithAlpha(0.5f));
            r.Polygon(Lime, new(45, 84), new(72, 45), new(45, 6), new(18, 45));
            // The inner corner at (45, 50) lies above the side corners at y = 45, so the highlight
            // is a chevron on the upper half of the diamond.
            r.Polygon(Color.White.WithAlpha(0.7f), new(45, 72), new(58, 45), new(45, 50), new(32, 45));
        });

        SpriteLibrary.Register(Bouncy, 60, 300, Ppu, r =>
        {
            r.RoundedRect(0, 0, 60, 300, 26, Fill.Horizontal(Color.FromHex("#c23a6a"), Pink));
            for (int y = 30; y < 290; y += 40) r.Line(14, y, 46, y + 14, 7, Color.White.WithAlpha(0.45f));
            r.Rect(44, 16, 5, 268, new Color(1f, 1f, 1f, 0.3f));
        });

        SpriteLibrary.Register(RopeLink, 28, 66, Ppu, r =>
        {
            r.RoundedRect(4, 2, 20, 62, 10, RopeTan);
            r.Line(8, 12, 20, 24, 3, WoodDark.WithAlpha(0.6f));
            r.Line(8, 36, 20, 48, 3, WoodDark.WithAlpha(0.6f));
        });
        SpriteLibrary.Register(RopeAnchor, 60, 40, Ppu, r =>
        {
            r.RoundedRect(0, 0, 60, 40, 10, Fill.Vertical(SteelBlue, SteelDark));
            r.Circle(30, 12, 6, SteelLight);
        });

        SpriteLibrary.Register(Floor, 480, 60, Ppu, r =>
        {
            r.Rect(0, 0, 480, 60, Fill.Vertical(Color.FromHex("#3a3f4b"), Color.FromHex("#2a2e37")));
            r.Rect(0, 54, 480, 6, Teal.WithAlpha(0.5f));
            // Twelve stripes in steps of 40 fill the 480 pixels exactly, so the spacing carries on
            // when floor pieces are laid end to end.
            for (int x = 0; x < 480; x += 40) r.Line(x, 8, x + 24, 46, 6, new Color(0f, 0f, 0f, 0.18f));
        });
    }

    /// <summary>
    /// Scatters light and dark spots over a width × height area that starts at the canvas's lower
    /// left corner. The seed alone decides the pattern, so a sprite looks the same each time it is
    /// painted. Both sizes should be above 16, because 8 pixels are kept free on each side.
    /// </summary>
    private static void Speckles(SpriteRecipe r, int width, int height, uint seed)
    {
        uint s = seed;
        // A xorshift generator: each call changes s and scales it to between 0 and 1. The seed
        // must not be 0, since shifts and xors would keep it at 0 and every spot would land on (8,
        // 8). Seed 17 gives about 0.001 first, so x is about 8.4 on the wide mud.
        float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s / (float)uint.MaxValue; }
        // One spot for every 500 square pixels, rounded down: 360 × 62 gives 44 and 150 × 118
        // gives 35. An area under 500 gets none.
        int n = width * height / 500;
        for (int i = 0; i < n; i++)
        {
            // Each spot takes three numbers in a fixed order, x, y, then radius; an extra call to
            // Next would change all the spots that follow.
            float x = 8 + Next() * (width - 16), y = 8 + Next() * (height - 16);
            r.Circle(x, y, 2f + Next() * 3f, (i % 2 == 0 ? MudLight : MudDark).WithAlpha(0.8f));
        }
    }
}
