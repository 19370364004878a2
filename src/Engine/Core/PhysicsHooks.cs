namespace Stickbox.Engine;

// The physics layer fills these in; the lifecycle only needs the types.
public abstract partial class Collider : Component { }

/// <summary>What a contact callback receives about the other side of the contact.</summary>
public sealed partial class Collision { }
