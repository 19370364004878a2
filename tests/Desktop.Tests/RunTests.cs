/*
 * Runs the built game as a child process and judges it by its exit code, its two outputs and the
 * files it leaves. Game starts Stickbox.dll through dotnet, directly for headless runs and under
 * xvfb-run for windowed ones, and the two attributes skip the windowed tests where that tool is
 * missing. RunTests covers options, versions and windows; ReplayRunTests first writes a recording
 * or picks a stored one, then plays it back. Both make a new temporary folder for each case and
 * use it as the data folder, so saved progress does not pass from one run to another.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Stickbox.Desktop.Tests;

/// <summary>A test that needs a virtual X server; skipped where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // The check has to happen here, before the test body: there a missing tool would make
        // Game.Which return null, and Game.Run takes a null wrapper to mean a plain start without
        // a virtual X server.
        if (!OperatingSystem.IsLinux() || Game.Which("xvfb-run") is null) Skip = "xvfb-run is not installed";
    }
}

/// <summary>A table of cases that need a virtual X server; skipped where xvfb-run is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        // Repeats the condition in XvfbFactAttribute, so a change to one belongs in the other too.
        if (!OperatingSystem.IsLinux() || Game.Which("xvfb-run") is null) Skip = "xvfb-run is not installed";
    }
}

internal static class Game
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Stickbox.dll");

    /// <summary>
    /// Looks through the PATH folders in their order and returns the first file with that name, or
    /// null if none has it. The name is used as given, with no extension added.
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
    public static (int Code, string Out, string Err) Run(string? wrapper, params string[] args) => RunDll(Dll, wrapper, args);

    /// <summary>Runs the built game with extra environment variables.</summary>
    public static (int Code, string Out, string Err) RunWith(IDictionary<string, string> env, string? wrapper, params string[] args) => RunDll(Dll, wrapper, args, env);

    /// <summary>Runs a copy of the built game in <paramref name="dir"/> whose content folder <paramref name="edit"/>
    /// changed first, as a designer filling in a setting would.</summary>
    public static (int Code, string Out, string Err) RunEdited(string dir, Action<string> edit, params string[] args)
    {
        // Working on a copy keeps the edit out of the build output that the other tests run.
        // File.Copy does not overwrite, so dir must not already hold an app folder from an earlier
        // call; a second call with the same dir would throw.
        var app = Path.Combine(dir, "app");
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(app, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        edit(Path.Combine(app, "content"));
        return RunDll(Path.Combine(app, Path.GetFileName(Dll)), null, args);
    }

    private static (int Code, string Out, string Err) RunDll(string dll, string? wrapper, string[] args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo(wrapper ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        // With a wrapper the started program is xvfb-run, so dotnet becomes one of its arguments
        // and must follow its options. -a picks a free display number, and -s takes the server's
        // arguments as a single string, here a screen just large enough for the 1280x720 window.
        if (wrapper is not null) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 1280x720x24"); psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could hang both processes once the child had filled the
        // pipe that nobody was emptying.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        // Kill(true) ends the whole process tree; ending only xvfb-run could leave the game and
        // the X server running.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not quit"); }
        return (p.ExitCode, output, err.Result);
    }
}

public sealed class RunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickbox-run-" + Guid.NewGuid().ToString("N"));

    public RunTests() { Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Headless_run_quits_after_its_frames()
    {
        var (code, _, err) = Game.Run(null, "--headless", "--frames", "60", "--data-dir", _dir);
        // The error output serves as the assertion message, so a failed run shows what the game
        // itself reported.
        Assert.True(code == 0, err);
    }

    [Fact]
    public void Unknown_scene_exits_2_naming_it_and_listing_the_build()
    {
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

    [Fact]
    public void Version_prints_the_executables_version_and_quits()
    {
        var (code, output, err) = Game.Run(null, "--version");
        Assert.True(code == 0, err);
        // The expected number comes from the assembly that holds CommandLine, so raising the
        // version needs no change here. StartsWith leaves room for whatever is printed after it,
        // such as a commit.
        var v = typeof(CommandLine).Assembly.GetName().Version!;
        Assert.StartsWith($"Stickbox {v.Major}.{v.Minor}.{v.Build}", output);
    }

    /// <summary>
    /// The text after the plus sign is cut to seven characters, so 1a2b3c4d5e6f gives 1a2b3c4. A
    /// shorter one is kept whole and an empty one becomes null. A suffix with a hyphen stays part
    /// of the number.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+1a2b3c4d5e6f", "0.9.0", "1a2b3c4")]
    [InlineData("0.9.0+1a2", "0.9.0", "1a2")]
    [InlineData("0.9.0+", "0.9.0", null)]
    [InlineData("1.2.3-beta", "1.2.3-beta", null)]
    public void Informational_version_splits_into_number_and_short_commit(string informational, string number, string? commit)
        => Assert.Equal((number, commit), AppVersion.Split(informational));

    [XvfbTheory]
    [InlineData("NoSuchScene", "MainMenu")]
    [InlineData("MainMenu", "NoSuchLevel")]
    public void A_replay_from_the_start_screen_names_a_scene_outside_the_build(string start, string recorded)
    {
        // both the start screen and the recording's scene are checked against the build list before anything runs
        // (here, not beside the other replay tests: windowed runs share this class so their X servers start one by one)
        var rec = new Stickbox.Engine.InputRecording { Scene = recorded, Frames = 10 };
        var path = Path.Combine(_dir, "r.json");
        rec.Save(path);
        var (code, output, err) = Game.Run(Game.Which("xvfb-run"), "--replay", path, "--replay-after", "0.1", "--scene", start, "--mute", "--data-dir", _dir);
        Assert.True(code == 2, err);
        // Just one of the two names is wrong in each row: with MainMenu as the start it is the
        // recorded scene, otherwise the start itself. The missing result line then shows that no
        // replay was played to its end.
        Assert.Contains($"unknown scene \"{(start == "MainMenu" ? recorded : start)}\"", err);
        Assert.DoesNotContain("result:", output);
    }

    [XvfbFact]
    public void A_start_without_a_sound_device_says_so_in_one_line()
    {
        var (code, _, err) = Game.Run(Game.Which("xvfb-run"), "--frames", "3", "--data-dir", _dir);
        Assert.True(code == 0, err);
        // the audio libraries' own chatter stays out of the player's terminal, device or not
        Assert.DoesNotContain("ALSA lib", err, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", err, StringComparison.Ordinal);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // None is allowed as well as one, because a machine with a working sound device has
        // nothing to report.
        Assert.True(lines.Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1, err);
    }

    [XvfbFact]
    public void Window_run_writes_a_screenshot_that_is_not_blank()
    {
        var png = Path.Combine(_dir, "shot.png");
        var (code, _, err) = Game.Run(Game.Which("xvfb-run"), "--frames", "90", "--screenshot", png, "--data-dir", _dir, "--mute");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(png), "no screenshot written: " + err);
        // A window that drew nothing would still give a valid PNG of the right size, so the share
        // of the dominant colour is checked too.
        var (w, h, dominant) = Inspect(png);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(dominant < ScreenshotCheck.BlankShare, $"picture is nearly one colour ({dominant:P0})");
    }

    private static (int W, int H, float Dominant) Inspect(string png) => ScreenshotCheck.Inspect(png);

}

/// <summary>Replays run by the command line: checked files, no browser, and a replayed quit.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickbox-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayRunTests() { Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>Where a button of a scene sits once its intro has played (a UI object's position is its screen pixel).</summary>
    private static System.Numerics.Vector2 ButtonAt(string scene, string button, int settle)
    {
        // The scene is loaded in the test's own process and run for settle frames before the
        // position is read, because the intro may still be moving the button earlier. An unknown
        // name throws, so a renamed button fails here and not later as a click that hits nothing.
        var host = Stickbox.Game.GameSetup.NewHeadlessHost();
        host.LoadNow(scene);
        host.RunFrames(settle);
        // hidden ones too: a link button hides while its address is empty
        var o = host.ActiveScene!.AllObjects.FirstOrDefault(x => x.Name == button) ?? throw new InvalidOperationException($"{scene} has no {button}");
        var p = o.Transform.Position;
        return new(p.X, p.Y);
    }

    /// <summary>
    /// Writes a recording that presses the button at the given frame and releases it two frames
    /// later, and returns the file's path. The position is measured after the same number of frames
    /// as the press waits, so the click meets the button where it stands at that moment of the
    /// replay. frames sets the length of the recording and not the time of the click.
    /// </summary>
    private string Click(string scene, string button, int frame, long frames)
    {
        var at = ButtonAt(scene, button, frame);
        var rec = new Stickbox.Engine.InputRecording { Scene = scene, Frames = frames };
        rec.Events.Add(new() { Frame = frame, Kind = "down", X = at.X, Y = at.Y });
        rec.Events.Add(new() { Frame = frame + 2, Kind = "up", X = at.X, Y = at.Y });
        var path = Path.Combine(_dir, $"{scene}-{button}.json");
        rec.Save(path);
        return path;
    }

    /// <summary>
    /// Trailing line breaks go first, as the last piece of the split would otherwise be empty; the
    /// final Trim drops a carriage return.
    /// </summary>
    private static string LastLine(string s) => s.TrimEnd().Split('\n')[^1].Trim();

    [Fact]
    public void A_headless_replay_opens_no_browser_and_logs_the_link_it_would_open()
    {
        // the shipped settings leave the address empty (the button hides): fill it in, as a designer would
        const string more = "https://store.invalid/more-games";
        // Click is an argument, so it runs before the copy is made and measures the button against
        // the unedited content, where it is still hidden. Only the copied game sees the filled-in
        // address.
        var (code, output, err) = Game.RunEdited(_dir,
            content =>
            {
                var links = Path.Combine(content, "templates", "zerk", "ui", "Zerk_StoreLinks.json");
                // Replace needs this exact spelling, spaces included. Should the settings file be
                // laid out differently, nothing is replaced and the check for the logged link
                // fails.
                File.WriteAllText(links, File.ReadAllText(links).Replace("\"MoreGames\": \"\"", $"\"MoreGames\": \"{more}\"", StringComparison.Ordinal));
            },
            "--headless", "--replay", Click("Zerk_LevelMenu", "MoreButton", 120, 200), "--data-dir", _dir);
        Assert.True(code == 0, err);
        Assert.Contains($"would open {more} (no browser in this run)", err);
        // Following a link neither wins nor loses a level, so the run ends undecided.
        Assert.Equal("result: undecided", LastLine(output));
    }

    [Fact]
    public void A_won_level_is_on_disk_as_completed_once_the_run_ends()
    {
        // the win stores the level at a frame's end, written off the frame's thread, and the exit saves what is left
        var solution = Path.Combine(Stickbox.Game.GameSetup.Content.Root, "solutions", "Level1.json");
        var (code, output, err) = Game.Run(null, "--headless", "--replay", solution, "--data-dir", _dir);
        Assert.True(code == 0, err);
        Assert.Equal("result: won", LastLine(output));
        // A new store is opened on the file after the process has ended, so only what reached the
        // disk counts. A remaining store.json.tmp would mean that a write had not been finished.
        var stored = new Stickbox.Engine.KeyValueStore(Path.Combine(_dir, "store.json"));
        Assert.Equal(1, stored.GetInt("Level1"));
        Assert.False(File.Exists(Path.Combine(_dir, "store.json.tmp")));
    }

    [Fact]
    public void A_replayed_quit_ends_the_run_with_its_result_line()
    {
        // the recording would run for an hour; the quit at frame 90 ends it
        var (code, output, err) = Game.Run(null, "--headless", "--replay", Click("MainMenu", "QuitButton", 90, 60 * 60 * 60), "--data-dir", _dir);
        Assert.True(code == 0, err);
        // The press falls on frame 90 and the release on frame 92, so the pattern accepts 90 to 99
        // and leaves the exact frame open. The \b stops a longer number such as 900 from matching,
        // far short of the recording's 216,000 frames.
        Assert.Matches(@"the replay quit the game at frame 9\d\b", err);
        Assert.Equal("result: undecided", LastLine(output));
    }

    /// <summary>
    /// The first row uses the largest long, which still parses as a number, so only a range check
    /// can refuse it. Events are counted from 0, and the message adds the frame where the event has
    /// one; a null event has none to give.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"scene\":\"MainMenu\",\"frames\":9223372036854775807}", "frames is out of range")]
    [InlineData("{\"version\":1,\"scene\":\"MainMenu\",\"events\":[{\"f\":3,\"k\":\"key-down\",\"key\":\"999\"}]}", "event 0 (frame 3) has an unknown key \"999\"")]
    [InlineData("{\"version\":1,\"scene\":\"MainMenu\",\"events\":[null]}", "event 0 is null")]
    public void A_bad_replay_file_exits_2_naming_what_is_wrong(string json, string expected)
    {
        var path = Path.Combine(_dir, "bad.json");
        File.WriteAllText(path, json);
        var (code, output, err) = Game.Run(null, "--headless", "--replay", path, "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.DoesNotContain("result:", output);
    }
}
