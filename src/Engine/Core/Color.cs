/*
 * Holds a colour as four floats and converts hex text into that form. Both hex entry points share
 * one parser, which packs every accepted length into a single 32-bit red-green-blue-alpha value
 * before scaling each byte to 0..1. Channels are stored as given, so values outside 0..1 are kept.
 */
namespace Stickbox.Engine;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"not a colour: \"{hex}\"");
        return c;
    }

    // on spans: code asks for colours by name in frame paths, and each substring was garbage
    public static bool TryParseHex(string hex, out Color c)
    {
        // Assigned before any early return, so a failed parse hands back all channels 0.
        c = default;
        var s = hex.Length > 0 && hex[0] == '#' ? hex.AsSpan(1) : hex.AsSpan();
        uint v;
        if (s.Length == 3)
        {
            // #rgb is #rrggbb
            if (!char.IsAsciiHexDigit(s[0]) || !char.IsAsciiHexDigit(s[1]) || !char.IsAsciiHexDigit(s[2])) return false;
            uint rgb = uint.Parse(s, System.Globalization.NumberStyles.AllowHexSpecifier, null);
            // Multiplying a digit by 0x11 doubles it: "#f80" gives ff, 88 and 00, so v is
            // 0xff8800ff, with opaque alpha.
            v = ((rgb >> 8 & 0xf) * 0x11u << 24) | ((rgb >> 4 & 0xf) * 0x11u << 16) | ((rgb & 0xf) * 0x11u << 8) | 0xff;
        }
        else
        {
            if (s.Length != 6 && s.Length != 8) return false;
            if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out v)) return false;
            // Six digits carry no alpha, so they move up a byte and gain ff: 336699 becomes
            // 336699ff, the layout unpacked below.
            if (s.Length == 6) v = (v << 8) | 0xff;
        }
        c = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two ends: t = 1.5 gives b, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Exact float comparison with no tolerance: Gray (0.5) differs from "#808080", which parses to
    /// 128/255, about 0.502.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
