/*
 * Draws the sprites of the Vell level's stickmen and props from shapes in code and stores them in
 * SpriteLibrary under fixed names. Register is the one public method: it calls the private methods
 * in turn, and each sizes a canvas with Px, then hands over either a drawing callback or, where a
 * pivot must be set, a finished SpriteRecipe. Inside a drawing, coordinates are pixels from the
 * bottom left with y upwards, and later shapes cover earlier ones, which is why the pale rims come
 * before the bodies they edge. No mutable state is kept here, only constants, colours and two
 * small tables.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Sprites of what the Vell shots hit: stickmen and friends, the clay ball, barrels, bombs, the dropper and the compound
/// charge, saw blades, the electric barrier, weights and rope, boards with their cracks, the steel block, rebounders,
/// doors, portals and death zones. Everything has a light rim or a bright face so it reads on the dark slate.
/// </summary>
public static class VellWorldArt
{
    /// <summary>Pixels per metre of every sprite here.</summary>
    public const float Ppu = 64f;

    /// <summary>
    /// Ink and Rim work as a pair: a faint Rim shape a few pixels larger goes down first and the
    /// dark Ink body over it, so only a thin light edge is left showing.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#1b1b1f");
    public static readonly Color Rim = Color.FromHex("#d9dee8");
    /// <summary>
    /// Besides the enemy's headband and eye this colours the bomb's band, the dropper's lamp, the
    /// saw's bolt, the death zone's light and the danger box, so a change here recolours all of
    /// those.
    /// </summary>
    public static readonly Color EnemyRed = Color.FromHex("#ff3b3b");
    public static readonly Color FriendGreen = Color.FromHex("#35c46a");
    public static readonly Color BarrelOrange = Color.FromHex("#ff8c1a");
    public static readonly Color HazardYellow = Color.FromHex("#ffd23f");
    public static readonly Color Tan = Color.FromHex("#c99a5b");
    public static readonly Color TanDark = Color.FromHex("#8f6535");
    public static readonly Color SteelBlue = Color.FromHex("#7f8fa6");
    public static readonly Color SteelLight = Color.FromHex("#c7d3e3");
    public static readonly Color Clay = Color.FromHex("#b5653a");
    public static readonly Color Electric = Color.FromHex("#7df9ff");
    /// <summary>
    /// The door lock's halo uses this colour too, not just the entry portal's ring.
    /// </summary>
    public static readonly Color PortalIn = Color.FromHex("#2ec4b6");
    public static readonly Color PortalOut = Color.FromHex("#ff9f1c");
    public static readonly Color Slate = Color.FromHex("#3a3f4b");
    public static readonly Color SlateLight = Color.FromHex("#5a6272");

    /// <summary>Stickman proportions in metres: the root sits at the middle of a 3 m body.</summary>
    public const float BodyHeight = 3f;
    /// <summary>
    /// Nothing derives BodyHeight from the parts, so keep them in step by hand: head 2 * 0.42 plus
    /// torso 1.0 plus leg 1.15 comes to 2.99 m, against a body of 3 m.
    /// </summary>
    public const float LimbWidth = 0.3f;
    public const float HeadRadius = 0.42f;
    /// <summary>
    /// The three lengths run along a limb's centre line from its joint to its far end; Limb adds
    /// half a limb width and a margin beyond both, so the image is longer than the figure given.
    /// </summary>
    public const float TorsoLength = 1.0f;
    public const float ArmLength = 0.95f;
    public const float LegLength = 1.15f;

    /// <summary>
    /// These strings are the keys the sprites are stored under, so code that asks for a sprite
    /// should use the constant and not repeat the text. No two of them may be equal, or two
    /// drawings would compete for one name.
    /// </summary>
    public const string Torso = "vell_stick_torso";
    public const string Arm = "vell_stick_arm";
    public const string Leg = "vell_stick_leg";
    public const string EnemyHead = "vell_stick_head_enemy";
    public const string FriendHead = "vell_stick_head_friend";
    public const string ClayBall = "vell_clayball";
    public const string Barrel = "vell_barrel";
    public const string Bomb = "vell_bomb";
    public const string Bomber = "vell_bomber";
    public const string Charge = "vell_charge";
    public const string Detonator = "vell_detonator";
    public const string Saw = "vell_saw";
    public const string SawHub = "vell_saw_hub";
    public const string ElectricPost = "vell_electric_post";
    public const string ElectricPlate = "vell_electric_plate";
    public const string Weight = "vell_weight";
    public const string RopeLink = "vell_rope_link";
    public const string RopeAnchor = "vell_rope_anchor";
    public const string Board = "vell_board";
    public const string BoardCrack1 = "vell_board_crack1";
    public const string BoardCrack2 = "vell_board_crack2";
    public const string BoardCrack3 = "vell_board_crack3";
    public const string SteelBlock = "vell_steel_block";
    public const string Rebound = "vell_rebound";
    public const string DoorLeafUp = "vell_door_leaf_up";
    public const string DoorLeafDown = "vell_door_leaf_down";
    public const string DoorLock = "vell_door_lock";
    public const string DoorFrame = "vell_door_frame";
    public const string PortalInRing = "vell_portal_in";
    public const string PortalOutRing = "vell_portal_out";
    public const string PortalSwirl = "vell_portal_swirl";
    public const string DeathZone = "vell_deathzone";
    public const string Glow = "vell_glow";
    public const string Crate = "vell_crate";
    public const string RangeRing = "vell_range_ring";
    public const string DangerArea = "vell_danger_area";

    /// <summary>
    /// Heights as fractions of the drum, measured from its bottom. The two add up to 1, which keeps
    /// the hoops the same distance from both ends; the same holds for the plank's nails below.
    /// </summary>
    private static readonly float[] Hoops = { 0.14f, 0.86f };
    private static readonly float[] Nails = { 0.12f, 0.88f };

    /// <summary>
    /// The calls can stand in any order, as each one fills its own names and reads nothing another
    /// has registered. A new sprite needs its name constant, its method and a call here.
    /// </summary>
    public static void Register()
    {
        Limb(Torso, TorsoLength);
        Limb(Arm, ArmLength);
        Limb(Leg, LegLength);
        Head(EnemyHead, enemy: true);
        Head(FriendHead, enemy: false);
        RegisterClayBall();
        RegisterBarrel();
        RegisterBomb();
        RegisterBomber();
        RegisterCharge();
        RegisterSaw();
        RegisterElectric();
        RegisterWeightAndRope();
        RegisterBoards();
        RegisterSteel();
        RegisterRebound();
        RegisterDoors();
        RegisterPortals();
        RegisterDeathZone();
        RegisterGlow();
        RegisterCrate();
        RegisterRanges();
    }

    /// <summary>
    /// Rounds up so that a canvas is never smaller than the size asked for, and gives at least one
    /// pixel for zero or less. For example 1.7 m is 108.8 pixels and becomes 109, which is why the
    /// drawings below centre on w * 0.5 or s * 0.5 instead of on the size in metres.
    /// </summary>
    private static int Px(float metres) => Math.Max(1, (int)MathF.Ceiling(metres * Ppu));

    /// <summary>A limb hanging from its top joint: the sprite's pivot is the joint, so turning the object swings it.</summary>
    private static void Limb(string name, float length)
    {
        // A clear margin in metres that leaves room for the rim, which reaches 0.035 m past the
        // limb on each side.
        float pad = 0.06f;
        int w = Px(LimbWidth + 2 * pad), h = Px(length + LimbWidth + 2 * pad);
        // Pivots are fractions of the image, so the joint's distance from the top is divided by
        // the rounded height h / Ppu and not by the length asked for. For the torso h is 91
        // pixels, or 1.42 m, and the pivot is 1 - 0.21 / 1.42, about 0.85. VellStickmanRig turns
        // the parts by their local rotation alone, so a pivot off the joint would make a limb
        // slide as it swings.
        var recipe = new SpriteRecipe(w, h, Ppu) { Pivot = new Vector2(0.5f, 1f - (pad + LimbWidth * 0.5f) / (h / Ppu)) };
        // The same joint in pixels, which must agree with the pivot above. For the torso top is 91
        // - 13.44 = 77.56, again 0.85 of the height, and bottom lies 64 pixels lower at 13.56.
        float cx = w * 0.5f, top = h - (pad + LimbWidth * 0.5f) * Ppu, bottom = top - length * Ppu;
        recipe.Line(cx, bottom, cx, top, (LimbWidth + 0.07f) * Ppu, Rim.WithAlpha(0.55f));
        recipe.Line(cx, bottom, cx, top, LimbWidth * Ppu, Ink);
        SpriteLibrary.Register(name, recipe);
    }

    /// <summary>
    /// Both heads look towards +x, with the eye right of centre, because VellStickmanRig mirrors
    /// the sprite when he faces left. Only the band and tails, or the cap, tell enemy from friend.
    /// </summary>
    private static void Head(string name, bool enemy)
    {
        // The extra 0.5 m makes room for the tails: the canvas is 86 pixels, the radius 26.88, and
        // the longest tail ends 1.55 radii left of the centre, about 1.3 pixels inside the edge.
        int s = Px(HeadRadius * 2 + 0.5f);
        SpriteLibrary.Register(name, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = HeadRadius * Ppu;
            r.Circle(c, c, rad + 0.045f * Ppu, Rim.WithAlpha(0.6f));
            if (enemy)
            {
                // the band's tails stream behind: the head faces +x
                r.Polygon(EnemyRed, new(c - rad * 0.8f, c + rad * 0.35f), new(c - rad * 1.55f, c + rad * 0.6f), new(c - rad * 1.4f, c + rad * 0.12f));
                r.Polygon(EnemyRed, new(c - rad * 0.8f, c + rad * 0.28f), new(c - rad * 1.4f, c - rad * 0.05f), new(c - rad * 1.1f, c - rad * 0.25f));
            }
            // Comes after the tails so that it hides their roots, which start inside the circle at
            // 0.8 of the radius; they then seem to come from behind the head.
            r.Circle(c, c, rad, Ink);
            if (enemy)
            {
                // The headband lies on the face, so it follows the ink circle. It spans 0.2 to 0.5
                // of the radius above the centre, level with the tails' roots.
                r.Polygon(EnemyRed, Band(c, c, rad, 0.2f, 0.5f));
                r.Glow(c + rad * 0.5f, c - rad * 0.05f, rad * 0.16f, rad * 0.12f, EnemyRed);
                r.Circle(c + rad * 0.5f, c - rad * 0.05f, rad * 0.13f, Color.FromHex("#ffd0d0"));
            }
            else
            {
                // An upper height of 1 closes the band at the crown and makes it a cap. At 1.05
                // radii it covers the ink's edge but stays within the rim, which reaches about
                // 1.11.
                r.Polygon(FriendGreen, Band(c, c, rad * 1.05f, 0.22f, 1f));
                // The cap's peak runs from just behind the centre to 1.3 radii in front, so it
                // juts out past the face on the +x side.
                r.RoundedRect(c - rad * 0.05f, c + rad * 0.18f, rad * 1.35f, rad * 0.22f, rad * 0.1f, FriendGreen);
                r.Circle(c + rad * 0.5f, c - rad * 0.1f, rad * 0.13f, Color.White);
            }
        });
    }

    /// <summary>The strip of a circle between two heights given as fractions of the radius above its centre.</summary>
    private static Vector2[] Band(float cx, float cy, float rad, float lo, float hi)
    {
        // Eleven points go up the right side and eleven come back down the left, so the outline
        // closes without crossing itself. The heights become angles through the arcsine: 0.2 to
        // 0.5 is about 11.5 to 30 degrees. Negative heights lie below the centre, as in the bomb's
        // band, and the clamp keeps the arcsine defined for values beyond -1 and 1.
        const int steps = 10;
        var pts = new List<Vector2>();
        float a0 = MathF.Asin(Math.Clamp(lo, -1f, 1f)), a1 = MathF.Asin(Math.Clamp(hi, -1f, 1f));
        for (int i = 0; i <= steps; i++) { float a = a0 + (a1 - a0) * i / steps; pts.Add(new(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad)); }
        for (int i = steps; i >= 0; i--) { float a = a0 + (a1 - a0) * i / steps; pts.Add(new(cx - MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad)); }
        return pts.ToArray();
    }

    /// <summary>1.4 m ball of clay with thumb dents: low enough that a walker's wall probe passes over it.</summary>
    private static void RegisterClayBall()
    {
        // 96 pixels for a ball 89.6 across, which leaves room for the rim 2 pixels outside it.
        int s = Px(1.5f);
        SpriteLibrary.Register(ClayBall, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = 0.7f * Ppu;
            var dark = Color.Lerp(Clay, Color.Black, 0.35f);
            r.Circle(c, c, rad + 2, Rim.WithAlpha(0.35f));
            r.Circle(c, c, rad, Fill.Vertical(Color.Lerp(Clay, Color.White, 0.15f), dark));
            (float x, float y, float k)[] dents = { (-0.35f, 0.2f, 0.16f), (0.3f, -0.3f, 0.2f), (0.15f, 0.45f, 0.12f), (-0.2f, -0.45f, 0.13f), (0.5f, 0.1f, 0.1f) };
            // The dents' positions and sizes are fractions of the ball's radius. A dent's distance
            // from the centre plus its own size must stay below 1 or it would spill over the edge;
            // the furthest here reaches about 0.62.
            foreach (var (x, y, k) in dents) r.Circle(c + x * rad, c + y * rad, k * rad, dark.WithAlpha(0.55f));
            r.Ellipse(c - rad * 0.35f, c + rad * 0.45f, rad * 0.25f, rad * 0.14f, Color.White.WithAlpha(0.3f));
        });
    }

    /// <summary>1.6 m by 2.2 m orange drum with hazard stripes and a flame mark.</summary>
    private static void RegisterBarrel()
    {
        int w = Px(1.7f), h = Px(2.3f);
        SpriteLibrary.Register(Barrel, w, h, Ppu, r =>
        {
            float x0 = 0.05f * Ppu, y0 = 0.05f * Ppu, bw = 1.6f * Ppu, bh = 2.2f * Ppu;
            var dark = Color.Lerp(BarrelOrange, Color.Black, 0.35f);
            r.RoundedRect(x0 - 2, y0 - 2, bw + 4, bh + 4, 12, Rim.WithAlpha(0.35f));
            r.RoundedRect(x0, y0, bw, bh, 10, Fill.Horizontal(dark, BarrelOrange));
            r.Rect(x0 + bw * 0.55f, y0 + 4, bw * 0.18f, bh - 8, Color.White.WithAlpha(0.18f));
            // hoops and a striped hazard band
            foreach (float f in Hoops) r.Rect(x0, y0 + bh * f - 4, bw, 8, dark);
            // The hazard band covers 0.32 to 0.68 of the drum's height, which centres it between
            // the two hoops.
            float by = y0 + bh * 0.32f, bhh = bh * 0.36f;
            r.Rect(x0, by, bw, bhh, Ink);
            // Holds a stripe's corners between the drum's sides. It moves corners instead of
            // cutting the shape, so a stripe that crosses a side becomes a triangle, and one
            // wholly outside shrinks to no width.
            float Clip(float x) => Math.Clamp(x, x0, x0 + bw);
            // The stripes lean right by 0.6 of the band's height, about 30 pixels against a
            // spacing of 20.5, so they must start left of the drum to fill its upper left corner.
            // Of the ten, i = -1 to 4 leave something visible; the rest are clipped to nothing.
            for (int i = -2; i < 8; i++)
            {
                float sx = x0 + i * bw / 5f;
                r.Polygon(HazardYellow, new(Clip(sx), by), new(Clip(sx + bw / 10f), by), new(Clip(sx + bw / 10f + bhh * 0.6f), by + bhh), new(Clip(sx + bhh * 0.6f), by + bhh));
            }
            // the flame sign in a white disc
            float cx = x0 + bw * 0.5f, cy = by + bhh * 0.5f;
            r.Circle(cx, cy, bhh * 0.42f, Color.White);
            r.Polygon(Color.FromHex("#e63b1f"), new(cx, cy + bhh * 0.32f), new(cx + bhh * 0.2f, cy - bhh * 0.05f), new(cx + bhh * 0.14f, cy - bhh * 0.26f),
                new(cx - bhh * 0.14f, cy - bhh * 0.26f), new(cx - bhh * 0.2f, cy - bhh * 0.02f), new(cx - bhh * 0.05f, cy + bhh * 0.1f));
        });
    }

    /// <summary>A 1.2 m black bomb with a red band and a fuse stub at the top right.</summary>
    private static void RegisterBomb()
    {
        // The canvas is larger than the 1.2 m ball to fit the fuse, yet the ball stays centred on
        // it, so the middle of the image is the middle of the bomb.
        int s = Px(1.6f);
        SpriteLibrary.Register(Bomb, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = 0.6f * Ppu;
            r.Line(c + rad * 0.5f, c + rad * 0.85f, c + rad * 0.85f, c + rad * 1.2f, 0.1f * Ppu, Color.FromHex("#b08850"));
            // The fuse's collar is drawn before the ball, which covers its lower part and makes it
            // look set into the casing.
            r.RoundedRect(c + rad * 0.25f, c + rad * 0.62f, rad * 0.45f, rad * 0.35f, 4, Color.FromHex("#4a4f5c"));
            r.Circle(c, c, rad + 3, Rim.WithAlpha(0.5f));
            r.Circle(c, c, rad, Fill.Vertical(Color.FromHex("#4a4f5c"), Ink));
            r.Polygon(EnemyRed, Band(c, c, rad, -0.18f, 0.12f));
            r.Circle(c - rad * 0.35f, c + rad * 0.38f, rad * 0.2f, Color.White.WithAlpha(0.35f));
        });
    }

    /// <summary>A 2.4 m wide dropper: a dark hopper with a yellow-black lip and a hatch at the bottom.</summary>
    private static void RegisterBomber()
    {
        int w = Px(2.5f), h = Px(1.7f);
        SpriteLibrary.Register(Bomber, w, h, Ppu, r =>
        {
            float pad = 0.05f * Ppu;
            r.SoftShadow(pad, pad - 4, w - 2 * pad, h - 2 * pad, 10, 8, new Color(0, 0, 0, 0.35f));
            // The hopper narrows downwards from the full width to the middle 0.4 of it, ending 0.3
            // m above the margin. The hatch below fills exactly that gap and width, so move the
            // two together.
            r.Polygon(Fill.Vertical(SlateLight, Slate), new(pad, h - pad), new(w - pad, h - pad), new(w * 0.7f, pad + 0.3f * Ppu), new(w * 0.3f, pad + 0.3f * Ppu));
            r.PolygonOutline(4, Rim.WithAlpha(0.7f), new(pad, h - pad), new(w - pad, h - pad), new(w * 0.7f, pad + 0.3f * Ppu), new(w * 0.3f, pad + 0.3f * Ppu));
            for (int i = 0; i < 6; i++)
            {
                float sx = pad + i * (w - 2 * pad) / 6f;
                // Each block is half as wide as its spacing, 12.8 pixels in 25.6, so the hopper's
                // face shows between the yellow and the dark ones.
                r.Rect(sx, h - pad - 0.22f * Ppu, (w - 2 * pad) / 12f, 0.22f * Ppu, i % 2 == 0 ? HazardYellow : Ink);
            }
            r.RoundedRect(w * 0.3f, pad, w * 0.4f, 0.3f * Ppu, 6, Ink);
            r.Circle(w * 0.5f, h * 0.55f, 0.28f * Ppu, EnemyRed);
            r.Circle(w * 0.5f, h * 0.55f, 0.14f * Ppu, Color.FromHex("#ffd0d0"));
        });
    }

    /// <summary>A 1.6 m bundle of red sticks strapped together, the compound explosive's charge.</summary>
    private static void RegisterCharge()
    {
        int w = Px(1.7f), h = Px(1.4f);
        SpriteLibrary.Register(Charge, w, h, Ppu, r =>
        {
            float pad = 0.05f * Ppu, stick = (w - 2 * pad) / 4f;
            r.RoundedRect(pad - 2, pad - 2, w - 2 * pad + 4, h - 2 * pad + 4, 10, Rim.WithAlpha(0.4f));
            // Each stick gives up a pixel on both sides, so a thin line of the backing shows
            // between neighbours and the four read as separate.
            for (int i = 0; i < 4; i++)
                r.RoundedRect(pad + i * stick + 1, pad, stick - 2, h - 2 * pad, stick * 0.45f, Fill.Horizontal(Color.FromHex("#a81f1f"), Color.FromHex("#e8413a")));
            r.Rect(pad, h * 0.36f, w - 2 * pad, h * 0.14f, Ink);
            r.Rect(pad, h * 0.62f, w - 2 * pad, h * 0.14f, Ink);
            // Sits at 0.56 of the height, halfway between the straps' facing edges at 0.50 and
            // 0.62, and overlaps both, so it has to come after them.
            r.Circle(w * 0.5f, h * 0.56f, 0.16f * Ppu, HazardYellow);
        });
    }

    /// <summary>A 2 m saw blade with 16 teeth, and the bolt at its centre drawn on top so only the blade turns.</summary>
    private static void RegisterSaw()
    {
        int s = Px(2.1f);
        SpriteLibrary.Register(Saw, s, s, Ppu, r =>
        {
            float c = s * 0.5f, outer = 1.0f * Ppu, inner = 0.8f * Ppu;
            const int n = 16;
            var teeth = new List<Vector2>();
            for (int i = 0; i < n; i++)
            {
                // Each tooth takes 22.5 degrees: the outline climbs from the inner to the outer
                // radius over the first 16.2 and drops back over the remaining 6.3, which gives
                // the teeth their slant. The factor 0.72 sets that split.
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 0.72f) / n;
                teeth.Add(new(c + MathF.Cos(a0) * inner, c + MathF.Sin(a0) * inner));
                teeth.Add(new(c + MathF.Cos(a1) * outer, c + MathF.Sin(a1) * outer));
            }
            r.Polygon(Color.FromHex("#e8edf5"), teeth.ToArray());
            // Slightly smaller than the teeth's inner radius, so a thin bright ring stays visible
            // between the disc and the teeth.
            r.Circle(c, c, inner * 0.98f, Fill.Vertical(SteelLight, SteelBlue));
            r.CircleOutline(c, c, inner * 0.7f, 3, SteelBlue);
            // The holes break up the round disc so that its turning can be seen. Their inner edges
            // lie about 17 pixels from the centre, clear of the 14 pixel hub drawn over the blade.
            for (int i = 0; i < 3; i++)
            {
                float a = MathF.Tau * i / 3f;
                r.Circle(c + MathF.Cos(a) * inner * 0.45f, c + MathF.Sin(a) * inner * 0.45f, inner * 0.12f, Color.FromHex("#4a5568"));
            }
            r.Ellipse(c - inner * 0.3f, c + inner * 0.35f, inner * 0.35f, inner * 0.12f, Color.White.WithAlpha(0.35f));
        });
        int hs = Px(0.6f);
        SpriteLibrary.Register(SawHub, hs, hs, Ppu, r =>
        {
            float c = hs * 0.5f;
            r.Circle(c, c, 0.22f * Ppu, Fill.Vertical(Color.FromHex("#5a6577"), Ink));
            r.Circle(c, c, 0.08f * Ppu, EnemyRed);
        });
    }

    /// <summary>The barrier's emitter post (0.6 m by 1 m) and the switch plate at its foot.</summary>
    private static void RegisterElectric()
    {
        int w = Px(0.7f), h = Px(1.1f);
        SpriteLibrary.Register(ElectricPost, w, h, Ppu, r =>
        {
            float pad = 0.05f * Ppu;
            r.RoundedRect(pad, pad, w - 2 * pad, h - 2 * pad, 8, Fill.Horizontal(Slate, SlateLight));
            r.RectOutline(pad, pad, w - 2 * pad, h - 2 * pad, 8, 3, Rim.WithAlpha(0.7f));
            for (int i = 0; i < 3; i++) r.Rect(pad + 4, h * (0.3f + i * 0.18f), w - 2 * pad - 8, 5, HazardYellow);
            // Follows the yellow bars because it lies over the middle one.
            r.Glow(w * 0.5f, h * 0.5f, 0.16f * Ppu, 0.1f * Ppu, Electric);
            r.Circle(w * 0.5f, h * 0.5f, 0.1f * Ppu, Color.White);
        });
        int pw = Px(2.2f), ph = Px(0.4f);
        SpriteLibrary.Register(ElectricPlate, pw, ph, Ppu, r =>
        {
            r.RoundedRect(2, 2, pw - 4, ph - 4, 8, Fill.Vertical(SlateLight, Slate));
            r.RectOutline(2, 2, pw - 4, ph - 4, 8, 3, HazardYellow);
            r.RoundedRect(pw * 0.3f, ph * 0.35f, pw * 0.4f, ph * 0.3f, 4, Electric.WithAlpha(0.8f));
        });
    }

    /// <summary>A 1.4 m iron weight marked with a down arrow, a rope link and the rope's wall anchor.</summary>
    private static void RegisterWeightAndRope()
    {
        int w = Px(1.5f), h = Px(1.5f);
        SpriteLibrary.Register(Weight, w, h, Ppu, r =>
        {
            float c = w * 0.5f;
            // The ring goes first, so that the body painted next hides its lowest part and the
            // weight seems to hang from it.
            r.CircleOutline(c, h * 0.82f, 0.2f * Ppu, 0.09f * Ppu, SteelLight);
            r.Polygon(Rim.WithAlpha(0.4f), new(c - 0.42f * Ppu, h * 0.72f), new(c + 0.42f * Ppu, h * 0.72f), new(c + 0.72f * Ppu, 2), new(c - 0.72f * Ppu, 2));
            r.Polygon(Fill.Vertical(Color.FromHex("#6b7486"), Color.FromHex("#2c313b")), new(c - 0.38f * Ppu, h * 0.7f), new(c + 0.38f * Ppu, h * 0.7f), new(c + 0.68f * Ppu, 5), new(c - 0.68f * Ppu, 5));
            r.Polygon(HazardYellow, new(c - 0.2f * Ppu, h * 0.48f), new(c + 0.2f * Ppu, h * 0.48f), new(c + 0.2f * Ppu, h * 0.3f), new(c + 0.35f * Ppu, h * 0.3f),
                new(c, h * 0.1f), new(c - 0.35f * Ppu, h * 0.3f), new(c - 0.2f * Ppu, h * 0.3f));
        });
        // At 64 pixels per metre a link is 0.5 m long and about 0.19 m thick. The shape fills the
        // canvas from edge to edge with no margin, so links laid end to end leave no clear strip
        // between their tips.
        SpriteLibrary.Register(RopeLink, 32, 12, 64f, r =>
        {
            r.RoundedRect(0, 0, 32, 12, 6, Color.FromHex("#d9b27a"));
            r.Line(6, 2, 12, 10, 2.5f, Color.FromHex("#9a6b3a"));
            r.Line(18, 2, 24, 10, 2.5f, Color.FromHex("#9a6b3a"));
        });
        int a = Px(0.7f);
        SpriteLibrary.Register(RopeAnchor, a, a, Ppu, r =>
        {
            r.Circle(a * 0.5f, a * 0.5f, a * 0.42f, Fill.Vertical(SteelLight, SteelBlue));
            r.CircleOutline(a * 0.5f, a * 0.5f, a * 0.42f, 3, Ink);
            r.Circle(a * 0.5f, a * 0.5f, a * 0.14f, Ink);
        });
    }

    /// <summary>A 0.6 m by 4 m plank and its three broken stages, each with more and longer cracks.</summary>
    private static void RegisterBoards()
    {
        for (int stage = 0; stage <= 3; stage++)
        {
            string name = stage switch { 0 => Board, 1 => BoardCrack1, 2 => BoardCrack2, _ => BoardCrack3 };
            // A for loop has one variable for all its passes, so a callback that ran after the
            // loop would read stage as 4. This copy gives each callback its own stage.
            int st = stage;
            // The four stages share one canvas size, so changing the sprite as a board breaks does
            // not move or resize it.
            int w = Px(0.7f), h = Px(4.1f);
            SpriteLibrary.Register(name, w, h, Ppu, r =>
            {
                float pad = 0.05f * Ppu, bw = w - 2 * pad, bh = h - 2 * pad;
                // The wood darkens a little with the damage, by 0, 12, 24 and then 36 percent of
                // the way to the dark tan.
                var face = Color.Lerp(Tan, TanDark, st * 0.12f);
                r.RoundedRect(pad - 2, pad - 2, bw + 4, bh + 4, 8, Rim.WithAlpha(0.35f));
                r.RoundedRect(pad, pad, bw, bh, 6, Fill.Horizontal(Color.Lerp(face, Color.Black, 0.15f), face));
                for (int g = 0; g < 5; g++) r.Line(pad + bw * (0.2f + g * 0.15f), pad + 8, pad + bw * (0.25f + g * 0.13f), pad + bh - 8, 2f, TanDark.WithAlpha(0.5f));
                foreach (float f in Nails) r.Circle(pad + bw * 0.5f, pad + bh * f, 5, Color.FromHex("#5a4020"));
                var crack = Color.FromHex("#2a1a0c");
                // The tests add up: stage 3 draws the cracks of stages 1 and 2 as well, with the
                // same arguments, so existing cracks stay in place while new ones join them.
                if (st >= 1) Crack(r, pad + bw * 0.3f, pad + bh * 0.62f, bw, 0.5f, crack, 5);
                if (st >= 2) { Crack(r, pad + bw * 0.75f, pad + bh * 0.4f, bw, -0.6f, crack, 6); Crack(r, pad + bw * 0.2f, pad + bh * 0.3f, bw, 0.4f, crack, 4); }
                if (st >= 3)
                {
                    // The last stage sends a crack in from each edge at nearly the same height.
                    // Each crosses about 0.9 of the width, so they pass one another in the middle,
                    // where the dark hole is drawn.
                    Crack(r, pad, pad + bh * 0.5f, bw, 1f, crack, 8);
                    Crack(r, pad + bw, pad + bh * 0.52f, bw, -1f, crack, 8);
                    r.Polygon(Color.FromHex("#1a1a1f"), new(pad + bw * 0.35f, pad + bh * 0.49f), new(pad + bw * 0.6f, pad + bh * 0.54f), new(pad + bw * 0.55f, pad + bh * 0.47f));
                }
            });
        }
    }

    /// <summary>A jagged crack from (x, y) running sideways by <paramref name="dir"/> board widths.</summary>
    private static void Crack(SpriteRecipe r, float x, float y, float bw, float dir, Color color, int steps)
    {
        float px = x, py = y;
        for (int i = 0; i < steps; i++)
        {
            // The zigzag comes from the step's number and not from chance, so a crack looks the
            // same on each stage that has it. The first five steps move by +4, -6, +10, -9 and +7
            // pixels, ending only 6 above the start. Sideways the whole crack covers 0.9 * dir
            // board widths.
            float nx = px + dir * bw / steps * 0.9f, ny = py + ((i % 2 == 0) ? 7f : -6f) + (i % 3 - 1) * 3f;
            // Cracks thin out from 4 pixels by 0.4 a step, and the floor of 1.5 takes over at the
            // eighth.
            r.Line(px, py, nx, ny, MathF.Max(1.5f, 4f - i * 0.4f), color);
            px = nx; py = ny;
        }
    }

    /// <summary>A 2.4 m by 1.6 m steel block with rivets and a highlight line.</summary>
    private static void RegisterSteel()
    {
        int w = Px(2.5f), h = Px(1.7f);
        SpriteLibrary.Register(SteelBlock, w, h, Ppu, r =>
        {
            float pad = 0.05f * Ppu, bw = w - 2 * pad, bh = h - 2 * pad;
            r.RoundedRect(pad - 2, pad - 2, bw + 4, bh + 4, 8, Rim.WithAlpha(0.4f));
            r.RoundedRect(pad, pad, bw, bh, 6, Fill.Vertical(SteelLight, Color.FromHex("#4f5b6e")));
            r.Rect(pad + 6, pad + bh - 10, bw - 12, 4, Color.White.WithAlpha(0.7f));
            // The panel's top edge is 14 pixels below the block's, leaving a strip for the
            // highlight. That is also why the upper rivets sit at 0.8 and not 0.88: they stay
            // inside the panel.
            r.RectOutline(pad + 10, pad + 10, bw - 20, bh - 24, 4, 3, Color.FromHex("#3d4756"));
            foreach (var (fx, fy) in new[] { (0.08f, 0.12f), (0.92f, 0.12f), (0.08f, 0.8f), (0.92f, 0.8f) })
                r.Circle(pad + bw * fx, pad + bh * fy, 5, Color.FromHex("#2c333f"));
            r.Line(pad + bw * 0.2f, pad + bh * 0.25f, pad + bw * 0.8f, pad + bh * 0.65f, 6, Color.FromHex("#3d4756").WithAlpha(0.6f));
            r.Line(pad + bw * 0.2f, pad + bh * 0.65f, pad + bw * 0.8f, pad + bh * 0.25f, 6, Color.FromHex("#3d4756").WithAlpha(0.6f));
        });
    }

    /// <summary>A 1.6 m round rebounder pad with an arrow along +x, the way it fires.</summary>
    private static void RegisterRebound()
    {
        int s = Px(1.8f);
        SpriteLibrary.Register(Rebound, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = 0.8f * Ppu;
            r.Glow(c, c, rad, 0.12f * Ppu, Color.FromHex("#c77dff").WithAlpha(0.6f));
            r.Circle(c, c, rad * 0.92f, Fill.Vertical(Color.FromHex("#9d4edd"), Color.FromHex("#3c096c")));
            r.CircleOutline(c, c, rad * 0.92f, 4, Color.FromHex("#e0aaff"));
            // Seven corners listed in order round the arrow from its tip, mirrored about the
            // horizontal middle. Keep the tip on +x, since the art shows the firing direction at
            // zero rotation.
            r.Polygon(Color.White, new(c + rad * 0.6f, c), new(c, c + rad * 0.45f), new(c, c + rad * 0.18f), new(c - rad * 0.5f, c + rad * 0.18f),
                new(c - rad * 0.5f, c - rad * 0.18f), new(c, c - rad * 0.18f), new(c, c - rad * 0.45f));
        });
    }

    /// <summary>Door leaves 1 m wide and 2.5 m long, hanging from their pivot (top for the upper, bottom for the lower), and the lock.</summary>
    private static void RegisterDoors()
    {
        int w = Px(1.0f), h = Px(2.5f);
        foreach (bool upper in new[] { true, false })
        {
            // Built as a recipe, like the limbs, because the leaf needs its own pivot. With the
            // pivot on the outer edge, a leaf turned or scaled about its object keeps that edge
            // where it is.
            var recipe = new SpriteRecipe(w, h, Ppu) { Pivot = new Vector2(0.5f, upper ? 1f : 0f) };
            recipe.RoundedRect(2, 2, w - 4, h - 4, 6, Fill.Horizontal(Color.FromHex("#4f5b6e"), SteelLight));
            recipe.RectOutline(2, 2, w - 4, h - 4, 6, 3, Rim);
            for (int i = 0; i < 4; i++)
            {
                // The stripes mark the free end, the one away from the pivot: they count up from
                // the bottom of the upper leaf and down from the top of the lower one.
                float y = upper ? 10 + i * 16 : h - 26 - i * 16;
                recipe.Rect(6, y, w - 12, 8, i % 2 == 0 ? HazardYellow : Ink);
            }
            SpriteLibrary.Register(upper ? DoorLeafUp : DoorLeafDown, recipe);
        }
        int s = Px(1.6f);
        SpriteLibrary.Register(DoorLock, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = 0.68f * Ppu;
            r.Glow(c, c, rad, 0.08f * Ppu, PortalIn.WithAlpha(0.7f));
            r.Circle(c, c, rad, Fill.Vertical(Color.FromHex("#3bd1c3"), Color.FromHex("#14786f")));
            r.CircleOutline(c, c, rad, 3, Color.White);
            r.Circle(c, c + rad * 0.15f, rad * 0.22f, Ink);
            // The slot starts inside the round hole above it, so the two join into one keyhole.
            r.Polygon(Ink, new(c - rad * 0.12f, c + rad * 0.1f), new(c + rad * 0.12f, c + rad * 0.1f), new(c + rad * 0.16f, c - rad * 0.45f), new(c - rad * 0.16f, c - rad * 0.45f));
        });
        // At 90 pixels the frame is wider than the 64 pixel leaf, so it shows on both sides of a
        // leaf centred under it.
        int fw = Px(1.4f), fh = Px(0.5f);
        SpriteLibrary.Register(DoorFrame, fw, fh, Ppu, r =>
        {
            r.RoundedRect(2, 2, fw - 4, fh - 4, 6, Fill.Vertical(SlateLight, Slate));
            r.RectOutline(2, 2, fw - 4, fh - 4, 6, 3, Rim.WithAlpha(0.7f));
        });
    }

    /// <summary>
    /// The swirl is a sprite of its own, apart from the two rings, so it can turn while the ring's
    /// shading stays still.
    /// </summary>
    private static void RegisterPortals()
    {
        Ring(PortalInRing, PortalIn);
        Ring(PortalOutRing, PortalOut);
        int s = Px(2.2f);
        SpriteLibrary.Register(PortalSwirl, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = 0.9f * Ppu;
            for (int arm = 0; arm < 3; arm++)
            {
                float a0 = MathF.Tau * arm / 3f;
                for (int i = 0; i < 14; i++)
                {
                    // Each arm is a run of dots moving outwards and anticlockwise: t goes from 0
                    // to 13/14, the angle gains up to about 128 degrees, and the radius grows from
                    // 0.2 to about 0.9 of rad. The dots shrink and fade on the way, yet the last
                    // still has an opacity of about 0.24. The arms end near 53 pixels, inside the
                    // ring's 64.
                    float t = i / 14f, a = a0 + t * 2.4f, rr = rad * (0.2f + t * 0.75f);
                    r.Circle(c + MathF.Cos(a) * rr, c + MathF.Sin(a) * rr, 0.05f * Ppu * (1f - t * 0.5f), Color.White.WithAlpha(0.8f - t * 0.6f));
                }
            }
        });
    }

    /// <summary>A 2 m glowing ring around a dark core.</summary>
    private static void Ring(string name, Color color)
    {
        int s = Px(2.4f);
        SpriteLibrary.Register(name, s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = 1.0f * Ppu;
            r.Glow(c, c, rad, 0.18f * Ppu, color.WithAlpha(0.7f));
            // The dark core covers the inner part of the glow, so the light shows only around the
            // outside of the ring.
            r.Circle(c, c, rad, Fill.Vertical(Color.Lerp(color, Color.Black, 0.55f), Color.Lerp(color, Color.Black, 0.85f)));
            r.CircleOutline(c, c, rad, 0.12f * Ppu, color);
            r.CircleOutline(c, c, rad * 0.7f, 3, color.WithAlpha(0.5f));
        });
    }

    /// <summary>A pit floor of red-lit spikes, 8 m wide and 1 m tall.</summary>
    private static void RegisterDeathZone()
    {
        int w = Px(8f), h = Px(1f);
        SpriteLibrary.Register(DeathZone, w, h, Ppu, r =>
        {
            r.Rect(0, 0, w, h, Fill.Vertical(EnemyRed.WithAlpha(0.5f), EnemyRed.WithAlpha(0f)));
            r.Rect(0, 0, w, 0.22f * Ppu, Color.FromHex("#2c313b"));
            const int n = 16;
            for (int i = 0; i < n; i++)
            {
                float x = i * w / (float)n;
                // Each spike has a 32 pixel slot with 3 pixels free on both sides. Zones placed
                // end to end therefore keep the same 6 pixel gap across the join. The feet start
                // just below the top of the dark floor strip, so no gap opens beneath them.
                r.Polygon(Fill.Vertical(Color.White, SteelBlue), new(x + 3, 0.2f * Ppu), new(x + w / (2f * n), h * 0.8f), new(x + w / (float)n - 3, 0.2f * Ppu));
            }
        });
    }

    /// <summary>A soft white disc for flashes.</summary>
    private static void RegisterGlow()
    {
        // 2 m across at scale 1, and white, so it brings no tint of its own.
        SpriteLibrary.Register(Glow, 128, 128, 64f, r => r.Glow(64, 64, 40, 22, Color.White));
    }

    /// <summary>The faint outlines of blast ranges: a 2 m ring (scaled to the range's radius) and a box area.</summary>
    private static void RegisterRanges()
    {
        // Both range sprites use 128 pixels per metre instead of Ppu, which makes scaling simple:
        // this one has a half width of 1 m, so its scale is the radius wanted. The line itself
        // lies at 124 of 128 pixels to leave room for its thickness, so at scale 4 it is drawn
        // about 3.9 m out.
        SpriteLibrary.Register(RangeRing, 256, 256, 128f, r =>
        {
            const int dashes = 36;
            for (int i = 0; i < dashes; i++)
            {
                // A dash and its gap take 10 degrees together, and the 0.5 gives half of that to
                // each.
                float a0 = MathF.Tau * i / dashes, a1 = MathF.Tau * (i + 0.5f) / dashes;
                r.Line(128 + MathF.Cos(a0) * 124, 128 + MathF.Sin(a0) * 124, 128 + MathF.Cos(a1) * 124, 128 + MathF.Sin(a1) * 124, 3f, Color.White.WithAlpha(0.45f));
            }
            r.Circle(128, 128, 124, Color.White.WithAlpha(0.05f));
        });
        // Exactly 1 m square, so the object's scale is the area's size in metres. Stretching it
        // also stretches the outline and the rounded corners.
        SpriteLibrary.Register(DangerArea, 128, 128, 128f, r =>
        {
            r.RoundedRect(2, 2, 124, 124, 10, EnemyRed.WithAlpha(0.08f));
            r.RectOutline(2, 2, 124, 124, 10, 2f, EnemyRed.WithAlpha(0.45f));
        });
    }

    /// <summary>A 1.2 m wooden crate.</summary>
    private static void RegisterCrate()
    {
        int s = Px(1.3f);
        SpriteLibrary.Register(Crate, s, s, Ppu, r =>
        {
            float pad = 0.05f * Ppu, b = s - 2 * pad;
            r.RoundedRect(pad - 2, pad - 2, b + 4, b + 4, 8, Rim.WithAlpha(0.35f));
            r.RoundedRect(pad, pad, b, b, 6, TanDark);
            // The lighter panel is inset by 8 pixels, and what stays visible of the dark square
            // beneath becomes the crate's frame. The brace comes last, to lie across the panel.
            r.RoundedRect(pad + 8, pad + 8, b - 16, b - 16, 4, Tan);
            r.Line(pad + 10, pad + 10, pad + b - 10, pad + b - 10, 9, TanDark);
        });
    }
}
