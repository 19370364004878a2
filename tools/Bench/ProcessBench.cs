/*
 * Measures the game from outside by launching it as a child process and reading the timing lines
 * it writes to standard error. Draw and Startup first call GameDll to build the game, then use
 * RunGame for each launch, with an Xvfb instance supplying the display for windowed runs. Memory
 * instead relaunches this benchmark, so the peak belongs to a process that did nothing else. When
 * the build or the display is unavailable, a message goes to standard error and the figures that
 * depend on it are left out.
 */
using System.Diagnostics;
using System.Reflection;
using static Stickbox.Bench.Shipped;

namespace Stickbox.Bench;

/// <summary>Figures taken from the built game in its own process: draw cost and start-up under Xvfb, and peak memory.</summary>
public static class ProcessBench
{
    private const int StartRuns = 5;

    public static void Draw()
    {
        var game = GameDll();
        if (game is null) return;
        using var x = Xvfb.Start();
        if (x is null) return;
        var menu = RunGame(game, x.Display, "--scene", "MainMenu", "--frames", "300");
        ReportDraw("draw.MainMenu", menu);
        var levels = Levels();
        if (levels.Count == 0) return;
        // the last shipped level, drawn while its solution replays in the window
        var (level, _) = levels[^1];
        // Resolves the folder the same way Levels does, so this is the file the level was just
        // listed from.
        var path = Path.Combine(SolutionsDir ?? Path.Combine(Stickbox.Game.GameSetup.Content.Root, "solutions"), level + ".json");
        ReportDraw($"draw.{level}", RunGame(game, x.Display, "--replay", path));
    }

    /// <summary>
    /// Needs more than 30 frames to report anything; the 300-frame menu run leaves 270 samples.
    /// Median and Pct sort a copy, so the frames can be passed in arrival order.
    /// </summary>
    private static void ReportDraw(string name, List<(double Ms, double Draw, double Present)> frames)
    {
        // the first frames upload textures and fill caches
        var warm = frames.Skip(30).ToList();
        if (warm.Count == 0) { Console.Error.WriteLine($"bench: {name}: the game drew no frames"); return; }
        Line($"{name}.median", Median(warm.Select(f => f.Draw).ToList()), "ms");
        Line($"{name}.p99", Pct(warm.Select(f => f.Draw).ToList(), 0.99), "ms");
        Line($"{name}.present.median", Median(warm.Select(f => f.Present).ToList()), "ms");
        Line($"{name}.frames", warm.Count, "count", "0");
    }

    public static void Startup()
    {
        var game = GameDll();
        if (game is null) return;
        var headless = new List<double>();
        for (int i = 0; i < StartRuns; i++)
            headless.Add(RunGame(game, null, "--headless", "--scene", "MainMenu", "--frames", "1").FirstOrDefault((double.NaN, 0, 0)).Ms);
        using var x = Xvfb.Start();
        if (x is not null)
        {
            var window = new List<double>();
            for (int i = 0; i < StartRuns; i++)
                window.Add(RunGame(game, x.Display, "--scene", "MainMenu", "--frames", "1").FirstOrDefault((double.NaN, 0, 0)).Ms);
            Line("startup.window.first-frame.median", Median(window), "ms", "0.0");
        }
        Line("startup.headless.first-frame.median", Median(headless), "ms", "0.0");
        LevelBench.SceneLoad();
    }

    /// <summary>Every level's replay in turn in a fresh process of this benchmark, which reports its peak working set.</summary>
    public static void Memory()
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string self = Environment.ProcessPath!;
        psi.FileName = self;
        // When started through the dotnet host, the process path is dotnet itself, so the
        // benchmark's assembly has to be its first argument. A native executable can be relaunched
        // directly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        psi.ArgumentList.Add("memory-child");
        // The folder is held in a static field, which the child does not share, so it is passed on
        // as an argument.
        if (SolutionsDir is not null) { psi.ArgumentList.Add("--solutions"); psi.ArgumentList.Add(SolutionsDir); }
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps the child from blocking on a full pipe.
        Console.Write(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
    }

    /// <summary>Runs the game with frame timings on; each frame's arrival in ms since the process started, draw and present ms.</summary>
    private static List<(double Ms, double Draw, double Present)> RunGame(string dll, string? display, params string[] args)
    {
        // A new data folder per launch keeps saved state from one run out of the next; it is
        // deleted even if the launch throws.
        var data = Directory.CreateTempSubdirectory("stickbox-bench-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--mute");
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data.FullName);
            psi.Environment["STICKBOX_FRAME_TIMINGS"] = "1";
            if (display is not null) psi.Environment["DISPLAY"] = display;
            var frames = new List<(double, double, double)>();
            // Started before the process, so frame times include the cost of creating it and
            // starting the runtime.
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            // Standard output is read and dropped in the background: left unread, its pipe could
            // fill and stall the game while this thread waits on standard error.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            string? line;
            while ((line = p.StandardError.ReadLine()) is not null)
            {
                double at = sw.Elapsed.TotalMilliseconds;
                var f = line.Split(' ');
                // Other lines on standard error are ignored. A line "stickbox-frame 7 1.25 0.40"
                // gives a draw time of 1.25 and a present time of 0.40; the second field is not
                // used.
                if (f.Length == 4 && f[0] == "stickbox-frame")
                    frames.Add((at, double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture), double.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture)));
            }
            p.WaitForExit();
            // A failed run is reported but its frames are still returned, so the caller may get a
            // short or empty list.
            if (p.ExitCode != 0) Console.Error.WriteLine($"bench: the game exited with {p.ExitCode} ({string.Join(' ', args)})");
            return frames;
        }
        finally { data.Delete(true); }
    }

    /// <summary>The Release build of the game, built first so the figures are of the current source.</summary>
    private static string? GameDll()
    {
        // Climbs from the benchmark's own folder to the one holding Stickbox.slnx, so the working
        // directory does not matter.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Stickbox.slnx"))) dir = dir.Parent;
        if (dir is null) { Console.Error.WriteLine("bench: cannot find the repository (Stickbox.slnx) above the benchmark"); return null; }
        var project = Path.Combine(dir.FullName, "src", "Desktop");
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-v", "q", "-nologo", project]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0) { Console.Error.WriteLine("bench: building src/Desktop failed"); return null; }
        // The path is spelled out rather than asked of the build, so it must follow the project's
        // target framework and assembly name.
        return Path.Combine(project, "bin", "Release", "net10.0", "Stickbox.dll");
    }

    /// <summary>A virtual X server of 1280×720 for the window figures, stopped when disposed.</summary>
    private sealed class Xvfb : IDisposable
    {
        private readonly Process _p;
        public string Display { get; }
        private Xvfb(Process p, string display) { _p = p; Display = display; }

        public static Xvfb? Start()
        {
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // With -displayfd 1 the server picks a free display number and writes it to
                // standard output once it is ready, so the read below also waits for start-up. A
                // line of "99" becomes display ":99".
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                var n = p.StandardOutput.ReadLine();
                if (string.IsNullOrWhiteSpace(n)) { p.Kill(); Console.Error.WriteLine("bench: Xvfb did not start; window figures skipped"); return null; }
                return new Xvfb(p, ":" + n.Trim());
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("bench: Xvfb is not installed; window figures skipped");
                return null;
            }
        }

        public void Dispose()
        {
            if (!_p.HasExited) { _p.Kill(); _p.WaitForExit(); }
            _p.Dispose();
        }
    }
}
