namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Beside the thrower: while aiming, a dotted arc of the first third of a second of the flight a release would
/// start, from the thrower's own launch values; after a throw, a faint trail of its path until the next throw. The
/// player's "Aim preview" setting turns the dots off (the trail too). Drawing only: nothing here touches the play.
/// </summary>
public class Zerk_AimPreview : Component
{
    /// <summary>Seconds of flight the arc covers.</summary>
    public float PreviewSeconds = 1f / 3f;
    /// <summary>Fixed steps between two dots.</summary>
    public int StepsPerDot = 2;
    /// <summary>Diameter of the first dot, metres; later dots shrink to half of it.</summary>
    public float DotSize = 0.26f;
    public Color DotColor = Color.White;
    public Color TrailColor = Color.White.WithAlpha(0.35f);
    /// <summary>Width of the trail line, metres.</summary>
    public float TrailWidth = 0.06f;
    /// <summary>Longest trail kept, in recorded points (one a frame).</summary>
    public int TrailPoints = 300;

    private Zerk_PlayerController? _thrower;
    private readonly List<SpriteRenderer> _dots = new();
    private Vector2[] _path = Array.Empty<Vector2>();
    private LineRenderer? _trail;
    private SceneObject? _tracked;
    private int _seenThrows;

    /// <summary>Dot centres drawn this frame (world metres); empty when no arc shows.</summary>
    public IReadOnlyList<Vector2> Dots => _shown;
    private readonly List<Vector2> _shown = new();

    /// <summary>The trail's points, world metres.</summary>
    public IReadOnlyList<Vector3> Trail => _trail?.Points ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();

    public override void Start()
    {
        _thrower = GetComponent<Zerk_PlayerController>();
        int steps = Math.Max(1, (int)MathF.Round(PreviewSeconds / Time.FixedDeltaTime));
        _path = new Vector2[steps];
        int count = steps / Math.Max(1, StepsPerDot);
        AimDots.Make(Owner.Scene, SpriteLibrary.Get(ZerkThrowArt.AimDot), count, 59, DotSize, 0.5f, _ => DotColor, _dots);
        var t = new SceneObject("AimTrail", Owner.Scene);
        _trail = t.AddComponent<LineRenderer>();
        _trail.Points.Clear();
        // room for the longest trail now, so a throw's first frames grow no list
        _trail.Points.Capacity = Math.Max(2, TrailPoints);
        _trail.Width = TrailWidth;
        _trail.Color = TrailColor;
        _trail.SortingOrder = 5;
    }

    public override void LateUpdate()
    {
        if (_thrower is null || _trail is null) return;
        bool on = GameSettings.AimPreview;

        // a new throw starts a new trail
        if (_thrower.Throws != _seenThrows)
        {
            _seenThrows = _thrower.Throws;
            _tracked = _thrower.LastThrown;
            _trail.Points.Clear();
        }
        if (_tracked is { IsDestroyed: false, ActiveInHierarchy: true } thrown && _trail.Points.Count < TrailPoints)
        {
            var p = thrown.Transform.Position with { Z = 0f };
            if (_trail.Points.Count == 0 || Vector3.DistanceSquared(_trail.Points[^1], p) > 1e-4f) _trail.Points.Add(p);
        }
        _trail.Enabled = on && _trail.Points.Count > 1;

        _shown.Clear();
        var plan = on ? _thrower.PlannedLaunch() : null;
        if (plan is { } launch)
        {
            launch.Path(Physics.Gravity, Time.FixedDeltaTime, _path);
            for (int i = 0; i < _dots.Count; i++)
            {
                var c = _path[(i + 1) * StepsPerDot - 1];
                _shown.Add(c);
                _dots[i].Transform.Position = new Vector3(c, 0f);
            }
        }
        for (int i = 0; i < _dots.Count; i++) _dots[i].Enabled = i < _shown.Count;
    }
}
