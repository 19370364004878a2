/*
 * Checks the contract of CommandLine.Parse: good arguments give an Options value and a null error,
 * while a mistake gives null and puts a text in the out parameter. Each test parses a literal
 * array in memory, so no game process is started. The tables of bad input compare only part of the
 * message, a contained flag or its opening words, so the rest of the wording may change.
 */
namespace Stickbox.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_open_the_main_menu_in_a_1280x720_window()
    {
        var o = CommandLine.Parse(Array.Empty<string>(), out var error)!;
        Assert.Null(error);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(new[] { "--scene", "Modes", "--headless", "--frames", "120", "--screenshot", "a.png",
            "--data-dir", "d", "--size", "1000x700", "--fullscreen", "--mute" }, out _)!;
        // The whole object is compared by value, so an option that also changed some property not
        // listed here would fail as well.
        Assert.Equal(new Options { Scene = "Modes", Headless = true, Frames = 120, Screenshot = "a.png", DataDir = "d", Width = 1000, Height = 700, Fullscreen = true, Mute = true }, o);
        Assert.Equal(42, CommandLine.Parse(new[] { "--frames=42" }, out _)!.Frames);
        Assert.True(CommandLine.Parse(new[] { "-h" }, out _)!.Help);
        Assert.Equal(1.5, CommandLine.Parse(new[] { "--replay", "r.json", "--replay-after", "1.5" }, out _)!.ReplayAfter);
    }

    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--size", "1280", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--scene", null, "--scene")]
    [InlineData("--bogus", null, "--bogus")]
    public void Mistakes_are_reported_by_name(string flag, string? value, string mentioned)
    {
        // A null value means the flag stands alone at the end of the arguments: "--scene" must
        // then fail for want of its value, and "--bogus" because no such option exists.
        var args = value is null ? new[] { flag } : new[] { flag, value };
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(mentioned, error);
    }

    /// <summary>
    /// The expected text comes first because a params array has to be the last parameter and takes
    /// up the remaining strings.
    /// </summary>
    [Theory]
    [InlineData("--replay-after needs seconds", "--replay", "r.json", "--replay-after", "0")]
    [InlineData("--replay-after needs seconds", "--replay", "r.json", "--replay-after", "-1")]
    [InlineData("--replay-after needs seconds", "--replay", "r.json", "--replay-after", "soon")]
    [InlineData("--replay-after needs seconds", "--replay", "r.json", "--replay-after", "601")]
    [InlineData("--replay-after needs --replay", "--replay-after", "1")]
    [InlineData("--replay-after needs a window", "--headless", "--replay", "r.json", "--replay-after", "1")]
    public void A_start_screen_before_a_replay_needs_a_windowed_replay_and_a_sane_time(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.StartsWith(expected, error);
    }
}
