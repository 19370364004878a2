/*
 * Runs the built game as a child process and checks its exit code, error output and screenshot.
 * Game.Run starts dotnet on Stickbox.dll, under a wrapper such as xvfb-run when a display is
 * needed. xUnit builds a new RunTests for each test, so each gets its own temporary directory,
 * removed in Dispose.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Stickbox.Desktop.Tests;

/// <summary>A test that needs a virtual X server; skipped where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped rather than failed.
        if (!OperatingSystem.IsLinux() || Game.Which("xvfb-run") is null) Skip = "xvfb-run is not installed";
    }
}

internal static class Game
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Stickbox.dll");

    /// <summary>
    /// Returns the first match in PATH order, or null. Only the exact file name is tried, with no
    /// extension added.
    /// </summary>
    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs the built game; returns exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(string? wrapper, params string[] args)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The wrapper's own options must come before the command: -a picks a free display number
        // and -s hands the screen size to the server. dotnet then becomes the command it runs.
        if (wrapper is not null) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 1280x720x24"); psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; reading them
        // in turn could deadlock once the child fills the unread pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        // Kill(true) ends the whole process tree, since under a wrapper the game is a descendant
        // of the started process.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not quit"); }
        return (p.ExitCode, output, err.Result);
    }
}

public sealed class RunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickbox-run-" + Guid.NewGuid().ToString("N"));

    public RunTests() { Directory.CreateDirectory(_dir); }
    /// <summary>
    /// A file still held open must not turn a passed test into a failure, so an IOException is
    /// swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Headless_run_quits_after_its_frames()
    {
        var (code, _, err) = Game.Run(null, "--headless", "--frames", "60", "--data-dir", _dir);
        Assert.True(code == 0, err);
    }

    [Fact]
    public void Unknown_scene_exits_2_naming_it_and_listing_the_build()
    {
        // No --frames here: the unknown scene itself has to end the run.
        var (code, _, err) = Game.Run(null, "--headless", "--scene", "NoSuchScene", "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains("\"NoSuchScene\"", err);
        Assert.Contains("MainMenu", err);
    }

    [Fact]
    public void Bad_option_exits_2_with_usage()
    {
        var (code, _, err) = Game.Run(null, "--frames", "x");
        Assert.Equal(2, code);
        Assert.Contains("--frames", err);
        Assert.Contains("Usage", err);
    }

    [XvfbFact]
    public void Window_run_writes_a_screenshot_that_is_not_blank()
    {
        var png = Path.Combine(_dir, "shot.png");
        var (code, _, err) = Game.Run(Game.Which("xvfb-run"), "--frames", "90", "--screenshot", png, "--data-dir", _dir, "--mute");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(png), "no screenshot written: " + err);
        var (w, h, dominant) = Inspect(png);
        // No --size is passed, so this is the default window size, which also fits the virtual
        // screen set up in Run.
        Assert.Equal((1280, 720), (w, h));
        Assert.True(dominant < ScreenshotCheck.BlankShare, $"picture is nearly one colour ({dominant:P0})");
    }

    private static (int W, int H, float Dominant) Inspect(string png) => ScreenshotCheck.Inspect(png);

}
