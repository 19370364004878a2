using System.Reflection;

namespace Stickbox.Engine;

/// <summary>Runs <see cref="OnClick"/> when the <see cref="UiButton"/> on the same object is clicked: the way content binds a button.</summary>
public sealed class UiClickEvent : Component
{
    public UiEvent OnClick = new();
    private UiButton? _button;
    // one handler made with the component: a panel that shows mid-level subscribes without allocating
    private readonly Action _fire;

    public UiClickEvent() => _fire = Fire;

    public override void OnEnable()
    {
        _button = GetComponent<UiButton>();
        if (_button is null) { Log.Warn("UiClickEvent needs a UiButton on the same object", Name); return; }
        _button.Clicked += _fire;
    }

    public override void OnDisable()
    {
        if (_button is not null) _button.Clicked -= _fire;
        _button = null;
    }

    private void Fire() => OnClick.Invoke();
}
