using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>The endless mode: rooms from a seed, each proven winnable before it is offered, and the run's score.</summary>
public class EndlessTests
{
    [Fact]
    public void TheSameSeedAndRoomGiveTheSameRoomAndOthersDiffer()
    {
        var a = EndlessGenerator.Generate(7, 4).ToSceneJson();
        Assert.Equal(a, EndlessGenerator.Generate(7, 4).ToSceneJson());
        Assert.NotEqual(a, EndlessGenerator.Generate(8, 4).ToSceneJson());
        Assert.NotEqual(a, EndlessGenerator.Generate(7, 4, attempt: 1).ToSceneJson());
        // later rooms ask for more
        Assert.True(EndlessGenerator.Generate(7, 9).Enemies > EndlessGenerator.Generate(7, 1).Enemies);
    }

    [Fact]
    public void ASeedGivesTheSameRoomsInEveryProcess()
    {
        // pinned by a golden value: a seed mixed with a per-process hash gave other rooms each time the game started
        static string Digest(string s) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(s)))[..16];
        var rooms = string.Join("\n", new[] { (7, 4, 0), (7, 9, 0), (123456, 6, 2) }.Select(r => EndlessGenerator.Generate(r.Item1, r.Item2, r.Item3).ToSceneJson()));
        Assert.Equal("98DF751D661B9D2D", Digest(rooms));
    }

    [Fact]
    public void RoomsGoThroughEveryThemeTheLevelsUse()
    {
        var used = ZerkScenes.Levels.Shipped(GameSetup.Content)
            .SelectMany(l => System.Text.RegularExpressions.Regex.Matches(
                File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", l + ".json")), "\"(zerk_bg_[a-z]+)\"")
                .Select(m => m.Groups[1].Value))
            .ToHashSet();
        var rooms = Enumerable.Range(1, 3 * EndlessRoom.Themes.Length).Select(n => EndlessRoom.Themes[EndlessGenerator.Generate(1, n).Theme].Sprite).ToHashSet();
        Assert.Superset(used, rooms);
    }

    [Fact]
    public void ProvenRoomsOfASeededRunReplayTheirSolutionsToAWin()
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        // run 1's room 8 was once proven by a bomb that took a friend too, just after the last enemy
        foreach (var (seed, n) in new[] { (11, 1), (11, 4), (1, 8) })
        {
            var proven = EndlessProver.Prove(runSeed: seed, number: n);
            Assert.NotNull(proven);
            Assert.True(proven.RobustWins >= Robustness.NeededWins);
            // the player's room is the proven one, with the allowance the proof set
            EndlessScenes.ForPlayer = proven.Room;
            var rec = proven.Solution;
            (int, int, int)? given = null;
            var result = ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames, frame =>
            {
                if (given is not null) return;
                var gm = Component.FindFirst<Zerk_GameManager>()!;
                given = (gm.KnifeOfLevel, gm.BombOfLevel, gm.BaloonOfLevel);
            });
            Assert.True(result == "won", $"{proven.Room} ends {result} for the player");
            Assert.Equal(Zerk_LoseReason.None, Component.FindFirst<Zerk_GameManager>()!.LoseReason);
            Assert.Equal((proven.Room.Knives, proven.Room.Bombs, proven.Room.Balloons), given);
            // the spare knives ride on top of what the plan throws
            Assert.True(proven.Room.Knives >= EndlessGenerator.Spare(n), $"{proven.Room} gives fewer knives than its spare");
        }
    }

    [Fact]
    public void MechanismsComeLaterAndOftenerStayOnScreenAndLateRoomsWithThemAreProven()
    {
        int With(int room) => Enumerable.Range(1, 40).Count(seed => EndlessGenerator.Generate(seed, room).Mechanisms.Any());
        Assert.Equal(0, With(EndlessGenerator.FirstRope - 1));
        Assert.True(With(12) > With(EndlessGenerator.FirstRope), "later rooms should have mechanisms more often");
        foreach (var piece in Enumerable.Range(1, 40).SelectMany(seed => EndlessGenerator.Generate(seed, 12).Pieces))
        {
            // on screen, and below the HUD's counters and buttons
            Assert.InRange(piece.X, -9f, 9f);
            Assert.True(piece.Y <= 3.4f, $"{piece} reaches under the HUD");
        }

        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        var seen = new HashSet<string>();
        // run 1's room 10 and run 2's room 11 hang a spike ball and swing a blade
        foreach (var (seed, n) in new[] { (1, EndlessGenerator.MechanismsFrom), (2, EndlessGenerator.MechanismsFrom + 1) })
        {
            var proven = EndlessProver.Prove(runSeed: seed, number: n);
            Assert.NotNull(proven);
            Assert.NotEmpty(proven.Room.Mechanisms);
            seen.UnionWith(proven.Room.Mechanisms);
            EndlessScenes.ForPlayer = proven.Room;
            var rec = proven.Solution;
            Assert.Equal("won", ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames));
            // built from the shipped templates as the levels place them: the ball hangs on its rope until cut
            if (proven.Room.Mechanisms.Contains("rope"))
            {
                host.LoadNow(EndlessScenes.RoomScene);
                host.RunFrames(30);
                var ball = SceneObject.Find("RopeBall")!;
                var piece = proven.Room.Pieces.Single(p => p.Name == "RopeBall");
                Assert.InRange(ball.Transform.Position.Y, piece.Y - 0.2f, piece.Y + 0.2f);
            }
        }
        Assert.Equal(new[] { "pendulum", "rope" }, seen.Order());
    }

    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(1, 2, 150)]
    [InlineData(4, 1, 425)]
    [InlineData(3, -1, 300)]
    public void ARoomIsWorthItsNumberAndTheWeaponsLeft(int room, int left, int points)
        => Assert.Equal(points, EndlessRun.Points(room, left));

    [Fact]
    public void TheBestScoreIsWrittenOnlyWhenBeaten()
    {
        using var sandbox = new GameSandbox();
        Store.SetInt(EndlessRun.BestKey, 500);
        var run = NewRunAtRoomOne();
        run.Cleared(2);
        run.End();
        Assert.False(run.NewBest);
        Assert.Equal(500, Store.GetInt(EndlessRun.BestKey));

        var better = NewRunAtRoomOne();
        for (int i = 0; i < 6; i++) better.Cleared(0);
        better.End();
        Assert.True(better.NewBest);
        Assert.Equal(600, Store.GetInt(EndlessRun.BestKey));
    }

    [Fact]
    public void ARunsProofInTheBackgroundStopsAndEndsItsThreadWhenTheGamesStateIsCleared()
    {
        EndlessRun proving, left;
        using (new GameSandbox())
        {
            // the lobby's run and one a test or tool made and forgot: both prove their next room on threads of their own
            left = new EndlessRun(seed: 5, threads: 2);
            var host = GameSetup.NewHeadlessHost();
            host.LoadNow(EndlessScenes.Lobby);
            host.RunFrame(1f / 60f);
            proving = EndlessRun.Current!;
            Assert.True(proving.Proving && left.Proving);
        }
        // a test after this one, or the next soak scene, hears nothing of them
        Assert.False(proving.Proving || left.Proving);
        Assert.Null(EndlessRun.Current);
        Assert.Null(EndlessScenes.ForWorkers);
    }

    [Fact]
    public void ALobbyStartingANewRunStopsTheProofOfTheOneBefore()
    {
        using var sandbox = new GameSandbox();
        var old = NewRunAtRoomOne();
        EndlessRun.Current = old; // room 1 taken: the lobby starts afresh, and room 2's proof is no longer wanted
        var host = GameSetup.NewHeadlessHost();
        host.LoadNow(EndlessScenes.Lobby);
        host.RunFrame(1f / 60f);
        Assert.NotSame(old, EndlessRun.Current);
        old.WaitForNext();
        Assert.False(old.TakeNext());
    }

    [Theory]
    [InlineData("the room-cleared card")]
    [InlineData("the pause card of the next room")]
    public void ARunLeftForTheLevelMenuEndsWithItsScoreAndNoRoomRestarts(string from)
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        var run = EndlessRun.Current = NewRunAtRoomOne();
        var rec = run.Playing!.Solution;
        Assert.Equal("won", ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames));
        int score = run.Score;
        Assert.True(score > 0);
        var room = Component.FindFirst<Zerk_EndlessRoom>()!;
        if (from == "the room-cleared card") room.Levels();
        else
        {
            run.WaitForNext();
            room.NextRoom();
            host.RunFrames(2);
            Assert.False(run.Over);
            var ui = Component.FindFirst<Zerk_InGameUI>()!;
            var label = SceneObject.Find("RoomLabel")!;
            Assert.True(label.ActiveInHierarchy);
            ui.PauseButton();
            host.RunFrames(1);
            Assert.False(label.ActiveInHierarchy, "the room and score hide with the level's HUD under the pause card");
            // a restarted room would come back with every weapon: a lost room would cost nothing
            var card = ui.PauseUi!.Transform.Find("Card")!;
            Assert.False(card.Find("RestartButton")!.Owner.ActiveInHierarchy);
            Assert.True(card.Find("LevelsButton")!.Owner.ActiveInHierarchy);
            ui.LevelsButton();
        }
        host.RunFrames(2);
        Assert.Equal(ZerkScenes.LevelMenu, host.ActiveScene!.Name);
        Assert.True(run.Over);
        Assert.Equal(score, Store.GetInt(EndlessRun.BestKey));
    }

    [Fact]
    public void ClosingTheGameMidRunKeepsTheRunsScore()
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        var run = EndlessRun.Current = NewRunAtRoomOne();
        var rec = run.Playing!.Solution;
        Assert.Equal("won", ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames));
        Assert.True(run.Score > 0);
        // a room is not a level: its win leaves no completion key behind
        Assert.False(Store.HasKey(EndlessScenes.RoomScene));
        // the window unloads the scene when it closes
        host.Unload();
        Assert.True(run.Over);
        Assert.Equal(run.Score, Store.GetInt(EndlessRun.BestKey));
    }

    [Theory]
    [InlineData(Zerk_LoseReason.FriendHurt, Zerk_GameOver.FriendHurtText)]
    [InlineData(Zerk_LoseReason.None, Zerk_GameOver.OutOfWeaponsText)]
    public void ALostRoomEndsTheRunAndItsCardSaysWhy(Zerk_LoseReason reason, string text)
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        var run = EndlessRun.Current = NewRunAtRoomOne();
        host.LoadNow(EndlessScenes.RoomScene);
        host.RunFrames(3);
        // where a level fades in its number: the room's, not the run-time scene's build index
        Assert.Equal("Room 1", Component.FindFirst<Zerk_InGameUI>()!.LevelNO!.Text);
        var gm = Component.FindFirst<Zerk_GameManager>()!;
        if (reason != Zerk_LoseReason.None) gm.NoteLoss(reason);
        gm.KnifeOfLevel = gm.BombOfLevel = gm.BaloonOfLevel = 0;
        host.RunFrames(60 * 3);
        Assert.Equal("lost", Component.FindFirst<Zerk_EndlessRoom>()!.Outcome);
        Assert.True(run.Over);
        var card = SceneObject.Find("RunOver")!;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(text, card.GetComponentsInChildren<UiText>().Single(t => t.Owner.Name == "Reason").Text);

        // nothing pauses under the card: Play again or Levels would start the next scene with the clock stopped
        var ui = Component.FindFirst<Zerk_InGameUI>()!;
        host.InputSource = new ScriptedInput().KeyDown(host.FrameCount + 1, Key.Escape).KeyUp(host.FrameCount + 2, Key.Escape);
        host.RunFrames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.PauseUi!.ActiveSelf);
        Assert.False(ui.LevelModeHUD!.Transform.Find("PauseButton")!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void ARoomTellsEachIdeaItBringsOnceOnACardThatAPressTakesAway()
    {
        using var sandbox = new GameSandbox();
        var host = GameSetup.NewHeadlessHost();
        bool Has(EndlessRoom r, string t) => r.Pieces.Any(p => p.Template == t);
        var room = Enumerable.Range(0, EndlessProver.MaxAttempts).Select(a => EndlessGenerator.Generate(5, 7, a))
            .First(r => Has(r, "zerk/FriendStickman") && Has(r, "zerk/TNT") && r.Bombs > 0);
        EndlessScenes.ForPlayer = room;
        string Told()
        {
            host.LoadNow(EndlessScenes.RoomScene);
            host.RunFrames(2);
            var card = Component.FindFirst<Zerk_HintCard>();
            if (card is not { Showing: true }) return "";
            host.InputSource = new ScriptedInput().Down(host.FrameCount + 1, 960f, 790f).Up(host.FrameCount + 2, 960f, 790f);
            host.RunFrames(3);
            Assert.False(card.Showing);
            return card.Text!.Text;
        }
        // one idea a visit, the friend first; each once, whichever room or run meets it again
        Assert.StartsWith("A friend", Told(), StringComparison.Ordinal);
        Assert.StartsWith("TNT", Told(), StringComparison.Ordinal);
        Assert.StartsWith("Bombs", Told(), StringComparison.Ordinal);
        foreach (var m in room.Mechanisms) Assert.StartsWith(m == "rope" ? "A spike ball" : "A blade", Told(), StringComparison.Ordinal);
        Assert.Equal("", Told());
        Assert.Equal(1, Store.GetInt(ZerkLesson.EndlessKeyPrefix + "Friend"));
    }

    private static EndlessRun NewRunAtRoomOne()
    {
        var run = new EndlessRun(seed: 3, threads: 2);
        run.WaitForNext();
        Assert.True(run.TakeNext());
        return run;
    }
}
