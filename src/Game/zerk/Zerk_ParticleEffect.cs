namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// An effect clone's life: one second after it is switched on it goes back to the <see cref="EffectPool"/> (or is
/// destroyed when it did not come from there). A reused clone plays its bursts and rings again from the start.
/// </summary>
public class Zerk_ParticleEffect : Component
{
    /// <summary>Seconds on the game clock the effect lives.</summary>
    public const float Lifetime = 1f;

    private float _age;
    private bool _played;
    // made with the clone (often ahead, in the pool) and filled when it first plays again
    private readonly List<ParticleBurst> _bursts = new(4);
    private readonly List<RingEffect> _rings = new(4);
    private bool _found;

    public override void OnEnable()
    {
        _age = 0f;
        if (!_played) { _played = true; return; } // the first time, the bursts play on their own start
        if (!_found)
        {
            _found = true;
            GetComponentsInChildren(_bursts);
            GetComponentsInChildren(_rings);
        }
        foreach (var burst in _bursts)
        {
            burst.Particles.Clear();
            burst.Emit(burst.Count);
        }
        foreach (var ring in _rings) ring.Age = 0f;
    }

    public override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= Lifetime) EffectPool.Release(Owner);
    }
}
