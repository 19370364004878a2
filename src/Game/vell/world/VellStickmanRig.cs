namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// How a Vell stickman looks alive and dead: limbs swing with the distance walked, arms flail while falling, the head
/// faces the way he goes (the walker's facing, else the way he moves), and when he is destroyed in play his parts burst
/// apart in a splash instead of vanishing. Purely visual: no body, no collider, nothing the game reads.
/// </summary>
public class VellStickmanRig : Component
{
    public SceneObject? Head;
    public SceneObject? Torso;
    public SceneObject? ArmL;
    public SceneObject? ArmR;
    public SceneObject? LegL;
    public SceneObject? LegR;
    /// <summary>Cloned where he dies (blood splash and flash).</summary>
    public SceneObject? Splash;
    /// <summary>Degrees the legs swing either side at full stride.</summary>
    public float Swing = 32f;
    /// <summary>Metres walked per full stride cycle.</summary>
    public float Stride = 2.2f;
    /// <summary>Starts the idle sway out of step with other stickmen.</summary>
    public float Phase;

    private Vell_CharacteMove? _walker;
    private Vector3 _last;
    private float _cycle;
    private float _speed;
    private bool _right = true;
    private float _idle;
    private SpriteRenderer? _head;

    public override void Start()
    {
        _walker = GetComponent<Vell_CharacteMove>();
        _last = Transform.Position;
        _right = _walker?.IsRight ?? Transform.LossyScale.X >= 0f;
        _idle = Phase;
        _head = Head?.GetComponent<SpriteRenderer>();
        MakeBurstAhead();
    }

    // the splash and the pieces of his burst, made switched off when he starts (they wake when he bursts, as objects
    // made then would): a death mid-level clones and builds nothing
    private SceneObject? _splash;
    private readonly SceneObject?[] _pieces = new SceneObject?[6];

    private SceneObject? Part(int i) => i switch { 0 => Head, 1 => Torso, 2 => ArmL, 3 => ArmR, 4 => LegL, _ => LegR };

    private void MakeBurstAhead()
    {
        var host = GameHost.Current;
        host.BeginBatch();
        try
        {
            if (Splash is not null && Splash.ActiveSelf)
            {
                _splash = Instantiate(Splash, Transform.Position, System.Numerics.Quaternion.Identity);
                _splash.SetActive(false);
            }
            for (int i = 0; i < _pieces.Length; i++)
            {
                if (Part(i) is not { } part || part.GetComponent<SpriteRenderer>() is null) continue;
                var piece = new SceneObject(part.Name + "Piece");
                piece.AddComponent<SpriteRenderer>();
                piece.AddComponent<VellFlyingPiece>();
                piece.SetActive(false);
                _pieces[i] = piece;
            }
        }
        finally { host.EndBatch(); }
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var pos = Transform.Position;
        var step = pos - _last;
        _last = pos;
        if (dt <= 0f) return;
        float vx = step.X / dt, vy = step.Y / dt;
        _speed += (MathF.Abs(vx) - _speed) * MathF.Min(1f, dt * 12f);
        if (_walker is not null) _right = _walker.IsRight;
        else if (MathF.Abs(vx) > 0.3f) _right = vx > 0f;
        _cycle += MathF.Abs(step.X) / MathF.Max(Stride, 0.1f) * MathF.Tau;
        _idle += dt;

        bool falling = vy < -2f && (_walker is null || !_walker.move);
        float stride = Math.Clamp(_speed / 4f, 0f, 1f);
        float s = MathF.Sin(_cycle) * Swing * stride;
        float side = _right ? 1f : -1f;
        float breathe = MathF.Sin(_idle * 2.2f) * 3f * (1f - stride);
        if (falling)
        {
            float flail = MathF.Sin(_idle * 18f) * 20f;
            Turn(ArmL, 150f + flail);
            Turn(ArmR, -150f - flail);
            Turn(LegL, 20f + flail * 0.5f);
            Turn(LegR, -20f - flail * 0.5f);
        }
        else
        {
            Turn(LegL, s);
            Turn(LegR, -s);
            Turn(ArmL, -s * 0.9f + 8f + breathe);
            Turn(ArmR, s * 0.9f - 8f - breathe);
        }
        Turn(Torso, -side * 5f * stride);
        if (_head != null) _head.FlipX = !_right;
    }

    private static void Turn(SceneObject? part, float degrees)
    {
        if (part is not null) part.Transform.LocalRotation = MathUtil.Euler(0f, 0f, degrees);
    }

    public override void OnDisable()
    {
        // destroyed in play (killed, fallen, or in a death zone): burst apart; unloading a level destroys quietly
        if (!Owner.IsPendingDestroy) return;
        if (Transform.Position.Y < Vell_CharacteMove.FallLimit) { DropBurst(); return; }
        Burst();
    }

    private void DropBurst()
    {
        Destroy(_splash);
        foreach (var p in _pieces) Destroy(p);
    }

    private void Burst()
    {
        var centre = Transform.Position;
        if (_splash is { IsDestroyed: false } splash)
        {
            splash.Transform.Position = centre;
            splash.Transform.Rotation = System.Numerics.Quaternion.Identity;
            splash.SetActive(true);
            _splash = null;
        }
        else VellWorld.Spawn(Splash, centre);
        int n = 0;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var made = _pieces[i];
            _pieces[i] = null;
            if (Part(i) is not { } part || part.GetComponent<SpriteRenderer>() is not { } sr) { Destroy(made); continue; }
            var piece = made is { IsDestroyed: false } ? made : new SceneObject(part.Name + "Piece");
            piece.Transform.Position = part.Transform.Position;
            piece.Transform.Rotation = part.Transform.Rotation;
            piece.Transform.LocalScale = part.Transform.LossyScale;
            var copy = piece.GetComponent<SpriteRenderer>() ?? piece.AddComponent<SpriteRenderer>();
            copy.Sprite = sr.Sprite;
            copy.Color = sr.Color;
            copy.FlipX = sr.FlipX;
            copy.Size = sr.Size;
            copy.SortingOrder = sr.SortingOrder;
            var fly = piece.GetComponent<VellFlyingPiece>() ?? piece.AddComponent<VellFlyingPiece>();
            var away = (part.Transform.Position - centre).XY();
            // the same stickman always bursts the same way: the pieces' spread comes from their index, not a random draw
            float spread = (n % 2 == 0 ? 1f : -1f) * (1.5f + n * 0.7f);
            fly.Velocity = new Vector2(away.X * 4f + spread, 5f + away.Y * 3f + n * 0.4f);
            fly.Spin = (n % 2 == 0 ? 1f : -1f) * (240f + n * 90f);
            piece.SetActive(true);
            n++;
        }
    }
}
