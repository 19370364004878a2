using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Text measuring; the desktop sets the real font's metrics, headless runs use an estimate.</summary>
public static class TextMetrics
{
    /// <summary>Distance between the baselines of two lines, in multiples of the text size: what the window draws.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>(text, size in pixels, bold) → width and height in pixels.</summary>
    public static Func<string, float, bool, Vector2> Measure { get; set; } = Estimate;

    public static Vector2 Estimate(string text, float size, bool bold)
    {
        var lines = text.Split('\n');
        int longest = 0;
        foreach (var l in lines) longest = Math.Max(longest, l.Length);
        return new Vector2(longest * size * (bold ? 0.6f : 0.55f), lines.Length * size);
    }
}
