using System.Diagnostics;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// A replay reached the way a player reaches its level (<c>--replay-after</c>): the start screen shows, with no input,
/// for a while after its first frame; then the recording's scene is asked for as a level button asks, loads at the end
/// of that frame, and the recording plays in it from the next frame on.
/// </summary>
internal sealed class StartScreenReplay : IInputSource
{
    private readonly GameHost _host;
    private readonly InputRecording _rec;
    private readonly long _showTicks;
    private long _firstPoll, _loadStart;
    private ScriptedInput? _script;

    public StartScreenReplay(GameHost host, InputRecording rec, double showSeconds)
    {
        _host = host;
        _rec = rec;
        _showTicks = (long)(showSeconds * Stopwatch.Frequency);
    }

    /// <summary>The host frame at whose end the recording's scene was asked to load; null while the start screen shows.</summary>
    public long? OpenedAt { get; private set; }

    /// <summary>Frames played since the recording's scene opened.</summary>
    public long Played => OpenedAt is { } f ? _host.FrameCount - f : 0;

    public void Poll(InputState state, long frame)
    {
        if (_script is not null) { _script.Poll(state, frame); return; }
        long now = Stopwatch.GetTimestamp();
        if (_firstPoll == 0) _firstPoll = now;
        if (now - _firstPoll < _showTicks) return;
        OpenedAt = frame;
        _script = ReplayRunner.BeginAtFrameEnd(_host, _rec);
        if (!FrameTimings.Enabled) return;
        // subscribed after the replay's own end-of-frame step, so the time taken is the load's alone
        _host.FrameEnded += LoadStarts;
        _host.SceneLoaded += Loaded;
    }

    private void LoadStarts()
    {
        _host.FrameEnded -= LoadStarts;
        _loadStart = Stopwatch.GetTimestamp();
    }

    private void Loaded(Scene scene)
    {
        _host.SceneLoaded -= Loaded;
        FrameTimings.WriteLoad(scene.Name, Stopwatch.GetTimestamp() - _loadStart);
    }
}
