namespace Stickbox.Engine;

/// <summary>
/// Marks a panel that takes over the screen while it is shown (a pause menu, an outcome card, a confirmation):
/// while one is active, <see cref="UiModule.WorldInputBlocked"/> tells game code to leave the pointer alone.
/// </summary>
public sealed class UiModal : Component
{
}
