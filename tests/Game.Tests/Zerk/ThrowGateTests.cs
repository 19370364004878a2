/*
 * Loads a real level headlessly and drags across it with scripted input to see which presses end
 * in a throw. The constructor installs the input script and the recording audio back end, loads
 * the scene and looks up its components. Each case then sets up its situation, drags, and counts
 * both the knives in the scene and the shoot sounds played. Dispose puts back the shared time
 * scale and audio state.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>A shipped level with its real HUD and panels: which presses the thrower takes and which belong to the UI.</summary>
public sealed class ThrowGateTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameSandbox _sandbox = new();
    private readonly GameHost _host = GameSetup.NewHeadlessHost();
    private readonly ScriptedInput _script = new();
    private readonly RecordingAudio _audio = new();
    private readonly Zerk_GameManager _gm;
    private readonly Zerk_InGameUI _ui;
    private readonly Zerk_PlayerController _thrower;

    public ThrowGateTests()
    {
        _host.InputSource = _script;
        AudioSystem.Backend = _audio;
        _host.LoadNow("Zerk_Level2");
        _gm = Component.FindFirst<Zerk_GameManager>()!;
        _ui = Component.FindFirst<Zerk_InGameUI>()!;
        _thrower = Component.FindFirst<Zerk_PlayerController>()!;
        _host.RunFrames(3, Dt);
    }

    public void Dispose()
    {
        // The time scale is static, so it is put back even when a paused case fails before it
        // reaches Resume.
        Time.TimeScale = 1f;
        AudioSystem.Reset();
        _sandbox.Dispose();
    }

    private string ShootClip => Component.FindFirst<Zerk_SoundControl>()!.ShootSound!.Clip!.Name;
    /// <summary>
    /// The name test also matches the template a knife is cloned from, so templates are left out of
    /// the count.
    /// </summary>
    private int Thrown => _host.ActiveScene!.AllObjects.Count(o => o.Name.StartsWith("KnifeArrow", StringComparison.Ordinal) && !o.IsTemplate);

    /// <summary>A long drag in virtual-screen pixels, released on the frame after the last move.</summary>
    private void Drag(Vector2 from, Vector2 to, Action? midway = null)
    {
        // The press lands on frame t + 1, the moves on t + 2 to t + 7 and the release on t + 8.
        // The first four frames stop at the third move, exactly halfway, where midway runs; the
        // last six go two frames past the release.
        long t = _host.FrameCount;
        _script.Down(t + 1, from.X, from.Y);
        for (int i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(from, to, i / 6f);
            _script.Move(t + 1 + i, p.X, p.Y);
        }
        _script.Up(t + 8, to.X, to.Y);
        _host.RunFrames(4, Dt);
        midway?.Invoke();
        _host.RunFrames(6, Dt);
    }

    private static readonly Vector2 OpenSky = new(700f, 650f);

    [Theory]
    [InlineData("open field")]
    [InlineData("from the weapon bar")]
    [InlineData("paused")]
    [InlineData("paused mid-drag")]
    [InlineData("over the win card")]
    [InlineData("over the lose card")]
    public void TheThrowerTakesOnlyPressesThatBeginInTheOpenWithNoPanelUp(string when)
    {
        var from = OpenSky;
        Action? midway = null;
        switch (when)
        {
            case "from the weapon bar": from = SceneObject.Find("WeaponBar")!.Transform.Position.XY(); break;
            case "paused": _ui.PauseButton(); break;
            // Passed on rather than called, so the pause comes after the press has already been
            // taken in the open.
            case "paused mid-drag": midway = _ui.PauseButton; break;
            case "over the win card": _ui.Active(); from = new Vector2(960f, 540f); break;
            case "over the lose card": _gm.BadPeopleInScene = 1; _ui.GameOverUi!.SetActive(true); from = new Vector2(960f, 540f); break;
        }
        // Drops whatever played while the case was set up, so that only the drag's own sounds are
        // counted.
        _audio.Played.Clear();
        Drag(from, from + new Vector2(600f, 150f), midway);

        bool open = when == "open field";
        Assert.Equal(open ? 1 : 0, Thrown);
        Assert.Equal(open ? 1 : 0, _audio.Played.Count(c => c == ShootClip));
        Assert.False(_thrower.touchCircleBegin!.ActiveSelf || _thrower.Aiming!.ActiveSelf);

        // resuming does not let a held-back throw fly
        if (!open) { _ui.Resume(); _host.RunFrames(30, Dt); Assert.Equal(0, Thrown); }
    }
}
