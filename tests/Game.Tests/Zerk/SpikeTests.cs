/*
 * Drops a spike ball onto characters and TNT and checks what the contact does to joints, enemy
 * count, weapons and the game-over flag. SpikeBall builds the falling hazard, and the scene,
 * character and frame helpers come from the base class.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class SpikeTests : HazardTestBase
{
    /// <summary>A spike ball dropped from above onto what stands below it.</summary>
    private static SceneObject SpikeBall(Scene s, float x, float y)
    {
        var o = Obj(s, "SpikeBall", x, y);
        Circle(o, 0.4f);
        Body(o, mass: 5f);
        o.AddComponent<Zerk_SpikeBall>();
        return o;
    }

    [Theory]
    [InlineData("live")]
    [InlineData("dead")]
    [InlineData("friend")]
    public void ASpikeBallCutsOffThePartItTouches(string target)
    {
        SceneObject who = null!;
        Load(s =>
        {
            // The static body keeps the character from falling away while the ball comes down on
            // its upper part. A friend gets another name and no enemy script.
            who = Character(s, target == "friend" ? "Allie" : "Char", 0f, 3f, parts: 2, enemy: target != "friend",
                type: RigidbodyType2D.Static);
            SpikeBall(s, 0f, 5.2f);
        });
        var enemy = who.GetComponent<Zerk_EnemyScript>();
        if (target == "dead") { Zerk_EnemyScript.Kill(enemy); Frames(1); }
        // Counted after a dead target has been killed, so the later check shows whether the ball
        // counts that death a second time.
        int before = Gm.BadPeopleInScene;

        Seconds(0.5f);

        // The joint is cut in all three cases, even on a character that is already dead.
        Assert.False(Part(who, 1).GetComponent<HingeJoint2D>()!.Enabled);
        if (enemy is not null) Assert.True(enemy.IsDead);
        Assert.Equal(target == "live" ? before - 1 : before, Gm.BadPeopleInScene);
        Assert.Equal(target == "friend", Gm.GameOver);
        // Touching a friend ends the game and empties the three weapon counts; otherwise the
        // starting 3, 2 and 1 remain.
        Assert.Equal(target == "friend" ? (0, 0, 0) : (3, 2, 1), (Gm.KnifeOfLevel, Gm.BaloonOfLevel, Gm.BombOfLevel));
    }

    [Fact]
    public void ASpikeBallSetsOffTntItTouches()
    {
        Zerk_TNTScript tnt = null!;
        Load(s => { tnt = Tnt(s, 0f, 0f, type: RigidbodyType2D.Static); SpikeBall(s, 0f, 1.5f); });
        Assert.True(FramesUntil(() => tnt.Explode, 64) > 0);
    }
}
