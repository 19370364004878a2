namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Stickmen, balloons, bombs, TNT and spike balls, drawn from shapes and registered by name at start.</summary>
public static class ZerkCharacterArt
{
    /// <summary>
    /// Pixels per metre. Sizes passed through Px or multiplied by this follow a change, but plain
    /// pixel numbers, such as the balloon knot's 16 or the crate's rim of 8, do not.
    /// </summary>
    public const float Ppu = 256f;

    public static readonly Color Ink = Color.FromHex("#1b1b1f");
    // enemies and friends differ in brightness and shape as well as hue, for players who mix up red and green:
    // a dark red band with fluttering tails against a light green dome cap with a white stripe and rim
    public static readonly Color Headband = Color.FromHex("#c4262b");
    public static readonly Color Cap = Color.FromHex("#4fd67f");
    public static readonly Color Tnt = Color.FromHex("#d8342c");
    public static readonly Color Steel = Color.FromHex("#8d99ae");
    public static readonly Color BalloonRed = Color.FromHex("#e63946");
    public static readonly Color BalloonBlue = Color.FromHex("#2f80ed");
    public static readonly Color BalloonYellow = Color.FromHex("#f5c400");

    /// <summary>Limb thickness and the lengths between joints, in metres; the ragdoll templates use the same numbers.</summary>
    public const float LimbWidth = 0.16f;
    public const float HeadRadius = 0.17f;
    public const float TorsoLength = 0.46f;
    public const float ArmLength = 0.26f;
    public const float LegLength = 0.38f;

    public static void Register()
    {
        Limb("zerk_char_torso", TorsoLength);
        Limb("zerk_char_arm", ArmLength);
        Limb("zerk_char_leg", LegLength);
        EnemyHead();
        FriendHead();
        Balloon("zerk_balloon_red", BalloonRed);
        Balloon("zerk_balloon_blue", BalloonBlue);
        Balloon("zerk_balloon_yellow", BalloonYellow);
        FlyingBalloon();
        Bomb();
        TntBlock();
        SpikeBall();
    }

    /// <summary>
    /// Rounds up so that a shape is not clipped by a fraction of a pixel, and returns at least 1:
    /// 0.2 m is 51.2 pixels and gives 52.
    /// </summary>
    private static int Px(float metres) => Math.Max(1, (int)MathF.Ceiling(metres * Ppu));

    /// <summary>A vertical capsule of the given length between its joint centres.</summary>
    private static void Limb(string name, float length)
    {
        float pad = 0.02f;
        // The height adds one LimbWidth because the round ends reach half a width past each joint
        // centre. For the torso, 0.46 + 0.16 + 0.04 = 0.66 m gives 169 pixels.
        int w = Px(LimbWidth + 2 * pad), h = Px(length + LimbWidth + 2 * pad);
        SpriteLibrary.Register(name, w, h, Ppu, r =>
        {
            float cx = w * 0.5f, half = length * 0.5f * Ppu;
            r.Line(cx, h * 0.5f - half, cx, h * 0.5f + half, LimbWidth * Ppu, Ink);
        });
    }

    private static void EnemyHead()
    {
        // The extra 0.16 m makes room for the headband tails. The canvas is 128 pixels with its
        // centre at 64, and the longest tail reaches 1.45 * 43.52 = 63.1 to the left, so a larger
        // HeadRadius needs more room too.
        int s = Px(HeadRadius * 2 + 0.16f);
        SpriteLibrary.Register("zerk_char_head_enemy", s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = HeadRadius * Ppu;
            // the knot's tails flutter behind the head
            r.Polygon(Headband, new(c - rad * 0.8f, c + rad * 0.35f), new(c - rad * 1.45f, c + rad * 0.55f), new(c - rad * 1.35f, c + rad * 0.15f));
            r.Polygon(Headband, new(c - rad * 0.8f, c + rad * 0.3f), new(c - rad * 1.35f, c + rad * 0.0f), new(c - rad * 1.1f, c - rad * 0.2f));
            // Drawn after the tails so that the head hides their inner ends, and before the band
            // and eye, which lie on top of it.
            r.Circle(c, c, rad, Ink);
            r.Polygon(Headband, Chord(c, c, rad, 0.18f, 0.52f));
            // a white eye shows which way he faces
            r.Circle(c + rad * 0.45f, c - rad * 0.05f, rad * 0.14f, Color.White);
        });
    }

    private static void FriendHead()
    {
        int s = Px(HeadRadius * 2 + 0.16f);
        SpriteLibrary.Register("zerk_char_head_friend", s, s, Ppu, r =>
        {
            float c = s * 0.5f, rad = HeadRadius * Ppu;
            r.Circle(c, c, rad, Ink);
            // a white rim keeps the cap readable against green hills
            float rim = rad * 0.14f;
            // (on the outside only: nothing white across the face)
            r.Polygon(Color.White, Chord(c, c, rad * 1.04f + rim, 0.24f, 1.0f));
            r.RoundedRect(c - rad * 0.1f, c + rad * 0.2f, rad * 1.35f + rim, rad * 0.2f + rim, rad * 0.1f + rim * 0.5f, Color.White);
            var crown = Chord(c, c, rad * 1.04f, 0.25f, 1.0f);
            r.Polygon(Cap, crown);
            r.Polygon(Color.White, Chord(c, c, rad * 1.04f, 0.55f, 0.72f));
            r.RoundedRect(c - rad * 0.1f, c + rad * 0.2f, rad * 1.35f, rad * 0.2f, rad * 0.1f, Cap);
            r.Circle(c + rad * 0.45f, c - rad * 0.1f, rad * 0.14f, Color.White);
        });
    }

    /// <summary>The band of a circle between two heights given as fractions of the radius above the centre.</summary>
    private static Vector2[] Chord(float cx, float cy, float rad, float lo, float hi)
    {
        const int steps = 10;
        var pts = new List<Vector2>();
        // Heights become angles through the arcsine: 0.18 and 0.52 are about 10 and 31 degrees.
        // The first loop climbs the right edge and the second comes down the left, so the 22
        // points form one outline that does not cross itself.
        float a0 = MathF.Asin(Math.Clamp(lo, -1f, 1f)), a1 = MathF.Asin(Math.Clamp(hi, -1f, 1f));
        for (int i = 0; i <= steps; i++)
        {
            float a = a0 + (a1 - a0) * i / steps;
            pts.Add(new(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad));
        }
        for (int i = steps; i >= 0; i--)
        {
            float a = a0 + (a1 - a0) * i / steps;
            pts.Add(new(cx - MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad));
        }
        return pts.ToArray();
    }

    /// <summary>Inflated balloon, 0.7 m by 0.85 m at scale one, its knot at the bottom.</summary>
    private static void Balloon(string name, Color color)
    {
        int w = Px(0.8f), h = Px(0.96f);
        SpriteLibrary.Register(name, w, h, Ppu, r =>
        {
            // The centre sits above the middle to leave room for the knot: the body ends about 28
            // pixels up and the knot reaches 16 lower. The knot's tip starts 4 pixels inside the
            // body, so no gap shows.
            float cx = w * 0.5f, cy = h * 0.54f, rx = 0.35f * Ppu, ry = 0.41f * Ppu;
            var dark = Color.Lerp(color, Color.Black, 0.25f);
            r.Polygon(dark, new(cx, cy - ry + 4), new(cx - 10, cy - ry - 16), new(cx + 10, cy - ry - 16));
            r.Ellipse(cx, cy, rx, ry, Fill.Vertical(color, dark));
            r.Ellipse(cx - rx * 0.38f, cy + ry * 0.38f, rx * 0.18f, ry * 0.26f, Color.White.WithAlpha(0.55f));
        });
    }

    /// <summary>The tied-up balloon in flight: drawn large because it flies at a fifth of its size.</summary>
    private static void FlyingBalloon()
    {
        // Sized in plain pixels with its own scale of 80 per metre, so it ignores Ppu: the canvas
        // is 2 m wide and the balloon 144 / 80 = 1.8 m.
        int s = 160;
        SpriteLibrary.Register("zerk_balloon_flying", s, s, 80f, r =>
        {
            float c = s * 0.5f, rad = 72f;
            var dark = Color.Lerp(BalloonRed, Color.Black, 0.3f);
            r.Circle(c, c, rad, Fill.Vertical(BalloonRed, dark));
            r.Line(c - rad * 0.6f, c - rad * 0.1f, c + rad * 0.6f, c + rad * 0.2f, 10f, dark);
            r.Circle(c - rad * 0.4f, c + rad * 0.4f, rad * 0.2f, Color.White.WithAlpha(0.5f));
        });
    }

    private static void Bomb()
    {
        int s = Px(0.8f);
        SpriteLibrary.Register("zerk_bomb", s, s, Ppu, r =>
        {
            // The body sits low and left so that the fuse fits: on the 205 pixel canvas the centre
            // is at 86, and the spark's centre at 86 + 1.5 * 76.8 = 201 up.
            float c = s * 0.42f, rad = 0.3f * Ppu;
            r.Line(c + rad * 0.55f, c + rad * 0.95f, c + rad * 1.05f, c + rad * 1.45f, 8f, Color.FromHex("#8a6a3a"));
            r.Glow(c + rad * 1.1f, c + rad * 1.5f, 10f, 10f, Color.FromHex("#ffd34d"));
            r.RoundedRect(c + rad * 0.35f, c + rad * 0.7f, rad * 0.4f, rad * 0.35f, 4f, Color.FromHex("#3a3d46"));
            r.Circle(c, c, rad, Fill.Vertical(Color.FromHex("#3a3d46"), Ink));
            r.Circle(c - rad * 0.35f, c + rad * 0.35f, rad * 0.18f, Color.White.WithAlpha(0.35f));
        });
    }

    /// <summary>Red crate of sticks with a white "TNT" label, 1 m square.</summary>
    private static void TntBlock()
    {
        int s = Px(1f);
        SpriteLibrary.Register("zerk_tnt", s, s, Ppu, r =>
        {
            var dark = Color.Lerp(Tnt, Color.Black, 0.3f);
            r.RoundedRect(0, 0, s, s, 18, dark);
            r.RoundedRect(8, 8, s - 16, s - 16, 14, Tnt);
            for (int i = 1; i < 4; i++) r.Rect(s * i / 4f - 3, 8, 6, s - 16, dark);
            float lh = s * 0.34f, ly = (s - lh) * 0.5f;
            r.RoundedRect(18, ly, s - 36, lh, 10, Color.White);
            // the letters T N T, built from bars
            float u = lh / 7f, top = ly + lh - u * 1.5f, bot = ly + u * 1.5f, x = 18 + (s - 36) * 0.5f - u * 7f;
            // Letters are 4u wide with gaps of 1u, so each starts 5u after the last and the word
            // spans 14u, which is why x begins 7u left of centre. Margins of 1.5u in the 7u label
            // leave letters 4u high.
            Glyph(r, x, bot, top, u, 'T');
            Glyph(r, x + u * 5f, bot, top, u, 'N');
            Glyph(r, x + u * 10f, bot, top, u, 'T');
        });
    }

    private static void Glyph(SpriteRecipe r, float x, float bot, float top, float u, char ch)
    {
        if (ch == 'T')
        {
            r.Rect(x, top - u, u * 4f, u, Tnt);
            r.Rect(x + u * 1.5f, bot, u, top - bot, Tnt);
            return;
        }
        // Any character other than T is drawn as an N: two posts, then a diagonal from top left to
        // bottom right.
        r.Rect(x, bot, u, top - bot, Tnt);
        r.Rect(x + u * 3f, bot, u, top - bot, Tnt);
        r.Polygon(Tnt, new(x, top), new(x + u * 1.2f, top), new(x + u * 4f, bot), new(x + u * 2.8f, bot));
    }

    /// <summary>Steel ball with twelve spikes, 1 m across the tips.</summary>
    private static void SpikeBall()
    {
        int s = Px(1.04f);
        SpriteLibrary.Register("zerk_spikeball", s, s, Ppu, r =>
        {
            float c = s * 0.5f, inner = 0.33f * Ppu, outer = 0.5f * Ppu;
            var dark = Color.FromHex("#5c677d");
            const int n = 12;
            var star = new Vector2[n * 2];
            for (int i = 0; i < n * 2; i++)
            {
                // Points lie 15 degrees apart and alternate between tip and valley, giving a tip
                // every 30 degrees. The 0.92 puts the valleys inside the disc drawn next, so the
                // spikes seem to grow out of it.
                float a = MathF.PI * i / n, rad = i % 2 == 0 ? outer : inner * 0.92f;
                star[i] = new(c + MathF.Cos(a) * rad, c + MathF.Sin(a) * rad);
            }
            r.Polygon(dark, star);
            r.Circle(c, c, inner, Fill.Vertical(Steel, dark));
            r.CircleOutline(c, c, inner, 5f, dark);
            r.Circle(c - inner * 0.35f, c + inner * 0.35f, inner * 0.22f, Color.White.WithAlpha(0.45f));
        });
    }
}
