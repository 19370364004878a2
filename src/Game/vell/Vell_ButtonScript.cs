namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Turns presses on a UI button into static events whose sender is the button object's name (the level selection
/// listens). Only an enabled component hears its button, so disabling it locks the button's events.
/// </summary>
public class Vell_ButtonScript : Component, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    public static event EventHandler? buttonDown;
    public static event EventHandler? buttonUp;

    public void OnPointerDown(PointerEventData e) => buttonDown?.Invoke(Owner.Name, EventArgs.Empty);

    public void OnPointerUp(PointerEventData e) => buttonUp?.Invoke(Owner.Name, EventArgs.Empty);

    public void OnSubmit(PointerEventData e)
    {
        var selected = GameHost.CurrentOrNull?.GetModule<UiModule>()?.Selected;
        Log.Debug(selected?.Name ?? "", Owner.Name);
    }

    internal static void Reset()
    {
        buttonDown = null;
        buttonUp = null;
    }
}
