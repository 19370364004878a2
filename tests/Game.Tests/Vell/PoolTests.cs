using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Vell;

public class PoolTests : IDisposable
{
    private readonly VellFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Vell_PoolManager NewPool(int limit, string template = "vell/Sparks")
    {
        var pool = new SceneObject("TestPool").AddComponent<Vell_PoolManager>();
        pool.NoOfObjectsToBeCreated = limit;
        pool.Prefab = VellFixture.Template(template);
        pool.NameToAppend = "Handed";
        return pool;
    }

    [Fact]
    public void RequestsOneTo29CreateThenTheObjectsComeBackInCreationOrder()
    {
        var pool = NewPool(30);
        var got = Enumerable.Range(1, 59).Select(_ => pool.GetPoolObject()!).ToList();
        Assert.Equal(29, pool.AllObjects.Count);
        Assert.Equal(29, got.Take(29).Distinct().Count());
        // request n (1-based) after the first 29 returns object ((n - 30) mod 29) + 1
        foreach (var (request, obj) in new[] { (30, 1), (31, 2), (58, 29), (59, 1) })
            Assert.Same(got[obj - 1], got[request - 1]);
        Assert.All(got, o => Assert.True(o.ActiveSelf && o.Name == "Handed"));
    }

    // an effect's clones are made at the scene's start so no hit clones one mid-level; anything physical would sit in
    // the world's state if made ahead, so a shot pool still makes its shots on demand
    [Theory]
    [InlineData("vell/Sparks", Vell_PoolManager.MadeAhead)]
    [InlineData("vell/Shot", 0)]
    public void AnEffectPoolMakesItsFirstClonesAtItsStartAndHandsThemOutInThatOrder(string template, int ahead)
    {
        _f.Frames(1); // the fixture level's own pools start first
        var pool = NewPool(30, template);
        int before = _f.Scene.AllObjects.Count();
        _f.Frames(1);
        var made = _f.Scene.AllObjects.Skip(before).Where(o => o.Transform.Parent is null).ToList();
        Assert.Equal(ahead, made.Count);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        var got = Enumerable.Range(0, ahead).Select(_ => pool.GetPoolObject()!).ToList();
        Assert.Equal(made, got);
        Assert.Equal(made, pool.AllObjects);
        Assert.All(got, o => Assert.True(o.ActiveSelf && o.Name == "Handed"));
        // past the clones made ahead the pool goes on making them as before, up to its limit
        Assert.DoesNotContain(pool.GetPoolObject(), made);
        Assert.Equal(ahead + 1, pool.AllObjects.Count);
    }

    [Fact]
    public void AnObjectStillBusyIsHandedOutAgainWithoutADisableAndEnable()
    {
        var pool = NewPool(3);
        var first = pool.GetPoolObject()!;
        pool.GetPoolObject();
        int disables = 0;
        first.AddComponent(new DisableCounter(() => disables++));
        Assert.Same(first, pool.GetPoolObject());
        Assert.Equal(0, disables);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void APoolThatMayCreateNothingHandsOutNothing(int limit)
    {
        var pool = NewPool(limit);
        Assert.Null(pool.GetPoolObject());
        Assert.Null(pool.GetPoolObject());
        Assert.Empty(pool.AllObjects);
    }

    // an entry destroyed earlier in the same frame is still there until the frame ends: handing it out would give a
    // cannon a shot that vanishes before its first step
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADestroyedEntryIsMadeAgainInItsPlaceWithinTheLimit(bool sameFrame)
    {
        var pool = NewPool(3);
        var a = pool.GetPoolObject()!;
        var b = pool.GetPoolObject()!;
        Component.Destroy(a);
        if (!sameFrame) _f.Frames(1);
        var again = pool.GetPoolObject();
        Assert.NotNull(again);
        Assert.NotSame(a, again);
        Assert.Equal(2, pool.AllObjects.Count);
        Assert.Same(again, pool.AllObjects[0]);
        Assert.Same(b, pool.GetPoolObject());
        _f.Frames(1);
        Assert.True(again!.ActiveSelf && !again.IsDestroyed);
        Assert.Equal(2, _f.Scene.AllObjects.Count(o => o.Name == "Handed"));
    }

    [Fact]
    public void EffectsPlayWhereTheyArePlacedAndSwitchThemselvesOff()
    {
        var pool = NewPool(5, "vell/Blood");
        var fx = pool.GetPoolObject()!;
        fx.Transform.Position = new Vector3(4f, 2f, 0f);
        _f.Frames(2);
        var burst = fx.GetComponent<ParticleBurst>()!;
        Assert.True(burst.Particles.Count > 0);
        Assert.All(burst.Particles, p => Assert.True(Vector2.Distance(p.Position, new Vector2(4f, 2f)) < 1.5f));
        _f.Seconds(1.2f);
        Assert.False(fx.ActiveSelf);
    }

    private sealed class DisableCounter : Component
    {
        private readonly Action _onDisable;
        public DisableCounter(Action onDisable) { _onDisable = onDisable; }
        public override void OnDisable() => _onDisable();
    }
}
