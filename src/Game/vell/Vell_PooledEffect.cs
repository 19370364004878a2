namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// A pooled effect (blood, mud, splinters, sparks): each time it is handed out it restarts its bursts and rings where
/// it was placed, and after <see cref="Lifetime"/> seconds it deactivates itself, so that the pool finds it free
/// when its turn comes again.
/// </summary>
public class Vell_PooledEffect : Component, IVellPooled
{
    /// <summary>Seconds on the game clock before the effect switches itself off.</summary>
    public float Lifetime = 1f;

    private bool _pending;
    private float _age;
    // filled at each hand-out; made with the clone, so a hand-out allocates nothing
    private readonly List<ParticleBurst> _bursts = new(4);
    private readonly List<RingEffect> _rings = new(4);

    public override void OnEnable() => Restart();

    public void HandedOut() => Restart();

    private void Restart()
    {
        // the pool places the object after handing it out, so the burst waits for the frame's end to start there
        _pending = true;
        _age = 0f;
    }

    public override void LateUpdate()
    {
        if (_pending)
        {
            _pending = false;
            GetComponentsInChildren(_bursts);
            foreach (var burst in _bursts)
            {
                burst.Particles.Clear();
                burst.Emit(burst.Count);
            }
            GetComponentsInChildren(_rings);
            foreach (var ring in _rings) ring.Age = 0f;
        }
        _age += Time.DeltaTime;
        if (_age > Lifetime) Owner.SetActive(false);
    }
}
