using System.Numerics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Levels;

/// <summary>Every shipped level of every game has a recorded solution that wins it, and replays repeat exactly.</summary>
public class LevelSolutionTests
{
    private static GameHost NewHost() => GameSetup.NewHeadlessHost();

    public static IEnumerable<object[]> ShippedLevels()
    {
        foreach (var (_, level) in GameModules.ShippedLevels(GameSetup.Content)) yield return new object[] { level };
    }

    private static string SolutionPath(string level) => Path.Combine(GameSetup.Content.Root, "solutions", level + ".json");

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void RecordedSolutionWinsTheLevel(string level)
    {
        Assert.True(File.Exists(SolutionPath(level)), $"{level} has no recorded solution");
        var rec = InputRecording.Load(SolutionPath(level));
        Assert.Equal(level, rec.Scene);
        var result = ReplayRunner.Run(NewHost(), rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames);
        Assert.Equal("won", result);
        // the golden end state: drift that does not flip the result still shows here
        Assert.True(rec.EndHash is not null, $"{level}'s solution carries no end-state hash; {RehashHint}");
        Assert.True(rec.EndHash == ReplayRunner.EndStateHash(result),
            $"{level} ends in another state than its golden hash ({rec.EndHash}, now {ReplayRunner.EndStateHash(result)}); {RehashHint}");
    }

    [Theory]
    [InlineData("Zerk_Level7", 90)]
    [InlineData("Level4", 1)]
    public void A_solution_opened_from_the_start_screen_plays_as_from_the_start(string level, int menuFrames)
    {
        // as the window's --replay-after: the start screen runs with its own clock and random numbers, then the
        // level opens at the end of a frame; the play must end in the golden state all the same
        using var sandbox = new GameSandbox();
        var rec = InputRecording.Load(SolutionPath(level));
        var host = NewHost();
        host.LoadNow("MainMenu");
        host.RunFrames(menuFrames, rec.Delta);
        host.InputSource = ReplayRunner.BeginAtFrameEnd(host, rec);
        host.RunFrame(rec.Delta);
        Assert.Equal(level, host.ActiveScene?.Name);
        string? result = null;
        for (long i = 0; i < rec.Frames + ReplayRunner.GraceFrames && result is null; i++)
        {
            host.RunFrame(rec.Delta);
            result = GameOutcome.Probe();
        }
        Assert.Equal("won", result);
        Assert.Equal(rec.EndHash, ReplayRunner.EndStateHash(result!));
    }

    private const string RehashHint = "if the change is meant, run `dotnet run -c Release --project tools/LevelSolver -- --rehash` and say why in the commit";

    [Fact]
    public void SolutionsEndTheSameOnWorkerThreadsAsOnTheMainThread()
    {
        // every level at once, one isolated host per thread: same outcome, same end state to the bit, nothing written
        // to the player's store
        using var sandbox = new GameSandbox();
        var levels = ShippedLevels().Select(r => (string)r[0]).ToList();
        var ends = HeadlessWorkers.Map(levels, (host, level) =>
        {
            var rec = InputRecording.Load(SolutionPath(level));
            var result = ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames);
            return (rec.EndHash, Now: ReplayRunner.EndStateHash(result), result);
        });
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal("won", ends[i].result);
            Assert.True(ends[i].EndHash == ends[i].Now, $"{levels[i]} ends elsewhere on a worker thread ({ends[i].Now}, golden {ends[i].EndHash})");
        }
        // each win panel stores its level as completed: on worker threads that lands in the thread's own store
        Assert.All(levels, l => Assert.False(KeyValueStore.Current.HasKey(l), $"{l} was stored by a worker thread"));
        Assert.False(KeyValueStore.Current.IsDirty);
    }

    /// <summary>Of 20 nudged copies of each solution (the hand of a player with a mouse), at least this many must win.</summary>
    private const int PerturbedWinsNeeded = 16, PerturbationTrials = 20;

    [Fact]
    public void EverySolutionWinsWithRoomToMiss()
    {
        // a level that only falls to exact input is not one a person can win: every game nudges its own input
        using var sandbox = new GameSandbox();
        var levels = GameModules.ShippedLevels(GameSetup.Content).ToList();
        var jobs = new List<(int Level, InputRecording Rec)>();
        for (int l = 0; l < levels.Count; l++)
        {
            var rec = InputRecording.Load(SolutionPath(levels[l].Level));
            for (int seed = 1; seed <= PerturbationTrials; seed++) jobs.Add((l, levels[l].Game.Perturb(rec, seed)));
        }
        var won = HeadlessWorkers.Map(jobs, (host, j) => ReplayRunner.Run(host, j.Rec, GameOutcome.Probe, j.Rec.Frames + ReplayRunner.GraceFrames) == "won");
        var wins = new int[levels.Count];
        for (int k = 0; k < jobs.Count; k++) if (won[k]) wins[jobs[k].Level]++;
        var fragile = Enumerable.Range(0, levels.Count).Where(l => wins[l] < PerturbedWinsNeeded)
            .Select(l => $"{levels[l].Level} ({wins[l]}/{PerturbationTrials})").ToList();
        Assert.True(fragile.Count == 0, "solutions that need exact input: " + string.Join(", ", fragile));
    }

    [Fact]
    public void PerturbationNudgesEveryThrowButNotTheButtons()
    {
        // a knife switch (a click on the weapon button) and one drag: the click stays, the drag turns and shifts
        var rec = new InputRecording { Scene = "Zerk_Level1", Frames = 100 };
        rec.Events.Add(new() { Frame = 10, Kind = "down", X = 50, Y = 50 });
        rec.Events.Add(new() { Frame = 12, Kind = "up", X = 50, Y = 50 });
        rec.Events.Add(new() { Frame = 30, Kind = "down", X = 500, Y = 500 });
        rec.Events.Add(new() { Frame = 35, Kind = "move", X = 800, Y = 500 });
        rec.Events.Add(new() { Frame = 40, Kind = "up", X = 1100, Y = 500 });
        var game = GameModules.OfLevel(rec.Scene)!;
        bool anyMoved = false;
        for (int seed = 1; seed <= 20; seed++)
        {
            var p = game.Perturb(rec, seed);
            Assert.Equal(game.Perturb(rec, seed).Events.Select(e => (e.Frame, e.X, e.Y)), p.Events.Select(e => (e.Frame, e.X, e.Y)));
            Assert.Equal((10L, 50f, 50f), (p.Events[0].Frame, p.Events[0].X, p.Events[0].Y));
            Assert.Equal((12L, 50f, 50f), (p.Events[1].Frame, p.Events[1].X, p.Events[1].Y));
            Assert.Equal((500f, 500f), (p.Events[2].X, p.Events[2].Y));
            var v = new Vector2(p.Events[4].X - 500, p.Events[4].Y - 500);
            float angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            Assert.InRange(angle, -1.5f, 1.5f);
            Assert.InRange(v.Length(), 600f - 20f, 600f + 20f);
            Assert.InRange(p.Events[4].Frame - 40, -3, 3);
            Assert.Equal(p.Events[4].Frame - 40, p.Events[2].Frame - 30);
            anyMoved |= p.Events[4].Frame != 40 || MathF.Abs(angle) > 0.1f;
        }
        Assert.True(anyMoved);
    }

    [Fact]
    public void LevelsSitAtTheirBuildIndexInOrderWithLevelData()
    {
        var levels = ZerkScenes.Levels.Shipped(GameSetup.Content).ToList();
        Assert.True(levels.Count >= 1);
        var lib = GameSetup.Content;
        for (int n = 1; n <= levels.Count; n++) Assert.Equal($"Zerk_Level{n}", lib.BuildList[n]);
        var host = NewHost();
        foreach (var level in levels)
        {
            host.LoadNow(level);
            var gm = Component.FindFirst<Zerk_GameManager>()!;
            Assert.True(gm.KnifeOfLevel + gm.BombOfLevel + gm.BaloonOfLevel > 0, $"{level} gives nothing to throw");
            Assert.True(gm.BadPeopleInScene > 0, $"{level} has no enemy");
        }
    }

    /// <summary>
    /// Runs 720 frames with no events at all; a level must not win itself, for instance by things
    /// falling over.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void NoLevelIsWonWithoutInput(string level)
    {
        var rec = new InputRecording { Scene = level, Frames = 60 * 12 };
        Assert.NotEqual("won", ReplayRunner.Run(NewHost(), rec, GameOutcome.Probe, rec.Frames));
    }

    public static IEnumerable<object[]> LevelsPastTheLessons()
        => ZerkScenes.Levels.Shipped(GameSetup.Content).Where(l => ZerkScenes.LevelNumber(l) >= 6).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(LevelsPastTheLessons))]
    public void NoLaterLevelFallsToOneFullPowerThrow(string level)
    {
        for (int i = 0; i < 8; i++)
        {
            // Eight directions, 45 degrees apart. At i = 2 the direction is (0, 1) up to rounding,
            // and the drag runs from (960, 244) to (960, 944), 700 pixels in all.
            float a = i * 45f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // the first metre of drag gives no power; seven metres is past full power at 100 pixels a metre
            var from = new Vector2(960, 594) - dir * 350f;
            var to = new Vector2(960, 594) + dir * 350f;
            var rec = new InputRecording { Scene = level, Frames = 60 * 12 };
            rec.Events.Add(new() { Frame = 30, Kind = "down", X = from.X, Y = from.Y });
            for (int f = 1; f <= 8; f++)
            {
                // The moves fill frames 31 to 38, and at f = 8 the pointer is at the end point,
                // one frame before the release.
                var p = Vector2.Lerp(from, to, f / 8f);
                rec.Events.Add(new() { Frame = 30 + f, Kind = "move", X = p.X, Y = p.Y });
            }
            rec.Events.Add(new() { Frame = 39, Kind = "up", X = to.X, Y = to.Y });
            Assert.True(ReplayRunner.Run(NewHost(), rec, GameOutcome.Probe, rec.Frames) != "won", $"{level} is won by one full-power throw at {i * 45} degrees");
        }
    }

    [Fact]
    public void ReplayingTwiceGivesTheSameFinalPositions()
    {
        var level = ShippedLevels().Select(r => (string)r[0]).Last();
        var rec = InputRecording.Load(SolutionPath(level));
        // Each run gets a fresh host, so nothing carries over. The probe always answers null, so a
        // win is not reported and both runs are compared after the same frame limit.
        List<Vector3> Run()
        {
            var host = NewHost();
            ReplayRunner.Run(host, rec, () => null, rec.Frames + 120);
            return host.ActiveScene!.AllObjects.Select(o => o.Transform.Position).ToList();
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a.Count, b.Count);
        // Exact equality, with no tolerance: the smallest drift between the runs fails the test.
        Assert.Equal(a, b);
    }
}

/// <summary>Winning the first levels in turn opens the next button of the level menu each time.</summary>
public class LevelProgressTests
{
    [Fact]
    public void WinningLevelsOneToThreeUnlocksThemInTurn()
    {
        using var sandbox = new GameSandbox();
        {
            var host = GameSetup.NewHeadlessHost();
            bool Unlocked(int level)
            {
                host.LoadNow("Zerk_LevelMenu");
                host.RunFrames(2);
                var button = host.ActiveScene!.FindObject($"Zerk_Level{level}")!.GetComponent<UiButton>()!;
                return button.Interactable;
            }
            Assert.True(Unlocked(1));
            for (int n = 1; n <= 3; n++)
            {
                Assert.False(Unlocked(n + 1), $"level {n + 1} is open before level {n} is won");
                var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", $"Zerk_Level{n}.json"));
                Assert.Equal("won", ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames));
                host.RunFrames(5); // the win panel stores the completion as it shows
                Assert.True(Unlocked(n + 1), $"winning level {n} did not open level {n + 1}");
            }
        }
    }
}
