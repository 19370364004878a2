using Raylib_cs;

namespace Stickbox.Desktop;

/// <summary>Tells whether a screenshot shows a picture: its size and the share of its most common colour.</summary>
public static class ScreenshotCheck
{
    /// <summary>Nearly one colour: the most common (coarsely quantised) colour covers more than this share.</summary>
    public const float BlankShare = 0.9f;

    public static unsafe (int Width, int Height, float Dominant) Inspect(string png)
    {
        var img = Raylib.LoadImage(png);
        if (img.Width == 0) return (0, 0, 1f);
        try
        {
            var colors = Raylib.LoadImageColors(img);
            var counts = new Dictionary<int, int>();
            int n = img.Width * img.Height;
            for (int i = 0; i < n; i++)
            {
                var c = colors[i];
                int key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            Raylib.UnloadImageColors(colors);
            return (img.Width, img.Height, counts.Values.Max() / (float)n);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Exit code for the hidden --check-screenshot flag: 0 for a real picture, 1 otherwise.</summary>
    public static int Run(string png)
    {
        if (!File.Exists(png)) { Console.Error.WriteLine($"no screenshot at {png}"); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (w, h, dominant) = Inspect(png);
        Console.WriteLine($"{Path.GetFileName(png)}: {w}x{h}, most common colour {dominant:P0}");
        return w > 0 && dominant < BlankShare ? 0 : 1;
    }
}
