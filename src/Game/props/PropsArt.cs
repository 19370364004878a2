namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Sprites of the unprefixed props, in the Vell workshop look (the slate, steel, teal and hazard colours of
/// <see cref="VellWorldArt"/>): hook and steel ball, trigger pad, rod and its markers, iron pins, steel flaps, the
/// pointer shooter and its bolt, and a tiled energy belt that scrolls.
/// </summary>
public static class PropsArt
{
    public const float Ppu = VellWorldArt.Ppu;

    public const string Hook = "props_hook";
    public const string SteelBall = "props_steel_ball";
    public const string TriggerPad = "props_trigger_pad";
    public const string Rod = "props_rod";
    public const string RodMarker = "props_rod_marker";
    public const string Pin = "props_pin";
    public const string SteelFlap = "props_steel_flap";
    public const string Shooter = "props_shooter";
    public const string Bolt = "props_bolt";
    public const string Belt = "props_belt";

    private static readonly Color Ink = VellWorldArt.Ink;
    private static readonly Color Rim = VellWorldArt.Rim;
    private static readonly Color Steel = VellWorldArt.SteelBlue;
    private static readonly Color SteelLight = VellWorldArt.SteelLight;
    private static readonly Color SteelDark = Color.Lerp(VellWorldArt.SteelBlue, Color.Black, 0.4f);
    private static readonly Color Teal = Color.FromHex("#2ec4b6");
    private static readonly Color Hazard = VellWorldArt.HazardYellow;

    private static int Px(float metres) => Math.Max(1, (int)MathF.Ceiling(metres * Ppu));

    public static void Register()
    {
        // a bolted plate with a ring: what a string or a chain hangs from
        int h = Px(0.9f);
        SpriteLibrary.Register(Hook, h, h, Ppu, r =>
        {
            float c = h * 0.5f;
            r.RoundedRect(4, c - 10, h - 8, 20, 8, Fill.Vertical(SteelLight, Steel));
            r.Circle(12, c, 4, Ink);
            r.Circle(h - 12, c, 4, Ink);
            r.CircleOutline(c, c - 6, 11, 5, Rim);
        });

        // 1.2 m steel ball, tagged "ball" where it is placed: it opens door triggers
        int b = Px(1.3f);
        SpriteLibrary.Register(SteelBall, b, b, Ppu, r =>
        {
            float c = b * 0.5f, rad = 0.6f * Ppu;
            r.Circle(c, c, rad + 2, Rim.WithAlpha(0.45f));
            r.Circle(c, c, rad, Fill.Vertical(SteelLight, SteelDark));
            r.CircleOutline(c, c, rad * 0.62f, 2.5f, SteelDark.WithAlpha(0.6f));
            r.Ellipse(c - rad * 0.32f, c + rad * 0.4f, rad * 0.3f, rad * 0.16f, Color.White.WithAlpha(0.55f));
        });

        // 3 m by 0.4 m pressure pad with a striped face and a lit arrow
        int pw = Px(3f), ph = Px(0.45f);
        SpriteLibrary.Register(TriggerPad, pw, ph, Ppu, r =>
        {
            r.RoundedRect(0, 0, pw, ph, 6, Fill.Vertical(VellWorldArt.SlateLight, VellWorldArt.Slate));
            r.Rect(6, ph - 9, pw - 12, 5, Hazard);
            for (int i = 0; i < 8; i++) r.Polygon(Ink.WithAlpha(0.7f), new(10 + i * 24, ph - 9), new(20 + i * 24, ph - 9), new(26 + i * 24, ph - 4), new(16 + i * 24, ph - 4));
            float c = pw * 0.5f;
            r.Polygon(Teal, new(c - 10, 6), new(c + 10, 6), new(c, ph - 13));
        });

        // 5 m by 0.5 m steel rod with a highlight line and bolted ends
        int rw = Px(5f), rh = Px(0.5f);
        SpriteLibrary.Register(Rod, rw, rh, Ppu, r =>
        {
            r.RoundedRect(0, 0, rw, rh, rh * 0.5f, Rim.WithAlpha(0.4f));
            r.RoundedRect(2, 2, rw - 4, rh - 4, rh * 0.5f - 2, Fill.Vertical(SteelLight, SteelDark));
            r.Line(rh * 0.5f, rh * 0.68f, rw - rh * 0.5f, rh * 0.68f, 2.5f, Color.White.WithAlpha(0.55f));
            r.Circle(rh * 0.5f, rh * 0.5f, 5, Ink);
            r.Circle(rw - rh * 0.5f, rh * 0.5f, 5, Ink);
            for (int i = 1; i < 5; i++) r.Rect(i * rw / 5f - 2, 4, 4, rh - 8, Hazard.WithAlpha(0.8f));
        });

        // where a rod heads: a faint teal target ring
        int m = Px(1f);
        SpriteLibrary.Register(RodMarker, m, m, Ppu, r =>
        {
            float c = m * 0.5f;
            r.CircleOutline(c, c, c - 4, 3, Teal.WithAlpha(0.55f));
            r.Line(c - 10, c, c + 10, c, 3, Teal.WithAlpha(0.55f));
            r.Line(c, c - 10, c, c + 10, 3, Teal.WithAlpha(0.55f));
        });

        // an iron pin: a bolt head with a slot, what a barrier or a flap is pinned to
        int p = Px(0.6f);
        SpriteLibrary.Register(Pin, p, p, Ppu, r =>
        {
            float c = p * 0.5f;
            r.Circle(c, c, c - 1, Rim.WithAlpha(0.5f));
            r.Circle(c, c, c - 3, Fill.Vertical(SteelLight, SteelDark));
            r.Line(c - 8, c - 4, c + 8, c + 4, 4, Ink);
        });

        // 3 m by 0.4 m steel flap with rivets
        int fw = Px(3f), fh = Px(0.4f);
        SpriteLibrary.Register(SteelFlap, fw, fh, Ppu, r =>
        {
            r.RoundedRect(0, 0, fw, fh, 5, Rim.WithAlpha(0.4f));
            r.RoundedRect(2, 2, fw - 4, fh - 4, 4, Fill.Vertical(SteelLight, Steel));
            r.Rect(4, fh - 7, fw - 8, 2, Color.White.WithAlpha(0.5f));
            for (int i = 0; i < 6; i++) r.Circle(12 + i * (fw - 24) / 5f, fh * 0.45f, 3, SteelDark);
        });

        // the pointer shooter: a round teal turret whose barrel points up (its up direction is the aim)
        int sw = Px(2f), sh = Px(2.8f);
        var shooter = new SpriteRecipe(sw, sh, Ppu) { Pivot = new Vector2(0.5f, 0.32f) };
        {
            float cx = sw * 0.5f, cy = sh * 0.32f, rad = 0.75f * Ppu;
            shooter.RoundedRect(cx - 0.26f * Ppu, cy, 0.52f * Ppu, 1.75f * Ppu, 10, Rim.WithAlpha(0.45f));
            shooter.RoundedRect(cx - 0.2f * Ppu, cy, 0.4f * Ppu, 1.7f * Ppu, 8, Fill.Horizontal(SteelDark, SteelLight));
            shooter.Rect(cx - 0.24f * Ppu, cy + 1.45f * Ppu, 0.48f * Ppu, 0.18f * Ppu, Teal);
            shooter.Circle(cx, cy, rad + 3, Rim.WithAlpha(0.45f));
            shooter.Circle(cx, cy, rad, Fill.Vertical(Color.Lerp(Teal, Color.White, 0.25f), Color.Lerp(Teal, Color.Black, 0.45f)));
            shooter.Circle(cx, cy, rad * 0.45f, Ink);
            shooter.Glow(cx, cy, rad * 0.25f, rad * 0.2f, Hazard);
        }
        SpriteLibrary.Register(Shooter, shooter);

        // the shooter's bolt: a hot yellow orb, unlike the cannons' cyan shots
        int o = Px(0.7f);
        SpriteLibrary.Register(Bolt, o, o, Ppu, r =>
        {
            float c = o * 0.5f;
            r.Glow(c, c, c * 0.55f, c * 0.45f, Hazard.WithAlpha(0.8f));
            r.Circle(c, c, c * 0.42f, Hazard);
            r.Circle(c - 3, c + 3, c * 0.18f, Color.White);
        });

        // 6.4 m by 1 m energy belt: teal chevrons on slate, every shape repeating across the width so it scrolls seamlessly
        int ew = Px(6.4f), eh = Px(1f);
        SpriteLibrary.Register(Belt, ew, eh, Ppu, r =>
        {
            r.Tiled = true;
            r.Rect(0, 0, ew, eh, Fill.Vertical(VellWorldArt.Slate, Color.FromHex("#1b1e25")));
            r.Rect(0, eh - 5, ew, 3, Teal.WithAlpha(0.7f));
            r.Rect(0, 2, ew, 3, Teal.WithAlpha(0.7f));
            float step = ew / 8f;
            for (int i = -1; i <= 8; i++)
            {
                float x = i * step;
                r.Polygon(Teal.WithAlpha(0.85f), new(x + 8, 12), new(x + 22, 12), new(x + 40, eh * 0.5f), new(x + 22, eh - 12), new(x + 8, eh - 12), new(x + 26, eh * 0.5f));
            }
        });
    }
}
