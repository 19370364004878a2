using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stickbox.Desktop;

/// <summary>
/// The game's TrueType font at two sizes, regular and bold: the one shipped in the content (so text looks the same
/// everywhere), else one found on the system, else the built-in font.
/// The atlases are rasterised on a worker from <see cref="Start"/>; each goes to the GPU when first picked.
/// </summary>
internal sealed class Fonts
{
    /// <summary>The content folder holding the shipped font files and their licence.</summary>
    public const string Folder = "fonts";
    public const string ShippedRegular = "DejaVuSans.ttf", ShippedBold = "DejaVuSans-Bold.ttf";

    private readonly string? _shippedDir;

    /// <param name="shippedDir">Where the shipped font files are; null looks on the system only.</param>
    /// <param name="screenHeight">Pixel height the window shows the virtual screen at: the glyphs are rasterised for it.</param>
    public Fonts(string? shippedDir, int screenHeight = Stickbox.Engine.Screen.Height)
    {
        _shippedDir = shippedDir;
        _rasterScale = RasterScaleFor(screenHeight);
    }

    private static float RasterScaleFor(int screenHeight) => Math.Clamp(screenHeight / (float)Stickbox.Engine.Screen.Height, 0.5f, 1f);

    /// <summary>Text sizes (virtual pixels) of the two atlases; text up to a little over the small one uses it.</summary>
    private const int SmallSize = 48, LargeSize = 128;
    /// <summary>The atlases' glyphs are this fraction of their virtual size: a smaller window needs fewer pixels.</summary>
    private float _rasterScale;
    // regular small, regular large, bold small, bold large
    private readonly Font[] _fonts = new Font[4];
    private readonly bool[] _ready = new bool[4];
    private Task<(string? Regular, string? Bold)>? _files;
    private Task<Atlas?>[]? _atlases;
    private bool _loaded;
    public bool TrueType { get; private set; }
    public string Description { get; private set; } = "built-in";

    private static readonly string[] Families = { "DejaVu Sans", "Liberation Sans", "Noto Sans", "Arial", "Helvetica", "Segoe UI" };
    private static readonly string[] RegularFiles = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf", "Arial.ttf", "segoeui.ttf", "Helvetica.ttc" };
    private static readonly string[] BoldFiles = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf" };

    /// <summary>A font's glyphs and its premultiplied RGBA atlas, made without the GPU.</summary>
    internal sealed class Atlas
    {
        public Font Font;
        public Image Image;
        public string File = "";
    }

    /// <summary>Finds the font files and rasterises the atlases in the background; needs no window.</summary>
    public void Start()
    {
        if (_files is not null) return;
        _files = Task.Run(() => Choose(_shippedDir, Find));
        _atlases = Rasterisations(_files, _rasterScale);
    }

    private static Task<Atlas?>[] Rasterisations(Task<(string? Regular, string? Bold)> files, float scale)
    {
        var cps = Codepoints();
        // the sizes and styles rasterise independently, each in its own task
        return new[] { (false, SmallSize), (false, LargeSize), (true, SmallSize), (true, LargeSize) }
            .Select(j => files.ContinueWith(t =>
            {
                var file = j.Item1 ? t.Result.Bold : t.Result.Regular;
                return file is null ? null : Rasterise(file, Math.Max(8, (int)MathF.Round(j.Item2 * scale)), cps);
            }, TaskScheduler.Default)).ToArray();
    }

    /// <summary>
    /// The window grew past what the glyphs were rasterised for: sharper atlases are made in the background, and
    /// each replaces the one in use once it is ready.
    /// </summary>
    public void Grow(int screenHeight)
    {
        float scale = RasterScaleFor(screenHeight);
        if (!_loaded || !TrueType || scale <= _rasterScale + 0.01f) return;
        _rasterScale = scale;
        var old = _atlases!;
        for (int i = 0; i < old.Length; i++)
        {
            // an atlas never uploaded is freed where it lies
            if (_fonts[i].Texture.Id != 0) continue;
            old[i].ContinueWith(static t => { if (t.Result is { } a) FreeUnuploaded(a); }, TaskScheduler.Default);
        }
        _atlases = Rasterisations(_files!, scale);
        Array.Clear(_ready);
    }

    private static unsafe void FreeUnuploaded(Atlas a)
    {
        Raylib.UnloadImage(a.Image);
        Raylib.UnloadFontData(a.Font.Glyphs, a.Font.GlyphCount);
        Raylib.MemFree(a.Font.Recs);
    }

    /// <summary>Waits for the font files to be found; each atlas goes to the GPU when first picked.</summary>
    public void Load()
    {
        if (_loaded) return;
        Start();
        _loaded = true;
        var (regular, bold) = _files!.Result;
        if (regular is null)
        {
            var def = Raylib.GetFontDefault();
            for (int i = 0; i < 4; i++) { _fonts[i] = def; _ready[i] = true; }
            Stickbox.Engine.Log.Warn("no TrueType font found; using the built-in font", "Fonts");
            return;
        }
        TrueType = true;
        Description = Path.GetFileName(regular) + (bold != regular ? " + " + Path.GetFileName(bold) : "");
        Stickbox.Engine.Log.Info("text font: " + regular + (bold != regular ? " and " + bold : ""), "Fonts");
    }

    /// <summary>
    /// The regular and bold files to use: the shipped pair when its regular file is there (its bold, else the
    /// regular again), otherwise what <paramref name="systemFind"/> (bold?) finds; null when there is no font at all.
    /// </summary>
    internal static (string? Regular, string? Bold) Choose(string? shippedDir, Func<bool, string?> systemFind)
    {
        if (shippedDir is not null)
        {
            var regular = Path.Combine(shippedDir, ShippedRegular);
            var bold = Path.Combine(shippedDir, ShippedBold);
            if (File.Exists(regular)) return (regular, File.Exists(bold) ? bold : regular);
        }
        var found = systemFind(false);
        return (found, systemFind(true) ?? found);
    }

    private Font Get(int i)
    {
        if (_ready[i]) return _fonts[i];
        Load();
        if (!_ready[i])
        {
            bool inUse = _fonts[i].Texture.Id != 0;
            // after the window grew, the font in use stays until its sharper atlas is ready
            if (inUse && !_atlases![i].IsCompleted) return _fonts[i];
            if (inUse) Raylib.UnloadFont(_fonts[i]);
            _fonts[i] = Upload(_atlases![i].Result!);
            _ready[i] = true;
        }
        return _fonts[i];
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”•…←↑→↓★☆✓✗×÷€↻⟲▶■●♪♫".Select(ch => (int)ch).Where(c => c < 0xd800));
        return list.Distinct().ToArray();
    }

    /// <summary>Padding raylib's TrueType loader leaves around each glyph in the atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>What LoadFontEx makes, minus the texture: glyphs, their rectangles and the atlas (CPU only, so any thread).</summary>
    internal static unsafe Atlas Rasterise(string path, int size, int[] cps)
    {
        var data = File.ReadAllBytes(path);
        var f = new Font { BaseSize = size, GlyphCount = cps.Length, GlyphPadding = GlyphPadding };
        Image atlas;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            f.Glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            atlas = Pack(f.Glyphs, cps.Length, out var recs);
            f.Recs = recs;
        }
        // drawing and measuring need only the atlas, the rectangles and the advances: the glyphs' own pictures go
        // (unloading the font later frees nothing twice, as their data is null)
        for (int i = 0; i < cps.Length; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
        // the atlas stays grey and alpha (half the bytes of colour); premultiplied like every other texture, and its
        // mip levels are made here, off the main thread
        AddMips(ref atlas);
        return new Atlas { Font = f, Image = atlas, File = path };
    }

    /// <summary>
    /// Packs the glyph pictures (grey coverage) into a grey-and-alpha atlas in shelves, tallest first, about as wide as
    /// it is tall and only as tall as the shelves need: a quarter to half the pixels of a square power-of-two atlas.
    /// Each glyph keeps <see cref="GlyphPadding"/> clear pixels around it, which text drawing samples.
    /// </summary>
    internal static unsafe Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        const int p = GlyphPadding;
        var order = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var g = glyphs[i].Image;
            area += (long)(g.Width + 2 * p) * (g.Height + 2 * p);
            widest = Math.Max(widest, g.Width + 2 * p);
        }
        Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
        int width = Math.Max(widest, ((int)Math.Ceiling(Math.Sqrt(area * 1.1)) + 15) / 16 * 16);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var g = glyphs[i].Image;
            if (x + g.Width + 2 * p > width) { x = 0; y += shelf; shelf = 0; }
            recs[i] = new Rectangle(x + p, y + p, g.Width, g.Height);
            x += g.Width + 2 * p;
            shelf = Math.Max(shelf, g.Height + 2 * p);
        }
        int height = Math.Max(1, y + shelf);
        // zeroed: the padding and the gaps stay clear
        var px = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            if (g.Data is null || g.Format != PixelFormat.UncompressedGrayscale) continue;
            var src = (byte*)g.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int r = 0; r < g.Height; r++)
                for (int col = 0; col < g.Width; col++)
                {
                    byte v = src[r * g.Width + col];
                    int o = ((gy + r) * width + gx + col) * 2;
                    // white glyphs, premultiplied: grey equals alpha
                    px[o] = v; px[o + 1] = v;
                }
        }
        return new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// Premultiplies a grey-and-alpha atlas (its grey is white) and appends its mip levels, each the box average of
    /// the one before, in the image's own native buffer.
    /// </summary>
    private static unsafe void AddMips(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) { Raylib.ImageAlphaPremultiply(ref atlas); Raylib.ImageMipmaps(ref atlas); return; }
        int w = atlas.Width, h = atlas.Height;
        int levels = Stickbox.Engine.MipChain.LevelCount(w, h);
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++) { total += (long)lw * lh * 2; lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2); }
        var d = (byte*)Raylib.MemRealloc(atlas.Data, (uint)total);
        if (d is null) { Raylib.ImageAlphaPremultiply(ref atlas); Raylib.ImageMipmaps(ref atlas); return; }
        atlas.Data = d;
        // white times alpha: the grey becomes the alpha
        for (long i = 0, n = (long)w * h * 2; i < n; i += 2) d[i] = d[i + 1];
        long src = 0, dst = (long)w * h * 2;
        for (int i = 1, sw = w, sh = h; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    byte* a = d + src + (y0 * sw + x0) * 2, b = d + src + (y0 * sw + x1) * 2;
                    byte* c = d + src + (y1 * sw + x0) * 2, e = d + src + (y1 * sw + x1) * 2;
                    byte* o = d + dst + (y * dw + x) * 2;
                    o[0] = (byte)((a[0] + b[0] + c[0] + e[0] + 2) >> 2);
                    o[1] = (byte)((a[1] + b[1] + c[1] + e[1] + 2) >> 2);
                }
            }
            src = dst; dst += (long)dw * dh * 2; sw = dw; sh = dh;
        }
        atlas.Mipmaps = levels;
    }

    private static Font Upload(Atlas a)
    {
        var f = a.Font;
        // the atlas carries its mip levels (they keep small text smooth)
        var tex = Raylib.LoadTextureFromImage(a.Image);
        Raylib.UnloadImage(a.Image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        f.Texture = tex;
        return f;
    }

    public Font Pick(float size, bool bold) => Get((bold ? 2 : 0) + (size <= SmallSize * 1.1f ? 0 : 1));

    private static float Spacing(float size) => size * 0f;

    public Vector2 Measure(string text, float size, bool bold)
    {
        var f = Pick(size, bold);
        float w = 0f;
        int lines = 0;
        foreach (var l in new Lines(text)) { w = MathF.Max(w, Width(f, l, size)); lines++; }
        return new Vector2(w, lines * size * LineHeight);
    }

    /// <summary>A line's width; the text goes to the native side as UTF-8 on the stack (no garbage per frame).</summary>
    private static unsafe float Width(Font f, ReadOnlySpan<char> line, float size)
    {
        Span<byte> utf8 = Utf8(line, stackalloc byte[MaxStackBytes], out var rented);
        try { fixed (byte* p = utf8) return Raylib.MeasureTextEx(f, (sbyte*)p, size, Spacing(size)).X; }
        finally { if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented); }
    }

    private const int MaxStackBytes = 512;

    /// <summary>The text's lines split at '\n' only (as the layout counts them), as spans of it.</summary>
    private ref struct Lines(string text)
    {
        private ReadOnlySpan<char> _rest = text;
        private bool _done;
        public ReadOnlySpan<char> Current { get; private set; }
        public readonly Lines GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done) return false;
            int nl = _rest.IndexOf('\n');
            if (nl < 0) { Current = _rest; _done = true; }
            else { Current = _rest[..nl]; _rest = _rest[(nl + 1)..]; }
            return true;
        }
    }

    /// <summary>The line as null-terminated UTF-8, in <paramref name="stack"/> when it fits, else in a pooled array.</summary>
    private static Span<byte> Utf8(ReadOnlySpan<char> line, Span<byte> stack, out byte[]? rented)
    {
        int n = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        rented = null;
        var buf = n <= stack.Length ? stack : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(n));
        int len = System.Text.Encoding.UTF8.GetBytes(line, buf);
        buf[len] = 0;
        return buf[..(len + 1)];
    }

    public const float LineHeight = Stickbox.Engine.TextMetrics.LineHeight;

    /// <summary>Draws text whose anchor point (pivot of its box, y down) sits at <paramref name="at"/>.</summary>
    public void Draw(string text, Vector2 at, Vector2 pivotYDown, float size, bool bold, float rotationDeg, RColor color)
    {
        var f = Pick(size, bold);
        float lineH = size * LineHeight;
        int count = 0;
        float maxW = 0f;
        foreach (var l in new Lines(text)) { maxW = MathF.Max(maxW, Width(f, l, size)); count++; }
        float totalH = count * lineH;
        int i = 0;
        foreach (var l in new Lines(text))
        {
            float w = Width(f, l, size);
            // each line aligns inside the box on its own
            var origin = new Vector2(pivotYDown.X * maxW - (maxW - w) * pivotYDown.X, pivotYDown.Y * totalH - i * lineH - (lineH - size) * 0.5f);
            DrawLine(f, l, at, origin, rotationDeg, size, color);
            i++;
        }
    }

    private static unsafe void DrawLine(Font f, ReadOnlySpan<char> line, Vector2 at, Vector2 origin, float rotationDeg, float size, RColor color)
    {
        Span<byte> utf8 = Utf8(line, stackalloc byte[MaxStackBytes], out var rented);
        try { fixed (byte* p = utf8) Raylib.DrawTextPro(f, (sbyte*)p, at, origin, rotationDeg, size, Spacing(size), color); }
        finally { if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented); }
    }

    private static string? Find(bool bold)
    {
        string? viaFc = FcMatch(bold);
        if (viaFc is not null) return viaFc;
        var names = bold ? BoldFiles : RegularFiles;
        foreach (var dir in FontDirs())
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var name in names)
            {
                try
                {
                    var hit = Directory.EnumerateFiles(dir, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    private static IEnumerable<string> FontDirs()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts");
        yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts");
    }

    private static string? FcMatch(bool bold)
    {
        if (OperatingSystem.IsWindows()) return null;
        foreach (var fam in Families)
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("-f");
                psi.ArgumentList.Add("%{file}");
                psi.ArgumentList.Add(fam + (bold ? ":bold" : ""));
                using var p = Process.Start(psi);
                if (p is null) return null;
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                {
                    // fc-match always answers; accept only a real match for this family
                    var n = Path.GetFileNameWithoutExtension(file).Replace("-", "").Replace(" ", "");
                    if (n.Contains(fam.Replace(" ", ""), StringComparison.OrdinalIgnoreCase) && (!bold || n.Contains("Bold", StringComparison.OrdinalIgnoreCase))) return file;
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                return null;
            }
        }
        return null;
    }
}
