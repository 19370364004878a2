/*
 * Clicks and submits both reach the IsOn setter through Flip, while Update separately eases
 * VisualOn toward the stored state.
 */
using System.Numerics;

namespace Stickbox.Engine;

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

    /// <summary>
    /// Assigning the current value raises nothing; otherwise listeners run after the field has
    /// changed.
    /// </summary>
    public bool IsOn { get => _isOn; set { if (_isOn == value) return; _isOn = value; ValueChanged?.Invoke(value); } }
    public void SetIsOnWithoutNotify(bool v) => _isOn = v;

    /// <summary>
    /// Starts the knob at rest, so a toggle authored on does not slide in.
    /// </summary>
    public override void Start() => VisualOn = _isOn ? 1f : 0f;

    public override void Update()
    {
        // Exponential easing keeps the speed independent of frame rate: at 1/60 s, k is about
        // 0.23.
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 16f);
        VisualOn += ((_isOn ? 1f : 0f) - VisualOn) * k;
    }

    public void OnPointerClick(PointerEventData e) => Flip();
    public void OnSubmit(PointerEventData e) => Flip();

    private void Flip()
    {
        // Blocks user input only; code can still set IsOn.
        if (!Interactable) return;
        if (ClickSound.Length > 0) AudioSystem.PlayOneShot(ClickSound);
        IsOn = !IsOn;
    }
}
