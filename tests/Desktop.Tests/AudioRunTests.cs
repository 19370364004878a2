namespace Stickbox.Desktop.Tests;

/// <summary>The window with a working audio device: the mixer's stream and its feeder thread through a whole level.</summary>
public sealed class AudioRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickbox-audio-" + Guid.NewGuid().ToString("N"));

    public AudioRunTests() { Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [XvfbFact]
    public void A_level_replayed_with_sound_plays_through_and_quits_cleanly()
    {
        // a sound card that takes everything and plays nothing: the machine running the tests may have none
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
        var data = Path.Combine(_dir, "data");
        var solution = Path.Combine(AppContext.BaseDirectory, "content", "solutions", "Zerk_Level8.json");
        var (code, output, err) = Game.RunWith(new Dictionary<string, string> { ["HOME"] = home }, Game.Which("xvfb-run"),
            "--replay", solution, "--data-dir", data);
        Assert.True(code == 0, err);
        Assert.Contains("result: won", output);
        var log = Path.Combine(data, "stickbox.log");
        Assert.False(File.Exists(log) && File.ReadAllText(log).Contains("no audio device"), "the null sound card did not open");
    }
}
