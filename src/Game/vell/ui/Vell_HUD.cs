namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The HUD: feeds the slider's value to the cannons every frame (hidden in fixed-cannon levels, it still does), shows
/// the shots left only where the fixed cannon spends them (the pointer cannon spends none, so its count would stand
/// still), and moves the fixed cannon's aim point while the pointer is held over the aiming area. A press that began
/// on a button or the slider aims nothing (pressing Shoot does not swing the cannon towards the button), and neither
/// does one while paused or behind an outcome panel.
/// </summary>
public class Vell_HUD : Component
{
    public const string FixedCannonTag = "FixedCannon";

    public UiSlider? MoveSlider;
    /// <summary>The shots-left badge.</summary>
    public SceneObject? ShotCounter;
    public Vell_GameManager? gameManager;

    public override void OnEnable()
    {
        gameManager = FindFirst<Vell_GameManager>();
        bool fixedCannon = SceneObject.FindWithTag(FixedCannonTag) is not null;
        if (MoveSlider is not null) MoveSlider.Owner.SetActive(!fixedCannon);
        if (ShotCounter is not null) ShotCounter.SetActive(fixedCannon);
    }

    public override void Update()
    {
        if (MoveSlider is not null) Vell_InputController.Vertical = MoveSlider.Value;

        if (!Input.PointerHeld || UiModule.WorldInputBlocked || gameManager is null || Camera.Main is not { } cam) return;
        // a swipe that passes over the aiming area cuts; it does not swing the cannon (SwipeRule)
        if (SwipeRule.Swiping) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (Physics.Raycast3D(ray.Origin, ray.Direction, out var hit) && hit.Collider.Owner.Name.Has(VellProgress.AimArea))
            gameManager.CursorPos = cam.ScreenToWorld(new Vector3(Input.PointerPosition, 0f)) + new Vector3(0f, 0f, 10f);
    }
}
