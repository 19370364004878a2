using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// A clickable UI object: grows on hover, sinks on press, greys out when not interactable.
/// Its look changes only how it is drawn, never its transform, so tweens on the transform stay free.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, ISubmitHandler
{
    public bool Interactable = true;
    public float HoverScale = 1.05f;
    public float PressScale = 0.96f;
    /// <summary>Pixels the button moves down while pressed.</summary>
    public float PressSink = 4f;
    public Color HoverTint = new(1.08f, 1.08f, 1.08f, 1f);
    public Color PressedTint = new(0.9f, 0.9f, 0.9f, 1f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Sound names played on click and hover; empty for silence.</summary>
    public string ClickSound = "button_click";
    public string HoverSound = "ui_hover";
    /// <summary>Played, with a short shake, when the player clicks a button that is not interactable (a locked level).</summary>
    public string DeniedSound = "ui_denied";

    /// <summary>Extension point for handlers bound from scene files, run in order after <see cref="Clicked"/>.</summary>
    [NotAuthored] public List<Action> Handlers = new();
    public event Action? Clicked;

    [NotAuthored] public float VisualScale = 1f;
    [NotAuthored] public float VisualSink;
    /// <summary>Pixels the button is pushed sideways by the shake of a refused click.</summary>
    [NotAuthored] public float VisualNudge;
    private float _nudgeTime = -1f;
    private const float NudgeLength = 0.3f;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;

    public override void OnDisable() { IsHovered = IsPressed = false; VisualScale = 1f; VisualSink = 0f; VisualNudge = 0f; _nudgeTime = -1f; }

    public override void Update()
    {
        float target = !Interactable ? 1f : IsPressed ? PressScale : IsHovered ? HoverScale : 1f;
        float sink = Interactable && IsPressed ? PressSink : 0f;
        // UI reacts on real time so it still works while the game is paused
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 18f);
        VisualScale += (target - VisualScale) * k;
        VisualSink += (sink - VisualSink) * k;
        if (_nudgeTime >= 0f)
        {
            _nudgeTime += Time.UnscaledDeltaTime;
            VisualNudge = _nudgeTime >= NudgeLength ? 0f : MathF.Sin(_nudgeTime * 2f * MathF.PI * 12f) * 7f * (1f - _nudgeTime / NudgeLength);
            if (_nudgeTime >= NudgeLength) _nudgeTime = -1f;
        }
    }

    public void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        if (Interactable && HoverSound.Length > 0) AudioSystem.PlayOneShot(HoverSound, 0.5f);
    }

    public void OnPointerExit(PointerEventData e) { IsHovered = false; }
    public void OnPointerDown(PointerEventData e) { if (Interactable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) { IsPressed = false; }
    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) { Click(); return; }
        // a click on a locked button says "not yet" instead of doing nothing
        if (!IsLiveAndEnabled) return;
        _nudgeTime = 0f;
        if (DeniedSound.Length > 0) AudioSystem.PlayOneShot(DeniedSound, 0.7f);
    }

    /// <summary>True while the shake of a refused click runs.</summary>
    public bool IsNudging => _nudgeTime >= 0f;
    public void OnSubmit(PointerEventData e) => Click();

    /// <summary>Runs the click as if the player had clicked (nothing when not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsLiveAndEnabled) return;
        if (ClickSound.Length > 0) AudioSystem.PlayOneShot(ClickSound);
        // one failing handler must not stop the others
        if (Clicked is { } ev)
            foreach (Action a in ev.GetInvocationList()) Guard(a);
        foreach (var h in Handlers.ToArray()) Guard(h);
    }

    private void Guard(Action a)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex, Owner.Name, nameof(UiButton)); }
    }
}
