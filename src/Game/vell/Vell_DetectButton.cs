namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>While the pointer is held over the aiming area (an object named with "Shoot" carrying a 3D box), moves a marker under it.</summary>
public class Vell_DetectButton : Component
{
    public Transform? Cursor;

    public override void Update()
    {
        if (!Input.PointerHeld || Cursor is null) return;
        if (VellAim.PointerOverShootArea(out var world)) Cursor.Position = world + new Vector3(0f, 0f, 10f);
    }
}

/// <summary>The aiming area test shared by the marker and the HUD.</summary>
public static class VellAim
{
    public const string AreaKeyword = "Shoot";

    /// <summary>True when the ray from the main camera through the pointer hits a 3D box whose object's name has "Shoot";
    /// <paramref name="world"/> is then the pointer's world point on the camera's plane.</summary>
    public static bool PointerOverShootArea(out Vector3 world)
    {
        world = default;
        var cam = Camera.Main;
        if (cam is null) return false;
        var screen = Input.PointerPosition;
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast3D(ray.Origin, ray.Direction, out var hit) || !hit.Collider.Owner.Name.Has(AreaKeyword)) return false;
        world = cam.ScreenToWorld(new Vector3(screen, 0f));
        return true;
    }
}
