namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Turns its object at a steady rate on the game clock (saw blades, portal swirls); a charged cutter spins faster.</summary>
public class VellSpin : Component
{
    /// <summary>Degrees per second; positive turns anticlockwise.</summary>
    public float Speed = -360f;
    /// <summary>Speed while the cutter above it is charged.</summary>
    public float ChargedSpeed = -1080f;

    private Vell_Cutter? _cutter;

    public override void Start() => _cutter = GetComponentInParent<Vell_Cutter>();

    public override void Update()
    {
        float speed = _cutter is not null && _cutter.Charge ? ChargedSpeed : Speed;
        Transform.RotateZ(speed * Time.DeltaTime);
    }
}
