/*
 * Checks that the open options panel follows a full-screen setting changed elsewhere, and that a
 * click then acts on the current value.
 */
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Shell;

public sealed class ShellOptionsTests
{
    [Fact]
    public void TheOpenPanelShowsAFullScreenChangeMadeByTheKeyAndOneClickUndoesIt()
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        var script = new ScriptedInput();
        host.InputSource = script;
        host.LoadNow("MainMenu");
        host.RunFrames(2);
        var options = Component.FindFirst<ShellOptions>()!;
        options.Show();
        host.RunFrames(1);
        var toggle = options.Fullscreen!;
        Assert.False(toggle.IsOn);

        // what the window does on F11 or Alt+Enter
        GameSettings.Fullscreen = true;
        host.RunFrames(1);
        Assert.True(toggle.IsOn, "the toggle still shows windowed after the key went full screen");

        var at = toggle.Transform.Position;
        long f = host.FrameCount + 1;
        // Press and release fall on successive frames, both within the three run next.
        script.Down(f, at.X, at.Y).Up(f + 1, at.X, at.Y);
        host.RunFrames(3);
        // A toggle still holding the old off state would switch on when clicked and leave full
        // screen set.
        Assert.False(GameSettings.Fullscreen);
        Assert.False(toggle.IsOn);
    }
}
