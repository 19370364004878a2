namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// A pool or river on a trigger collider. What falls in splashes and sinks slowly (the water holds up most of its weight
/// and brakes it); an enemy that falls in drowns and a friend that falls in loses the level, as at the play-area border.
/// </summary>
public class Zerk_Water : Component
{
    /// <summary>Share of a body's weight the water carries: below 1 everything sinks, slowly.</summary>
    public float Buoyancy = 0.7f;
    /// <summary>Per second: how quickly the water takes a body's speed away.</summary>
    public float Drag = 4f;
    public SceneObject? SplashEffect;

    // a knife and a ragdoll hit the surface with several shapes within a frame or two: one splash for them
    private const float SplashGap = 0.1f;

    private Zerk_GameManager? _gm;
    private Collider? _area;
    private readonly List<(Rigidbody2D Body, int Shapes)> _inside = new();
    private float _lastSplash = float.NegativeInfinity;

    public override void OnEnable()
    {
        _gm = FindFirst<Zerk_GameManager>();
        _area = GetComponent<Collider>();
        _inside.Clear();
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        string name = obj.Name;
        if (name.Contains("Char", StringComparison.Ordinal)) Zerk_EnemyScript.Kill(obj.GetComponentInParent<Zerk_EnemyScript>());
        if (name.Contains("Allie", StringComparison.Ordinal) && _gm != null)
        {
            _gm.NoteLoss(Zerk_LoseReason.FriendFell);
            _gm.KnifeOfLevel = 0;
            _gm.BaloonOfLevel = 0;
            _gm.BombOfLevel = 0;
            _gm.GameOver = true;
        }

        var rb = other.AttachedRigidbody;
        if (rb is null) return;
        int i = IndexOf(rb);
        if (i >= 0) { _inside[i] = (rb, _inside[i].Shapes + 1); return; }
        _inside.Add((rb, 1));
        Splash(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        var rb = other.AttachedRigidbody;
        if (rb is null) return;
        int i = IndexOf(rb);
        if (i < 0) return;
        if (_inside[i].Shapes > 1) _inside[i] = (rb, _inside[i].Shapes - 1);
        else _inside.RemoveAt(i);
    }

    public override void FixedUpdate()
    {
        float g = -PhysicsWorld.Current?.Gravity.Y ?? 9.81f;
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var rb = _inside[i].Body;
            // gone, or its shapes left without an exit (switched off, re-parented onto a limb)
            if (rb.IsDestroyed || !rb.IsLiveAndEnabled) { _inside.RemoveAt(i); continue; }
            if (rb.BodyType != RigidbodyType2D.Dynamic) continue;
            var lift = rb.GravityScale > 0f ? new Vector2(0f, Buoyancy * rb.Mass * rb.GravityScale * g) : Vector2.Zero;
            rb.AddForce(lift - Drag * rb.Mass * rb.Velocity);
        }
    }

    private int IndexOf(Rigidbody2D rb)
    {
        for (int i = 0; i < _inside.Count; i++) if (ReferenceEquals(_inside[i].Body, rb)) return i;
        return -1;
    }

    private void Splash(Collider other)
    {
        if (SplashEffect == null || Time.TimeSinceStart - _lastSplash < SplashGap) return;
        _lastSplash = Time.TimeSinceStart;
        float surface = Transform.Position.Y;
        if (_area != null && _area.GetWorldBounds(out _, out var top)) surface = top.Y;
        ZerkFx.Spawn(SplashEffect, new Vector2(other.Transform.Position.X, surface));
    }
}
