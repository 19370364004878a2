namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Marks the lose panel; it has no behaviour of its own.</summary>
public class Zerk_GameOver : Component
{
    public override void OnEnable() { }
}
