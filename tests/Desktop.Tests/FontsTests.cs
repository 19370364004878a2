/*
 * Covers which font files are chosen and the glyph atlas rasterised from them. The choice is
 * tested with marker files in a temporary folder and a local function in place of the system
 * lookup; the other tests read the real font from the build output. The atlas test reads raw image
 * memory, two bytes a pixel with grey before alpha and the mip levels one after another, so it has
 * to unload the image in a finally block.
 */
namespace Stickbox.Desktop.Tests;

public sealed class FontsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickbox-fonts-" + Guid.NewGuid().ToString("N"));

    public FontsTests() { Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The regular file decides the source for the pair: a shipped bold without its regular is
    /// passed over, and a source that has no bold gives its regular for both, so the two faces do
    /// not come from different places.
    /// </summary>
    [Theory]
    // shipped files present, what the system would find, expected regular and bold (file names; "-" none)
    [InlineData("both", "Sys.ttf", "SysBold.ttf", Fonts.ShippedRegular, Fonts.ShippedBold)]
    [InlineData("regular", "Sys.ttf", "SysBold.ttf", Fonts.ShippedRegular, Fonts.ShippedRegular)]
    [InlineData("bold", "Sys.ttf", "SysBold.ttf", "Sys.ttf", "SysBold.ttf")]
    [InlineData("none", "Sys.ttf", "-", "Sys.ttf", "Sys.ttf")]
    [InlineData("none", "-", "-", "-", "-")]
    public void Shipped_font_comes_first_then_the_system(string shipped, string sys, string sysBold, string regular, string bold)
    {
        // Empty files are enough, because the choice goes by a file being there and not by what it
        // holds.
        if (shipped is "both" or "regular") File.WriteAllText(Path.Combine(_dir, Fonts.ShippedRegular), "");
        if (shipped is "both" or "bold") File.WriteAllText(Path.Combine(_dir, Fonts.ShippedBold), "");
        string? Sys(bool b) => (b ? sysBold : sys) is "-" ? null : (b ? sysBold : sys);

        var (r, bo) = Fonts.Choose(_dir, Sys);

        Assert.Equal(regular, r is null ? "-" : Path.GetFileName(r));
        Assert.Equal(bold, bo is null ? "-" : Path.GetFileName(bo));
    }

    [Fact]
    public void Build_output_ships_the_font_pair_with_its_licence()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", Fonts.Folder);
        foreach (var f in new[] { Fonts.ShippedRegular, Fonts.ShippedBold })
        {
            var bytes = File.ReadAllBytes(Path.Combine(dir, f));
            // a TrueType file starts with the sfnt version 1.0
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);
        }
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(dir, "LICENSE.txt")));
    }

    [Fact]
    public unsafe void Atlas_is_premultiplied_grey_and_alpha_with_every_mip_level()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", Fonts.Folder, Fonts.ShippedRegular);
        var a = Fonts.Rasterise(path, 24, Fonts.Codepoints());
        try
        {
            var img = a.Image;
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, img.Format);
            Assert.Equal(Stickbox.Engine.MipChain.LevelCount(img.Width, img.Height), img.Mipmaps);
            var px = (byte*)img.Data;
            int w = img.Width, h = img.Height, covered = 0;
            // white glyphs premultiplied: grey equals alpha everywhere
            for (int i = 0; i < w * h; i++)
            {
                Assert.Equal(px[i * 2 + 1], px[i * 2]);
                if (px[i * 2 + 1] > 0) covered++;
            }
            Assert.True(covered > 0, "the atlas holds glyphs");
            // every glyph lies inside the atlas with its clear padding, and no two overlap
            var recs = a.Font.Recs;
            const int pad = 4;
            for (int i = 0; i < a.Font.GlyphCount; i++)
            {
                var r = recs[i];
                Assert.True(r.X >= pad && r.Y >= pad && r.X + r.Width + pad <= w && r.Y + r.Height + pad <= h, $"glyph {i} inside");
                for (int j = 0; j < i; j++)
                {
                    var q = recs[j];
                    // Both rectangles are grown by pad on each side, so neighbours need 8 clear
                    // pixels between them: with one glyph ending at x = 20, the next may start at
                    // x = 28 (20 + 4 <= 28 - 4). Being apart on one axis is enough.
                    bool apart = r.X + r.Width + pad <= q.X - pad || q.X + q.Width + pad <= r.X - pad || r.Y + r.Height + pad <= q.Y - pad || q.Y + q.Height + pad <= r.Y - pad;
                    Assert.True(apart, $"glyphs {j} and {i} overlap");
                }
            }
            // packed tightly, unlike a square power-of-two atlas
            long used = 0;
            for (int i = 0; i < a.Font.GlyphCount; i++) used += (long)((recs[i].Width + 2 * pad) * (recs[i].Height + 2 * pad));
            // Padded glyphs must fill at least 60 % of the atlas, written in whole numbers: 512 ×
            // 512 pixels need a used count of 157,287 or more. The cast to long keeps the product
            // from overflowing an int.
            Assert.True(used * 10 >= (long)w * h * 6, $"glyphs fill {used} of {w * h} pixels");
            // level 1 starts right after level 0 and averages each 2×2 block of it
            var l1 = px + w * h * 2;
            // The steps of 7 and 5 take a sample of the level, which keeps the number of
            // assertions down.
            for (int y = 0; y < h / 2; y += 7)
                for (int x = 0; x < w / 2; x += 5)
                {
                    int sum = px[((2 * y) * w + 2 * x) * 2 + 1] + px[((2 * y) * w + 2 * x + 1) * 2 + 1] + px[((2 * y + 1) * w + 2 * x) * 2 + 1] + px[((2 * y + 1) * w + 2 * x + 1) * 2 + 1];
                    // Adding 2 before the shift rounds to the nearest value: alphas 255, 255, 0
                    // and 0 sum to 510, and 512 >> 2 gives 128 where a plain division would give
                    // 127.
                    Assert.Equal((sum + 2) >> 2, l1[(y * (w / 2) + x) * 2 + 1]);
                }
        }
        finally { Raylib_cs.Raylib.UnloadImage(a.Image); }
    }
}
