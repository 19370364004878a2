using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Zerk;

public class StarTests
{
    [Theory]
    // knives, bombs, balloons, par (0: the default), weapons left, stars
    [InlineData(3, 0, 0, 0, 2, 3)]   // one throw of three: within the default par of two
    [InlineData(3, 0, 0, 0, 1, 3)]   // two throws: the par itself
    [InlineData(3, 0, 0, 0, 0, 2)]   // every knife: one over par
    [InlineData(4, 0, 0, 1, 1, 1)]   // a par of one, two over it
    [InlineData(1, 0, 0, 0, 0, 3)]   // a single weapon always has par one
    [InlineData(2, 1, 1, 2, 2, 3)]   // every kind of weapon counts
    [InlineData(2, 1, 1, 2, 1, 2)]
    [InlineData(2, 0, 0, 0, 5, 3)]   // more left than given (an extra-arrows pickup) counts as none used
    public void StarsComeFromWhatWasLeftAgainstThePar(int knives, int bombs, int balloons, int par, int left, int stars)
    {
        var level = new LevelData { KnifeForLevel = knives, BombForLevel = bombs, BaloonForLevel = balloons, StarPar = par };
        Assert.Equal(stars, ZerkStars.Earned(level, left));
    }

    [Fact]
    public void EveryShippedSolutionEarnsThreeStarsAndLeavesTheCompletionKeyAtOne()
    {
        using var sandbox = new GameSandbox();
        var levels = ZerkScenes.Levels.Shipped(GameSetup.Content).ToList();
        var ends = HeadlessWorkers.Map(levels, (host, level) =>
        {
            var rec = InputRecording.Load(Path.Combine(GameSetup.Content.Root, "solutions", level + ".json"));
            var result = ReplayRunner.Run(host, rec, GameOutcome.Probe, rec.Frames + ReplayRunner.GraceFrames);
            var gm = Component.FindFirst<Zerk_GameManager>();
            var used = gm?.Level is { } data ? data.Allowance - gm.WeaponsLeft : -1;
            int n = ZerkScenes.LevelNumber(level);
            return (result, used, stars: Store.GetInt(ZerkStars.Key(n)), done: Store.GetInt(level));
        });
        Assert.All(ends, e => Assert.Equal(("won", 1), (e.result, e.done)));
        // every short level at once, so one run tells a designer all the pars to set
        var short3 = levels.Select((l, i) => (l, e: ends[i])).Where(x => x.e.stars != 3)
            .Select(x => $"{x.l} uses {x.e.used} and earns {x.e.stars}").ToList();
        Assert.True(short3.Count == 0,
            "solutions short of three stars (raise the level's StarPar in LevelData.json where that is the designed way): " + string.Join("; ", short3));
    }
}
