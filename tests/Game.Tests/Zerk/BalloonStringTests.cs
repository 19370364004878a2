using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>A thrown balloon's string, through a shipped level's recorded play.</summary>
public sealed class BalloonStringTests : IDisposable
{
    private readonly GameSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("Zerk_Level5", false)]  // the distance balloon, thrown and tied on by the recorded play
    [InlineData("Zerk_Level40", false)]
    [InlineData("Zerk_Level18", true)]  // the hinge balloon: the recorded play throws none, so one is thrown here
    public void AFlyingBalloonDrawsNoStringUntilItTiesOn(string level, bool throwOne)
    {
        var host = GameSetup.NewHeadlessHost();
        long frames;
        if (throwOne)
        {
            host.LoadNow(level);
            var input = new ScriptedInput().KeyDown(2, Key.Num3).KeyUp(3, Key.Num3).Down(5, 700f, 600f);
            for (int i = 1; i <= 6; i++) input.Move(5 + i, 700f + 80f * i, 600f + 20f * i);
            host.InputSource = input.Up(12, 1180f, 720f);
            frames = 150;
        }
        else
        {
            var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", level + ".json"));
            ReplayRunner.Begin(host, rec);
            frames = rec.Frames + 120;
        }
        int flying = 0, tied = 0;
        for (long f = 0; f < frames; f++)
        {
            host.RunFrame(1f / 60f);
            foreach (var (owner, collided) in Balloons())
            {
                var line = owner.GetComponent<LineRenderer>()!;
                if (collided) { tied++; Assert.True(line.Enabled, $"frame {f}: a tied balloon shows its string"); continue; }
                flying++;
                // before it ties on, the string's points are the renderer's defaults: a stray line at the world's origin
                var at = owner.Transform.Position;
                bool drawnAway = line.Enabled && Enumerable.Range(0, line.PositionCount).Any(i => Vector3.Distance(line.WorldPoint(i), at) > 1f);
                Assert.False(drawnAway, $"frame {f}: a balloon flying at {at} draws a string at {line.WorldPoint(0)}..{line.WorldPoint(1)}");
            }
        }
        Assert.True(flying > 0, "a balloon was thrown");
        if (!throwOne) Assert.True(tied > 0, "the recorded play ties a balloon on");
    }

    private static IEnumerable<(SceneObject Owner, bool Collided)> Balloons()
    {
        foreach (var b in Component.FindAll<Zerk_Baloon2>()) yield return (b.Owner, b.Collided);
        foreach (var b in Component.FindAll<Zerk_Baloon>()) yield return (b.Owner, b.Collided);
    }
}
