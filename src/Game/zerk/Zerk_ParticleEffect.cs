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
    private List<ParticleBurst>? _bursts;
    private List<RingEffect>? _rings;

    public override void OnEnable()
    {
        _age = 0f;
        if (!_played) { _played = true; return; } // the first time, the bursts play on their own start
        _bursts ??= GetComponentsInChildren<ParticleBurst>();
        _rings ??= GetComponentsInChildren<RingEffect>();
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
