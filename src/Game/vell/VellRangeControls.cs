namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The shooting ranges' own controls: holding the pointer over the aiming area moves the fixed cannon's aim point,
/// and the Fire button or Space asks the cannon to fire. Presses that began on a button or while paused aim nothing.
/// </summary>
public class VellRangeControls : Component
{
    /// <summary>Shown only where a fixed cannon waits for it.</summary>
    public SceneObject? FireButton;
    /// <summary>The fixed cannon's shots left.</summary>
    public UiText? ShotsLabel;

    private Vell_GameManager? _gm;

    public override void Start()
    {
        _gm = FindFirst<Vell_GameManager>();
        bool fixedCannon = FindFirst<Vell_FixedCannon>() is not null;
        FireButton?.SetActive(fixedCannon);
        ShotsLabel?.Owner.SetActive(fixedCannon);
    }

    public override void Update()
    {
        if (_gm is null) return;
        if (ShotsLabel is not null && ShotsLabel.Owner.ActiveSelf) ShotsLabel.Text = _gm.currentShot == 1 ? "1 shot" : $"{_gm.currentShot} shots";
        if (Input.GetKeyDown(Key.Space)) Shoot();
        if (Input.PointerHeld && !UiModule.WorldInputBlocked && VellAim.PointerOverShootArea(out var world))
            _gm.CursorPos = world + new System.Numerics.Vector3(0f, 0f, 10f);
    }

    /// <summary>The Fire button: a fire request for the fixed cannon.</summary>
    public void Shoot()
    {
        if (_gm is not null) _gm.ShootLaser = true;
    }
}
