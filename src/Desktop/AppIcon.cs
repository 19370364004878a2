using System.Buffers.Binary;
using Raylib_cs;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Desktop;

/// <summary>
/// The game's icon, painted from its recipe: set on the window at start, and written as the files the platforms
/// want (a PNG for the Linux desktop entry, an ICO for the Windows executable, an ICNS for the macOS app bundle).
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes in pixels the window and the ICO file carry; desktops pick the nearest.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };
    public const string PngName = "stickbox.png", IcoName = "stickbox.ico", IcnsName = "stickbox.icns";
    /// <summary>The ICO format stores sizes up to 255 as BMP; 256 is stored as PNG (its size bytes read 0).</summary>
    private const int PngEntryFrom = 256;

    /// <summary>Straight (not premultiplied) RGBA rows, top to bottom, at <paramref name="size"/> pixels square.</summary>
    public static byte[] Rgba(int size)
    {
        var px = SpriteRasterizer.Rasterize(ShellArt.Icon(size), 1, false, out _, out _);
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) px[i + c] = (byte)Math.Min(255, (px[i + c] * 255 + a / 2) / a);
        }
        return px;
    }

    /// <summary>The icon at every size of <see cref="Sizes"/>, for <see cref="SetOnWindow"/>; needs no window.</summary>
    public static byte[][] Paint() => Sizes.Select(Rgba).ToArray();

    /// <summary>Gives the open window its icon at every size (no effect where the platform has no window icons).</summary>
    public static unsafe void SetOnWindow(byte[][] pixels)
    {
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[Sizes.Length];
            for (int i = 0; i < Sizes.Length; i++) images[i] = View(handles[i].AddrOfPinnedObject(), Sizes[i]);
            // the window copies the pixels
            fixed (Image* p = images) Raylib.SetWindowIcons(p, images.Length);
        }
        finally { foreach (var h in handles) h.Free(); }
    }

    private static unsafe Image View(nint data, int size)
        => new() { Data = (void*)data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>PNG bytes of the icon at <paramref name="size"/>.</summary>
    public static unsafe byte[] Png(int size)
    {
        var px = Rgba(size);
        fixed (byte* d = px)
        {
            int n = 0;
            byte* file;
            var ext = ".png"u8;
            fixed (byte* e = ext) file = Raylib.ExportImageToMemory(View((nint)d, size), (sbyte*)e, &n);
            if (file is null || n <= 0) throw new InvalidOperationException("the icon could not be encoded as PNG");
            try { return new ReadOnlySpan<byte>(file, n).ToArray(); }
            finally { Raylib.MemFree(file); }
        }
    }

    /// <summary>An ICO file holding the icon at every size of <see cref="Sizes"/>.</summary>
    public static byte[] Ico()
    {
        var entries = Sizes.Select(s => (Size: s, Data: s >= PngEntryFrom ? Png(s) : Dib(s, Rgba(s)))).ToArray();
        const int header = 6, dirEntry = 16;
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[dirEntry];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)entries.Length);
        ms.Write(b[..header]);
        int offset = header + dirEntry * entries.Length;
        foreach (var (size, data) in entries)
        {
            b.Clear();
            b[0] = (byte)(size >= 256 ? 0 : size);
            b[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(b[8..], (uint)data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(b[12..], (uint)offset);
            ms.Write(b);
            offset += data.Length;
        }
        foreach (var (_, data) in entries) ms.Write(data);
        return ms.ToArray();
    }

    /// <summary>The macOS icon types holding PNG data, by pixel size.</summary>
    private static readonly (string Type, int Size)[] IcnsEntries =
        { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };

    /// <summary>An ICNS file (the macOS app bundle's icon): big-endian type and length records, each a PNG.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        const int record = 8;
        using var ms = new MemoryStream();
        var b = new byte[record];
        void Record(string type, int length)
        {
            System.Text.Encoding.ASCII.GetBytes(type, b);
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), length);
            ms.Write(b);
        }
        Record("icns", record + entries.Sum(e => record + e.Data.Length));
        foreach (var (type, data) in entries)
        {
            Record(type, record + data.Length);
            ms.Write(data);
        }
        return ms.ToArray();
    }

    /// <summary>An ICO bitmap entry: a header whose height counts the mask too, BGRA rows bottom up, an empty AND mask.</summary>
    private static byte[] Dib(int size, byte[] rgba)
    {
        const int infoHeader = 40;
        int maskRow = (size + 31) / 32 * 4;
        var d = new byte[infoHeader + size * size * 4 + maskRow * size];
        var s = d.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], 32);
        for (int y = 0; y < size; y++)
        {
            int src = (size - 1 - y) * size * 4, dst = infoHeader + y * size * 4;
            for (int x = 0; x < size; x++, src += 4, dst += 4)
            {
                d[dst] = rgba[src + 2];
                d[dst + 1] = rgba[src + 1];
                d[dst + 2] = rgba[src];
                d[dst + 3] = rgba[src + 3];
            }
        }
        return d;
    }

    /// <summary>Writes the PNG, ICO and ICNS files into <paramref name="dir"/> (hidden --export-icon flag).</summary>
    public static int Export(string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, PngName), Png(256));
        File.WriteAllBytes(Path.Combine(dir, IcoName), Ico());
        File.WriteAllBytes(Path.Combine(dir, IcnsName), Icns());
        Console.WriteLine($"wrote {PngName}, {IcoName} and {IcnsName} to {dir}");
        return Program.ExitOk;
    }
}
