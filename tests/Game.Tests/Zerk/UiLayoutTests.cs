/*
 * Loads the shipped levels and the level menu in a headless host and checks that their text keeps
 * clear of what surrounds it. Each test opens a scene, runs a few frames so that the UI is up,
 * finds the component by type and compares text measurements with UI rectangles, so nothing has to
 * be drawn. One test goes through every shipped level in a single host.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>The shipped screens' first frames: text that stands clear of what is around it.</summary>
public sealed class UiLayoutTests : IDisposable
{
    private readonly GameSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("Zerk_Level1")] // the teaching card and the drag help together
    [InlineData("Zerk_Level4")]
    public void TheLevelNumberStandsClearOfTheTeachingCard(string level)
    {
        var host = GameSetup.NewHeadlessHost();
        host.LoadNow(level);
        host.RunFrames(3);
        var card = Component.FindFirst<Zerk_HintCard>()!;
        Assert.True(card.Showing);
        var number = Component.FindFirst<Zerk_InGameUI>()!.LevelNO!;
        Assert.Equal(ZerkScenes.LevelNumber(level).ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);
        Assert.True(number.Color.A > 0.5f, "the number still shows at level start");

        var size = TextMetrics.Estimate(number.Text, number.FontSize, number.Bold);
        var at = number.Transform.Position.XY();
        // The text is taken as centred on its position: at (100, 50) with a size of (20, 40) it
        // covers (90, 30) to (110, 70).
        var (min, max) = (at - size / 2f, at + size / 2f);
        var boxes = new List<Component> { card };
        if (Component.FindFirst<Zerk_Help>() is { Owner.ActiveInHierarchy: true } help) boxes.Add(help);
        foreach (var box in boxes)
        {
            var rect = box.Owner.GetComponent<UiRect>()!;
            var p = box.Transform.Position.XY();
            var (bMin, bMax) = (p + rect.LocalMin, p + rect.LocalMax);
            // Boxes overlap only if they do so on both axes. The comparisons are strict, so a
            // number box that ends at 70 may touch a card that begins at 70.
            bool overlap = min.X < bMax.X && max.X > bMin.X && min.Y < bMax.Y && max.Y > bMin.Y;
            Assert.False(overlap, $"the level number ({min}..{max}) is drawn under {box.Owner.Name} ({bMin}..{bMax})");
        }
    }

    [Fact]
    public void EveryTeachingNoteFitsItsCardAboveTheTapLine()
    {
        var host = GameSetup.NewHeadlessHost();
        var levels = ZerkScenes.Levels.Shipped(GameSetup.Content).ToList();
        int taught = 0;
        foreach (var level in levels)
        {
            host.LoadNow(level);
            host.RunFrames(1);
            if (Component.FindFirst<Zerk_HintCard>() is not { Showing: true } card) continue;
            taught++;
            var text = card.Text!;
            int lines = text.Text.Count(c => c == '\n') + 1;
            float height = lines * text.FontSize * TextMetrics.LineHeight;
            // some air above and below: a box filled to its edge reads as one with the "Tap to play" line
            const float air = 10f;
            // The margin counts twice, above and below, so a box 200 high leaves 180 for the text.
            Assert.True(lines <= Zerk_HintCard.MaxLines && height <= text.Owner.GetComponent<UiRect>()!.Size.Y - 2 * air,
                $"{level}: {lines} lines at {text.FontSize} px ({height:0} px) run out of the note's box into \"Tap to play\"");
            // a smaller size wraps later: its lines are no narrower than the largest size's would be
            int longest = text.Text.Split('\n').Max(l => l.Length);
            // Length times font size stands in for width. With a LineLength of 40 the bound is
            // 0.75 x 40 x 40 = 1200, so text at 30 px needs a line of more than 40 characters. A
            // single line is exempt, since a short note is narrow by nature.
            if (lines > 1) Assert.True(longest * text.FontSize > 0.75f * card.LineLength * 40f, $"{level}: the note crowds into a narrow column");
        }
        // Levels without a visible card are skipped, so without this minimum the test would pass
        // even if no card ever showed.
        Assert.True(taught >= 10, $"only {taught} levels showed a teaching card");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)] // every star: the longest count
    public void TheLevelMenusStarCountFitsItsBoxBesideTheStar(int starsEach)
    {
        var host = GameSetup.NewHeadlessHost();
        // The stars are stored before the menu loads, so its first count already includes them;
        // for 0 the keys stay unset.
        foreach (var level in ZerkScenes.Levels.Shipped(GameSetup.Content))
            if (starsEach > 0) Store.SetInt(ZerkStars.Key(ZerkScenes.LevelNumber(level)), starsEach);
        host.LoadNow(ZerkScenes.LevelMenu);
        host.RunFrames(2);
        var total = Component.FindFirst<Zerk_StarTotal>()!;
        var label = total.Label!;
        Assert.EndsWith($"/ {ZerkScenes.Levels.Shipped(GameSetup.Content).Count() * ZerkStars.Max}", label.Text, StringComparison.Ordinal);
        float width = TextMetrics.Measure(label.Text, label.FontSize, label.Bold).X;
        Assert.True(width <= label.Owner.GetComponent<UiRect>()!.Size.X, $"\"{label.Text}\" at {label.FontSize} px is {width:0} px wide, past its box into the star");
    }
}
