namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>A loose piece of a burst stickman: flies, spins, falls and fades, then goes. Drawn only; it touches nothing.</summary>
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
        Transform.Position += new Vector3(Velocity * dt, 0f);
        Transform.RotateZ(Spin * dt);
        float k = Math.Clamp(1f - (_age - Lifetime * 0.5f) / (Lifetime * 0.5f), 0f, 1f);
        if (_sprite != null) _sprite.Color = _color.WithAlpha(_color.A * k);
        if (_age >= Lifetime) Destroy(Owner);
    }
}
