/*
 * Checks the application icon in each form AppIcon gives: raw RGBA pixels, PNG, ICO and ICNS. The
 * icon files stored beside the tests must equal, byte for byte, what the code paints now. The two
 * container tests walk a freshly made file by hand, little-endian for ICO and big-endian for ICNS,
 * to prove that its lengths and offsets lead exactly to the end of the file.
 */
using System.Buffers.Binary;

namespace Stickbox.Desktop.Tests;

public class IconTests
{
    private static string Committed(string name) => Path.Combine(AppContext.BaseDirectory, "icon", name);

    [Fact]
    public void Committed_icon_files_are_the_recipe_painted_now()
    {
        // a changed recipe needs tools/icons.sh; otherwise the executable and desktop icons drift from the window's
        Assert.True(AppIcon.Png(256).AsSpan().SequenceEqual(File.ReadAllBytes(Committed(AppIcon.PngName))), "stickbox.png is stale: run tools/icons.sh");
        Assert.True(AppIcon.Ico().AsSpan().SequenceEqual(File.ReadAllBytes(Committed(AppIcon.IcoName))), "stickbox.ico is stale: run tools/icons.sh");
        Assert.True(AppIcon.Icns().AsSpan().SequenceEqual(File.ReadAllBytes(Committed(AppIcon.IcnsName))), "stickbox.icns is stale: run tools/icons.sh");
    }

    [Fact]
    public void Ico_directory_lists_every_size_with_its_image_inside_the_file()
    {
        var ico = AppIcon.Ico();
        Assert.Equal((0, 1, AppIcon.Sizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // Images start after the 6-byte header and one 16-byte entry per size, so three sizes
        // would put the first at byte 54. Adding each length to end then demands that the images
        // follow one another in the order of Sizes without a gap.
        int end = 6 + 16 * AppIcon.Sizes.Length;
        for (int i = 0; i < AppIcon.Sizes.Length; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            int size = AppIcon.Sizes[i];
            // Width and height have one byte each, so 256 is stored as 0, which the remainder
            // gives; smaller sizes stand as they are.
            Assert.Equal(size % 256, e[0]);
            Assert.Equal(size % 256, e[1]);
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]), offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset);
            end += length;
            var image = ico.AsSpan(offset, length);
            // Only the 256 image is a PNG. The others are bitmaps with a 40-byte header whose
            // height field is doubled, since it counts the colour rows and the mask rows together.
            if (size == 256) Assert.Equal("PNG"u8.ToArray(), image[1..4].ToArray());
            else Assert.Equal((40, size, size * 2), ((int)BinaryPrimitives.ReadUInt32LittleEndian(image), BinaryPrimitives.ReadInt32LittleEndian(image[4..]), BinaryPrimitives.ReadInt32LittleEndian(image[8..])));
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void Icns_records_chain_to_the_end_of_the_file_each_holding_a_png()
    {
        var icns = AppIcon.Icns();
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Records begin after the 8-byte file header. A record's length includes its own 8-byte
        // header, so adding it lands on the next record, and the letters PNG sit at offset 9,
        // after the first byte of the image.
        int at = 8, records = 0;
        while (at < icns.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal("PNG"u8.ToArray(), icns[(at + 9)..(at + 12)]);
            at += length;
            records++;
        }
        Assert.Equal((icns.Length, 7), (at, records));
    }

    [Fact]
    public void Icon_is_opaque_inside_the_box_and_clear_at_its_corners()
    {
        foreach (int size in new[] { 16, 256 })
        {
            var px = AppIcon.Rgba(size);
            byte Alpha(int x, int y) => px[(y * size + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(255, Alpha(size / 2, size / 2));
        }
    }
}
