namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Who a press belongs to in a level that has both a swipe blade (<see cref="CutMouse"/>) and something that shoots at
/// the pointer. A press that starts on a shooter's aiming area (an object named with "Shoot" carrying a 3D box, or,
/// in a level without one, within <see cref="AimRadius"/> of the shooter) aims and fires; a press that starts anywhere
/// else is a swipe: it cuts, and fires and aims nothing until it is released. A press on a button is neither. Without a
/// blade in the level every press outside the buttons belongs to the shooters, as before.
/// </summary>
public static class SwipeRule
{
    /// <summary>Metres around a shooter that count as its aiming area where a level has no "Shoot" area.</summary>
    public const float AimRadius = 7f;

    /// <summary>The level's active blade, if any.</summary>
    public static CutMouse? Blade => Component.FindFirst<CutMouse>();

    /// <summary>A swipe is in progress: nothing else may aim with this press.</summary>
    public static bool Swiping => Blade is { Swiping: true };

    /// <summary>Whether the press that begins now belongs to the shooter standing at <paramref name="shooter"/>.</summary>
    public static bool ShooterOwnsPress(Vector3 shooter)
    {
        if (UiModule.WorldInputBlocked) return false;
        if (Blade is null) return true;
        return OnAimingArea(shooter);
    }

    /// <summary>True when the pointer is on a "Shoot" area, or, in a level without one, near <paramref name="shooter"/>.</summary>
    public static bool OnAimingArea(Vector3 shooter)
    {
        if (VellAim.PointerOverShootArea(out _)) return true;
        if (HasShootArea()) return false;
        var p = PointerWorld();
        return Vector2.Distance(p.XY(), shooter.XY()) <= AimRadius;
    }

    /// <summary>Whether a press beginning now may start a swipe: not on a button, not on any shooter's aiming area.</summary>
    public static bool BladeOwnsPress()
    {
        if (UiModule.WorldInputBlocked) return false;
        if (VellAim.PointerOverShootArea(out _)) return false;
        if (HasShootArea()) return true;
        var p = PointerWorld().XY();
        foreach (var c in Component.FindAll<Vell_CannonController>())
            if (Vector2.Distance(p, c.Transform.Position.XY()) <= AimRadius) return false;
        foreach (var s in Component.FindAll<Player>())
            if (Vector2.Distance(p, s.Transform.Position.XY()) <= AimRadius) return false;
        return true;
    }

    /// <summary>The world point under the pointer on the z = 0 plane.</summary>
    public static Vector3 PointerWorld() => VellCannon.PointerWorld() with { Z = 0f };

    private static bool HasShootArea()
    {
        foreach (var box in Component.FindAll<BoxCollider3D>())
            if (box.Enabled && box.Owner.Name.Has(VellAim.AreaKeyword)) return true;
        return false;
    }
}
