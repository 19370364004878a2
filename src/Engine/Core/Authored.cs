namespace Stickbox.Engine;

/// <summary>Marks a private field that scene and template files may set and that clones copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Marks a public field that files must not set and clones must not copy (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
