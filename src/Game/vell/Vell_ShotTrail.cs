namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The short glowing tail behind a shot: the shot's last positions drawn as two lines (a wide soft one and a thin
/// bright core). A jump (the shot put back at the muzzle) starts the tail afresh.
/// </summary>
public class Vell_ShotTrail : Component, IVellPooled
{
    public LineRenderer? Glow;
    public LineRenderer? Core;
    /// <summary>Positions kept; at 60 frames per second about a tenth of a second of flight.</summary>
    public int Length = 7;
    /// <summary>A move longer than this in one frame (metres) is a teleport, not flight.</summary>
    public float JumpDistance = 6f;

    private readonly List<Vector3> _points = new();

    public override void OnEnable() => Clear();

    public void HandedOut() => Clear();

    private void Clear()
    {
        _points.Clear();
        Apply();
    }

    public override void LateUpdate()
    {
        var p = Transform.Position with { Z = 0f };
        if (_points.Count > 0 && Vector3.Distance(_points[^1], p) > JumpDistance) _points.Clear();
        _points.Add(p);
        while (_points.Count > Math.Max(2, Length)) _points.RemoveAt(0);
        Apply();
    }

    private void Apply()
    {
        Apply(Glow);
        Apply(Core);
    }

    private void Apply(LineRenderer? line)
    {
        if (line is null) return;
        line.UseWorldSpace = true;
        line.Points.Clear();
        if (_points.Count >= 2) line.Points.AddRange(_points);
        line.Enabled = _points.Count >= 2;
    }
}
