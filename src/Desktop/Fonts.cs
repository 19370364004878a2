using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stickbox.Desktop;

/// <summary>A TrueType font found on the system, loaded at two sizes, regular and bold; the built-in font is the last resort.</summary>
internal sealed class Fonts
{
    private const int SmallSize = 48, LargeSize = 128;
    private Font _regularSmall, _regularLarge, _boldSmall, _boldLarge;
    public bool TrueType { get; private set; }
    public string Description { get; private set; } = "built-in";

    private static readonly string[] Families = { "DejaVu Sans", "Liberation Sans", "Noto Sans", "Arial", "Helvetica", "Segoe UI" };
    private static readonly string[] RegularFiles = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "arial.ttf", "Arial.ttf", "segoeui.ttf", "Helvetica.ttc" };
    private static readonly string[] BoldFiles = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf" };

    public void Load()
    {
        string? regular = Find(false), bold = Find(true) ?? regular;
        if (regular is null)
        {
            _regularSmall = _regularLarge = _boldSmall = _boldLarge = Raylib.GetFontDefault();
            Stickbox.Engine.Log.Warn("no TrueType font found; using the built-in font", "Fonts");
            return;
        }
        var cps = Codepoints();
        _regularSmall = LoadOne(regular, SmallSize, cps);
        _regularLarge = LoadOne(regular, LargeSize, cps);
        _boldSmall = LoadOne(bold!, SmallSize, cps);
        _boldLarge = LoadOne(bold!, LargeSize, cps);
        TrueType = true;
        Description = Path.GetFileName(regular) + (bold != regular ? " + " + Path.GetFileName(bold) : "");
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”•…←↑→↓★☆✓✗×÷€↻⟲▶■●♪♫".Select(ch => (int)ch).Where(c => c < 0xd800));
        return list.Distinct().ToArray();
    }

    private static Font LoadOne(string path, int size, int[] cps)
    {
        var f = Raylib.LoadFontEx(path, size, cps, cps.Length);
        // premultiply the atlas like every other texture, then mipmaps keep small text smooth
        var img = Raylib.LoadImageFromTexture(f.Texture);
        Raylib.ImageAlphaPremultiply(ref img);
        Raylib.UnloadTexture(f.Texture);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        f.Texture = tex;
        return f;
    }

    public Font Pick(float size, bool bold) => bold ? (size <= SmallSize * 1.1f ? _boldSmall : _boldLarge) : (size <= SmallSize * 1.1f ? _regularSmall : _regularLarge);

    private static float Spacing(float size) => size * 0f;

    public Vector2 Measure(string text, float size, bool bold)
    {
        var lines = text.Split('\n');
        float w = 0f;
        var f = Pick(size, bold);
        foreach (var l in lines) w = MathF.Max(w, Raylib.MeasureTextEx(f, l, size, Spacing(size)).X);
        return new Vector2(w, lines.Length * size * LineHeight);
    }

    public const float LineHeight = 1.2f;

    /// <summary>Draws text whose anchor point (pivot of its box, y down) sits at <paramref name="at"/>.</summary>
    public void Draw(string text, Vector2 at, Vector2 pivotYDown, float size, bool bold, float rotationDeg, RColor color)
    {
        var f = Pick(size, bold);
        var lines = text.Split('\n');
        float lineH = size * LineHeight;
        float totalH = lines.Length * lineH;
        float maxW = 0f;
        foreach (var l in lines) maxW = MathF.Max(maxW, Raylib.MeasureTextEx(f, l, size, Spacing(size)).X);
        for (int i = 0; i < lines.Length; i++)
        {
            float w = Raylib.MeasureTextEx(f, lines[i], size, Spacing(size)).X;
            // each line aligns inside the box on its own
            var origin = new Vector2(pivotYDown.X * maxW - (maxW - w) * pivotYDown.X, pivotYDown.Y * totalH - i * lineH - (lineH - size) * 0.5f);
            Raylib.DrawTextPro(f, lines[i], at, origin, rotationDeg, size, Spacing(size), color);
        }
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
