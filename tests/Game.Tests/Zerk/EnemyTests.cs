/*
 * Checks what happens to an enemy once it is killed, and how a ragdoll goes from standing to
 * falling. KillInUpdate calls Zerk_EnemyScript.Kill from inside a frame, so several kills can fall
 * in the same one, and EnemyTests then follows the enemy count, the fade and the removal of tied
 * balloons. RagdollTests checks that body parts stay static until the body is activated or woken.
 * The levels come from the base class's Load, and time moves only when a test runs frames.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>Kills the listed enemies during its per-frame step, as weapons do in their handlers.</summary>
public sealed class KillInUpdate : Component
{
    /// <summary>
    /// May name the same enemy more than once, which is how a double kill in one frame is made.
    /// Fill it before the first frame runs, because the list is read only once.
    /// </summary>
    public List<Zerk_EnemyScript> targets = new();
    public bool done;

    public override void Update()
    {
        // Without this guard the kills would repeat each frame and the later count checks would
        // prove nothing.
        if (done) return;
        done = true;
        foreach (var e in targets) Zerk_EnemyScript.Kill(e);
    }
}

public class EnemyTests : HazardTestBase
{
    [Theory]
    [InlineData(1, new[] { 0, 0 })]       // two weapons on one enemy in one frame
    [InlineData(3, new[] { 0, 1, 2 })]    // three enemies in one frame
    [InlineData(2, new[] { 1, 1, 1 })]
    public void EachEnemyCountsOnceHoweverOftenItIsKilled(int enemies, int[] kills)
    {
        var roots = new List<SceneObject>();
        Load(s =>
        {
            // Static parts at y = 5 never fall, so the kills below are the only thing that can
            // change the count.
            for (int i = 0; i < enemies; i++) roots.Add(Character(s, "Char", i * 3f, 5f, parts: 1, type: RigidbodyType2D.Static));
        });
        int before = Gm.BadPeopleInScene;
        var killer = new SceneObject("Killer", Scene).AddComponent<KillInUpdate>();
        foreach (var k in kills) killer.targets.Add(roots[k].GetComponent<Zerk_EnemyScript>()!);

        Frames(1);

        Assert.Equal(enemies, before);
        // Repeated targets count once. With 2 enemies and kills 1, 1, 1 there is one distinct
        // target, so 2 - 1 = 1 remains; with 3 enemies and kills 0, 1, 2 none remain.
        Assert.Equal(enemies - kills.Distinct().Count(), Gm.BadPeopleInScene);
        // Three more frames show that a death is not counted again later.
        Frames(3);
        Assert.Equal(enemies - kills.Distinct().Count(), Gm.BadPeopleInScene);
        // Holds for killed and untouched enemies alike: in the third case enemy 0 is never hit.
        Assert.All(roots, r => Assert.False(r.GetComponent<Zerk_EnemyScript>()!.forCount));
    }

    [Fact]
    public void AKillWhenTheCountIsAlreadyZeroReadsZeroFromTheNextFrame()
    {
        SceneObject a = null!, b = null!;
        Load(s => { a = Character(s, "Char", 0f, 5f, 1, type: RigidbodyType2D.Static); b = Character(s, "Char", 3f, 5f, 1, type: RigidbodyType2D.Static); });
        // Set below the true number of two, so that the second death takes the count past zero.
        Gm.BadPeopleInScene = 1;
        var killer = new SceneObject("Killer", Scene).AddComponent<KillInUpdate>();
        killer.targets.Add(a.GetComponent<Zerk_EnemyScript>()!);
        killer.targets.Add(b.GetComponent<Zerk_EnemyScript>()!);

        Frames(1);
        // Both deaths are subtracted in the same frame, 1 - 2 = -1, and the negative value stays
        // visible until the next frame brings it back to 0.
        Assert.Equal(-1, Gm.BadPeopleInScene);
        Frames(1);
        Assert.Equal(0, Gm.BadPeopleInScene);
    }

    [Theory]
    [InlineData(30, 1f)]
    [InlineData(12, 2.5f)]
    [InlineData(1, 30f)]
    public void ADeadBodyFadesInThirtySecondsOverItsRendererCount(int renderers, float seconds)
    {
        SceneObject root = null!;
        Load(s =>
        {
            root = Obj(s, "Enemy", 0f, 0f);
            root.AddComponent<Zerk_EnemyScript>();
            // The number of renderers sets the fade time, 30 / renderers seconds: 30 give 1 s, 12
            // give 2.5 s and a single one gives 30 s.
            for (int i = 0; i < renderers; i++)
                Obj(s, "CharPart" + i, 0f, 0f, root).AddComponent<SpriteRenderer>().Color = new Color(0.2f, 0.1f, 0.1f, 1f);
        });
        var enemy = root.GetComponent<Zerk_EnemyScript>()!;
        Zerk_EnemyScript.Kill(enemy);
        Frames(1);
        var first = root.GetComponentInChildren<SpriteRenderer>()!;
        // the authored tint is replaced by white
        Assert.Equal(1f, first.Color.R);
        Assert.Equal(1f, first.Color.G);
        Assert.True(first.Color.A < 1f);

        int expected = (int)MathF.Round(seconds * Fps);
        // The extra 1 is the frame already run above. If the wait runs out, -1 + 1 = 0 falls
        // outside the range below, so a fade that never ends still fails the test.
        int frames = FramesUntil(() => !root.ActiveSelf, expected + 10) + 1;
        Assert.InRange(frames, expected - 1, expected + 1);
        Assert.False(root.ActiveSelf);
        // The faded enemy is only switched off; the object itself stays in the scene.
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void ALiveEnemyDoesNotFade()
    {
        SceneObject root = null!;
        Load(s => root = Character(s, "Char", 0f, 5f, 2, type: RigidbodyType2D.Static));
        Seconds(1f);
        // 0.1 is the tint Character gives its parts, so the change to white must wait for death.
        Assert.All(root.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(0.1f, r.Color.R));
        Assert.Equal(1f, root.GetComponent<Zerk_EnemyScript>()!.a);
    }

    [Theory]
    [InlineData(false, new[] { true, true, true })]
    [InlineData(true, new[] { false, false, false })]   // removal stops at the first missing balloon
    public void AFadedEnemyDestroysItsBalloonsUntilOneIsMissing(bool firstPopped, bool[] destroyed)
    {
        SceneObject root = null!;
        var balloons = new List<SceneObject>();
        Load(s =>
        {
            root = Obj(s, "Enemy", 0f, 0f);
            root.AddComponent<Zerk_EnemyScript>();
            // Thirty renderers keep the fade to one second, and the 1.2 s run below goes just past
            // its end.
            for (int i = 0; i < 30; i++) Obj(s, "CharPart" + i, 0f, 0f, root).AddComponent<SpriteRenderer>();
            for (int i = 0; i < 3; i++) balloons.Add(Obj(s, "Baloon", 5f + i, 5f));
        });
        var enemy = root.GetComponent<Zerk_EnemyScript>()!;
        enemy.connectedbaloons.AddRange(balloons);
        // The frame lets the destruction take effect before the kill. The destroyed balloon stays
        // in the enemy's list as its first entry.
        if (firstPopped) { Component.Destroy(balloons[0]); Frames(1); }

        Zerk_EnemyScript.Kill(enemy);
        Seconds(1.2f);

        Assert.False(root.ActiveSelf);
        // Starts at 1 because balloon 0 is gone in both cases: popped beforehand, or removed by
        // the enemy and checked on the next line.
        for (int i = 1; i < 3; i++) Assert.Equal(destroyed[i], balloons[i].IsDestroyed);
        if (!firstPopped) Assert.True(balloons[0].IsDestroyed);
        Assert.Empty(Errors);
    }
}

public class RagdollTests : HazardTestBase
{
    [Fact]
    public void PartsStayStaticUntilActivatedThenFall()
    {
        SceneObject root = null!;
        Load(s =>
        {
            root = Character(s, "Char", 0f, 3f, 3);
            var rag = root.AddComponent<Zerk_RagdollBody>();
            // Character creates these bodies as dynamic. The ragdoll component is what holds them
            // static, and it works from this array.
            rag.bodypart = root.GetComponentsInChildren<Rigidbody2D>().ToArray();
        });
        var top = Part(root, 2);
        var y0 = top.Transform.Position.Y;
        Seconds(1f);
        Assert.All(root.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.Equal(RigidbodyType2D.Static, rb.BodyType));
        Assert.Equal(y0, top.Transform.Position.Y);

        root.GetComponent<Zerk_RagdollBody>()!.ActivateRigidbody();
        Seconds(0.5f);
        Assert.All(root.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.Equal(RigidbodyType2D.Dynamic, rb.BodyType));
        // There is no floor in this level, so the fall is free and half a second is enough to drop
        // more than 0.5.
        Assert.True(top.Transform.Position.Y < y0 - 0.5f);
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("cut")]
    [InlineData("hit")]
    public void TheWakeBindingLetsTheWholeBodyFallWhenSomethingReachesIt(string how)
    {
        SceneObject root = null!, rock = null!;
        Load(s =>
        {
            root = Character(s, "Char", 0f, 3f, 3);
            var rag = root.AddComponent<Zerk_RagdollBody>();
            rag.bodypart = root.GetComponentsInChildren<Rigidbody2D>().ToArray();
            // The wake component goes on each part, because a hit or a cut joint may come at any
            // of them.
            foreach (var rb in rag.bodypart) rb.Owner.AddComponent<Zerk_RagdollWake>();
            // The rock waits static, far above, so it cannot touch the body before the "hit" case
            // moves it.
            rock = Obj(s, "Rock", 0f, 30f);
            Box(rock, 0.3f, 0.3f);
            Body(rock, RigidbodyType2D.Static);
        });
        Seconds(0.5f);
        Assert.All(root.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.Equal(RigidbodyType2D.Static, rb.BodyType));

        switch (how)
        {
            case "dead": Zerk_EnemyScript.Kill(root.GetComponent<Zerk_EnemyScript>()); break;
            // Part 1 is the lowest part with a hinge; part 0 has nothing below it to join.
            case "cut": Part(root, 1).GetComponent<HingeJoint2D>()!.Enabled = false; break;
            default:
                // The top part is centred at 3 + 0.25 + 2 * 0.5 = 4.25 and ends at 4.49. The
                // rock's underside starts at 4.85, so it falls a short way and lands on the head
                // of the stack.
                rock.Transform.Position = new Vector3(0f, 5f, 0f);
                rock.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
                break;
        }
        Seconds(1f);
        // Checks the whole body, not just the part that was reached.
        Assert.All(root.GetComponentsInChildren<Rigidbody2D>(), rb => Assert.Equal(RigidbodyType2D.Dynamic, rb.BodyType));
    }
}
