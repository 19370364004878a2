/*
 * Checks that recorded input can be saved, loaded and replayed to the same state, and that bad
 * recordings are refused with a reason. Two small components turn input into something to compare:
 * one counts presses and moves its object by pointer, key and random values, the other quits on a
 * key. NewHost registers a scene holding both, the tests drive it through RunFrames or
 * ReplayRunner.Run, and Component.FindFirst then fetches the component to check. The random
 * generator and the quit state are static, so tests seed or reset them before relying on them.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Replay;

public class Follower : Component
{
    public int Presses;
    public override void Update()
    {
        if (Input.PointerDown) Presses++;
        // A random value is drawn on every held frame, so the final X depends on the seed and on
        // how many frames the pointer was held. A replay that seeds differently or holds one frame
        // longer ends somewhere else.
        if (Input.PointerHeld) Transform.Position += new Vector3(Input.PointerPosition.X * 0.001f + Rng.Value, 0, 0);
        if (Input.GetKeyDown(Key.A)) Transform.Position += new Vector3(0, 1, 0);
    }
}

public class Quitter : Component
{
    public override void Update() { if (Input.GetKeyDown(Key.Q)) Application.Quit(); }
}

public class ReplayTests
{
    private static GameHost NewHost()
    {
        var h = new GameHost();
        // The name must match the Scene of the recordings below. New components start with zero
        // presses, which the test with two replays on one host relies on.
        h.RegisterScene("Play", s => { new SceneObject("F", s).AddComponent<Follower>(); new SceneObject("Q", s).AddComponent<Quitter>(); });
        return h;
    }

    [Fact]
    public void RecordedInputReplaysToTheSameStateFromAFile()
    {
        var live = NewHost();
        // Seeded before the scene loads, with the same 7 the recording carries, so that both runs
        // draw the same random values.
        Rng.Seed(7);
        live.LoadNow("Play");
        var rec = new InputRecording { Scene = "Play", Seed = 7 };
        // The last press goes down and up within frame 25. It must still count, which with the
        // drag makes the 2 presses expected below.
        live.InputSource = new InputRecorder(
            new ScriptedInput().Drag(3, new Vector2(100, 100), new Vector2(400, 200), 10).KeyDown(20, Key.A).KeyUp(21, Key.A).Down(25, 5, 5).Up(25, 6, 6),
            rec);
        live.RunFrames(40);
        var expected = Component.FindFirst<Follower>()!;
        // Copied out now, because the replay loads the scene again on another host and is checked
        // against these values.
        var (pos, presses) = (expected.Transform.Position, expected.Presses);

        var path = Path.Combine(Path.GetTempPath(), $"stickbox-rec-{Guid.NewGuid():N}.json");
        try
        {
            rec.Save(path);
            var loaded = InputRecording.Load(path);
            var replayHost = NewHost();
            replayHost.RunFrames(5); // replays start mid-run in tools
            // The host has already run 5 frames, so the states match only if recorded frames count
            // from the start of the replay. The callback returns null, so no outcome is reached
            // and the 40-frame limit ends the run as "undecided".
            var result = ReplayRunner.Run(replayHost, loaded, () => null, 40);
            var f = Component.FindFirst<Follower>()!;
            Assert.Equal("undecided", result);
            Assert.Equal(2, presses);
            Assert.Equal(presses, f.Presses);
            Assert.Equal(pos, f.Transform.Position); // bit for bit
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each row pairs a file's text with a part of the message it must cause. Events are numbered
    /// from 0: in the "999" row the first event is fine, so the message names event 1 at frame 2.
    /// </summary>
    [Theory]
    [InlineData("{", "not a recording")]
    [InlineData("{\"version\":1,\"scene\":\"\"}", "names no scene")]
    [InlineData("{\"version\":9,\"scene\":\"Play\"}", "version 9")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"delta\":0}", "delta")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":1,\"k\":\"jump\"}]}", "event 0 (frame 1) has an unknown kind \"jump\"")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":1,\"k\":\"key-down\",\"key\":\"Nope\"}]}", "event 0 (frame 1) has an unknown key \"Nope\"")]
    // numbers name no key, though the enum parser takes them
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":1,\"k\":\"up\"},{\"f\":2,\"k\":\"key-down\",\"key\":\"999\"}]}", "event 1 (frame 2) has an unknown key \"999\"")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":1,\"k\":\"key-up\",\"key\":\"-1\"}]}", "unknown key \"-1\"")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":1,\"k\":\"key-up\",\"key\":\"None\"}]}", "unknown key \"None\"")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":1,\"k\":\"key-up\"}]}", "unknown key \"\"")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":null}", "\"events\" must be a list")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[null]}", "event 0 is null")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"frames\":9223372036854775807}", "9223372036854775807 frames is out of range")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"frames\":-1}", "-1 frames is out of range")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":-5,\"k\":\"down\"}]}", "event 0 (frame -5) has a frame out of range")]
    [InlineData("{\"version\":1,\"scene\":\"Play\",\"events\":[{\"f\":3,\"k\":\"down\",\"x\":1e30}]}", "event 0 (frame 3) has a pointer position out of range")]
    [InlineData("{\"version\":1,\"scene\":\"\\ud800\"}", "not a recording")]
    public void BadRecordingsFailWithTheReason(string json, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"stickbox-bad-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(path));
            Assert.Contains(expected, e.Message);
            Assert.Contains(Path.GetFileName(path), e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_replay_cut_short_mid_press_leaves_nothing_held_for_the_next_on_the_same_host()
    {
        // tools replay many recordings on one host, and an outcome can end one between a press and its release
        var pressed = new InputRecording { Scene = "Play", Seed = 7, Frames = 10 };
        pressed.Events.Add(new() { Frame = 2, Kind = "key-down", Key = nameof(Key.A) });
        pressed.Events.Add(new() { Frame = 2, Kind = "down", X = 10, Y = 10 });
        var host = NewHost();
        ReplayRunner.Run(host, pressed, () => null, 5);
        // The recording has no releases, so the first run stops with the key and the pointer down.
        // Were they still held here, frame 2 would bring no new press and both checks below would
        // find 0.
        ReplayRunner.Run(host, pressed, () => null, 5);
        var f = Component.FindFirst<Follower>()!;
        Assert.Equal(1, f.Presses);
        Assert.Equal(1f, f.Transform.Position.Y);
    }

    [Fact]
    public void A_replayed_quit_ends_the_replay_at_that_frame()
    {
        // Quit state is static: one left by an earlier test could end this replay early, and the
        // reset in the finally block keeps this test's own quit from reaching later ones.
        Application.Reset();
        try
        {
            var host = NewHost();
            var rec = new InputRecording { Scene = "Play", Frames = 1000 };
            rec.Events.Add(new() { Frame = 30, Kind = "key-down", Key = "Q" });
            long frames = 0;
            // The last callback stores the latest frame count. With 1000 frames recorded, a count
            // of 30 shows that the quit ended the run, not the limit.
            var result = ReplayRunner.Run(host, rec, () => null, ReplayRunner.FrameLimit(rec), f => frames = f);
            Assert.Equal(("undecided", 30L), (result, frames));
            Assert.True(Application.QuitRequested);
        }
        finally { Application.Reset(); }
    }
}
