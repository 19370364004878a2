/*
 * Covers how a level is set up, how its enemies are counted and how its outcome is reported. The
 * fixture builds a scene around a manager, frames are run, and the tests read the manager's counts
 * and the list of raised events. The level can be found complete by the manager's own look for
 * enemies, even if StickManCount was never lowered. The outcome events are static but separate for
 * each thread, so tests that subscribe on the test thread also unsubscribe.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

public class GameManagerTests : IDisposable
{
    private VellFixture _f = null!;

    public void Dispose() => _f?.Dispose();

    private static SceneObject Enemy(float x, bool active = true, string tag = "Enemy")
    {
        // A plain block is enough, because enemies are counted by tag and active state, not by the
        // parts of a stickman.
        var o = VellFixture.Block("Stickman", tag, new Vector2(x, 0f), new Vector2(1f, 3f));
        o.SetActive(active);
        return o;
    }

    [Fact]
    public void ALevelWithNoEnemyIsCompleteInItsFirstFrameAndEveryFrameAfter()
    {
        _f = new VellFixture();
        _f.Frames(1);
        Assert.Equal(0, _f.Gm.StickManCount);
        Assert.Equal(new[] { "complete" }, _f.Events);
        _f.Frames(3);
        // Completion is raised again in each frame without an enemy: one from the first frame and
        // three from the next three. Subscribers have to cope with repeats.
        Assert.Equal(4, _f.Events.Count);
        // the diagnostic lines are written once, not every frame
        Assert.Single(_f.InfoLines, l => l.Contains("okay", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyActiveObjectsTaggedExactlyEnemyCount()
    {
        SceneObject sleeper = null!;
        _f = new VellFixture(_ =>
        {
            Enemy(-5f);
            sleeper = Enemy(0f, active: false);
            Enemy(5f, tag: "EnemyBoss");
            // Differs from the real tag in case alone, so it shows that the match is
            // case-sensitive.
            Enemy(8f, tag: "enemy");
        });
        _f.Frames(1);
        Assert.Equal(1, _f.Gm.StickManCount);
        sleeper.SetActive(true);
        _f.Frames(1);
        // CountEnemies looks at the scene as it is now, so the woken sleeper is included without
        // the manager being told.
        Assert.Equal(2, Vell_GameManager.CountEnemies());
        Assert.Empty(_f.Events);
    }

    [Fact]
    public void AnEnemyThatLeavesWithoutACountdownStillCompletesTheLevel()
    {
        SceneObject last = null!;
        _f = new VellFixture(_ => last = Enemy(0f));
        _f.Frames(2);
        Assert.Empty(_f.Events);
        // Destroys the object directly, so nothing tells the manager to count down.
        Component.Destroy(last);
        _f.Frames(1);
        // The manager's check in this frame still finds the enemy; the level completes one frame
        // later.
        Assert.Empty(_f.Events);
        _f.Frames(1);
        Assert.Equal(new[] { "complete" }, _f.Events);
        // The stored count stays at 1, which shows that completion came from searching the scene
        // and not from this number.
        Assert.Equal(1, _f.Gm.StickManCount);
    }

    [Theory]
    [InlineData(63, 3)]    // level 2
    [InlineData(175, 8)]   // the fixed cannon's range
    [InlineData(40, 0)]    // a placeholder
    [InlineData(900, 5)]   // no entry: the manager keeps its own value
    public void TheShotBudgetComesFromTheLevelDataAtTheScenesBuildIndex(int buildIndex, int shots)
    {
        _f = new VellFixture(buildIndex: buildIndex);
        // Makes sure the scene really carries the index, or the budget below could match for the
        // wrong reason.
        Assert.Equal(buildIndex, _f.Scene.BuildIndex);
        _f.Frames(1);
        Assert.Equal(shots, _f.Gm.totalshot);
        Assert.Equal(shots, _f.Gm.currentShot);
    }

    [Fact]
    public void SetUpReplacesTheUiAndSoundObjectsPlacesTheManagerAtTheOriginAndScalesTheBackground()
    {
        SceneObject authoredSound = null!, authoredUi = null!;
        _f = new VellFixture(_ =>
        {
            // Stand-alone copies as a level scene might contain them; the level manager brings its
            // own and must leave one of each.
            authoredSound = VellFixture.Place("vell/SoundController");
            authoredUi = VellFixture.Place("vell/ui/Vell_InGameUI");
        }, manager: "vell/ui/Vell_LevelManager");
        _f.Frames(1);
        Assert.True(authoredSound.IsDestroyed);
        Assert.True(authoredUi.IsDestroyed);
        Assert.Single(Component.FindAll<Vell_SoundController>());
        Assert.Single(Component.FindAll<Vell_InGameUI>());
        Assert.Equal(Vector3.Zero, _f.Gm.Transform.Position);
        var bg = _f.Scene.AllObjects.Single(o => o.Name == "VellBackground(Clone)");
        Assert.Equal(new Vector3(0f, 0f, 10f), bg.Transform.Position);
        // 18 / 5 + 2 = 5.6, applied to all three axes.
        Assert.Equal(new Vector3(18f / 5f + 2f), bg.Transform.LocalScale);
        // the scaled picture covers the 64 × 36 m view
        var size = bg.GetComponent<SpriteRenderer>()!.DrawSize * bg.Transform.LocalScale.X;
        // At that scale the unscaled picture has to be at least about 11.43 by 6.43 m.
        Assert.True(size.X >= _f.Camera.ViewWidth && size.Y >= _f.Camera.ViewHeight, $"{size}");
    }

    [Fact]
    public void TheOutcomeProbeSaysWonOnceCompleteWasRaisedAndForgetsOnTheNextLoad()
    {
        // The enemy keeps the manager from completing the level, so the outcome changes through
        // the raises below and nothing else.
        _f = new VellFixture(_ => Enemy(0f));
        _f.Frames(1);
        Assert.Null(GameOutcome.Probe());
        Vell_GameEvents.RaiseGameOver();
        Assert.Equal("lost", GameOutcome.Probe());
        // A win replaces an earlier loss but a loss does not replace a win. A last shot that kills
        // the last enemy raises both in this order and has to end as won.
        Vell_GameEvents.RaiseGameComplete();
        Assert.Equal("won", GameOutcome.Probe());
        Vell_GameEvents.RaiseGameOver();
        Assert.Equal("won", GameOutcome.Probe());
        // Loading alone must clear the outcome; no frame is run before the check.
        _f.Host.LoadNow(VellFixture.SceneName);
        Assert.Null(GameOutcome.Probe());
    }

    [Fact]
    public void SubscribersRunInSubscriptionOrderInsideTheRaise()
    {
        _f = new VellFixture();
        var order = new List<int>();
        EventHandler a = (_, _) => order.Add(1), b = (_, _) => order.Add(2);
        Vell_GameEvents.OnGameOver += a;
        Vell_GameEvents.OnGameOver += b;
        // The event is static and would keep both handlers after this test, so they are removed
        // even when the assertion fails.
        try
        {
            Vell_GameEvents.RaiseGameOver();
            Assert.Equal(new[] { 1, 2 }, order);
        }
        finally
        {
            Vell_GameEvents.OnGameOver -= a;
            Vell_GameEvents.OnGameOver -= b;
        }
    }

    [Fact]
    public void EachThreadHearsOnlyItsOwnRaises()
    {
        _f = new VellFixture();
        int heardThere = 0, heardHere = 0;
        EventHandler here = (_, _) => heardHere++;
        Vell_GameEvents.OnGameOver += here;
        try
        {
            var other = new Thread(() =>
            {
                // Subscribed on the new thread, so it belongs to that thread's own list and is not
                // heard by raises made here.
                Vell_GameEvents.OnGameOver += (_, _) => heardThere++;
                Vell_GameEvents.RaiseGameOver();
            });
            other.Start();
            // Waiting for the thread to end makes sure its raise is over before the counters are
            // read.
            other.Join();
            Vell_GameEvents.RaiseGameOver();
            // With one shared list the handler of this thread would have run for both raises and
            // counted 2.
            Assert.Equal((1, 1), (heardThere, heardHere));
        }
        finally { Vell_GameEvents.OnGameOver -= here; }
    }
}
