/*
 * Checks how the Linux desktop entry is built and installed: the quoting of one path, the
 * replacement of the Exec line, and a real run of the game with --install-desktop-entry. That run
 * gets XDG_DATA_HOME pointed at a temporary folder, made and deleted around each test, so the
 * entry and icon land there and not in the user's own data home.
 */
namespace Stickbox.Desktop.Tests;

public sealed class DesktopEntryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickbox-entry-" + Guid.NewGuid().ToString("N"));

    public DesktopEntryTests() { Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Two layers of escaping add up here. Quoting puts a backslash before $, ", ` and \, and the
    /// entry's string format then doubles each backslash, so $ becomes \\$ and a single \ becomes
    /// four. A percent sign is doubled because Exec uses it for field codes.
    /// </summary>
    [Theory]
    [InlineData("/opt/Stickbox", @"""/opt/Stickbox""")]
    [InlineData("/home/a b/Stickbox", @"""/home/a b/Stickbox""")]
    [InlineData("/games/$HOME\"x`", @"""/games/\\$HOME\\""x\\`""")]
    [InlineData(@"/odd\dir/100%", @"""/odd\\\\dir/100%%""")]
    public void Exec_arguments_are_quoted_and_escaped_as_desktop_entries_read_them(string path, string expected)
        => Assert.Equal(expected, DesktopEntry.Quote(path));

    [Fact]
    public void Only_the_exec_line_changes()
    {
        var entry = DesktopEntry.WithExec("[Desktop Entry]\nName=Stickbox\nExec=Stickbox\nIcon=stickbox\n", new[] { "/x/Stickbox" });
        Assert.Equal("[Desktop Entry]\nName=Stickbox\nExec=\"/x/Stickbox\"\nIcon=stickbox\n", entry);
    }

    [Fact]
    public void Install_writes_the_entry_and_its_icon_under_the_data_home()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output, err) = Game.RunWith(new Dictionary<string, string> { ["XDG_DATA_HOME"] = _dir }, null, "--install-desktop-entry");
        Assert.True(code == 0, err);
        var entry = File.ReadAllText(Path.Combine(_dir, "applications", DesktopEntry.FileName));
        Assert.Contains(DesktopEntry.Quote(Game.Dll), entry);
        Assert.Contains("Icon=stickbox", entry);
        Assert.Equal(AppIcon.Png(256), File.ReadAllBytes(Path.Combine(_dir, "icons", "hicolor", "256x256", "apps", AppIcon.PngName)));
        Assert.Contains(_dir, output);
    }
}
