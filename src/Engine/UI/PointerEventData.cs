using System.Numerics;

namespace Stickbox.Engine;

/// <summary>What a pointer notification carries. Positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the pointer-down, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
}
