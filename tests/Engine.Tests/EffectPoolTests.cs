using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests;

public class EnableCounter : Component
{
    public int Awakes, Enables, Starts;
    public override void Awake() => Awakes++;
    public override void OnEnable() => Enables++;
    public override void Start() => Starts++;
}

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
        host.RunFrames(2);
        var made = host.ActiveScene!.AllObjects.ToList();
        Assert.Equal(3, made.Count);
        Assert.All(made, o => Assert.Equal(0, o.GetComponent<EnableCounter>()!.Awakes + o.GetComponent<EnableCounter>()!.Enables));

        var spawned = Enumerable.Range(0, 3).Select(i => EffectPool.Spawn(template, new Vector3(i, 1, 0), Quaternion.Identity)).ToList();
        host.RunFrame(1f / 60f);
        Assert.Equal(made.OrderBy(o => o.Id), spawned.OrderBy(o => o.Id));
        Assert.Equal(3, host.ActiveScene.AllObjects.Count());
        foreach (var (o, i) in spawned.Select((o, i) => (o, i)))
        {
            var c = o.GetComponent<EnableCounter>()!;
            Assert.Equal((1, 1, 1), (c.Awakes, c.Enables, c.Starts));
            var burst = o.GetComponent<ParticleBurst>()!;
            Assert.Equal(8, burst.Particles.Count);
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
        EffectPool.PrewarmReferenced(host.ActiveScene!, t => t.GetComponent<ParticleBurst>() is not null, 2);
        var names = host.ActiveScene!.AllObjects.Where(o => !o.ActiveSelf).Select(o => o.Name).Order().ToList();
        // the knife itself is no effect: it is walked, not cloned
        Assert.Equal(new[] { "Blood(Clone)", "Blood(Clone)", "Smoke(Clone)", "Smoke(Clone)" }, names);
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
        var expected = new Random(seed);
        var actual = new SeededRandom(seed);
        for (int i = 0; i < 500; i++)
        {
            if (i % 3 == 2) Assert.Equal(expected.Next(7), actual.Next(7));
            else Assert.Equal(expected.NextDouble(), actual.NextDouble());
        }
    }
}
