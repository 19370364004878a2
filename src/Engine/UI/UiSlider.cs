/*
 * Turns pointer presses and drags into a number between Min and Max. SetFromScreen maps the
 * pointer's place across the UiRect to a 0..1 share, NormalizedValue scales that to the range, and
 * Set clamps, stores and raises ValueChanged. A drag counts only after a press taken while
 * interactable.
 */
using System.Numerics;

namespace Stickbox.Engine;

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

    /// <summary>
    /// Runs on reads too, since Min, Max and WholeNumbers can change after a value is stored. NaN
    /// becomes the lower bound.
    /// </summary>
    private float Clamp(float v)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compares the raw field too: with Max 1, setting 1 over a stored 5 still stores and
        // notifies, though Value already read 1.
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
        // Width 200 with a centred pivot: local x 50 gives (50 + 100) / 200 = 0.75.
        NormalizedValue = (local.X - rect.LocalMin.X) / w;
    }
}
