/*
 * Checks how a recorded play session is varied by a seed: pointer gestures shift in place and
 * time, key presses in time alone, and slider presses along the track. Play builds the recording,
 * and the first test compares it event by event with the perturbed copy. The second ties the
 * slider constants used there to a level that is really loaded.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

public class PerturbationTests
{
    private static InputRecording Play()
    {
        var r = new InputRecording { Scene = "Vell_Sandbox_FixedCannon", Frames = 300 };
        void E(long f, string k, float x = 0, float y = 0, string? key = null) => r.Events.Add(new() { Frame = f, Kind = k, X = x, Y = y, Key = key });
        // By index: 0 to 2 are a drag, 3 and 4 a key press, 5 and 6 a click, 7 and 8 a press on
        // the slider. The assertions address events by these numbers.
        E(10, "down", 100, 500); E(12, "move", 120, 480); E(14, "up", 130, 470);
        E(15, "key-down", key: "Space"); E(16, "key-up", key: "Space");
        E(40, "down", 900, 300); E(41, "up", 900, 300);
        E(60, "down", VellPerturbation.SliderCentre.X + 100, VellPerturbation.SliderCentre.Y); E(63, "up", VellPerturbation.SliderCentre.X + 100, VellPerturbation.SliderCentre.Y);
        return r;
    }

    [Fact]
    public void EachGestureMovesAsOneByAFewPixelsAndFramesAndKeysOnlyInTime()
    {
        var rec = Play();
        var a = new VellModule().Perturb(rec, 7);
        Assert.Equal(rec.Events.Select(e => e.Kind), a.Events.Select(e => e.Kind));
        // The same seed must give the same events and another seed different ones, so a varied run
        // can be repeated.
        Assert.Equal(a.Events.Select(e => (e.Frame, e.X, e.Y)), new VellModule().Perturb(rec, 7).Events.Select(e => (e.Frame, e.X, e.Y)));
        Assert.NotEqual(a.Events.Select(e => e.X), new VellModule().Perturb(rec, 8).Events.Select(e => e.X));
        for (int g = 0; g < 3; g++)
        {
            var offset = new Vector2(a.Events[g].X - rec.Events[g].X, a.Events[g].Y - rec.Events[g].Y);
            Assert.InRange(offset.X, -VellPerturbation.MaxPixels, VellPerturbation.MaxPixels);
            Assert.InRange(offset.Y, -VellPerturbation.MaxPixels, VellPerturbation.MaxPixels);
            // the drag keeps its shape
            Assert.Equal(offset, new Vector2(a.Events[0].X - rec.Events[0].X, a.Events[0].Y - rec.Events[0].Y));
            Assert.InRange(a.Events[g].Frame - rec.Events[g].Frame, -VellPerturbation.MaxFrames, VellPerturbation.MaxFrames);
        }
        Assert.Equal((rec.Events[3].X, rec.Events[3].Y, "Space"), (a.Events[3].X, a.Events[3].Y, a.Events[3].Key));
        Assert.InRange(a.Events[3].Frame - rec.Events[3].Frame, -VellPerturbation.MaxFrames, VellPerturbation.MaxFrames);
        // a press on the height slider slides along its track by a few hundredths of its value, never off it
        float slide = VellPerturbation.MaxSlider / VellPerturbation.SliderRange * VellPerturbation.SliderWidth;
        // slide is the largest change in value turned into pixels: its share of the value range
        // times the track's width.
        Assert.InRange(a.Events[7].X - rec.Events[7].X, -slide, slide);
        Assert.Equal(rec.Events[7].Y, a.Events[7].Y);
        Assert.True(a.Events.Zip(a.Events.Skip(1)).All(p => p.First.Frame <= p.Second.Frame), "events stay in order");
    }

    [Fact]
    public void TheSliderThePerturbationKnowsIsTheOneOnScreen()
    {
        var host = GameSetup.NewHeadlessHost();
        // The predicate has a side effect: it loads each level in turn, because the search for a
        // cannon controller looks at the loaded scene.
        var level = VellScenes.Levels.Shipped(GameSetup.Content).First(l => { host.LoadNow(l); return Component.FindFirst<Vell_CannonController>() is not null; });
        host.LoadNow(level);
        var rig = VellPlay.ReadRig();
        Assert.Equal(VellPerturbation.SliderCentre, rig.SliderCentre);
        Assert.Equal(VellPerturbation.SliderWidth, rig.SliderWidth);
        Assert.Equal(VellPerturbation.SliderRange, rig.SliderMax - rig.SliderMin);
    }
}
