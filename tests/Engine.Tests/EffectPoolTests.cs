/*
 * Checks that effect clones can be made ahead, kept asleep in the scene and handed out later
 * without cloning. Prewarm and PrewarmReferenced fill the stock from templates; Spawn and
 * SpawnOnce draw on it and clone anew when it is used up. Tests need a loaded scene before they
 * prewarm, and tell reused clones from new ones by comparing object references with a list taken
 * beforehand. Two further tests cover the component walk and the match between SeededRandom and
 * System.Random.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests;

/// <summary>
/// Counts each wake-up callback on its own instance, so a test can tell a clone that still sleeps
/// from one woken once or twice.
/// </summary>
public class EnableCounter : Component
{
    public int Awakes, Enables, Starts;
    public override void Awake() => Awakes++;
    public override void OnEnable() => Enables++;
    public override void Start() => Starts++;
}

/// <summary>
/// Holds references to templates in plain fields, which is where PrewarmReferenced has to find
/// them.
/// </summary>
public class EffectHolder : Component
{
    public SceneObject? Effect;
    public SceneObject? Other;
}

public class EffectPoolTests
{
    [Fact]
    public void PrewarmedClonesWakeOnlyWhenHandedOutAndCloneNothingMidLevel()
    {
        var template = SceneObject.CreateTemplate("Fx");
        template.AddComponent<EnableCounter>();
        template.AddComponent<ParticleBurst>().Count = 8;
        var host = new GameHost();
        host.RegisterScene("S", s => { });
        host.LoadNow("S");
        EffectPool.Prewarm(template, 3);
        // Frames pass before the check, so a clone that woke by itself would show up in the
        // counts.
        host.RunFrames(2);
        var made = host.ActiveScene!.AllObjects.ToList();
        // Sleeping clones are listed in AllObjects, while the template is not, hence exactly 3.
        Assert.Equal(3, made.Count);
        Assert.All(made, o => Assert.Equal(0, o.GetComponent<EnableCounter>()!.Awakes + o.GetComponent<EnableCounter>()!.Enables));

        // ToList makes the three Spawn calls happen once; the bare Select would spawn again at
        // every enumeration below.
        var spawned = Enumerable.Range(0, 3).Select(i => EffectPool.Spawn(template, new Vector3(i, 1, 0), Quaternion.Identity)).ToList();
        host.RunFrame(1f / 60f);
        // Sorted by Id because the order in which clones are handed out does not matter, only that
        // they are the same three objects.
        Assert.Equal(made.OrderBy(o => o.Id), spawned.OrderBy(o => o.Id));
        Assert.Equal(3, host.ActiveScene.AllObjects.Count());
        foreach (var (o, i) in spawned.Select((o, i) => (o, i)))
        {
            var c = o.GetComponent<EnableCounter>()!;
            Assert.Equal((1, 1, 1), (c.Awakes, c.Enables, c.Starts));
            var burst = o.GetComponent<ParticleBurst>()!;
            Assert.Equal(8, burst.Particles.Count);
            // The position must be in place before the burst emits: the third clone's particles
            // have to lie within 0.2 of (2, 1) after one frame.
            Assert.All(burst.Particles, p => Assert.True(Vector2.Distance(p.Position, new Vector2(i, 1)) < 0.2f));
        }
        // a fourth at once is cloned as before
        Assert.DoesNotContain(EffectPool.Spawn(template, Vector3.Zero, Quaternion.Identity), made);
    }

    [Fact]
    public void PrewarmReferencedFindsEffectsThroughTheTemplatesTheSceneNames()
    {
        var blood = SceneObject.CreateTemplate("Blood");
        blood.AddComponent<ParticleBurst>();
        var knife = SceneObject.CreateTemplate("Knife");
        // Blood is named only by the knife template, not by the scene, so the search has to go on
        // into the templates it finds.
        knife.AddComponent<EffectHolder>().Effect = blood;
        var smoke = SceneObject.CreateTemplate("Smoke");
        smoke.AddComponent<ParticleBurst>();
        var host = new GameHost();
        host.RegisterScene("S", s =>
        {
            var thrower = new SceneObject("Thrower", s).AddComponent<EffectHolder>();
            thrower.Effect = knife;
            thrower.Other = smoke;
        });
        host.LoadNow("S");
        // The first function picks which templates count as effects, the second gives how many
        // clones to make, here 2 whatever it is passed.
        EffectPool.PrewarmReferenced(host.ActiveScene!, t => t.GetComponent<ParticleBurst>() is not null, _ => 2);
        // Clones made ahead are switched off, so this filter leaves out the active Thrower.
        var names = host.ActiveScene!.AllObjects.Where(o => !o.ActiveSelf).Select(o => o.Name).Order().ToList();
        // the knife itself is no effect: it is walked, not cloned
        Assert.Equal(new[] { "Blood(Clone)", "Blood(Clone)", "Smoke(Clone)", "Smoke(Clone)" }, names);
    }

    // a one-shot effect ends itself: a clone made ahead is handed out once, woken then, and never comes back
    [Fact]
    public void SpawnOnceHandsOutTheClonesMadeAheadOnceEachThenClonesAnew()
    {
        var flash = SceneObject.CreateTemplate("Flash");
        flash.AddComponent<EnableCounter>();
        flash.AddComponent<ParticleBurst>();
        var hidden = SceneObject.CreateTemplate("Hidden");
        hidden.AddComponent<ParticleBurst>();
        hidden.SetActive(false);
        var host = new GameHost();
        host.RegisterScene("S", s =>
        {
            // three fields name the flash: as many clones, up to the cap the count gives
            for (int i = 0; i < 3; i++) new SceneObject("Barrel" + i, s).AddComponent<EffectHolder>().Effect = flash;
            new SceneObject("Other", s).AddComponent<EffectHolder>().Effect = hidden;
        });
        host.LoadNow("S");
        // The count function receives the number of references: 3 for the flash, cut to 2. With
        // once set, the clones go to the stock SpawnOnce draws on.
        EffectPool.PrewarmReferenced(host.ActiveScene!, t => t.GetComponent<ParticleBurst>() is not null, n => Math.Min(n, 2), once: true);
        var ahead = host.ActiveScene!.AllObjects.Where(o => o.Name == "Flash(Clone)").ToList();
        // a template kept switched off gets none: its clones stay off where they are made
        Assert.Equal(2, ahead.Count);
        Assert.DoesNotContain(host.ActiveScene.AllObjects, o => o.Name == "Hidden(Clone)");
        // the pool that hands out again does not take them
        Assert.DoesNotContain(EffectPool.Spawn(flash, Vector3.Zero, Quaternion.Identity), ahead);

        var a = EffectPool.SpawnOnce(flash, new Vector3(1, 2, 0), Quaternion.Identity);
        var b = EffectPool.SpawnOnce(flash, new Vector3(3, 4, 0), Quaternion.Identity);
        // The two clones made ahead are used up by now, so this third call has to make a new one.
        var c = EffectPool.SpawnOnce(flash, new Vector3(5, 6, 0), Quaternion.Identity);
        Assert.Equal(ahead.OrderBy(o => o.Id), new[] { a, b }.OrderBy(o => o.Id));
        Assert.DoesNotContain(c, ahead);
        Assert.Equal(new Vector3(3, 4, 0), b.Transform.Position);
        // No frame has run since the calls, so Awake and OnEnable must happen inside SpawnOnce,
        // for the new clone as well as the two made ahead.
        Assert.All(new[] { a, b, c }, o => Assert.Equal((1, 1), (o.GetComponent<EnableCounter>()!.Awakes, o.GetComponent<EnableCounter>()!.Enables)));
    }

    [Fact]
    public void EachComponentWalksTheLiveComponentsOfTheTypeInOrder()
    {
        var host = new GameHost();
        host.RegisterScene("S", s => { });
        host.LoadNow("S");
        var o = new SceneObject("O");
        var first = o.AddComponent<EnableCounter>();
        o.AddComponent<EffectHolder>();
        // Sits between the other two, so the walk must skip a destroyed component and still reach
        // the one after it.
        var gone = o.AddComponent<EnableCounter>();
        var last = o.AddComponent<EnableCounter>();
        Component.Destroy(gone);
        // Destruction is carried out at the frame's end, so a frame has to pass before the walk.
        host.RunFrame(1f / 60f);
        var seen = new List<EnableCounter>();
        foreach (var c in o.EachComponent<EnableCounter>()) seen.Add(c);
        Assert.Equal(new[] { first, last }, seen);
        Assert.Empty(EmptyWalk(new SceneObject("Bare")));
    }

    /// <summary>
    /// Collects the walk with foreach; with no match the loop body never runs and the list stays
    /// empty.
    /// </summary>
    private static List<ParticleBurst> EmptyWalk(SceneObject o)
    {
        var list = new List<ParticleBurst>();
        foreach (var c in o.EachComponent<ParticleBurst>()) list.Add(c);
        return list;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(7919)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void SeededRandomDrawsWhatTheRuntimesSeededRandomDraws(int seed)
    {
        // Both generators start from the same seed and are drawn in step, so one draw too many or
        // too few on either side would shift the later values apart.
        var expected = new Random(seed);
        var actual = new SeededRandom(seed);
        for (int i = 0; i < 500; i++)
        {
            // Draws 2, 5, 8 and so on ask for an integer from 0 to 6, the rest for a double
            // compared without tolerance; mixing them shows that both kinds advance the sequence
            // alike.
            if (i % 3 == 2) Assert.Equal(expected.Next(7), actual.Next(7));
            else Assert.Equal(expected.NextDouble(), actual.NextDouble());
        }
    }
}
