namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Slides a cannon object sideways with the HUD slider; it does not fire by itself.</summary>
public class Vell_MovableCannon : Component
{
    public Transform? EndPoint1;
    public Transform? EndPoint2;
    /// <summary>The object moved.</summary>
    public Transform? CannonObject;
    /// <summary>Sideways travel (local units) per unit of slider value.</summary>
    public float CannonMoveLimit;
    public float timeBetweenBirdSpawn = 0.3f;
    public Vell_GameManager? gameManager;

    public override void Start() => gameManager = FindFirst<Vell_GameManager>();

    public override void Update()
    {
        if (CannonObject is null) return;
        var p = CannonObject.LocalPosition;
        CannonObject.LocalPosition = new Vector3(Vell_InputController.Vertical * CannonMoveLimit, p.Y, p.Z);
    }
}
