namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A marker component with no behaviour; levels carry it on some objects.</summary>
public class Zerk_s : Component
{
}
