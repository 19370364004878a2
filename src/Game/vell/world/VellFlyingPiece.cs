namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A loose piece of a burst stickman: flies, spins, falls, skips off the floor and fades, then goes. It has no body:
/// it looks for the floor with a ray, so it pushes nothing and nothing pushes it.
/// </summary>
public class VellFlyingPiece : Component
{
    /// <summary>Metres per second.</summary>
    public Vector2 Velocity;
    /// <summary>Degrees per second.</summary>
    public float Spin;
    /// <summary>Metres per second squared, downwards.</summary>
    public float Gravity = 22f;
    /// <summary>Seconds until it is gone.</summary>
    public float Lifetime = 1.3f;

    private float _age;
    private SpriteRenderer? _sprite;
    private Color _color;

    public override void Start()
    {
        _sprite = GetComponent<SpriteRenderer>();
        _color = _sprite?.Color ?? Color.White;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        Velocity.Y -= Gravity * dt;
        var at = Transform.Position.XY();
        var step = Velocity * dt;
        float len = step.Length();
        bool hitTriggers = Physics.QueriesHitTriggers;
        Physics.QueriesHitTriggers = false;
        RaycastHit2D floor = default;
        bool hit = len > 0f && Physics.Raycast(at, step, out floor, len, Vell_CharacteMove.ProbeMask);
        Physics.QueriesHitTriggers = hitTriggers;
        if (hit)
        {
            // skip off what it meets, losing most of its speed
            Transform.Position = new Vector3(floor.Point + floor.Normal * 0.05f, Transform.Position.Z);
            Velocity = Vector2.Reflect(Velocity, floor.Normal) * 0.35f;
            Spin *= 0.5f;
        }
        else Transform.Position += new Vector3(step, 0f);
        Transform.RotateZ(Spin * dt);
        float k = Math.Clamp(1f - (_age - Lifetime * 0.5f) / (Lifetime * 0.5f), 0f, 1f);
        if (_sprite != null) _sprite.Color = _color.WithAlpha(_color.A * k);
        if (_age >= Lifetime) Destroy(Owner);
    }
}
