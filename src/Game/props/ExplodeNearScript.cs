namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Passes a barrel's explosion on to its neighbours (<see cref="tins"/>, each with a <see cref="Vell_Explosive"/>).
/// A neighbour set off here passes it on at once in turn, so a chain runs to its end in the frame it starts whatever
/// order the barrels' per-frame steps run in, and every barrel it reaches explodes exactly once. Thin fuse lines show
/// which barrels are chained.
/// </summary>
public class ExplodeNearScript : Component
{
    public SceneObject[] tins = Array.Empty<SceneObject>();
    public Color FuseColor = Color.FromHex("#ff8c1a80");
    /// <summary>Metres; 0 draws no fuse lines.</summary>
    public float FuseWidth = 0.1f;

    private bool _passed;
    private readonly List<(LineRenderer Line, SceneObject Tin)> _fuses = new();

    public override void Start()
    {
        if (FuseWidth <= 0f) return;
        foreach (var tin in tins)
        {
            if (tin is null) continue;
            var o = new SceneObject("Fuse", Owner.Scene);
            o.Transform.SetParent(Transform, keepWorld: false);
            var l = o.AddComponent<LineRenderer>();
            l.UseWorldSpace = true;
            l.Width = FuseWidth;
            l.Color = FuseColor;
            l.SortingOrder = 2;
            _fuses.Add((l, tin));
        }
        LateUpdate();
    }

    public override void Update() => PassOnIfDue();

    // a barrel set off by a step that ran after this one's Update still passes on before it is gone
    public override void LateUpdate()
    {
        PassOnIfDue();
        foreach (var (line, tin) in _fuses)
        {
            bool on = !_passed && VellWorld.IsLive(tin) && tin.ActiveInHierarchy;
            line.Enabled = on;
            if (!on) continue;
            line.SetPosition(0, Transform.Position with { Z = 0f });
            line.SetPosition(1, tin.Transform.Position with { Z = 0f });
        }
    }

    /// <summary>Sets off the neighbours once the own barrel has exploded; does nothing before that or a second time.</summary>
    public void PassOnIfDue()
    {
        if (_passed || GetComponent<Vell_Explosive>() is not { CheckExplosion: true }) return;
        _passed = true;
        foreach (var tin in tins)
        {
            if (!VellWorld.IsLive(tin)) continue;
            var barrel = tin.GetComponent<Vell_Explosive>();
            // a barrel already gone off (by a shot, or through another neighbour) is not set off again
            if (barrel is null || barrel.CheckExplosion) continue;
            barrel.Explode();
            tin.GetComponent<ExplodeNearScript>()?.PassOnIfDue();
        }
    }
}
