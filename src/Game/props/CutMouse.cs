namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Cuts chains along the player's swipe and draws it as a blade trail. Each frame of a swipe casts the frame's stroke
/// segment, from the last pointer point to this one, and cuts the first chain link it meets from its start: at most one
/// link per frame. Presses on buttons and on a shooter's aiming area are not swipes (<see cref="SwipeRule"/>).
/// </summary>
public class CutMouse : Component
{
    /// <summary>Seconds a point of the stroke stays in the trail.</summary>
    public float TrailSeconds = 0.18f;
    /// <summary>Width of the trail at its head, in metres; it tapers to nothing at the tail.</summary>
    public float TrailWidth = 0.7f;
    public Color GlowColor = Color.FromHex("#7df9ff");
    public Color CoreColor = Color.White;
    public int SortingOrder = 90;
    /// <summary>Cloned where a link is cut, and removed a second later.</summary>
    public SceneObject? CutEffect;
    /// <summary>Impulse (N·s) the blade gives the link it cuts, along the stroke: a cut chain falls into a heap
    /// instead of balancing upright on what it held.</summary>
    public float LinkNudge = 0.04f;

    private bool cutOn;
    private Vector3 oldMouse;
    private Vector3 currentMouse;
    private LineRenderer? line;

    private const int Segments = 14;
    private readonly List<(Vector3 Point, float Age)> _trail = new();
    private readonly List<RaycastHit2D> _hits = new();
    private LineRenderer[] _glow = Array.Empty<LineRenderer>();
    private LineRenderer[] _core = Array.Empty<LineRenderer>();

    /// <summary>A swipe is in progress (the press that began it is still held).</summary>
    public bool Swiping => cutOn;

    /// <summary>The stroke segment of the last frame: its start and its end, in world metres.</summary>
    public (Vector3 From, Vector3 To) LastStroke => (oldMouse, currentMouse);

    public override void Start()
    {
        line = GetComponent<LineRenderer>();
        if (line != null) { line.UseWorldSpace = true; line.Enabled = false; }
        _glow = new LineRenderer[Segments];
        _core = new LineRenderer[Segments];
        for (int i = 0; i < Segments; i++)
        {
            _glow[i] = Piece("TrailGlow" + i, GlowColor, SortingOrder);
            _core[i] = Piece("TrailCore" + i, CoreColor, SortingOrder + 1);
        }
    }

    private LineRenderer Piece(string name, Color color, int order)
    {
        var o = new SceneObject(name, Owner.Scene);
        o.Transform.SetParent(Transform, keepWorld: false);
        var l = o.AddComponent<LineRenderer>();
        l.UseWorldSpace = true;
        l.Color = color;
        l.SortingOrder = order;
        l.Enabled = false;
        return l;
    }

    public override void Update()
    {
        if (Input.PointerDown && SwipeRule.BladeOwnsPress())
        {
            cutOn = true;
            oldMouse = SwipeRule.PointerWorld();
            currentMouse = oldMouse;
            _trail.Clear();
        }
        if (Input.PointerUp) cutOn = false;
        else if (cutOn)
        {
            currentMouse = SwipeRule.PointerWorld();
            var d = (currentMouse - oldMouse).XY();
            float len = d.Length();
            if (len > 1e-5f) CutFirstLink(oldMouse.XY(), d / len, len);
            _trail.Add((currentMouse, 0f));
        }

        if (line != null)
        {
            line.SetPosition(0, currentMouse);
            line.SetPosition(1, oldMouse);
            // a collapsed stroke would draw a dot where the pointer rests
            line.Enabled = cutOn && Vector3.DistanceSquared(currentMouse, oldMouse) > 1e-6f;
        }
        oldMouse = currentMouse;
        DrawTrail();
    }

    /// <summary>Cuts the first link along the segment that lets go; anything else in the way (walls, blast ranges) is passed over.</summary>
    private void CutFirstLink(Vector2 from, Vector2 dir, float length)
    {
        _hits.Clear();
        Physics.RaycastAll(from, dir, _hits, length);
        foreach (var hit in _hits)
        {
            if (!ChainCut.Cut(hit.Collider.Owner)) continue;
            hit.Collider.Owner.GetComponent<Rigidbody2D>()?.AddForce(dir * LinkNudge, ForceMode2D.Impulse);
            if (VellWorld.Spawn(CutEffect, new Vector3(hit.Point, 0f)) is { } fx) Destroy(fx, 1f);
            VellWorld.Play(VellWorld.Sounds?.MetalhitSound);
            return;
        }
    }

    private void DrawTrail()
    {
        // the trail is a look only: it fades on real time, also while the game is paused
        float dt = Time.UnscaledDeltaTime;
        for (int i = _trail.Count - 1; i >= 0; i--)
        {
            var (p, age) = _trail[i];
            age += dt;
            if (age > TrailSeconds) _trail.RemoveAt(i);
            else _trail[i] = (p, age);
        }
        while (_trail.Count > Segments + 1) _trail.RemoveAt(0);
        int n = _trail.Count - 1;
        for (int i = 0; i < _glow.Length; i++)
        {
            bool on = i < n;
            _glow[i].Enabled = on;
            _core[i].Enabled = on;
            if (!on) continue;
            var a = _trail[i].Point;
            var b = _trail[i + 1].Point;
            // head (newest) is widest and brightest; the tail thins out and fades with age
            float along = (i + 1f) / n;
            float fresh = 1f - _trail[i + 1].Age / TrailSeconds;
            float k = along * fresh;
            Set(_glow[i], a, b, TrailWidth * (0.35f + 0.65f * k), GlowColor.WithAlpha(GlowColor.A * 0.6f * k));
            Set(_core[i], a, b, TrailWidth * (0.08f + 0.27f * k), CoreColor.WithAlpha(CoreColor.A * MathF.Min(1f, 1.4f * k)));
        }
    }

    private static void Set(LineRenderer l, Vector3 a, Vector3 b, float width, Color color)
    {
        l.Width = width;
        l.Color = color;
        l.SetPosition(0, a);
        l.SetPosition(1, b);
    }
}

/// <summary>The chain package's cut operation: separates a chain at a scene object when it is one of its links.</summary>
public static class ChainCut
{
    /// <summary>Cuts at <paramref name="obj"/> when it is a link of a <see cref="Chain2D"/>; any other object is left alone.</summary>
    public static bool Cut(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return false;
        var chain = obj.Transform.Parent?.Owner.GetComponent<Chain2D>();
        return chain is not null && chain.Cut(obj);
    }
}
