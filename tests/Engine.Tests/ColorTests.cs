/*
 * Pins which strings Color.TryParseHex takes, with three, six or eight hex digits, and which it
 * refuses.
 */
namespace Stickbox.Engine.Tests;

public class ColorTests
{
    [Theory]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#1a2b3c4d", 0x1a, 0x2b, 0x3c, 0x4d)]
    [InlineData("#ABC", 0xaa, 0xbb, 0xcc, 255)]
    public void HexColoursParse(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        // Three-digit forms double each digit, so f80 reads as ff, 88, 00, or 255, 136, 0; without
        // alpha digits alpha is 255.
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#ggg")]
    [InlineData("#-12")]
    [InlineData("#12345g")]
    public void NotHexColoursAreRefused(string hex) => Assert.False(Color.TryParseHex(hex, out _));
}
