namespace Stickbox.Engine;

/// <summary>
/// Marks a panel that takes over the screen while it is shown (a pause menu, an outcome card, a confirmation):
/// while one is active, <see cref="UiModule.WorldInputBlocked"/> tells game code to leave the pointer alone.
/// </summary>
public sealed class UiModal : Component
{
    // the scene counts its shown modals: game code asks every frame, and looking meant walking every object
    private Scene? _countedIn;

    public override void OnEnable()
    {
        _countedIn = Owner.Scene;
        if (_countedIn is not null) _countedIn.ShownModals++;
    }

    public override void OnDisable()
    {
        if (_countedIn is not null) _countedIn.ShownModals--;
        _countedIn = null;
    }
}
