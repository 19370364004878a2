namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Turns presses on a UI button into static events whose sender is the button object's name (the level selection
/// listens). Only an enabled component hears its button, so disabling it locks the button's events.
/// </summary>
public class Vell_ButtonScript : Component, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    // per thread, as each thread runs its own host
    [ThreadStatic] private static EventHandler? _down;
    [ThreadStatic] private static EventHandler? _up;

    public static event EventHandler? buttonDown { add => _down += value; remove => _down -= value; }
    public static event EventHandler? buttonUp { add => _up += value; remove => _up -= value; }

    public void OnPointerDown(PointerEventData e) => _down?.Invoke(Owner.Name, EventArgs.Empty);

    public void OnPointerUp(PointerEventData e) => _up?.Invoke(Owner.Name, EventArgs.Empty);

    public void OnSubmit(PointerEventData e)
    {
        var selected = GameHost.CurrentOrNull?.GetModule<UiModule>()?.Selected;
        Log.Debug(selected?.Name ?? "", Owner.Name);
    }

    internal static void Reset()
    {
        _down = null;
        _up = null;
    }
}
