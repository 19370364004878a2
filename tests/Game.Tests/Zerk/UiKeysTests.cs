/*
 * Replays scripted key presses through a running level and checks the weapon flags, time scale and
 * pause panel between them.
 */
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

public class UiKeysTests : LevelTestBase
{
    [Fact]
    public void EscapePausesAndResumesAndNumberKeysPickWeapons()
    {
        StandardBuild(new Allowance(3, 2, 1));
        Play("Zerk_Level1", enemies: 1);
        Host.InputSource = new ScriptedInput()
            .KeyDown(3, Key.Num2).KeyUp(4, Key.Num2)
            .KeyDown(6, Key.Escape).KeyUp(7, Key.Escape)
            .KeyDown(9, Key.Num3).KeyUp(10, Key.Num3)   // ignored while paused
            .KeyDown(12, Key.Escape).KeyUp(13, Key.Escape);
        // The checks come after 5, 8, 11 and 14 frames in total, so each one sees one more key
        // press (3, 6, 9, 12) than the one before.
        Host.RunFrames(5, Dt);
        Assert.True(Gm.IsBomb && !Gm.IsKnife);
        Host.RunFrames(3, Dt);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Ui.PauseUi!.ActiveSelf);
        Host.RunFrames(3, Dt);
        Assert.True(Gm.IsBomb);
        Host.RunFrames(3, Dt);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Ui.PauseUi.ActiveSelf);
    }
}
