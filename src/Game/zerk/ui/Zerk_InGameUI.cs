namespace Stickbox.Game;

using Stickbox.Engine;

// Placeholder until its owner lands the full component.
public class Zerk_InGameUI : Component
{
}
