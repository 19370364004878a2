/*
 * Drops characters and a crate into a border trigger and checks what the manager records: a dead
 * enemy, a lost game or nothing. The character tests share FallIntoBorder, which loads the level
 * and sets _character, so it must run before Gm, Scene or _character is read. No ground is built,
 * so falling bodies reach the border.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

public class BorderTests : HazardTestBase
{
    private SceneObject _character = null!;

    /// <summary>A character whose parts fall from y = 3 into a border trigger lying across y = 0.</summary>
    private void FallIntoBorder(string partName, bool enemy, bool nested = false)
    {
        Load(s =>
        {
            var border = Obj(s, "BorderBottom", 0f, 0f);
            Box(border, 20f, 1f, trigger: true);
            border.AddComponent<Zerk_BorderScript>();
            _character = Character(s, partName, 0f, 3f, parts: 2, enemy: enemy);
            if (nested)
            {
                // a part one level further down still finds its enemy above it
                var limb = Obj(s, partName + "Hand", 0f, 4.5f, Part(_character, 1));
                // The limb gets a collider but no body or enemy script of its own.
                Box(limb, 0.1f, 0.1f);
            }
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyPartFallingIntoTheBorderKillsAndCountsItsEnemy(bool nested)
    {
        FallIntoBorder("Char", enemy: true, nested);
        // Starting from one makes the later 0 meaningful: counting the enemy once per fallen part
        // would take it below zero.
        Assert.Equal(1, Gm.BadPeopleInScene);

        Seconds(1.5f);

        var enemy = _character.GetComponent<Zerk_EnemyScript>()!;
        Assert.True(enemy.IsDead);
        Assert.Equal(0, Gm.BadPeopleInScene);
        Assert.False(Gm.GameOver);
        Assert.Equal((3, 2, 1), (Gm.KnifeOfLevel, Gm.BaloonOfLevel, Gm.BombOfLevel));
    }

    [Fact]
    public void AFriendlyPartEmptiesTheWeaponsAndEndsTheGame()
    {
        FallIntoBorder("Allie", enemy: false);
        SceneObject enemy = null!;
        // Static and far above the border, this enemy cannot fall in, so its survival shows that a
        // friend's fall kills no bystander.
        enemy = Character(Scene, "Char", 10f, 30f, 1, type: RigidbodyType2D.Static);

        Seconds(1.5f);

        Assert.True(Gm.GameOver);
        Assert.Equal(Zerk_LoseReason.FriendFell, Gm.LoseReason);
        Assert.Equal((0, 0, 0), (Gm.KnifeOfLevel, Gm.BaloonOfLevel, Gm.BombOfLevel));
        Assert.False(enemy.GetComponent<Zerk_EnemyScript>()!.IsDead);
    }

    [Fact]
    public void OtherObjectsPassThroughWithoutEffect()
    {
        Load(s =>
        {
            var border = Obj(s, "BorderBottom", 0f, 0f);
            Box(border, 20f, 1f, trigger: true);
            border.AddComponent<Zerk_BorderScript>();
            var crate = Obj(s, "Crate", 0f, 2f);
            Box(crate, 0.5f, 0.5f);
            Body(crate);
            // The enemy gives the manager a count of 1, which would drop if the crate were taken
            // for an enemy.
            Character(s, "Char", 10f, 30f, 1, type: RigidbodyType2D.Static);
        });
        Seconds(1f);
        Assert.Equal(1, Gm.BadPeopleInScene);
        Assert.False(Gm.GameOver);
        Assert.Equal(3, Gm.KnifeOfLevel);
    }
}
