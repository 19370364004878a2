namespace Stickbox.Engine;

/// <summary>Marks a private field that scene and template files may set and that clones copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Marks a public field that files must not set and clones must not copy (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }

/// <summary>
/// Marks a field that sizes a shape (metres, or a scale factor): data may set it only within ±1e4, where any
/// other number may reach ±1e5; past that the physics layer's steps crawl.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ExtentAttribute : Attribute { }
