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

    /// <summary>Extension point for handlers bound from scene files, run in order after <see cref="Clicked"/>.</summary>
    [NotAuthored] public List<Action> Handlers = new();
    public event Action? Clicked;

    [NotAuthored] public float VisualScale = 1f;
    [NotAuthored] public float VisualSink;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;

    public override void OnDisable() { IsHovered = IsPressed = false; VisualScale = 1f; VisualSink = 0f; }

    public override void Update()
    {
        float target = !Interactable ? 1f : IsPressed ? PressScale : IsHovered ? HoverScale : 1f;
        float sink = Interactable && IsPressed ? PressSink : 0f;
        // UI reacts on real time so it still works while the game is paused
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 18f);
        VisualScale += (target - VisualScale) * k;
        VisualSink += (sink - VisualSink) * k;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        IsHovered = true;
        if (Interactable && HoverSound.Length > 0) AudioSystem.PlayOneShot(HoverSound, 0.5f);
    }

    public void OnPointerExit(PointerEventData e) { IsHovered = false; }
    public void OnPointerDown(PointerEventData e) { if (Interactable) IsPressed = true; }
    public void OnPointerUp(PointerEventData e) { IsPressed = false; }
    public void OnPointerClick(PointerEventData e) => Click();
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

/// <summary>A horizontal slider over its <see cref="UiRect"/>: press or drag to set the value.</summary>
public sealed class UiSlider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float Min, Max = 1f;
    [Authored] private float _value;
    public bool WholeNumbers;
    public bool Interactable = true;
    public Color TrackColor = new(1, 1, 1, 0.25f);
    public Color FillColor = Color.FromHex("#2ec4b6");
    public Color KnobColor = Color.White;

    public event Action<float>? ValueChanged;
    public bool IsDragging { get; private set; }

    public float Value { get => Clamp(_value); set => Set(value, true); }
    /// <summary>Value as 0..1 along the track.</summary>
    public float NormalizedValue
    {
        get => Max > Min ? (Value - Min) / (Max - Min) : 0f;
        set => Value = Min + Math.Clamp(value, 0f, 1f) * (Max - Min);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == Clamp(_value) && _value == v) return;
        _value = v;
        if (notify) ValueChanged?.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) { if (!Interactable) return; IsDragging = true; SetFromScreen(e.Position); }
    public void OnDrag(PointerEventData e) { if (Interactable && IsDragging) SetFromScreen(e.Position); }
    public void OnPointerUp(PointerEventData e) { IsDragging = false; }

    private void SetFromScreen(Vector2 screen)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || !RectUtil.ScreenPointToLocalPointInRectangle(rect, screen, out var local)) return;
        float w = rect.Size.X;
        if (w <= 0f) return;
        NormalizedValue = (local.X - rect.LocalMin.X) / w;
    }
}

/// <summary>An on/off switch; a click flips it.</summary>
public sealed class UiToggle : Component, IPointerClickHandler, ISubmitHandler
{
    [Authored] private bool _isOn;
    public bool Interactable = true;
    public Color OnColor = Color.FromHex("#2ec4b6");
    public Color OffColor = new(1, 1, 1, 0.25f);
    public Color KnobColor = Color.White;
    public string ClickSound = "button_click";
    public event Action<bool>? ValueChanged;

    /// <summary>0 off, 1 on, eased for the knob's slide.</summary>
    [NotAuthored] public float VisualOn;

    public bool IsOn { get => _isOn; set { if (_isOn == value) return; _isOn = value; ValueChanged?.Invoke(value); } }
    public void SetIsOnWithoutNotify(bool v) => _isOn = v;

    public override void Start() => VisualOn = _isOn ? 1f : 0f;

    public override void Update()
    {
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 16f);
        VisualOn += ((_isOn ? 1f : 0f) - VisualOn) * k;
    }

    public void OnPointerClick(PointerEventData e) => Flip();
    public void OnSubmit(PointerEventData e) => Flip();

    private void Flip()
    {
        if (!Interactable) return;
        if (ClickSound.Length > 0) AudioSystem.PlayOneShot(ClickSound);
        IsOn = !IsOn;
    }
}
