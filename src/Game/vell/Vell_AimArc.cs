namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// On the pointer cannon: a short dotted arc from the muzzle of the first half second or so of the flight the next
/// shot would take. It is stepped from the shot template's own mass, gravity scale and damping and the cannon's push,
/// as the solver steps the shot, so it bends exactly as much as the shot will. The "Aim preview" setting turns it off.
/// Drawing only: the dots are plain sprites, nothing physical.
/// </summary>
public class Vell_AimArc : Component
{
    /// <summary>Seconds of flight the arc covers.</summary>
    public float PreviewSeconds = 0.45f;
    /// <summary>Fixed steps between two dots.</summary>
    public int StepsPerDot = 2;
    /// <summary>Diameter of the first dot, metres; later dots shrink to 65 % of it.</summary>
    public float DotSize = 0.34f;
    public Color DotColor = VellArt.Cyan;

    private Vell_CannonController? _cannon;
    private Rigidbody2D? _shot;
    private Vector2[] _path = Array.Empty<Vector2>();
    private readonly List<SpriteRenderer> _dots = new();
    private readonly List<Vector2> _shown = new();

    /// <summary>Dot centres drawn this frame (world metres); empty when no arc shows.</summary>
    public IReadOnlyList<Vector2> Dots => _shown;

    public override void Start()
    {
        _cannon = GetComponent<Vell_CannonController>();
        _shot = Vell_PoolManager.Find(_cannon?.Poolname)?.Prefab?.GetComponent<Rigidbody2D>();
        int steps = Math.Max(1, (int)MathF.Round(PreviewSeconds / Time.FixedDeltaTime));
        _path = new Vector2[steps];
        int count = steps / Math.Max(1, StepsPerDot);
        AimDots.Make(Owner.Scene, SpriteLibrary.Get(VellArt.AimDot), count, 34, DotSize, 0.35f, k => DotColor.WithAlpha(0.9f - 0.6f * k), _dots);
    }

    public override void OnDisable() => Hide();

    public override void LateUpdate()
    {
        _shown.Clear();
        if (GameSettings.AimPreview && _cannon?.FirePos is { } muzzle && _shot is { } shot)
        {
            // the push Launch gives: along the muzzle's right direction, over the shot's mass
            var velocity = muzzle.Right.XY() * (Vell_CannonController.Impulse / shot.Mass);
            VellCannon.FlightPath(muzzle.Position.XY(), velocity, Physics.Gravity * shot.GravityScale, shot.LinearDamping, Time.FixedDeltaTime, _path);
            for (int i = 0; i < _dots.Count; i++)
            {
                var c = _path[(i + 1) * StepsPerDot - 1];
                _shown.Add(c);
                _dots[i].Transform.Position = new Vector3(c, 0f);
            }
        }
        for (int i = 0; i < _dots.Count; i++) _dots[i].Enabled = i < _shown.Count;
    }

    private void Hide()
    {
        _shown.Clear();
        foreach (var d in _dots) if (!d.IsDestroyed) d.Enabled = false;
    }
}
