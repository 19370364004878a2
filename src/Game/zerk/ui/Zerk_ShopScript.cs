namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>Marks the shop panel; it has no behaviour of its own.</summary>
public class Zerk_ShopScript : Component
{
}
